using System.Reflection;
using Stage.Core;
using Stage.Logging;
using Stage.Routines;
using Stage.Storage;
using Stage.Window;
using TandemRoad;
using TandemRoad.Shots;

// Scripted screenshot runs of the real game in the real window: `Shots SET [SET…] [--out DIR] [--window WxH] [--data DIR]`.
var sets = typeof(IShotSet).Assembly.GetTypes()
    .Where(t => typeof(IShotSet).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IShotSet)Activator.CreateInstance(t)!)
    .OrderBy(s => s.Name, StringComparer.Ordinal)
    .ToDictionary(s => s.Name, StringComparer.OrdinalIgnoreCase);

// Kept in command-line order; a set named twice runs twice.
var chosen = new List<IShotSet>();
string outFolder = Path.GetFullPath("shots");
string? dataDir = null;
int width = 540, height = 960;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard needs a value after the option. A trailing "--out" falls through to the
        // default case and is reported as unknown.
        case "--out" when i + 1 < args.Length: outFolder = Path.GetFullPath(args[++i]); break;
        case "--data" when i + 1 < args.Length: dataDir = args[++i]; break;
        // A failed parse leaves width and height at 0, but the argument then reaches the default
        // case and the program ends with the usage text.
        case "--window" when i + 1 < args.Length && TryParseSize(args[i + 1], out width, out height): i++; break;
        case "--help" or "-h" or "--list": return Usage(0);
        default:
            if (args[i].StartsWith('-') || !sets.TryGetValue(args[i], out var set))
            {
                Console.Error.WriteLine($"Unknown set or option '{args[i]}'.");
                return Usage(2);
            }
            chosen.Add(set);
            break;
    }
}
if (chosen.Count == 0) return Usage(2);

int failures = 0;
foreach (var set in chosen)
{
    // Each set starts from a fresh data folder unless one is given, so it sees what a new player sees.
    var folder = dataDir ?? Path.Combine(Path.GetTempPath(), "tandem-road-shots-" + Guid.NewGuid().ToString("N"));
    // A failure is only counted, so the remaining sets still run.
    if (!RunSet(set, folder)) failures++;
    // Only a folder made here is deleted, never one given with --data. RunSet has closed its store
    // by now.
    if (dataDir is null) TryDelete(folder);
}
return failures == 0 ? 0 : 1;

bool RunSet(IShotSet set, string folder)
{
    Console.WriteLine($"Shots: {set.Name} → {outFolder}");
    // Each set starts in a process with no managers, bundle or tables left from the set before it: they
    // were, and the shop, wheel and house sets after `run` pictured the road of the earlier world.
    TestSeam.ResetProcess();
    using var store = SqliteSettingsStore.Open(folder);
    var world = new World { Store = store };
    world.MakeCurrent();
    StartScene.Build(world);
    var shooter = new Shooter(world, outFolder, set.Name);
    var host = new WindowHost(world, new WindowOptions
    {
        Title = "Tandem Road — shots: " + set.Name,
        Width = width,
        Height = height,
        FixedStep = 1f / 60f,
        TargetFps = 0,
        Frames = 60 * 60 * 10,
        Audio = false,
    });
    bool finished = false;
    Routine.Start(Script(), "Shots." + set.Name);
    if (!host.Run()) return false;
    if (!finished) Log.Error($"Shots: the set {set.Name} did not finish.");
    var missing = shooter.Written.Where(p => !File.Exists(p)).ToList();
    foreach (var path in missing) Log.Error($"Shots: {path} was not written.");
    Console.WriteLine($"Shots: {set.Name}: {shooter.Written.Count - missing.Count} pictures.");
    return finished && missing.Count == 0;

    IEnumerator<Wait> Script()
    {
        var play = set.Play(shooter);
        while (true)
        {
            bool more;
            try { more = play.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception($"Shots: the set {set.Name} failed: {e}");
                break;
            }
            if (!more) { finished = true; break; }
            yield return play.Current;
        }
        // One more frame so the last picture asked for is drawn and saved.
        yield return Wait.Frame;
        host.RequestClose();
    }
}

int Usage(int code)
{
    var text = code == 0 ? Console.Out : Console.Error;
    text.WriteLine("Usage: Shots SET [SET…] [--out DIR] [--window WIDTHxHEIGHT] [--data DIR]");
    text.WriteLine("Plays the game in a window and saves PNG pictures as DIR/SET-NAME.png (default ./shots). Sets:");
    foreach (var s in sets.Values) text.WriteLine($"  {s.Name,-12} {s.Description}");
    return code;
}

static bool TryParseSize(string text, out int w, out int h)
{
    w = h = 0;
    var parts = text.Split('x', 'X');
    // Takes "540x960" or "540X960"; "540x", "0x960" and sides above 8192 are refused.
    return parts.Length == 2 && int.TryParse(parts[0], out w) && int.TryParse(parts[1], out h) && w is > 0 and <= 8192 && h is > 0 and <= 8192;
}

// Cleanup is best effort: a locked or protected folder is left behind without changing the exit
// code.
static void TryDelete(string folder)
{
    try { Directory.Delete(folder, recursive: true); }
    catch (IOException) { }
    catch (UnauthorizedAccessException) { }
}
