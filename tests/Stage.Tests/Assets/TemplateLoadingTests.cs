/*
 * Checks how JSON templates become object trees and how those trees are copied. Most tests load
 * the Rig fixture through FixtureHost and LoadRig, then use At to reach objects by path and
 * compare references by identity. The rule throughout is that a reference inside a tree follows
 * that tree into its copy, while materials and templates loaded as assets stay shared. The
 * remaining tests build their data in code or write small templates to a temporary folder.
 */
using System.Numerics;
using Stage.Assets;
using Stage.Core;
using Stage.Hosting;
using Stage.Logging;
using Stage.Rendering;

namespace Stage.Tests.Assets;

public sealed class TemplateLoadingTests
{
    /// <summary>
    /// Points the new world at the fixture folder. Callers create it before LoadRig, which loads by
    /// path alone, and dispose it themselves.
    /// </summary>
    private static HeadlessHost FixtureHost()
    {
        var host = new HeadlessHost();
        host.World.ResourceRoot = TempResources.FixtureRoot;
        return host;
    }

    /// <summary>
    /// Captures the log around the load so that a null result fails with the logged lines as its
    /// message, not just as a failed condition.
    /// </summary>
    private static GameObject LoadRig()
    {
        using var log = Log.Capture();
        var rig = Resources.Load<GameObject>("Prefab/Rig");
        Assert.True(rig is not null, string.Join("\n", log.Lines));
        return rig;
    }

    /// <summary>
    /// The path is relative to root and must exist: Find returning null ends the test with a
    /// NullReferenceException.
    /// </summary>
    private static GameObject At(GameObject root, string path) => root.Transform.Find(path)!.GameObject;

    [Fact]
    public void Template_sets_every_kind_of_field_and_resolves_references_in_its_own_tree()
    {
        using var host = FixtureHost();
        using var log = Log.Capture();
        // Starts from an empty cache so that this test watches the files being read, with any
        // message that causes, and not a template kept from an earlier load.
        Resources.ClearCache();
        var rig = LoadRig();
        Assert.Empty(log.Lines);

        // A loaded template belongs to no scene; only its instances join one.
        Assert.Null(rig.Scene);
        Assert.Equal(("Rig", "Player", Layers.NameToLayer("TemplateActors")), (rig.Name, rig.Tag, rig.Layer));
        Assert.Equal(new Vector3(1, 2, 3), rig.Transform.LocalPosition);
        Assert.Equal(90f, rig.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2), rig.Transform.LocalScale);

