using System.Globalization;
using Stage.Animation;
using Stage.Assets;
using Stage.Audio;
using Stage.Core;
using Stage.Hosting;
using Stage.Logging;
using Stage.Rendering;
using TandemRoad.RefData;
using ZorvelGames;

namespace TandemRoad;

/// <summary>
/// Loads everything in a resource folder the way the game does — the five tables into their records,
/// every object and screen template with its components and fields, every material, model, animation
/// controller and sound, and the bundle's settings — and reports each one that fails or complains. A
/// released build runs it (<c>--check-content</c>) to show that nothing the templates bind by name was
/// lost when its libraries were trimmed.
/// </summary>
internal static class ContentCheck
{
    private static readonly (string Suffix, Type Kind, string Name)[] Kinds =
    [
        (".prefab.json", typeof(GameObject), "templates"),
        (".mat.json", typeof(Material), "materials"),
        (".mesh.json", typeof(Mesh), "models"),
        (".controller.json", typeof(AnimatorController), "animation controllers"),
        (".wav", typeof(AudioClip), "sounds"),
    ];

    /// <summary>Checks <paramref name="root"/>, writes one line of counts or each problem, and returns 0 when all loaded, else 1.</summary>
    public static int Run(string root, TextWriter output)
    {
        var problems = new List<string>();
        var counts = new List<string>();
        using var host = new HeadlessHost();
        host.World.ResourceRoot = root;
        host.World.MakeCurrent();
        using (var log = Log.Capture())
        {
            counts.Add(Tables(problems));
            Complaints(log, "tables", problems);
            foreach (var (suffix, kind, name) in Kinds)
            {
                int loaded = 0;
                var files = Directory.Exists(root) ? Directory.GetFiles(root, "*" + suffix, SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray() : [];
                foreach (var file in files)
                {
                    var path = Path.GetRelativePath(root, file)[..^suffix.Length].Replace('\\', '/');
                    if (Resources.Load(path, kind) is null) problems.Add($"{path}: did not load");
                    else loaded++;
                    Complaints(log, path, problems);
                }
                if (files.Length == 0) problems.Add($"no {name} found");
                counts.Add($"{loaded} {name}");
            }
            if (SDKBundleSettings.Load() is null) problems.Add($"{SDKBundleSettings.SETTING_RESOURCES_PATH}: did not load");
            Complaints(log, SDKBundleSettings.SETTING_RESOURCES_PATH, problems);
        }
        foreach (var problem in problems) output.WriteLine("Content check: " + problem);
        output.WriteLine($"Content check of {root}: {string.Join(", ", counts)}, the bundle's settings; " +
                         (problems.Count == 0 ? "all loaded." : $"{problems.Count} problems."));
        return problems.Count == 0 ? 0 : 1;
    }

    private static string Tables(List<string> problems)
    {
        // Counted from this folder alone, whatever an earlier load left in the caches.
        RefShop.cacheMap.Clear();
        RefSpin.cacheMap.Clear();
        RefQuestion.cacheMap.Clear();
        RefSign.cacheMap.Clear();
        RefTask.cacheMap.Clear();
        RefDataMgr.LoadGeneric(RefShop.cacheMap);
        RefDataMgr.LoadGeneric(RefSpin.cacheMap);
        RefDataMgr.LoadGeneric(RefQuestion.cacheMap);
        RefDataMgr.LoadGeneric(RefSign.cacheMap);
        RefDataMgr.LoadGeneric(RefTask.cacheMap);
        (string Name, int Rows)[] tables =
        [
            ("shop", RefShop.cacheMap.Count), ("spin", RefSpin.cacheMap.Count), ("question", RefQuestion.cacheMap.Count),
            ("sign", RefSign.cacheMap.Count), ("task", RefTask.cacheMap.Count),
        ];
        foreach (var (name, rows) in tables)
            if (rows == 0) problems.Add($"refdata/{name}: no rows");
        return string.Create(CultureInfo.InvariantCulture, $"{tables.Length} tables ({tables.Sum(t => t.Rows)} rows)");
    }

    // Every warning or worse logged while a piece loaded is a problem of that piece.
    private static void Complaints(LogCapture log, string what, List<string> problems)
    {
        problems.AddRange(log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => $"{what}: {l.Message}"));
        log.Clear();
    }
}
