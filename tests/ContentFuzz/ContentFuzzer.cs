using Stage.Assets;
using Stage.Core;
using Stage.Hosting;
using Stage.Logging;
using TandemRoad.RefData;

namespace TandemRoad.ContentFuzz;

/// <summary>What a fuzz run found: inputs tried, exceptions that escaped to the caller (faults), and the first few of them.</summary>
public sealed record FuzzReport(int Tables, int Templates, int Escaped, IReadOnlyList<string> Failures);

/// <summary>
/// Feeds damaged tables to the table parser and the five record loaders, and damaged templates (screens,
/// objects, materials, models) to the asset loader and the copy step, in a headless world. Nothing may
/// escape: the parsers log what is wrong and go on.
/// </summary>
public sealed class ContentFuzzer
{
    private const int KeptFailures = 10;
    private static readonly System.Text.UTF8Encoding Lenient = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private readonly string _shipped;
    private readonly List<string> _tables;
    private readonly List<string> _templates;

    public ContentFuzzer(string shippedResources)
    {
        _shipped = shippedResources;
        _tables = ReadAll("*.tsv");
        _templates = ReadAll("*.prefab.json");
        _templates.AddRange(ReadAll("*.mat.json"));
        _templates.AddRange(ReadAll("*.mesh.json"));
    }

    private List<string> ReadAll(string pattern) =>
        Directory.EnumerateFiles(_shipped, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal).Select(File.ReadAllText).ToList();

    public FuzzReport Run(int inputs, int seed, Action<int>? progress = null)
    {
        var scratch = Path.Combine(Path.GetTempPath(), "tandem-road-fuzz-" + Guid.NewGuid().ToString("N"));
        CopyFolder(_shipped, scratch);
        var mutator = new Mutator(seed);
        var failures = new List<string>();
        int escaped = 0, tables = 0, templates = 0;
        var previousLevel = Log.MinimumLevel;
        // Damaged files are logged by the thousand (bad rows even with their stack traces, as the loaders
        // report them); only what escapes counts here, so the log stays quiet.
        Log.MinimumLevel = LogLevel.Exception + 1;
        using var host = new HeadlessHost();
        host.World.ResourceRoot = scratch;
        Resources.ClearCache();
        try
        {
            for (int i = 0; i < inputs; i++)
            {
                bool table = (i & 1) == 0;
                var text = mutator.Mutate(table ? _tables : _templates);
                try
                {
                    if (table) { LoadTable(text, i); tables++; }
                    else { LoadTemplate(scratch, text, i, host); templates++; }
                }
                catch (Exception e)
                {
                    escaped++;
                    if (failures.Count < KeptFailures) failures.Add($"input {i} ({(table ? "table" : "template")}): {e.GetType().Name}: {e.Message}\n{Excerpt(text)}");
                }
                if (i % 1000 == 999)
                {
                    Resources.ClearCache();
                    progress?.Invoke(i + 1);
                }
            }
        }
        finally
        {
            Log.MinimumLevel = previousLevel;
            Resources.ClearCache();
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
        }
        return new FuzzReport(tables, templates, escaped, failures);
    }

    private static void LoadTable(string text, int i)
    {
        var rows = D2TableMgr.LoadTableByText("fuzz", text, 2, 3);
        switch (i / 2 % 5)
        {
            case 0: D2TableMgr.LoadByTable(new Dictionary<int, RefShop>(), rows); break;
            case 1: D2TableMgr.LoadByTable(new Dictionary<int, RefSpin>(), rows); break;
            case 2: D2TableMgr.LoadByTable(new Dictionary<int, RefQuestion>(), rows); break;
            case 3: D2TableMgr.LoadByTable(new Dictionary<int, RefSign>(), rows); break;
            default: D2TableMgr.LoadByTable(new Dictionary<int, RefTask>(), rows); break;
        }
    }

    private static void LoadTemplate(string scratch, string text, int i, HeadlessHost host)
    {
        var kind = (i / 2 % 3) switch { 0 => ".prefab.json", 1 => ".mat.json", _ => ".mesh.json" };
        var name = "Fuzz/Input" + i;
        var file = Path.Combine(scratch, name + kind);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Written as it stands, lone surrogates included (as U+FFFD), like a file another tool damaged.
        File.WriteAllBytes(file, Lenient.GetBytes(text));
        try
        {
            if (kind == ".prefab.json" && Resources.Load<GameObject>(name) is { } template)
            {
                var copy = GameObject.Instantiate(template);
                GameObject.Destroy(copy);
                host.Step();
            }
            else if (kind == ".mat.json") Resources.Load<Stage.Rendering.Material>(name);
            else if (kind == ".mesh.json") Resources.Load<Stage.Rendering.Mesh>(name);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static string Excerpt(string text) => text.Length <= 300 ? text : text[..300] + "…";

    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