        var p = rig.GetComponent<TemplateProbe>()!;
        Assert.True(p.Flag);
        // 5_000_000_000 does not fit in an int, so Big shows that whole numbers are read at full
        // long width.
        Assert.Equal((-7, 5_000_000_000L, 2.5f, 0.125, "héllo", TemplateMood.Angry), (p.Count, p.Big, p.Speed, p.Precise, p.Label, p.Mood));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (p.V2, p.V3, p.V4));
        // A dot product near 1 means the same rotation within rounding, which exact comparison of
        // the four floats would not allow.
        Assert.True(Quaternion.Dot(MathX.Euler(0, 90, 0), p.Turn) > 0.9999f);
        // Tint has channels that are whole bytes over 255, while Shade below has plain fractions.
        Assert.Equal(new Color(1, 128 / 255f, 0, 64 / 255f), p.Tint);
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1f), p.Shade);
        Assert.Equal([1, 2, 3], p.Numbers);
        Assert.Equal(["a", "b"], p.Words);
        Assert.Equal((9, 0.5f, "x1"), (p.Stats.Max, p.Stats.Rate, p.Stats.Code));
        Assert.Equal(42, p.Secret);

        var body = At(rig, "Body");
        var arm = At(rig, "Body/Arm");
        var hidden = At(rig, "Body/Hidden");
        var jewel = At(rig, "Jewel");
        // The lists are compared in order, so references have to land at the positions they were
        // given, not merely be present.
        Assert.Equal([body.Transform, arm.Transform], p.Stats.Marks);
        Assert.Equal([1, 2], p.StatsList.Select(s => s.Max));
        Assert.Same(At(rig, "Jewel/Shine").Transform, Assert.Single(p.StatsList[1].Marks));
        Assert.Same(arm, p.Target);
        Assert.Same(body.Transform, p.Anchor);
        // Target, Part and Anchor show one tree reached through different field types: a
        // GameObject, a component on it, and a Transform.
        Assert.Same(arm.GetComponent<TemplatePart>(), p.Part);
        Assert.Same(p, p.Self);
        Assert.Equal([body, jewel, hidden], p.Group);
        // The reference runs from a child up to a component on the root, so it can be resolved
        // only when the whole tree is known, not just the part below it.
        Assert.Same(p, arm.GetComponent<TemplatePart>()!.Owner);
        Assert.Equal(3f, arm.GetComponent<TemplatePart>()!.Weight);
        Assert.False(hidden.ActiveSelf);
        Assert.False(hidden.GetComponent<TemplatePart>()!.Enabled);

        // Loading the same path again must return the very object the field holds, so assets are
        // shared rather than built per reference.
        Assert.Same(Resources.Load<Material>("Materials/Red"), p.Paint);
        Assert.Equal((Color.Red, false, 3), (p.Paint!.Color, p.Paint.Lit, p.Paint.RenderQueue));
        var gem = Resources.Load<GameObject>("Prefab/Gem")!;
        Assert.Same(gem, p.Spawn);

        // The nested template is a copy of its own, placed and renamed, with its inner reference moved along.
        Assert.NotSame(gem, jewel);
        Assert.Equal(new Vector3(0, 0, 5), jewel.Transform.LocalPosition);
        Assert.Equal(1f, jewel.GetComponent<TemplatePart>()!.Weight);
        // Both links name Shine inside the gem, yet each must stay in its own tree: the rig's copy
        // here, the separately loaded gem on the next line.
        Assert.Same(At(rig, "Jewel/Shine").Transform, At(rig, "Jewel/Shine").GetComponent<TemplatePart>()!.Link);
        Assert.Same(At(gem, "Shine").Transform, At(gem, "Shine").GetComponent<TemplatePart>()!.Link);
    }

    [Fact]
    public void Each_instance_points_into_its_own_copy_and_the_template_stays_lifeless()
    {
        using var host = FixtureHost();
        var rig = LoadRig();
        var template = rig.GetComponent<TemplateProbe>()!;
        // Two copies are needed to show that they share nothing of their trees with each other, as
        // well as nothing with the template.
        var a = GameObject.Instantiate(rig);
        var b = GameObject.Instantiate(rig);
        host.Step(2);

        foreach (var copy in new[] { a, b })
        {
            var p = copy.GetComponent<TemplateProbe>()!;
            var arm = At(copy, "Body/Arm");
            var shine = At(copy, "Jewel/Shine");
            Assert.Same(host.World.Scene, copy.Scene);
            Assert.Same(arm, p.Target);
            Assert.Same(At(copy, "Body").Transform, p.Anchor);
            Assert.Same(arm.GetComponent<TemplatePart>(), p.Part);
            Assert.Same(p, p.Self);
            Assert.Same(p, arm.GetComponent<TemplatePart>()!.Owner);
            Assert.Equal([At(copy, "Body"), At(copy, "Jewel"), At(copy, "Body/Hidden")], p.Group);
            Assert.Equal([At(copy, "Body").Transform, arm.Transform], p.Stats.Marks);
            Assert.Same(shine.Transform, p.StatsList[1].Marks[0]);
            Assert.Same(shine.Transform, shine.GetComponent<TemplatePart>()!.Link);
            // Stats is a plain data object, not an asset, so each copy gets its own; sharing it
            // would let one instance change the others.
            Assert.NotSame(template.Stats, p.Stats);
            Assert.Equal((9, "x1", 42), (p.Stats.Max, p.Stats.Code, p.Secret));
            Assert.Same(template.Paint, p.Paint);
            Assert.Same(template.Spawn, p.Spawn);
            // One Awake and one update for each of the two frames stepped.
            Assert.Equal((1, 2), (p.Awakened, p.Frames));
            Assert.False(At(copy, "Body/Hidden").ActiveSelf);
            // An object inactive in the template is copied inactive, so its components have not
            // been woken even after two frames.
            Assert.False(At(copy, "Body/Hidden").GetComponent<TemplatePart>()!.Awakened);
        }
        Assert.NotSame(a.GetComponent<TemplateProbe>()!.Target, b.GetComponent<TemplateProbe>()!.Target);
        // Instantiating and stepping must leave the template's own counters at zero, since it is
        // outside the scene.
        Assert.Equal((0, 0), (template.Awakened, template.Frames));
        Assert.False(At(rig, "Body/Arm").GetComponent<TemplatePart>()!.Awakened);
    }

    [Fact]
    public void Copying_a_live_object_takes_its_saved_fields_but_not_its_running_state()
    {
        using var host = FixtureHost();
        var a = GameObject.Instantiate(LoadRig());
        host.Step(3);
        var pa = a.GetComponent<TemplateProbe>()!;
        // Changed after the copy was made, so 99 in the second copy can only come from the live
        // object and not from the template file.
        pa.Count = 99;

        var b = GameObject.Instantiate(a);
        var pb = b.GetComponent<TemplateProbe>()!;

        // Frames is running state: the source has counted three updates, while the new copy starts
        // from zero and counts its own from the next step.
        Assert.Equal((3, 0), (pa.Frames, pb.Frames));
        Assert.Equal(99, pb.Count);
        Assert.Same(At(b, "Body/Arm"), pb.Target);
        host.Step();
        Assert.Equal((4, 1), (pa.Frames, pb.Frames));
    }

    [Fact]
    public void Shared_and_circular_serializable_data_keep_their_shape_in_a_copy()
    {
        using var host = FixtureHost();
        var original = new GameObject("Loop");
        var p = original.AddComponent<TemplateProbe>();
        // Makes the data point at itself. A copier that did not remember what it had already
        // copied would follow Next without end.
        p.Stats.Next = p.Stats;
        // The same Stats object is now reachable from the field, from the list's first entry and
        // through the second entry's Next; all of these must lead to one copied object.
        p.StatsList = [p.Stats, new TemplateStats { Next = p.Stats }];

        var copy = GameObject.Instantiate(original).GetComponent<TemplateProbe>()!;

        Assert.NotSame(p.Stats, copy.Stats);
        Assert.Same(copy.Stats, copy.Stats.Next);
        Assert.Same(copy.Stats, copy.StatsList[0]);
        Assert.Same(copy.Stats, copy.StatsList[1].Next);
    }

    [Fact]
    public void References_inside_a_nested_template_point_into_its_copy_and_the_outer_file_can_name_them()
    {
        using var res = new TempResources();
        // Link is written relative to the template's own root, so it must find a different Hand in
        // every place the template is included.
        res.Write("Prefab/Arm.prefab.json",
            "{ \"children\": [{ \"name\": \"Hand\" }], \"components\": [{ \"$type\": \"TemplatePart\", \"Link\": \"@Hand\" }] }");
        res.Write("Prefab/Body.prefab.json",
            "{ \"children\": [{ \"name\": \"Left\", \"template\": \"Prefab/Arm\" }, { \"name\": \"Right\", \"template\": \"Prefab/Arm\" }],\n" +
            "  \"components\": [{ \"$type\": \"TemplateProbe\", \"Anchor\": \"@Right/Hand\", \"Part\": \"@Left\", \"Target\": \"asset:Prefab/Arm\" }] }");
        using var log = Log.Capture();

        var body = Resources.Load<GameObject>("Prefab/Body")!;
        var arm = Resources.Load<GameObject>("Prefab/Arm")!;

        Assert.Empty(log.Messages(LogLevel.Error));
        var left = body.Transform.Find("Left")!;
        var right = body.Transform.Find("Right")!;
        Assert.Same(left.Find("Hand"), left.GameObject.GetComponent<TemplatePart>()!.Link);
        Assert.Same(right.Find("Hand"), right.GameObject.GetComponent<TemplatePart>()!.Link);
        // Loading Arm on its own must still link to its own Hand, untouched by the two copies made
        // for Body.
        Assert.Same(arm.Transform.Find("Hand"), arm.GetComponent<TemplatePart>()!.Link);
        var probe = body.GetComponent<TemplateProbe>()!;
        Assert.Same(right.Find("Hand"), probe.Anchor);
        Assert.Same(left.GameObject.GetComponent<TemplatePart>(), probe.Part);
        // The asset reference gives the loaded template, not the Left or Right copy of it.
        Assert.Same(arm, probe.Target);
    }
}
