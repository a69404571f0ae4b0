/*
 * Checks when trigger entries are raised and who hears them. Gate builds a trigger without a body
 * and Walker a kinematic body with a capsule, and both carry a probe that records the colliders it
 * was told about. Tests move, disable or destroy objects directly and then step the host, since
 * overlaps are evaluated during a step. An entry marks the change from apart to overlapping, so a
 * test that wants a second one must let a step pass while the pair is apart.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Logging;
using Stage.Physics;

namespace Stage.Tests.Physics;

public class TriggerEntryTests
{
    /// <summary>
    /// With a depth of 1, a gate at z 5 fills 4.5 to 5.5. It has no body, so an entry needs one on
    /// the other side.
    /// </summary>
    private static (GameObject Obj, BoxCollider Box, TriggerProbe Probe) Gate(Vector3 position)
    {
        var obj = new GameObject("Gate");
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 3f, 1f);
        return (obj, box, obj.AddComponent<TriggerProbe>());
    }

    private static (GameObject Obj, CapsuleCollider Capsule, TriggerProbe Probe) Walker(Vector3 position)
    {
        var obj = new GameObject("Model") { Tag = "Player" };
        obj.Transform.Position = position;
        obj.AddComponent<PhysicsBody>().IsKinematic = true;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        return (obj, capsule, obj.AddComponent<TriggerProbe>());
    }

    [Fact]
    public void A_body_walking_through_a_gate_enters_once_and_both_sides_hear_it()
    {
        using var host = new HeadlessHost();
        var gate = Gate(new Vector3(0, 0, 5));
        var second = gate.Obj.AddComponent<TriggerProbe>();
        var disabled = gate.Obj.AddComponent<TriggerProbe>();
        disabled.Enabled = false;
        var walker = Walker(Vector3.Zero);

        // A hundred steps of 0.1 carry the walker from 0 to 10. It overlaps the gate over many of
        // them, from about 4.1 to 5.9 with its radius of 0.4, and must still enter just once.
        for (int i = 0; i < 100; i++)
        {
            walker.Obj.Transform.Position += new Vector3(0, 0, 0.1f);
            host.Step();
        }

        // Each side receives the other's collider, and every enabled probe on the gate object
        // hears it, not only the first.
        Assert.Equal([walker.Capsule], gate.Probe.Entries);
        Assert.Equal([walker.Capsule], second.Entries);
        Assert.Empty(disabled.Entries);
        Assert.Equal([gate.Box], walker.Probe.Entries);
        Assert.Equal("Player", gate.Probe.Entries[0].Tag);
    }

    /// <summary>
    /// At 20 frames a second a step covers 0.5 m. Turned by 20°, the gate is overlapped over 2 ×
    /// (0.1 + 0.3) / cos 20°, about 0.85 m of the path, so at least one step ends inside it.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(20)]
    public void A_runner_at_ten_metres_a_second_enters_a_thin_gate_once_at_low_frame_rates(int fps)
    {
        using var host = new HeadlessHost(fixedStep: 1f / fps);
        var gate = Gate(new Vector3(0, 0, 5));
        gate.Box.Size = new Vector3(4f, 3f, 0.2f);
        gate.Obj.Transform.LocalEulerAngles = new Vector3(0, 20, 0);
        var walker = Walker(Vector3.Zero);
        walker.Capsule.Radius = 0.3f;

        for (int i = 0; i < fps; i++)
        {
            walker.Obj.Transform.Position += new Vector3(0, 0, 10f / fps);
            host.Step();
        }

        Assert.Single(gate.Probe.Entries);
        Assert.Single(walker.Probe.Entries);
    }

    [Fact]
    public void Leaving_and_coming_back_enters_again_but_staying_does_not()
    {
        using var host = new HeadlessHost();
        var gate = Gate(new Vector3(0, 0, 5));
        var walker = Walker(new Vector3(0, 0, 5));

        host.Step(10);
        Assert.Single(gate.Probe.Entries);

        walker.Obj.Transform.Position = new Vector3(0, 0, 10);
        // This step has to see the pair apart. Without it, the walker would go from one inside
        // position to another and no second entry would follow.
        host.Step();
        walker.Obj.Transform.Position = new Vector3(0.5f, 0, 5);
        host.Step(3);

        Assert.Equal(2, gate.Probe.Entries.Count);
        Assert.Equal(2, walker.Probe.Entries.Count);
    }

    [Fact]
    public void Pairs_need_a_trigger_and_a_body_and_a_body_on_a_parent_counts()
    {
        using var host = new HeadlessHost();
        var gate = Gate(Vector3.Zero);

        var staticSolid = new GameObject("Rock");
        staticSolid.AddComponent<SphereCollider>();
        var staticProbe = staticSolid.AddComponent<TriggerProbe>();

        var solidBodies = new GameObject("Pair");
        solidBodies.AddComponent<PhysicsBody>();
        solidBodies.AddComponent<SphereCollider>();
        var other = new GameObject("Other");
        other.AddComponent<PhysicsBody>();
        other.AddComponent<SphereCollider>();
        var solidProbe = other.AddComponent<TriggerProbe>();

        // The body is on the root and the collider on its child, so the collider must find its
        // body through the parent. The root starts at z 20 to keep the child out of the first
        // step.
        var root = new GameObject("Player");
        root.AddComponent<PhysicsBody>();
        var child = new GameObject("Model");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<SphereCollider>();
        var childProbe = child.AddComponent<TriggerProbe>();
        root.Transform.Position = new Vector3(0, 0, 20);

        host.Step();
        Assert.Empty(staticProbe.Entries);   // trigger with no body on either side
        Assert.Equal([gate.Box], solidProbe.Entries);  // the other solid body is no trigger
        // The rock overlaps the gate as well, but neither has a body, so it is not counted.
        Assert.Equal(2, gate.Probe.Entries.Count);  // the two solid bodies sitting in the gate
        Assert.Empty(childProbe.Entries);

        root.Transform.Position = Vector3.Zero;
        host.Step();
        Assert.Single(childProbe.Entries);
        Assert.Same(gate.Box, childProbe.Entries[0]);
    }

    [Fact]
    public void Disabling_a_collider_while_inside_is_silent_and_enabling_it_enters_again()
    {
        using var host = new HeadlessHost();
        var gate = Gate(Vector3.Zero);
        var walker = Walker(Vector3.Zero);
        host.Step();

        // Turning the collider off ends the overlap without telling either probe, which is why the
        // counts stay at one. Turning it on again while still inside counts as a fresh entry.
        gate.Box.Enabled = false;
        host.Step(3);
        Assert.Single(gate.Probe.Entries);
        Assert.Single(walker.Probe.Entries);

        gate.Box.Enabled = true;
        host.Step();
        Assert.Equal(2, gate.Probe.Entries.Count);

        // Deactivating the whole object must act like disabling its collider, so the step in
        // between lets the pair be dropped before it comes back.
        walker.Obj.SetActive(false);
        host.Step();
        walker.Obj.SetActive(true);
        host.Step();
        Assert.Equal(3, gate.Probe.Entries.Count);
        Assert.Equal(3, walker.Probe.Entries.Count);
    }

    [Fact]
    public void Destroying_either_side_while_inside_leaves_quietly()
    {
        using var host = new HeadlessHost();
        // An exception in an entry handler ends up in the log and does not reach the test, so the
        // log is captured and checked for exceptions at the end.
        using var log = Log.Capture();
        var gate = Gate(Vector3.Zero);
        var walker = Walker(Vector3.Zero);
        host.Step();

        GameObject.Destroy(gate.Obj);
        host.Step(2);
        var world = host.World.Service<PhysicsWorld>();
        // Only the walker's capsule remains; the destroyed gate must have left the physics world.
        Assert.Equal(1, world.ColliderCount);
        Assert.Single(walker.Probe.Entries);

        var next = Gate(Vector3.Zero);
        host.Step();
        Assert.Equal(2, walker.Probe.Entries.Count);

        GameObject.Destroy(walker.Obj);
        host.Step(2);
        Assert.Single(next.Probe.Entries);
        // Destroying the walker while it stands in the new gate must also remove the stored pair,
        // or the world would go on holding a dead collider.
        Assert.Equal(0, world.OverlapCount);
        Assert.Empty(log.Messages(LogLevel.Exception));
    }

    [Fact]
    public void A_piece_hidden_by_an_earlier_entry_of_the_same_frame_does_not_fire()
    {
        using var host = new HeadlessHost();
        var first = Gate(Vector3.Zero);
        var twin = Gate(new Vector3(1f, 0, 0));
        // The walker overlaps both gates, and whichever handler runs first hides the other gate.
        // The test therefore expects one entry in total and does not depend on the order in which
        // pairs are handled.
        first.Probe.OnEnter = _ => twin.Obj.SetActive(false);
        twin.Probe.OnEnter = _ => first.Obj.SetActive(false);
        var walker = Walker(new Vector3(0.5f, 0, 0));

        host.Step();

        Assert.Equal(1, first.Probe.Entries.Count + twin.Probe.Entries.Count);
        Assert.Single(walker.Probe.Entries);
    }

    [Fact]
    public void A_component_added_by_an_entry_handler_hears_only_later_entries()
    {
        using var host = new HeadlessHost();
        var gate = Gate(Vector3.Zero);
        TriggerProbe? added = null;
        // The ??= adds a probe on the first entry only; when the handler runs again on the later
        // entry, it keeps the one it has.
        gate.Probe.OnEnter = _ => added ??= gate.Obj.AddComponent<TriggerProbe>();
        var walker = Walker(Vector3.Zero);

        host.Step();
        // The new probe joins the object while this entry is being delivered, so it must not
        // receive it. Leaving and coming back then gives it its first.
        Assert.Empty(added!.Entries);

        walker.Obj.Transform.Position = new Vector3(0, 0, 10);
        host.Step();
        walker.Obj.Transform.Position = Vector3.Zero;
        host.Step();
        Assert.Single(added.Entries);
    }

    [Fact]
    public void A_failing_entry_handler_is_logged_and_the_other_side_still_hears()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var gate = Gate(Vector3.Zero);
        gate.Probe.OnEnter = _ => throw new InvalidOperationException("boom");
        var walker = Walker(Vector3.Zero);

        host.Step();

        Assert.Single(walker.Probe.Entries);
        // The message is matched by its start, including the component type and the object's name,
        // so rewording it where it is logged breaks this test.
        Assert.Contains(log.Messages(LogLevel.Exception), m => m.StartsWith("OnTriggerEnter of TriggerProbe on 'Gate' failed:"));
    }
}
