using System.Text;
using Stage.Assets;
using Stage.Core;
using Stage.Logging;
using Stage.Tests.Assets;

namespace Stage.Tests.Assets;

public sealed class TemplateErrorTests
{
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

        Assert.Equal([$"{File}:{expected}"], log.Lines.Select(l => l.Message));
        Assert.Equal(LogLevel.Error, log.Lines[0].Level);
        Assert.NotNull(root);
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

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_is_not_a_template_object_gives_one_error_and_null(byte[] bytes, string expectedStart)
    {
        using var res = new TempResources();
        res.Write(File, bytes);
        using var log = Log.Capture();

        Assert.Null(Resources.Load<GameObject>("Prefab/Bad"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith(expectedStart, line.Message);
    }

    [Fact]
    public void Random_bytes_and_every_truncation_of_a_good_template_never_break_loading()
    {
        using var res = new TempResources();
        var good = System.IO.File.ReadAllBytes(Path.Combine(TempResources.FixtureRoot, "Prefab", "Rig.prefab.json"));
        var random = new Random(1234);
        var samples = new List<byte[]>();
        for (int cut = 0; cut < good.Length; cut += 3) samples.Add(good[..cut]);
        for (int i = 0; i < 200; i++)
        {
            var bytes = new byte[random.Next(1, 300)];
            random.NextBytes(bytes);
            samples.Add(bytes);
        }
        using var log = Log.Capture();

        foreach (var bytes in samples)
        {
            res.Write(File, bytes);
            log.Clear();
            var root = Resources.Load<GameObject>("Prefab/Bad");
            Assert.Null(root);
            Assert.Equal(LogLevel.Error, Assert.Single(log.Lines).Level);
        }
    }
}
