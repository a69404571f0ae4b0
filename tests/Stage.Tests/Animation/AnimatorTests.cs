/*
 * Drives an Animator through hand-built controllers and checks which state it is in and what pose
 * reaches the bones. Each test opens its own HeadlessHost, puts an Animator on the RigFixture
 * figure, sets triggers or integers, then moves time on with Step or RunSeconds before reading
 * CurrentState or the arm and head rotations. The frame counts rest on a step of 1/60 second, so
 * 15 steps are half of a 0.5 second fade. Log.Capture is opened before the calls whose warnings or
 * errors are counted.
 */
using System.Numerics;
using Stage.Animation;
using Stage.Core;
using Stage.Hosting;
using Stage.Logging;

namespace Stage.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// One key at time 0 makes a constant pose, so the arm's angle depends only on which state
    /// plays or how far a fade has come, and never on the clip's own time.
    /// </summary>
    private static KeyframeClip Hold(float armPitch) => new KeyframeClip().Add("LeftUpperArm", 0f, new Vector3(armPitch, 0, 0));

    /// <summary>Idle and three walk levels, entered by "Walk"/"Idle" with "StateLevel"; level 1 walks on to level 2 by the integer alone.</summary>
    private static AnimatorController WalkLevels()
    {
        var c = new AnimatorController("Couple")
            .AddState("Idle", Hold(0))
            .AddState("Walk0", Hold(10))
            .AddState("Walk1", Hold(20))
            .AddState("Walk2", Hold(30))
            .AddState("Cheer", Hold(-60));
        // Gives one transition per level on the same trigger, told apart only by the integer.
        // Levels outside 0 to 2 match none of them, which the test with level 5 relies on.
        for (int level = 0; level <= 2; level++)
            c.AddTransition(AnimatorController.AnyState, "Walk" + level, "Walk", 0.2f, IntCondition.Equal("StateLevel", level));
        // Walk1 to Walk2 has no trigger, so raising the integer is enough to take it. Cheer to
        // Idle has no trigger or condition either, and only its exit time holds it back.
        return c
            .AddTransition(AnimatorController.AnyState, "Idle", "Idle")
            .AddTransition("Walk1", "Walk2", null, 0.2f, IntCondition.Greater("StateLevel", 1))
            .AddTransition(AnimatorController.AnyState, "Cheer", "Cheer", 0f)
            .AddTransition(new AnimatorTransition("Cheer", "Idle") { ExitTime = 1f, Duration = 0f });
    }

    private static Animator Make(AnimatorController controller)
    {
        var figure = RigFixture.Figure();
        var animator = figure.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void Triggers_and_the_level_parameter_choose_the_state()
    {
        using var host = new HeadlessHost();
        var animator = Make(WalkLevels());
        Assert.Equal("Idle", animator.CurrentState);

        // The trigger is set before the level on purpose: both are read when the frame steps, so
        // their order within a frame must not matter. Were the trigger acted on at once, the level
        // would still be 0 and Walk0 would start.
        animator.SetTrigger("Walk");
        animator.SetInteger("StateLevel", 1);
        host.Step();
        Assert.Equal("Walk1", animator.CurrentState);
        Assert.Equal(1, animator.GetInteger("StateLevel"));

        animator.SetInteger("StateLevel", 2);
        host.Step();
        Assert.Equal("Walk2", animator.CurrentState);

        // Ten frames let StateTime grow well above zero, so a restart on the next trigger would
        // show as a smaller time than the one kept here.
        host.Step(10);
        float time = animator.StateTime;
        animator.SetTrigger("Walk");
        host.Step();
        Assert.Equal("Walk2", animator.CurrentState);
        Assert.True(animator.StateTime > time, "walking on at the same level must not restart the state");

        animator.SetTrigger("Idle");
        animator.SetInteger("StateLevel", 0);
        host.Step();
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void A_trigger_back_into_the_playing_state_does_not_swallow_another_trigger_of_that_frame()
    {
        using var host = new HeadlessHost();
        var animator = Make(WalkLevels());
        animator.SetTrigger("Walk");
        host.Step();
        Assert.Equal("Walk0", animator.CurrentState);

        // The Walk transition is listed before Cheer and leads back to Walk0, which is already
        // playing. It has to be passed over without ending the search, or Cheer would be lost.
        animator.SetTrigger("Walk");
        animator.SetTrigger("Cheer");
        host.Step();

        Assert.Equal("Cheer", animator.CurrentState);
    }

    [Fact]
    public void Triggers_and_parameters_set_before_the_controller_wait_for_it()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var animator = Make(WalkLevels());
        var controller = animator.Controller;
        // Taking the controller off leaves the animator with nothing to check names against. The
        // level must be kept along with the trigger, since Walk at level 0 would end in Walk0, and
        // the unknown Jump can only be reported once the controller is back.
        animator.Controller = null;

        animator.SetTrigger("Walk");
        animator.SetTrigger("Jump");
        animator.SetInteger("StateLevel", 1);
        host.Step();
        animator.Controller = controller;
        host.Step();

        Assert.Equal("Walk1", animator.CurrentState);
        Assert.Equal(1, log.Count(LogLevel.Warning, "Animator on 'Figure' has no trigger 'Jump' in controller 'Couple'"));
    }

    [Fact]
    public void A_trigger_that_fires_nothing_does_not_linger_to_a_later_frame()
    {
        using var host = new HeadlessHost();
        var animator = Make(WalkLevels());
        // No walk transition accepts level 5, so the trigger finds nothing to fire in this frame.
        // If it were kept, setting the level to 0 below would start Walk0 one frame late.
        animator.SetInteger("StateLevel", 5);
        animator.SetTrigger("Walk");
        host.Step();
        Assert.Equal("Idle", animator.CurrentState);

        animator.SetInteger("StateLevel", 0);
        host.Step();
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void A_state_with_an_exit_time_moves_on_by_itself()
    {
        using var host = new HeadlessHost();
        var animator = Make(WalkLevels());
        animator.SetTrigger("Cheer");
        host.Step();
        Assert.Equal("Cheer", animator.CurrentState);

        // The exit time is 1 second: after one step and 0.9 seconds Cheer must still play, and 0.2
        // seconds more takes it past the limit. The margins on both sides keep the test clear of
        // frame rounding.
        host.RunSeconds(0.9f);
        Assert.Equal("Cheer", animator.CurrentState);
        host.RunSeconds(0.2f);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void A_cross_fade_is_halfway_at_half_its_duration_and_done_after_it()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController()
            .AddState("Down", Hold(0))
            .AddState("Up", Hold(90))
            .AddTransition("Down", "Up", "Raise", 0.5f);
        var animator = Make(c);
        var arm = animator.Transform.Find("Hips/Spine/Chest/LeftUpperArm")!;
        host.Step();
        Assert.Equal(0f, RigFixture.AngleBetween(Quaternion.Identity, arm.LocalRotation), 1);

        animator.SetTrigger("Raise");
        // 15 steps of 1/60 second are 0.25 of the 0.5 second fade. Halfway from 0 to 90 degrees is
        // 45, and measuring from both ends shows that the arm lies on the path between them and
        // not off to one side.
        host.Step(15);
        Assert.True(animator.IsInTransition);
        Assert.Equal(45f, RigFixture.AngleBetween(Quaternion.Identity, arm.LocalRotation), 0);
        Assert.Equal(45f, RigFixture.AngleBetween(MathX.Euler(90, 0, 0), arm.LocalRotation), 0);

        // One step more than the 15 still needed, so that rounding in the summed time can't leave
        // the fade a hair short of its end.
        host.Step(16);
        Assert.False(animator.IsInTransition);
        Assert.Equal(0f, RigFixture.AngleBetween(MathX.Euler(90, 0, 0), arm.LocalRotation), 1);
    }

    [Fact]
    public void Poses_prepared_while_hidden_leave_the_figure_alone_and_then_play_as_an_unprepared_twin()
    {
        using var host = new HeadlessHost();
        // Only Up has a key for the head, so its fade has to start from the rest rotation. This
        // covers bones that one of the two states doesn't move.
        var c = new AnimatorController()
            .AddState("Down", Hold(0))
            .AddState("Up", new KeyframeClip().Add("LeftUpperArm", 0f, new Vector3(90, 0, 0)).Add("Head", 0f, new Vector3(0, 40, 0)))
            .AddTransition("Down", "Up", "Raise", 0.5f);
        var prepared = Make(c);
        var twin = Make(c);
        prepared.GameObject.SetActive(false);
        prepared.PreparePoses();
        var arm = prepared.Transform.Find("Hips/Spine/Chest/LeftUpperArm")!;
        var head = prepared.Transform.Find("Hips/Spine/Chest/Head")!;
        var restHead = head.LocalRotation;
        // The arm's rest is the identity. Preparing has to work out the 90 degrees of Up without
        // writing them to the bones.
        Assert.Equal(Quaternion.Identity, arm.LocalRotation);

        // The twin plays Down during these frames while the hidden figure does not. Down is a
        // constant pose, so both still start the fade from the same place.
        host.Step(3);
        prepared.GameObject.SetActive(true);
        prepared.SetTrigger("Raise");
        twin.SetTrigger("Raise");
        var twinArm = twin.Transform.Find("Hips/Spine/Chest/LeftUpperArm")!;
        var twinHead = twin.Transform.Find("Hips/Spine/Chest/Head")!;
        // 40 frames run past the 30 of the fade, so the two are compared during the fade and after
        // it.
        for (int frame = 0; frame < 40; frame++)
        {
            host.Step();
            Assert.Equal(0f, RigFixture.AngleBetween(twinArm.LocalRotation, arm.LocalRotation), 2);
            Assert.Equal(0f, RigFixture.AngleBetween(twinHead.LocalRotation, head.LocalRotation), 2);
        }
        Assert.Equal(40f, RigFixture.AngleBetween(restHead, head.LocalRotation), 0);
    }

    [Fact]
    public void A_fade_interrupted_midway_continues_from_the_pose_on_screen()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController()
            .AddState("Down", Hold(0))
            .AddState("Up", Hold(90))
            .AddState("Back", Hold(-90))
            .AddTransition("Down", "Up", "Raise", 0.5f)
            .AddTransition("Up", "Back", "Lower", 0.5f);
        var animator = Make(c);
        var arm = animator.Transform.Find("Hips/Spine/Chest/LeftUpperArm")!;
        animator.SetTrigger("Raise");
        host.Step(15);

        // The arm is at 45 degrees when the second fade starts. One frame is 1/30 of that fade, so
        // an even blend from 45 towards -90 moves it 4.5 degrees, inside the limit of 7. Starting
        // from the full Up pose instead would put it near 85.
        animator.SetTrigger("Lower");
        host.Step();
        Assert.Equal("Back", animator.CurrentState);
        Assert.True(RigFixture.AngleBetween(MathX.Euler(45, 0, 0), arm.LocalRotation) < 7f, "the arm must not jump");

        // With the step above this makes 15, half the fade: midway between 45 and -90 is -22.5.
        host.Step(14);
        Assert.Equal(0f, RigFixture.AngleBetween(MathX.Euler(-22.5f, 0, 0), arm.LocalRotation), 0);
    }

    [Fact]
    public void Play_switches_at_once_and_unknown_names_are_reported_once()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var animator = Make(WalkLevels());

        // CurrentState is read with no step between, so Play has to switch inside the call, unlike
        // a trigger, which waits for the frame.
        animator.Play("Walk2");
        Assert.Equal("Walk2", animator.CurrentState);
        animator.Play("Dance");
        animator.SetTrigger("Jump");
        animator.SetTrigger("Jump");
        host.Step();

        Assert.Equal("Walk2", animator.CurrentState);
        Assert.True(log.Contains(LogLevel.Error, "Animator on 'Figure' has no state 'Dance' in controller 'Couple'"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "Animator on 'Figure' has no trigger 'Jump' in controller 'Couple'"));
    }

    [Fact]
    public void Poses_are_relative_to_rest_and_a_missing_bone_is_reported_once_and_skipped()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var figure = RigFixture.Figure();
        var head = figure.Transform.Find("Hips/Spine/Chest/Head")!;
        // A rest rotation other than the identity is what tells a pose added to rest from one that
        // replaces it. It is set before the Animator is added, so that it counts as the rest.
        head.LocalEulerAngles = new Vector3(0, 30, 0);
        var animator = figure.AddComponent<Animator>();
        animator.Controller = new AnimatorController("Nod")
            .AddState("Nod", new KeyframeClip().Add("Head", 0f, new Vector3(20, 0, 0)).Add("Tail", 0f, new Vector3(0, 0, 40)));

        // Three frames pose the missing bone three times, yet the warning below must come once.
        host.Step(3);

        // Rest comes first in the product, so the nod of 20 degrees turns about the head's own
        // axis after the turn of 30. The other order would give a different rotation.
        var expected = MathX.Euler(0, 30, 0) * MathX.Euler(20, 0, 0);
        Assert.True(RigFixture.AngleBetween(expected, head.LocalRotation) < 0.1f);
        Assert.Equal(1, log.Count(LogLevel.Warning, "Rig 'Figure' has no bone 'Tail'"));
    }
}
