/*
 * Checks that faulty template files are reported precisely and do no more harm than they must. A
 * fault inside a well-formed template costs one error with file, line and member path, and the
 * rest still loads; a file that cannot be read as a template object gives one error and null. Most
 * tests write one file to the path in File, capture the log and load it through Resources.
 * WithFault wraps a broken child so that the good sibling and the line number are the same in each
 * case.
 */
using System.Text;
using Stage.Assets;
using Stage.Core;
using Stage.Logging;

namespace Stage.Tests.Assets;

public sealed class TemplateErrorTests
{
    /// <summary>
    /// Inside this class the name File means this constant, so the framework's file class has to be
    /// written out as System.IO.File.
    /// </summary>
    private const string File = "Prefab/Bad.prefab.json";

    // The faulty part goes on line 4, after a good child that must still load.
    private static string WithFault(string fault) =>
        "{\n  \"children\": [\n    { \"name\": \"Good\", \"components\": [{ \"$type\": \"TemplatePart\", \"Weight\": 5 }] },\n    " + fault + "\n  ],\n}\n";

    [Theory]
    [InlineData("{ \"components\": [{ \"$type\": \"Nope\" }] }",
        "4: children[1].components[0]: unknown component type 'Nope'")]
    [InlineData("{ \"components\": [{ \"$type\": \"TemplatePart\", \"Wieght\": 1 }] }",
        "4: children[1].components[0].Wieght: TemplatePart has no saved field 'Wieght'")]
    [InlineData("{ \"components\": [{ \"$type\": \"TemplatePart\", \"Weight\": \"heavy\" }] }",
        "4: children[1].components[0].Weight: expected a number, found \"heavy\"")]
    [InlineData("{ \"components\": [{ \"$type\": \"TemplateProbe\", \"Mood\": \"furious\" }] }",
        "4: children[1].components[0].Mood: unknown TemplateMood 'furious' (one of Calm, Angry)")]
    [InlineData("{ \"components\": [{ \"$type\": \"TemplateProbe\", \"Numbers\": [1, \"two\", 3] }] }",
        "4: children[1].components[0].Numbers[1]: expected a whole number (32-bit), found \"two\"")]
    [InlineData("{ \"components\": [{ \"$type\": \"TemplatePart\", \"Link\": \"@Nowhere\" }] }",
        "4: children[1].components[0].Link: no object 'Nowhere' under the template's root")]
    [InlineData("{ \"components\": [{ \"$type\": \"TemplatePart\", \"Owner\": \"@Good\" }] }",
        "4: children[1].components[0].Owner: no TemplateProbe on 'Good'")]
    [InlineData("{ \"components\": [{ \"$type\": \"TemplateProbe\", \"Paint\": \"asset:Materials/Missing\" }] }",
        "4: children[1].components[0].Paint: no Material asset at 'Materials/Missing'")]
    [InlineData("{ \"name\": \"X\", \"colour\": \"red\" }",
        "4: children[1].colour: unknown key 'colour' (an object has template, name, active, tag, layer, position, rotation, scale, components, children)")]
    [InlineData("{ \"position\": [1, 2] }",
        "4: children[1].position: expected [x, y, z], found an array")]
    [InlineData("{ \"template\": \"Prefab/Missing\" }",
        "4: children[1].template: no template at 'Prefab/Missing'")]
    [InlineData("{ \"template\": \"Prefab/Bad\" }",
        "4: children[1].template: template 'Prefab/Bad' includes itself")]
    [InlineData("{\n \"components\": [\n  { \"$type\": \"TemplatePart\",\n    \"Weight\": true } ] }",
        "7: children[1].components[0].Weight: expected a number, found true")]
    public void A_bad_part_gives_one_error_naming_the_file_and_place_and_the_rest_loads(string fault, string expected)
    {
        using var res = new TempResources();
        res.Write(File, WithFault(fault));
        using var log = Log.Capture();

        var root = Resources.Load<GameObject>("Prefab/Bad");

        // Compares the whole log, not only the errors, so an extra warning would fail too. It also
        // shows that the trailing comma left by WithFault is accepted.
        Assert.Equal([$"{File}:{expected}"], log.Lines.Select(l => l.Message));
        Assert.Equal(LogLevel.Error, log.Lines[0].Level);
        Assert.NotNull(root);
        // The good child comes before the fault and must be complete, not merely present.
        Assert.Equal(5f, root.Transform.Find("Good")!.GameObject.GetComponent<TemplatePart>()!.Weight);
    }

