/*
 * Looks for loops among folder references, once over the engine's own sources and then over small
 * hand-written graphs. Both tests pass their references to Loops.Of, and the graph cases pin down
 * what it must return. The source test expects no loop and, on failure, prints the file and name
 * behind each reference inside one.
 */
using ImportMap;

namespace Stage.Tests.Architecture;

/// <summary>The engine layer's folders lean one way: no two of them reach each other, directly or round a loop.</summary>
public class FolderLoopTests
{
    [Fact]
    public void No_folder_of_the_engine_layer_reaches_back_to_one_that_reaches_it()
    {
        var stage = ImportScan.Read(Path.Combine(RepoRoot(), "src", "Stage"), Folders.OfStage);
        var loops = Loops.Of(stage.References);
        Assert.True(loops.Count == 0, string.Join("\n", loops.Select(loop => string.Join(" <-> ", loop) + ": " + string.Join("; ",
            stage.References.Where(r => loop.Contains(r.From) && loop.Contains(r.To)).Select(r => $"{r.File} -> {r.Name}")))));
    }

    /// <summary>
    /// In "a&gt;b b&gt;c c&gt;a d&gt;a", d leads into the loop but nothing leads back to d, so only
    /// a,b,c is expected.
    /// </summary>
    public static TheoryData<string, string> Graphs => new()
    {
        { "a>b b>c", "" },
        { "a>b b>a c>a", "a,b" },
        { "a>b b>c c>a d>a", "a,b,c" },
        { "a>b b>a c>d d>c", "a,b|c,d" },
    };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void A_loop_is_every_folder_that_reaches_round_to_itself(string edges, string expected)
    {
        // Cut by position, so the source folder must be a single letter: "a>b" gives "a" and "b".
        var references = edges.Split(' ').Select(e => new FolderReference("", e[..1], e[2..], "T"));
        Assert.Equal(expected, string.Join("|", Loops.Of(references).Select(l => string.Join(",", l))));
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TandemRoad.sln"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (TandemRoad.sln) is not above the test folder.");
    }
}
