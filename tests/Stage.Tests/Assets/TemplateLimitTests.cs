/*
 * Checks that building a template stops at a limit on object count, nesting depth or inclusion
 * depth, and that a big tree inside those limits still loads whole. Write puts a case's JSON files
 * into a temporary resource folder and returns the path to load, using Nested for the deep ones.
 * The load must then return null and log a single error that starts with the requested file.
 */
using Stage.Assets;
using Stage.Core;
using Stage.Logging;

namespace Stage.Tests.Assets;

/// <summary>Templates that would build without end: each load stops at a generous limit, with one error naming the file asked for.</summary>
public sealed class TemplateLimitTests
{
    /// <summary>
    /// Adds one object with a children array around the text per pass: two levels around "{}" give
    /// three nested objects, and zero levels return the text unchanged.
    /// </summary>
    private static string Nested(int levels, string innermost)
    {
        var text = innermost;
        for (int i = 0; i < levels; i++) text = $"{{ \"children\": [{text}] }}";
        return text;
    }

    /// <summary>Writes the case's templates; returns the one to load.</summary>
    private static string Write(TempResources res, string kind)
    {
        switch (kind)
        {
            case "two copies of two copies, twenty levels":
                res.Write("Prefab/Fan0.prefab.json", "{}");
                // Fan k holds two copies of Fan k-1, so it makes 2^(k+1) - 1 objects: Fan20 would
                // make 2097151, though it is only 20 levels deep.
                for (int k = 1; k <= 20; k++)
                    res.Write($"Prefab/Fan{k}.prefab.json", $"{{ \"children\": [{{ \"template\": \"Prefab/Fan{k - 1}\" }}, {{ \"template\": \"Prefab/Fan{k - 1}\" }}] }}");
                return "Prefab/Fan20";
            case "nesting deeper than any screen":
                res.Write("Prefab/Inner.prefab.json", Nested(30, "{}"));
                // Neither file passes 64 levels alone; 40 levels around the included 30 do, so
                // depth has to be counted across the include.
                res.Write("Prefab/Outer.prefab.json", Nested(40, "{ \"template\": \"Prefab/Inner\" }"));
                return "Prefab/Outer";
            default:
                // The chain ends at Chain39, so it is finite and only its length of includes trips
                // the limit.
                for (int k = 0; k < 40; k++) res.Write($"Prefab/Chain{k}.prefab.json", k == 39 ? "{}" : $"{{ \"template\": \"Prefab/Chain{k + 1}\" }}");
                return "Prefab/Chain0";
        }
    }

    [Theory]
    [InlineData("two copies of two copies, twenty levels", "it makes more than 50000 objects (at Prefab/Fan")]
    [InlineData("nesting deeper than any screen", "it nests objects more than 64 levels deep (at Prefab/Outer.prefab.json: ")]
    [InlineData("templates including templates forty deep", "templates include each other more than 32 deep (at Prefab/Chain32)")]
    public void A_template_past_a_limit_is_not_loaded_and_says_so_once(string kind, string why)
    {
        using var res = new TempResources();
        var path = Write(res, kind);
        using var log = Log.Capture();

        Assert.Null(Resources.Load<GameObject>(path));

        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith($"{path}.prefab.json: {why}", error);
        Assert.EndsWith("; the template is not loaded", error);
    }

    [Fact]
    public void A_big_tree_within_the_limits_loads_whole()
    {
        using var res = new TempResources();
        res.Write("Prefab/Fan0.prefab.json", "{}");
        // Twelve doublings make 2^13 - 1 = 8191 objects, the count asserted below.
        for (int k = 1; k <= 12; k++)
            res.Write($"Prefab/Fan{k}.prefab.json", $"{{ \"children\": [{{ \"template\": \"Prefab/Fan{k - 1}\" }}, {{ \"template\": \"Prefab/Fan{k - 1}\" }}] }}");
        using var log = Log.Capture();

        var root = Resources.Load<GameObject>("Prefab/Fan12");

        Assert.NotNull(root);
        static int Count(Transform t) => 1 + Enumerable.Range(0, t.ChildCount).Sum(i => Count(t.GetChild(i)));
        Assert.Equal(8191, Count(root.Transform));
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
