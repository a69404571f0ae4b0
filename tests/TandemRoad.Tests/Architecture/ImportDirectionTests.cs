using ImportMap;

namespace TandemRoad.Tests.Architecture;

/// <summary>
/// The game's imports run the way docs/architecture.md says: each folder leans only on the folders below it,
/// but for the named calls the page lists, and the page names every folder and every such call still made.
/// </summary>
public class ImportDirectionTests
{
    private static readonly string Repo = RepoRoot();

    private static ArchitectureMap Map() => ArchitectureMap.Read(Path.Combine(Repo, "docs", "architecture.md"));

    private static ImportScan Game() => ImportScan.Read(Path.Combine(Repo, "src", "TandemRoad"), Folders.OfGame);

    [Fact]
    public void Every_reference_up_the_layers_is_a_named_call_and_every_named_call_is_still_made()
    {
        var map = Map();
        var up = Game().References.Where(map.IsUp).ToList();
        var named = map.NamedCalls.ToHashSet();

        var unnamed = up.Where(r => !named.Contains((r.File, r.Name))).Select(r => $"{r.File} ({r.From}) names {r.Name} of {r.To}");
        Assert.True(!unnamed.Any(), "references up the layers that docs/architecture.md does not name:\n" + string.Join("\n", unnamed));
        var made = up.Select(r => (r.File, r.Name)).ToHashSet();
        var stale = named.Where(c => !made.Contains(c)).Select(c => $"{c.File} names {c.Name}");
        Assert.True(!stale.Any(), "named calls on docs/architecture.md that the code no longer makes:\n" + string.Join("\n", stale));
    }

    [Fact]
    public void Every_folder_of_the_game_is_on_the_map_once()
    {
        var order = Map().Order;
        Assert.Equal(order.Count, order.Distinct().Count());
        Assert.Equal(Game().Folders.Order(StringComparer.Ordinal), order.Order(StringComparer.Ordinal));
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TandemRoad.sln"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (TandemRoad.sln) is not above the test folder.");
    }
}
