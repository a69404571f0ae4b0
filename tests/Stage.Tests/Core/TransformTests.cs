/*
 * Transforms are checked through small hierarchies built in a headless host: how local and world
 * placement convert, what reparenting keeps, and how siblings and roots are ordered. Expected
 * values are worked out by hand and compared through Near, because float rotation leaves small
 * errors. Rotations are compared by quaternion dot product instead. Each test opens its own host
 * before creating objects, and the objects then appear in that host's scene.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;

namespace Stage.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, so eps bounds the combined error of the three axes and not each one
    /// alone.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_scale_rotation_and_translation_of_parents()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns forward (+Z) to the right (+X) in this left-handed world.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // Forward stays a unit vector although the parent scales by 2.
        Near(Vector3.UnitX, child.Transform.Forward);
        // The inverse undoes the steps in reverse: (12,0,0) less (10,0,0) is (2,0,0), turned back
        // it is (0,0,2), and halved it is (0,0,1).
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        // Setting a world position must solve for the local one: the offset from the parent is
        // (0,0,-4), which turned back is (4,0,0) and halved is (2,0,0).
        child.Transform.Position = new Vector3(10, 0, -4);
        Near(new Vector3(2, 0, 0), child.Transform.LocalPosition);

        // The child keeps its local (2,0,0), which scales to (4,0,0) and turns to (0,0,-4).
        parent.Transform.LocalPosition = Vector3.Zero; // children follow a moved parent
        Near(new Vector3(0, 0, -4), child.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_world_or_local_placement_as_asked(bool worldPositionStays)
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        a.Transform.LocalPosition = new Vector3(5, 1, 0);
        a.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        var obj = new GameObject("o");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        var worldBefore = obj.Transform.Position;

        obj.Transform.SetParent(a.Transform, worldPositionStays);

        // The parent is both moved and turned, so world and local placement cannot both survive;
        // the flag picks which one does.
        if (worldPositionStays) Near(worldBefore, obj.Transform.Position);
        else Near(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
        // A parented object leaves the scene's root list and is numbered among its siblings
        // instead, here as the first child.
        Assert.DoesNotContain(obj, host.World.Scene.Roots);
        Assert.Equal(0, obj.Transform.SiblingIndex);

        obj.Transform.SetParent(null, true);
        Assert.Contains(obj, host.World.Scene.Roots);
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.Transform.SetParent(a.Transform);
        // b is already a child of a, so this call would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(300, 45, 180)]
    [InlineData(90, 0, 0)]
    public void Euler_angles_round_trip_through_the_rotation(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.ToEuler(q);
        // The angles are turned back into a quaternion because at a pitch of 90 many angle triples
        // describe one rotation, so comparing the numbers would fail.
        var q2 = MathX.Euler(back);
        // Same rotation (angles may differ by an equivalent representation).
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f, $"{back} is not ({x},{y},{z})");
    }

    [Fact]
    public void Sibling_order_follows_insertion_and_can_be_changed()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p");
        // ToArray runs the creation once; a lazy query would make new objects each time it was
        // enumerated.
        var kids = Enumerable.Range(0, 3).Select(i => new GameObject("k" + i)).ToArray();
        foreach (var k in kids) k.Transform.SetParent(p.Transform);
        kids[2].Transform.SetAsFirstSibling();
        Assert.Equal(["k2", "k0", "k1"], Enumerable.Range(0, 3).Select(i => p.Transform.GetChild(i).Name));
        kids[2].Transform.SetAsLastSibling();
        Assert.Equal(2, kids[2].Transform.SiblingIndex);
    }

    [Fact]
    public void Reparenting_under_a_scaled_turned_parent_keeps_world_placement_both_ways()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(4, 1, -2);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var obj = new GameObject("o");
        obj.Transform.LocalPosition = new Vector3(1, 2, 3);
        obj.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        obj.Transform.LocalScale = new Vector3(3, 1, 1);

        obj.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), obj.Transform.Position);
        Near(new Vector3(3, 1, 1), obj.Transform.LossyScale);
        // The local scale is the world scale divided by the parent's uniform 2: 3 becomes 1.5 and
        // 1 becomes 0.5.
        Near(new Vector3(1.5f, 0.5f, 0.5f), obj.Transform.LocalScale);
        Assert.True(MathF.Abs(Quaternion.Dot(MathX.Euler(0, 30, 0), obj.Transform.Rotation)) > 0.9999f);
        // An object's own origin maps to its world position, so TransformPoint must agree with
        // Position.
        Near(new Vector3(1, 2, 3), obj.Transform.TransformPoint(Vector3.Zero));

        obj.Transform.SetParent(null, worldPositionStays: true);
        // Without a parent, local values equal world values, so the starting numbers must come
        // back.
        Near(new Vector3(1, 2, 3), obj.Transform.LocalPosition);
        Near(new Vector3(3, 1, 1), obj.Transform.LocalScale);
    }

    [Fact]
    public void A_grandchild_read_between_moves_of_its_grandparent_follows_each_move()
    {
        using var host = new HeadlessHost();
        var top = new GameObject("top");
        var mid = new GameObject("mid");
        mid.Transform.SetParent(top.Transform, false);
        mid.Transform.LocalPosition = new Vector3(0, 1, 0);
        var leaf = new GameObject("leaf");
        leaf.Transform.SetParent(mid.Transform, false);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(0, 1, 1), leaf.Transform.Position);
        top.Transform.Position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 1, 0), mid.Transform.Position); // mid is clean again, leaf still dirty
        // The leaf has not been read since the previous move, so this one must reach it through a
        // parent that was read in between.
        top.Transform.Position = new Vector3(-5, 0, 0);
        Near(new Vector3(-5, 1, 1), leaf.Transform.Position);
        top.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // The leaf's offset (0,1,1) from the top turns to (1,1,0), which added to (-5,0,0) gives
        // (-4,1,0).
        Near(new Vector3(-4, 1, 0), leaf.Transform.Position);
        Near(Vector3.UnitX, leaf.Transform.Forward);
    }

    [Fact]
    public void Roots_have_sibling_indexes_in_the_scene()
    {
        using var host = new HeadlessHost();
        var roots = Enumerable.Range(0, 3).Select(i => new GameObject("r" + i)).ToArray();
        Assert.Equal([0, 1, 2], roots.Select(r => r.Transform.SiblingIndex));

        roots[2].Transform.SetAsFirstSibling();
        // Moving r2 to the front has already put r0 at index 1, so this assignment must leave the
        // order alone.
        roots[0].Transform.SiblingIndex = 1;

        Assert.Equal(["r2", "r0", "r1"], host.World.Scene.Roots.Select(r => r.Name));
        Assert.Equal(1, roots[0].Transform.SiblingIndex);
        // A detached object is not counted among the three roots and reports index 0.
        Assert.Equal(0, GameObject.CreateDetached("tpl").Transform.SiblingIndex);
    }
}
