using ImportMap;

// Which folders lean on which, counted one reference per file and type it names (or per import it names
// nothing from): `ImportMap [--order a,b,c] [--list]`, run anywhere in the repository. The order of the game's
// folders, top first, comes from docs/architecture.md unless given; --list names each reference up that order.
var repo = FindRepo();
string[]? order = null;
bool list = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--order" && i + 1 < args.Length) order = args[++i].Split(',');
    else if (args[i] == "--list") list = true;
    else
    {
        Console.Error.WriteLine("usage: ImportMap [--order top,...,bottom] [--list]");
        return 2;
    }
}
var map = order is null
    ? ArchitectureMap.Read(Path.Combine(repo, "docs", "architecture.md"))
    : new ArchitectureMap(order, []);

var game = ImportScan.Read(Path.Combine(repo, "src", "TandemRoad"), Folders.OfGame);
Console.WriteLine("src/TandemRoad: references between folders");
foreach (var ((from, to), n) in game.CountByPair())
    Console.WriteLine($"  {from,-10} -> {to,-10} {n,4}{(map.IsUp(new FolderReference("", from, to, "")) ? "  up" : "")}");
var up = game.References.Where(map.IsUp).ToList();
var named = map.NamedCalls.ToHashSet();
Console.WriteLine($"up the order {string.Join(" > ", map.Order)}: {up.Count}, of which named calls {up.Count(r => named.Contains((r.File, r.Name)))}");
if (list)
    foreach (var g in up.GroupBy(r => (r.File, r.To)))
        Console.WriteLine($"  {g.Key.File} -> {g.Key.To}: {string.Join(", ", g.Select(r => r.Name + (named.Contains((r.File, r.Name)) ? "" : " (not named)")))}");

var stage = ImportScan.Read(Path.Combine(repo, "src", "Stage"), Folders.OfStage);
var loops = Loops.Of(stage.References);
Console.WriteLine($"src/Stage: {stage.Folders.Count} folders, {stage.References.Count} references between them, {loops.Count} loops");
foreach (var loop in loops)
    Console.WriteLine($"  loop {string.Join(", ", loop)}: " + string.Join("; ",
        stage.References.Where(r => loop.Contains(r.From) && loop.Contains(r.To)).Select(r => $"{r.File} -> {r.Name}")));
return 0;

static string FindRepo()
{
    foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TandemRoad.sln"))) return dir.FullName;
    throw new InvalidOperationException("Run it inside the repository (no TandemRoad.sln above).");
}