    [Fact]
    public void A_bad_field_leaves_its_component_with_the_other_fields_set()
    {
        using var res = new TempResources();
        res.Write(File, "{ \"components\": [{ \"$type\": \"TemplateProbe\", \"Count\": 1.5, \"Speed\": 4 }] }");
        using var log = Log.Capture();

        var probe = Resources.Load<GameObject>("Prefab/Bad")!.GetComponent<TemplateProbe>()!;

        Assert.Equal([$"{File}:1: components[0].Count: expected a whole number (32-bit), found 1.5"], log.Messages(LogLevel.Error));
        // 1.5 is refused rather than rounded or cut to 1, so Count keeps its initial 0 while
        // Speed, which follows it, is set.
        Assert.Equal((0, 4f), (probe.Count, probe.Speed));
    }

    public static TheoryData<byte[], string> BrokenFiles => new()
    {
        { [], $"{File}: the file is empty" },
        { Encoding.UTF8.GetBytes("[{ \"name\": \"A\" }]"), $"{File}:1: expected an object at the top, found an array" },
        { [.. "{\n  \"name\": \""u8, 0xFF, 0xFE, .. "\"\n}"u8], $"{File}:2: the file is not UTF-8 text" },
        { Encoding.UTF8.GetBytes("{\n  \"name\": \"A\"\n  \"tag\": \"B\"\n}"), $"{File}:3: not valid JSON: " },
        { Encoding.UTF8.GetBytes("{\n  \"name\": \"A\",\n  \"children\": [{ "), $"{File}:3: not valid JSON: " },
    };

    /// <summary>
    /// Unlike a bad part, these faults leave no object to keep, so the result is null instead of a
    /// partial template.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_is_not_a_template_object_gives_one_error_and_null(byte[] bytes, string expectedStart)
    {
        using var res = new TempResources();
        res.Write(File, bytes);
        using var log = Log.Capture();

        Assert.Null(Resources.Load<GameObject>("Prefab/Bad"));
        // Single also rules out follow-up errors from trying to go on after the first failure.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith(expectedStart, line.Message);
    }

    [Fact]
    public void Random_bytes_and_every_truncation_of_a_good_template_never_break_loading()
    {
        using var res = new TempResources();
        var good = System.IO.File.ReadAllBytes(Path.Combine(TempResources.FixtureRoot, "Prefab", "Rig.prefab.json"));
        // The fixed seed gives the same random samples on every run, so a failure can be repeated.
        var random = new Random(1234);
        var samples = new List<byte[]>();
        // Cuts the good file at every third length from 0 upwards; the full length is never
        // reached, since the complete file would load.
        for (int cut = 0; cut < good.Length; cut += 3) samples.Add(good[..cut]);
        for (int i = 0; i < 200; i++)
        {
            // Lengths run from 1 to 299, because the upper bound of Next is exclusive; the empty
            // file is already covered by the cut at 0.
            var bytes = new byte[random.Next(1, 300)];
            random.NextBytes(bytes);
            samples.Add(bytes);
        }
        using var log = Log.Capture();

        foreach (var bytes in samples)
        {
            // Writing also clears the asset cache, so each sample is read afresh even though the
            // path stays the same.
            res.Write(File, bytes);
            // Without this, errors from earlier samples would add up and Single would fail on the
            // second one.
            log.Clear();
            var root = Resources.Load<GameObject>("Prefab/Bad");
            Assert.Null(root);
            Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
        }
    }

