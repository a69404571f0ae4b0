using ImportMap;

// Prints which folders lean on which: `ImportMap [--order a,b,c] [--list]`, run from anywhere in the repository.
var repo = FindRepo();
string[]? order = null;
bool list = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--order" && i + 1 < args.Length) order = args[++i].Split(',');
    else if (args[i] == "--list") list = true;
}
var game = ImportScan.Read(Path.Combine(repo, "src", "TandemRoad"), Folders.OfGame);
order ??= [];
Print("src/TandemRoad", game, order, list);
var stage = ImportScan.Read(Path.Combine(repo, "src", "Stage"), Folders.OfStage);
Print("src/Stage", stage, [], list);
foreach (var loop in Loops.Of(stage.References))
    Console.WriteLine($"  loop: {string.Join(" <-> ", loop)}: " + string.Join("; ", stage.References.Where(r => loop.Contains(r.From) && loop.Contains(r.To)).Select(r => $"{r.File} -> {r.Name}")));
return 0;

static void Print(string title, ImportScan scan, string[] order, bool list)
{
    Console.WriteLine($"{title}: references between folders (one per file and type named)");
    foreach (var ((from, to), n) in scan.CountByPair())
    {
        bool against = Against(order, from, to);
        Console.WriteLine($"  {from,-10} -> {to,-10} {n,4}{(against ? "  against" : "")}");
    }
    var bad = scan.References.Where(r => Against(order, r.From, r.To)).ToList();
    Console.WriteLine($"against the direction {string.Join(" > ", order)}: {bad.Count}");
    if (!list) return;
    foreach (var g in bad.GroupBy(r => (r.File, r.To)))
        Console.WriteLine($"  {g.Key.File} -> {g.Key.To}: {string.Join(", ", g.Select(r => r.Name))}");
}

// Later in the order is lower: a folder may lean on those after it.
static bool Against(string[] order, string from, string to)
{
    int a = Array.IndexOf(order, from), b = Array.IndexOf(order, to);
    return a >= 0 && b >= 0 && b < a;
}

static string FindRepo()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "TandemRoad.sln"))) return dir.FullName;
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "TandemRoad.sln"))) return dir.FullName;
    throw new InvalidOperationException("Run it inside the repository (no TandemRoad.sln above).");
}
