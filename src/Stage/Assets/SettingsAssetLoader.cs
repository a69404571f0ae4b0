using System.Reflection;
using Stage.Audio;
using Stage.Core;
using Stage.Rendering;

namespace Stage.Assets;

/// <summary>
/// ".asset.json" files as an instance of whatever plain class is asked for
/// (<c>Resources.Load&lt;BundleSettings&gt;("Sdk/Settings")</c>): a new instance with its saved fields bound
/// by name. Types that have their own kind of file (templates, materials, images, sounds, texts) are not served.
/// </summary>
internal sealed class SettingsAssetLoader : IAssetLoader
{
    private static readonly Type[] OtherKinds =
        [typeof(GameObject), typeof(Transform), typeof(Component), typeof(Material), typeof(Mesh), typeof(Texture2D), typeof(Sprite), typeof(AudioClip), typeof(TextAsset)];

    public IReadOnlyList<string> Extensions { get; } = [".asset.json"];
    public Type AssetType => typeof(object);

    public bool Produces(Type requested)
    {
        if (!requested.IsClass || requested.IsAbstract || requested.IsArray || requested == typeof(object) || requested == typeof(string)) return false;
        if (requested.Assembly == typeof(object).Assembly) return false;
        foreach (var kind in OtherKinds)
            if (kind.IsAssignableFrom(requested)) return false;
        return requested.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    public object? Load(string filePath, string resourcePath, Type requested)
    {
        var report = FileReport.For(filePath, resourcePath);
        var data = DataFile.Read(filePath, report);
        if (data is null) return null;
        var settings = Activator.CreateInstance(requested, nonPublic: true)!;
        new DataBinder(report, allowReferences: false).BindFields(settings, data, "");
        return settings;
    }
}
