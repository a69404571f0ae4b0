using System.Numerics;
using Stage.Rendering;

namespace Stage.Assets;

/// <summary>
/// ".png" images as whole-image <see cref="Sprite"/>s sharing the path's <see cref="Texture2D"/>.
/// A sidecar "Name.sprite.json" may give a nine-slice border in pixels: { "border": [left, bottom, right, top] }.
/// </summary>
internal sealed class SpriteLoader : IAssetLoader
{
    private const string SidecarSuffix = ".sprite.json";

    public IReadOnlyList<string> Extensions { get; } = [".png"];
    public Type AssetType => typeof(Sprite);

    public object? Load(string filePath, string resourcePath, Type requested)
    {
        var texture = Resources.Load<Texture2D>(resourcePath);
        if (texture is null) return null;
        var sidecar = filePath[..^".png".Length] + SidecarSuffix;
        var settings = new SpriteSettings();
        if (File.Exists(sidecar))
        {
            var report = FileReport.For(sidecar, resourcePath);
            var data = DataFile.Read(sidecar, report);
            if (data is not null) new DataBinder(report, allowReferences: false).BindFields(settings, data, "");
        }
        return Sprite.Whole(texture.Name, texture, settings.Border);
    }

    private sealed class SpriteSettings
    {
        public Vector4 Border = Vector4.Zero;
    }
}
