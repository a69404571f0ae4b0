using ImportMap;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Architecture;

/// <summary>What the import map counts as a file leaning on another folder, on a two-folder fixture.</summary>
public class ImportScanTests
{
    private const string Other = "namespace Game.Lower;\n\npublic sealed class Gem { public static int Count; }\n\npublic enum Side { Man, Woman }\n";

    public static TheoryData<string, string[]> Cases => new()
    {
        // Imports and the types they bring in.
        { "using Game.Lower;\nnamespace Game.Upper;\nclass A { Gem? g; }", ["Gem"] },
        { "using Game.Lower;\nnamespace Game.Upper;\nclass A { }", ["using Game.Lower"] },
        { "using static Game.Lower.Gem;\nnamespace Game.Upper;\nclass A { int c = Count; }", ["Gem"] },
        { "using Pick = Game.Lower.Side;\nnamespace Game.Upper;\nclass A { Pick p; }", ["Side"] },
        // Written out whole, or from the namespace the file is in.
        { "namespace Game.Upper;\nclass A { int c = Game.Lower.Gem.Count; }", ["Gem"] },
        { "namespace Game.Upper;\nclass A { int c = global::Game.Lower.Gem.Count; }", ["Gem"] },
        { "namespace Game.Upper;\nclass A { int c = Lower.Gem.Count; }", ["Gem"] },
        { "namespace Game.Upper;\nclass A { string s = $\"{Lower.Gem.Count} gems\"; }", ["Gem"] },
        { "namespace Game.Upper;\nclass A { string s = $$\"\"\"{{{Lower.Gem.Count}}} {Lower.Side}\"\"\"; }", ["Gem"] },
        // Not references: the name in words, a member of something else, a field named like the type.
        { "using Game.Lower;\nnamespace Game.Upper;\n// Gem\nclass A { string s = \"Gem\"; char c = 'G'; /* Side */ int n = Lower2.Gem; }", ["using Game.Lower"] },
        { "using Game.Lower;\nnamespace Game.Upper;\nclass A { object Gem = 1; int Side => 2; }", ["using Game.Lower"] },
        { "namespace Game.Upper;\nclass A { string s = @\"Game.Lower.Gem\" + \"\"\"\n  Game.Lower.Side\n  \"\"\"; }", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_file_leans_on_the_folder_whose_types_it_names_or_whose_namespace_it_imports(string source, string[] expected)
    {
        using var tree = new TempFolder();
        tree.Write("lower/Gem.cs", Other);
        tree.Write("upper/A.cs", source);

        var scan = ImportScan.Read(tree.Path, Folders.OfGame);

        Assert.Equal(expected, scan.References.Where(r => r.From == "upper").Select(r => r.Name));
        Assert.All(scan.References.Where(r => r.From == "upper"), r => Assert.Equal(("upper/A.cs", "lower"), (r.File, r.To)));
        Assert.DoesNotContain(scan.References, r => r.From == "lower");
    }
}
