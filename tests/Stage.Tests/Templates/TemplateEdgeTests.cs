/*
 * Loads small prefab files written to a temporary resource folder and checks how faulty templates
 * are handled: a cycle, a duplicate key and numbers out of range. In each case the load still
 * returns an object and the fault appears in the captured log. The enum and component declared
 * first give the last test a byte-sized and a float field to overflow.
 */
using Stage.Assets;
using Stage.Core;
using Stage.Logging;
using Stage.Tests.Assets;

namespace Stage.Tests.Templates;

public enum TemplateSmall : byte
{
    None = 0,
    /// <summary>
    /// 300 cut down to a byte is 300 - 256 = 44, so a careless cast would quietly yield Some
    /// instead of an error.
    /// </summary>
    Some = 44,
}

public sealed class TemplateSmallProbe : Component
{
    public TemplateSmall Size;
    /// <summary>
    /// Starts at 1 and not 0, so that a field reset to zero can be told from one left alone.
    /// </summary>
    public float Speed = 1;
}

public sealed class TemplateEdgeTests
{
    // A cycle through a child template two levels down, named by paths that spell the same file differently,
    // must end in an error instead of loading forever (which would overflow the stack and kill the game).
    [Theory]
    [InlineData("Prefab/./A")]
    [InlineData("Prefab//A")]
    public void A_cycle_through_a_nested_template_named_another_way_is_an_error(string backPath)
    {
        using var res = new TempResources();
        // A includes B, and B includes A again under another spelling, so comparing the raw path
        // texts would not notice the repeat.
        res.Write("Prefab/A.prefab.json", "{ \"children\": [ { \"name\": \"Kid\", \"template\": \"Prefab/B\" } ] }");
        res.Write("Prefab/B.prefab.json", "{ \"children\": [ { \"template\": \"" + backPath + "\" } ] }");
        using var log = Log.Capture();

        var a = Resources.Load<GameObject>("Prefab/A");

        Assert.NotNull(a);
        Assert.NotNull(a.Transform.Find("Kid"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("includes itself"));
    }

    [Fact]
    public void A_duplicate_key_is_reported_and_the_first_value_kept()
    {
        using var res = new TempResources();
        res.Write("Prefab/D.prefab.json",
            "{\n \"components\": [{ \"$type\": \"TemplatePart\", \"Weight\": 2 }],\n \"components\": [{ \"$type\": \"TemplatePart\", \"Weight\": 3 }]\n}");
        using var log = Log.Capture();

        var d = Resources.Load<GameObject>("Prefab/D");

        Assert.NotNull(d);
        var parts = new List<TemplatePart>();
        d.GetComponents(parts);
        // One part of weight 2 shows that the second list neither replaced the first nor was added
        // to it.
        Assert.Equal([2f], parts.Select(p => p.Weight));
        Assert.Equal(["Prefab/D.prefab.json:3: components: duplicate key 'components' (the first one is kept)"], log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Each row spoils one field and leaves the other out, so both must keep their defaults. 1e39
    /// is above the largest float, about 3.4e38, and would become infinity in a plain conversion.
    /// </summary>
    [Theory]
    [InlineData("\"Size\": 300", "Size: unknown TemplateSmall '300' (one of None, Some)")]
    [InlineData("\"Speed\": 1e39", "Speed: expected a number, found 1e39")]
    public void Numbers_the_field_cannot_hold_are_errors(string member, string expected)
    {
        using var res = new TempResources();
        res.Write("Prefab/N.prefab.json", "{ \"components\": [{ \"$type\": \"TemplateSmallProbe\", " + member + " }] }");
        using var log = Log.Capture();

        var probe = Resources.Load<GameObject>("Prefab/N")!.GetComponent<TemplateSmallProbe>()!;

        Assert.Equal(["Prefab/N.prefab.json:1: components[0]." + expected], log.Messages(LogLevel.Error));
        Assert.Equal(TemplateSmall.None, probe.Size);
        Assert.Equal(1f, probe.Speed);
    }
}
