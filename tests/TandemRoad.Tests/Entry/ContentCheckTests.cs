/*
 * Runs ContentCheck.Run inside the test process and asserts on its exit code and the text it
 * writes. Both tests go through Check: one passes the resources beside the test assembly and
 * expects code 0, the other passes a temporary folder with one file overwritten and expects code
 * 1.
 */
using TandemRoad.Tests.Battle;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Entry;

/// <summary>
/// The content check a released build runs (--check-content): everything shipped loads, and a piece
/// that a trimmed build would break (a component or field it binds by name, a model, a table) is named.
/// </summary>
public class ContentCheckTests
{
    private static (int Code, string Output) Check(string root)
    {
        var output = new StringWriter();
        int code = ContentCheck.Run(root, output);
        return (code, output.ToString());
    }

    [Fact]
    public void Everything_shipped_loads()
    {
        var (code, output) = Check(Path.Combine(AppContext.BaseDirectory, "Resources"));

        Assert.True(code == 0, output);
        // The anchors make this the whole output, so an extra line fails the test. Only the table
        // count is pinned; the other counts can change with the content.
        Assert.Matches(@"^Content check of .*: 5 tables \(\d+ rows\), \d+ templates, \d+ materials, \d+ models, \d+ animation controllers, \d+ sounds, the bundle's settings; all loaded\.\r?\n$", output);
    }

    /// <summary>
    /// The cases are an unknown component type, an unknown field, JSON cut off midway and a table
    /// with headers but no rows.
    /// </summary>
    [Theory]
    [InlineData("Prefab/ZorvelSDKBundle.prefab.json", "{ \"name\": \"ZorvelSDKBundle\", \"components\": [ { \"$type\": \"ZorvelSDKBundleGone\" } ] }", "Prefab/ZorvelSDKBundle: ")]
    [InlineData("Prefab/ZorvelSDKBundle.prefab.json", "{ \"name\": \"ZorvelSDKBundle\", \"components\": [ { \"$type\": \"ZorvelSDKBundleBehaviour\", \"ZorvelLogLevelGone\": \"DEBUG\" } ] }", "Prefab/ZorvelSDKBundle: ")]
    [InlineData("Meshes/Props/Park/Bush.mesh.json", "{ \"parts\": [ { \"shape\": \"box\", ", "Meshes/Props/Park/Bush: ")]
    [InlineData("refdata/spin.tsv", "sector\nIndex\tRewardType\tValue\tProbability\n", "Content check: refdata/spin: no rows")]
    public void A_piece_that_does_not_load_is_named_and_fails_the_check(string file, string text, string named)
    {
        using var resources = new TempFolder();
        ResourceMirror.Link(resources.Path);
        ResourceMirror.Write(resources.Path, file, text);

        var (code, output) = Check(resources.Path);

        Assert.Equal(1, code);
        Assert.Contains(named, output);
        // A leading digit of 1 to 9 rejects "0 problems" while leaving the exact count open.
        Assert.Matches(@"; [1-9]\d* problems\.\r?\n$", output);
    }
}
