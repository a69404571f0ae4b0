/*
 * Exercises corner cases of template loading: cycles hidden by path spelling, duplicate keys,
 * numbers out of range, references across nested templates, field types that cannot be made, and
 * unusual text encodings. Each test writes template files into a TempResources folder, captures
 * the log, loads through Resources and compares both the resulting objects and the exact error
 * text. The small component types declared first serve as targets for the bad values.
 */
using Stage.Assets;
using Stage.Core;
using Stage.Logging;
using Stage.Tests.Assets;

namespace Stage.Tests.Assets;

public enum TemplateSmall : byte
{
    None = 0,
    /// <summary>
    /// 44 is what 300 becomes when cut down to a byte (300 - 256), so a loader that cast without a
    /// range check would yield Some instead of an error.
    /// </summary>
    Some = 44,
}

public sealed class TemplateSmallProbe : Component
{
    public TemplateSmall Size;
    /// <summary>
    /// Starts away from zero, as Spot does, so a field left alone can be told from one overwritten
    /// with a default.
    /// </summary>
    public float Speed = 1;
    public System.Numerics.Vector3 Spot = System.Numerics.Vector3.One;
}

[Serializable]
public sealed class TemplateNeedsArgs(int size)
{
    public int Size = size;
}

[Serializable]
public sealed class TemplateFussy
{
    public TemplateFussy() => throw new InvalidOperationException("no");
}

public sealed class TemplateOddProbe : Component
{
    public object? Anything;
    public IComparable? Comparable;
    public Dictionary<string, int>? Table;
    public TemplateNeedsArgs? NeedsArgs;
    public TemplateFussy? Fussy;
    /// <summary>
    /// Written after the refused field in the test's JSON, to show that binding goes on past the
    /// error.
    /// </summary>
    public int After;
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
        res.Write("Prefab/A.prefab.json", "{ \"children\": [ { \"name\": \"Kid\", \"template\": \"Prefab/B\" } ] }");
        // The way back to A is spelled differently from the path first loaded, so comparing the
        // raw strings would miss the cycle.
        res.Write("Prefab/B.prefab.json", "{ \"children\": [ { \"template\": \"" + backPath + "\" } ] }");
        using var log = Log.Capture();

        var a = Resources.Load<GameObject>("Prefab/A");

        Assert.NotNull(a);
        // Only the inner inclusion fails; A and its child Kid are still built.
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
        Assert.Equal([2f], parts.Select(p => p.Weight));
        // The line number is that of the second key, the one ignored, and not of the first.
        Assert.Equal(["Prefab/D.prefab.json:3: components: duplicate key 'components' (the first one is kept)"], log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("\"Size\": 300", "Size: unknown TemplateSmall '300' (one of None, Some)")]
    [InlineData("\"Speed\": 1e39", "Speed: expected a number, found 1e39")]
    [InlineData("\"Spot\": [0, -1e39, 0]", "Spot: expected [x, y, z] of numbers, found an array")]
    public void Numbers_the_field_cannot_hold_are_errors(string member, string expected)
    {
        // 1e39 is beyond the largest float, about 3.4e38, and would become infinity if converted
        // without a check. In Spot one bad element must reject the whole vector, not leave it half
        // set.
        using var res = new TempResources();
        res.Write("Prefab/N.prefab.json", "{ \"components\": [{ \"$type\": \"TemplateSmallProbe\", " + member + " }] }");
        using var log = Log.Capture();

        var probe = Resources.Load<GameObject>("Prefab/N")!.GetComponent<TemplateSmallProbe>()!;

        Assert.Equal(["Prefab/N.prefab.json:1: components[0]." + expected], log.Messages(LogLevel.Error));
        // Every field still has its initial value, whichever one was at fault.
        Assert.Equal(TemplateSmall.None, probe.Size);
        Assert.Equal(1f, probe.Speed);
        Assert.Equal(System.Numerics.Vector3.One, probe.Spot);
    }

