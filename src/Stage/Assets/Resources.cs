using Stage.Core;
using Stage.Logging;

namespace Stage.Assets;

/// <summary>
/// Loads assets by path without extension from the current world's resource folder
/// ("refdata/shop" finds "Resources/refdata/shop.tsv"). A file's kind is its whole suffix from the first
/// dot of its name, so asset names contain no dot. Built-in kinds: text assets (".txt", ".tsv", ".csv",
/// ".json", ".bytes"), object and screen templates (".prefab.json" → GameObject), materials (".mat.json"),
/// textures and sprites (".png"), models (".mesh.json" → Mesh), animation controllers (".controller.json"), sounds (".wav", ".ogg" → AudioClip) and settings assets
/// (".asset.json" → any plain class). An asset of another kind at that path, a path that leaves the
/// folder (refused by <see cref="ResourcePaths"/>), or no file at all, gives null; the caller logs. Loaded assets are cached per path and kind.
/// </summary>
public static class Resources
{
    private static readonly object Gate = new();
    private static readonly List<IAssetLoader> Loaders =
    [
        new TextAssetLoader(), new TemplateLoader(), new MaterialLoader(), new TextureLoader(),
        new SpriteLoader(), new AudioClipLoader(), new SettingsAssetLoader(), new MeshLoader(), new ControllerLoader(),
    ];
    private static readonly Dictionary<(string Root, string Path, Type Type), object> Cache = [];
    // Loads running on a preload thread: a Load of the same asset waits for it instead of loading it twice.
    private static readonly Dictionary<(string Root, string Path, Type Type), Task<object?>> Preloading = [];

    /// <summary>Adds a loader, replacing one of the same class.</summary>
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
        var root = ResourcePaths.Root;
        var key = (root, path, type);
        Task<object?>? preloading;
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
            Preloading.TryGetValue(key, out preloading);
        }
        if (preloading?.GetAwaiter().GetResult() is { } preloaded) return preloaded;
        return LoadNow(root, path, type, key);
    }

    /// <summary>
    /// Loads every asset of <paramref name="type"/> in <paramref name="folders"/> and the folders under them
    /// on threads of their own (a few at a time), into the cache, so the frames that need them find them
    /// loaded (a Load that comes while one is still loading waits for it). Failures are logged as a Load's are.
    /// </summary>
    public static Task Preload(IReadOnlyList<string> folders, Type type)
    {
        var root = ResourcePaths.Root;
        return Task.Run(() =>
        {
            var paths = folders.SelectMany(f => ListAll(root, f)).Distinct().ToArray();
            var threads = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) };
            Parallel.ForEach(paths, threads, path => PreloadOne(root, path, type));
        });
    }

    /// <summary>Loads the assets at <paramref name="paths"/> one after another on a thread of their own, as <see cref="Preload(IReadOnlyList{string}, Type)"/> does a folder's.</summary>
    public static Task PreloadEach(IReadOnlyList<string> paths, Type type)
    {
        var root = ResourcePaths.Root;
        return Task.Run(() =>
        {
            foreach (var path in paths) PreloadOne(root, path, type);
        });
    }

    private static void PreloadOne(string root, string path, Type type)
    {
        var key = (root, path, type);
        var done = new TaskCompletionSource<object?>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (Gate)
        {
            if (Cache.ContainsKey(key) || !Preloading.TryAdd(key, done.Task)) return;
        }
        object? asset = null;
        try { asset = LoadNow(root, path, type, key); }
        finally
        {
            lock (Gate) Preloading.Remove(key);
            done.SetResult(asset);
        }
    }

    // The asset paths under a folder, its subfolders' too, in a fixed order.
    private static IEnumerable<string> ListAll(string root, string folder)
    {
        var dir = ResourcePaths.Resolve(root, folder);
        if (dir is null || !Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, "*", SearchOption.AllDirectories)
            .Select(f => (Folder: Path.GetRelativePath(root, Path.GetDirectoryName(f)!).Replace(Path.DirectorySeparatorChar, '/'), Stem: ResourceNames.Stem(Path.GetFileName(f))))
            .Where(f => f.Stem.Length > 0)
            .Select(f => f.Folder + "/" + f.Stem)
            .Distinct().Order(StringComparer.Ordinal).ToArray();
    }

    private static object? LoadNow(string root, string path, Type type, (string, string, Type) key)
    {
        var baseName = ResourcePaths.Resolve(root, path);
        if (baseName is null) return null;
        var dir = Path.GetDirectoryName(baseName);
        var stem = Path.GetFileName(baseName);
        if (dir is null || stem.Length == 0 || stem.Contains('.') || !Directory.Exists(dir)) return null;

        IAssetLoader[] loaders;
        lock (Gate) loaders = [.. Loaders];
        foreach (var loader in loaders)
        {
            if (!loader.Produces(type)) continue;
            foreach (var ext in loader.Extensions)
            {
                var file = Path.Combine(dir, stem + ext);
                if (!ResourcePaths.Exists(root, file, path)) continue;
                var asset = LoadFile(loader, file, path, type);
                if (asset is null) continue;
                lock (Gate) Cache[key] = asset;
                return asset;
            }
        }
        return null;
    }

    /// <summary>Resource paths of the assets directly in a folder (one per name, whatever its kinds), sorted.</summary>
    public static IReadOnlyList<string> List(string folder)
    {
        var dir = ResourcePaths.Resolve(ResourcePaths.Root, folder);
        if (dir is null || !Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir)
            .Select(f => ResourceNames.Stem(Path.GetFileName(f)))
            .Where(stem => stem.Length > 0)
            .Select(stem => folder.TrimEnd('/') + "/" + stem)
            .Distinct().Order(StringComparer.Ordinal).ToArray();
    }

    /// <summary>Forgets cached assets (tests that rewrite files use it).</summary>
    public static void ClearCache()
    {
        lock (Gate) Cache.Clear();
    }

    // A loader that breaks on a strange file costs that asset only.
    private static object? LoadFile(IAssetLoader loader, string file, string path, Type type)
    {
        try
        {
            var asset = loader.Load(file, path, type);
            return type.IsInstanceOfType(asset) ? asset : null;
        }
        catch (Exception e)
        {
            Log.Exception($"Loading {path} from {file} failed: {e}");
            return null;
        }
    }
}