    // A cycle through a child template two levels down, named by paths that spell the same file differently,
    // must end in an error instead of loading forever (which would overflow the stack and kill the game).
    [Theory]
    [InlineData("Prefab/./A")]
    [InlineData("Prefab//A")]
    public void A_cycle_through_a_nested_template_named_another_way_is_an_error(string backPath)
    {
        using var res = new TempResources();
        // A includes B under the name Kid, and B includes A again, so the loop only closes on the
        // second level.
        res.Write("Prefab/A.prefab.json", "{ \"children\": [ { \"name\": \"Kid\", \"template\": \"Prefab/B\" } ] }");
        res.Write("Prefab/B.prefab.json", "{ \"children\": [ { \"template\": \"" + backPath + "\" } ] }");
        using var log = Log.Capture();

        var a = Resources.Load<GameObject>("Prefab/A");

        Assert.NotNull(a);
        Assert.NotNull(a.Transform.Find("Kid"));
        // Looks for part of the message, leaving open which spelling of the path it quotes.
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
        // One component of weight 2 is expected: a merge would give two, and letting the last key
        // win would give 3.
        Assert.Equal([2f], parts.Select(p => p.Weight));
        Assert.Equal(["Prefab/D.prefab.json:3: components: duplicate key 'components' (the first one is kept)"], log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("\"Size\": 300", "Size: unknown TemplateSmall '300' (one of None, Some)")]
    [InlineData("\"Speed\": 1e39", "Speed: expected a number, found 1e39")]
    [InlineData("\"Spot\": [0, -1e39, 0]", "Spot: expected [x, y, z] of numbers, found an array")]
    public void Numbers_the_field_cannot_hold_are_errors(string member, string expected)
    {
        // Size is stored in a byte, so 300 does not fit and would wrap to 44, the value of Some.
        // Both 1e39 and -1e39 lie outside the range of a float.
        using var res = new TempResources();
        res.Write("Prefab/N.prefab.json", "{ \"components\": [{ \"$type\": \"TemplateSmallProbe\", " + member + " }] }");
        using var log = Log.Capture();

        var probe = Resources.Load<GameObject>("Prefab/N")!.GetComponent<TemplateSmallProbe>()!;

        Assert.Equal(["Prefab/N.prefab.json:1: components[0]." + expected], log.Messages(LogLevel.Error));
        // None, 1 and One are the values the component starts with, so a refused number must leave
        // its field untouched.
        Assert.Equal(TemplateSmall.None, probe.Size);
        Assert.Equal(1f, probe.Speed);
        Assert.Equal(System.Numerics.Vector3.One, probe.Spot);
    }

    [Theory]
    [InlineData("Anything", "{ \"a\": 1 }", "fields of type Object cannot be set from a file")]
    [InlineData("Comparable", "3", "fields of type IComparable cannot be set from a file")]
    [InlineData("Table", "{ \"a\": 1 }", "fields of type Dictionary`2 cannot be set from a file")]
    [InlineData("NeedsArgs", "{ \"Size\": 1 }", "fields of type TemplateNeedsArgs cannot be set from a file")]
    [InlineData("Fussy", "{}", "cannot create TemplateFussy: no")]
    public void A_field_of_a_type_a_file_cannot_make_is_one_error_and_the_component_keeps_the_rest(string field, string value, string expected)
    {
        // The first four rows are refused for the field's type, whatever the value. Fussy does
        // have a usable constructor, but it throws, and the message must pass on the exception's
        // own text, no.
        using var res = new TempResources();
        res.Write("Prefab/O.prefab.json", "{ \"components\": [{ \"$type\": \"TemplateOddProbe\", \"" + field + "\": " + value + ", \"After\": 7 }] }");
        using var log = Log.Capture();

        var probe = Resources.Load<GameObject>("Prefab/O")?.GetComponent<TemplateOddProbe>();

        Assert.Equal([$"Prefab/O.prefab.json:1: components[0].{field}: {expected}"], log.Messages(LogLevel.Error));
        // After follows the refused field in the file, so 7 shows that the component was kept and
        // binding went on.
        Assert.Equal(7, probe?.After);
    }

    [Fact]
    public void A_file_with_a_byte_order_mark_and_windows_line_ends_loads_and_reports_the_right_line()
    {
        using var res = new TempResources();
        var text = "{\r\n  \"name\": \"Crlf\",\r\n  \"components\": [{ \"$type\": \"TemplatePart\",\r\n    \"Weight\": \"x\" }]\r\n}\r\n";
        res.Write("Prefab/W.prefab.json", [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(text)]);
        using var log = Log.Capture();

        var w = Resources.Load<GameObject>("Prefab/W");

        // The name is read correctly although the byte order mark stands before the opening brace.
        Assert.Equal("Crlf", w?.Name);
        Assert.Equal(["Prefab/W.prefab.json:4: components[0].Weight: expected a number, found \"x\""], log.Messages(LogLevel.Error));
    }
}