    [Fact]
    public void References_inside_a_nested_template_point_into_its_copy_and_the_outer_file_can_name_them()
    {
        using var res = new TempResources();
        // Hand is named relative to Arm's own root, so each copy of Arm must resolve it again
        // within itself.
        res.Write("Prefab/Arm.prefab.json",
            "{ \"children\": [{ \"name\": \"Hand\" }], \"components\": [{ \"$type\": \"TemplatePart\", \"Link\": \"@Hand\" }] }");
        res.Write("Prefab/Body.prefab.json",
            "{ \"children\": [{ \"name\": \"Left\", \"template\": \"Prefab/Arm\" }, { \"name\": \"Right\", \"template\": \"Prefab/Arm\" }],\n" +
            "  \"components\": [{ \"$type\": \"TemplateProbe\", \"Anchor\": \"@Right/Hand\", \"Part\": \"@Left\", \"Target\": \"asset:Prefab/Arm\" }] }");
        using var log = Log.Capture();

        var body = Resources.Load<GameObject>("Prefab/Body")!;
        // Loading Arm again relies on the cache returning the very object that Target was given.
        var arm = Resources.Load<GameObject>("Prefab/Arm")!;

        Assert.Empty(log.Messages(LogLevel.Error));
        var left = body.Transform.Find("Left")!;
        var right = body.Transform.Find("Right")!;
        // Three separate Hand objects exist: one under Left, one under Right and one in the Arm
        // asset. Each Link must point to the one beside it.
        Assert.Same(left.Find("Hand"), left.GameObject.GetComponent<TemplatePart>()!.Link);
        Assert.Same(right.Find("Hand"), right.GameObject.GetComponent<TemplatePart>()!.Link);
        Assert.Same(arm.Transform.Find("Hand"), arm.GetComponent<TemplatePart>()!.Link);
        var probe = body.GetComponent<TemplateProbe>()!;
        Assert.Same(right.Find("Hand"), probe.Anchor);
        Assert.Same(left.GameObject.GetComponent<TemplatePart>(), probe.Part);
        Assert.Same(arm, probe.Target);
    }

    [Theory]
    [InlineData("Anything", "{ \"a\": 1 }", "fields of type Object cannot be set from a file")]
    [InlineData("Comparable", "3", "fields of type IComparable cannot be set from a file")]
    [InlineData("Table", "{ \"a\": 1 }", "fields of type Dictionary`2 cannot be set from a file")]
    [InlineData("NeedsArgs", "{ \"Size\": 1 }", "fields of type TemplateNeedsArgs cannot be set from a file")]
    [InlineData("Fussy", "{}", "cannot create TemplateFussy: no")]
    public void A_field_of_a_type_a_file_cannot_make_is_one_error_and_the_component_keeps_the_rest(string field, string value, string expected)
    {
        // The refused field comes before After, so a loader that gave up on the component would
        // leave After at 0.
        using var res = new TempResources();
        res.Write("Prefab/O.prefab.json", "{ \"components\": [{ \"$type\": \"TemplateOddProbe\", \"" + field + "\": " + value + ", \"After\": 7 }] }");
        using var log = Log.Capture();

        var probe = Resources.Load<GameObject>("Prefab/O")?.GetComponent<TemplateOddProbe>();

        Assert.Equal([$"Prefab/O.prefab.json:1: components[0].{field}: {expected}"], log.Messages(LogLevel.Error));
        Assert.Equal(7, probe?.After);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_and_windows_line_ends_loads_and_reports_the_right_line()
    {
        using var res = new TempResources();
        var text = "{\r\n  \"name\": \"Crlf\",\r\n  \"components\": [{ \"$type\": \"TemplatePart\",\r\n    \"Weight\": \"x\" }]\r\n}\r\n";
        // The three leading bytes are the UTF-8 byte order mark; they are added by hand because
        // GetBytes does not write one.
        res.Write("Prefab/W.prefab.json", [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(text)]);
        using var log = Log.Capture();

        var w = Resources.Load<GameObject>("Prefab/W");

        Assert.Equal("Crlf", w?.Name);
        Assert.Equal(["Prefab/W.prefab.json:4: components[0].Weight: expected a number, found \"x\""], log.Messages(LogLevel.Error));
    }
}
