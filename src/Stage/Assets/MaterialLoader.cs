using Stage.Rendering;

namespace Stage.Assets;

/// <summary>
/// ".mat.json" files as <see cref="Material"/>s: the material's fields by name
/// ({ "color": "#FFD24A", "texturePath": "Atlas/Road/Stripes", "lit": true, "transparent": false,
/// "emission": "#000000", "renderQueue": 0 }). The name defaults to the file's; a texture path must lead to an image.
/// </summary>
internal sealed class MaterialLoader : IAssetLoader
{
    public IReadOnlyList<string> Extensions { get; } = [".mat.json"];
    public Type AssetType => typeof(Material);

    public object? Load(string filePath, string resourcePath, Type requested)
    {
        var report = FileReport.For(filePath, resourcePath);
        var data = DataFile.Read(filePath, report);
        if (data is null) return null;
        var material = new Material { Name = ResourceNames.Stem(Path.GetFileName(filePath)) };
        new DataBinder(report, allowReferences: false).BindFields(material, data, "");
        if (material.TexturePath is { } texture && Resources.Load<Texture2D>(texture) is null)
        {
            foreach (var member in data.Members)
                if (string.Equals(member.Name, nameof(Material.TexturePath), StringComparison.OrdinalIgnoreCase))
                    report.Error(member.Line, member.Name, $"no texture at '{texture}'");
        }
        return material;
    }
}
