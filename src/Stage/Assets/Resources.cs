using Stage.Core;

namespace Stage.Assets;

/// <summary>
/// Loads assets by path without extension from the current world's resource folder
/// ("refdata/shop" finds "Resources/refdata/shop.tsv"). An asset of another kind at that path,
/// or no file at all, gives null; the caller logs. Loaded assets are cached per path and kind.
/// </summary>
public static class Resources
{
    private static readonly object Gate = new();
    private static readonly List<IAssetLoader> Loaders = [new TextAssetLoader()];
    private static readonly Dictionary<(string Root, string Path, Type Type), object> Cache = [];

    public static void RegisterLoader(IAssetLoader loader)
    {
        lock (Gate)
        {
            Loaders.RemoveAll(l => l.GetType() == loader.GetType());
            Loaders.Add(loader);
        }
    }

    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        var root = World.Current?.ResourceRoot ?? Path.Combine(AppContext.BaseDirectory, "Resources");
        var key = (root, path, type);
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
        }
        if (!IsSafeRelative(path)) return null;
        var baseName = Path.Combine(root, path.Replace('/', Path.DirectorySeparatorChar));
        var dir = Path.GetDirectoryName(baseName);
        if (dir is null || !Directory.Exists(dir)) return null;
        var stem = Path.GetFileName(baseName);

        IAssetLoader[] loaders;
        lock (Gate) loaders = [.. Loaders];
        foreach (var loader in loaders)
        {
            if (!type.IsAssignableFrom(loader.AssetType)) continue;
            foreach (var ext in loader.Extensions)
            {
                var file = Path.Combine(dir, stem + ext);
                if (!File.Exists(file)) continue;
                var asset = loader.Load(file, path);
                if (asset is null) continue;
                lock (Gate) Cache[key] = asset;
                return asset;
            }
        }
        return null;
    }

    /// <summary>Resource paths of files directly in a folder, without extensions, sorted.</summary>
    public static IReadOnlyList<string> List(string folder)
    {
        var root = World.Current?.ResourceRoot ?? Path.Combine(AppContext.BaseDirectory, "Resources");
        if (!IsSafeRelative(folder)) return [];
        var dir = Path.Combine(root, folder.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir)
            .Select(f => folder.TrimEnd('/') + "/" + Path.GetFileNameWithoutExtension(f))
            .Distinct().Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>Forgets cached assets (tests that rewrite files use it).</summary>
    public static void ClearCache()
    {
        lock (Gate) Cache.Clear();
    }

    // A resource path never climbs out of the resource folder.
    private static bool IsSafeRelative(string path) =>
        !string.IsNullOrEmpty(path) && !Path.IsPathRooted(path) &&
        !path.Split('/', '\\').Any(part => part == "..");
}
