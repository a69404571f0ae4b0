/*
 * Drives tweens through a HeadlessHost whose fixed step makes every value predictable: a test
 * creates its host, starts tweens on fresh objects, steps a counted number of frames and then
 * reads the target. Tweens advance only inside host.Step, so what is read between steps is the
 * state after a whole number of frames. Tween.Runner and Routine.Runner are reached statically,
 * and a count of zero at the end shows that nothing was left running. Several tests step well past
 * the expected end, so that a second completion or a late write would show up.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Routines;
using Stage.Tweens;

namespace Stage.Tests.Tweens;

/// <summary>Tweens at the edges: callbacks that kill or start more, hidden objects, long delays, many short tweens. Eight frames per second.</summary>
public class TweenEdgeTests
{
    /// <summary>
    /// An eighth of a second has an exact binary form, so frame times add up without rounding: 4
    /// steps are exactly 0.5 s and 8 are exactly 1 s.
    /// </summary>
    private const float Step = 0.125f;

    private static Transform Thing(string name = "thing") => new GameObject(name).Transform;

    /// <summary>
    /// Unsigned distance between two yaws that ignores whole turns. For 180 and -180: 360 + 180 =
    /// 540 wraps to 180, less 180 leaves 0, where a plain subtraction would report 360.
    /// </summary>
    private static float AngleBetween(float a, float b) => MathF.Abs(MathX.Wrap360(a - b + 180f) - 180f);

    [Theory]
    [MemberData(nameof(EasingTests.AllEases), MemberType = typeof(EasingTests))]
    public void Every_ease_is_exactly_zero_at_the_start_and_one_at_the_end(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    /// <summary>
    /// Each pair has a short and a long way round. From 170 to -170 the short way is 20 degrees
    /// through 180, while plain interpolation of the numbers would pass through 0.
    /// </summary>
    [Theory]
    // start yaw, end yaw, yaw half way
    [InlineData(170f, -170f, 180f)]
    [InlineData(-170f, 170f, 180f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(100f, 260f, 180f)]
    public void Shortest_rotation_crosses_the_seam_instead_of_going_round(float from, float to, float halfWay)
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        t.EulerAngles = new Vector3(0f, from, 0f);
        t.TweenRotate(new Vector3(0f, to, 0f), 1f).SetEase(Ease.Linear);

        host.Step(4);
        // Compares a distance with zero rather than the yaw itself, because the same heading may
        // be read back as 180 or -180, or as 0 or 360.
        Assert.Equal(0f, AngleBetween(halfWay, t.EulerAngles.Y), 2);
        host.Step(4);
        Assert.Equal(0f, AngleBetween(to, t.EulerAngles.Y), 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setter_that_completes_its_own_tween_ends_it_on_the_end_value_once(bool byTarget)
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var owner = new object();
        var seen = new List<float>();
        int done = 0;
        // The setter captures this variable, not its value. It is first called during a step, and
        // by then the assignment below has filled in the handle.
        TweenHandle self = default;
        self = Tween.Value(0f, 10f, 1f, v =>
        {
            seen.Add(v);
            // Lets the first frame's 1.25 pass, so the kill comes from the second frame's 2.5.
            // Completing writes 10 through this same setter, which then asks for the kill again
            // from inside the first one; that nested request must not write or complete a second
            // time.
            if (v < 2f) return;
            if (byTarget) Tween.KillTarget(owner, complete: true);
            else self.Kill(complete: true);
        }).SetEase(Ease.Linear).SetTarget(owner).OnComplete(() => done++);

        // The tween is over in the second frame; the other four would expose any further setter
        // call.
        host.Step(6);

        Assert.Equal([1.25f, 2.5f, 10f], seen);
        Assert.Equal(1, done);
        Assert.Equal(0, Tween.Runner.Count);
    }

    /// <summary>
    /// The rows put NaN in the duration, the delay and both. The middle row keeps a real duration
    /// of 0.25 s, which takes two frames, so the end value is checked only after the second step.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, float.NaN)]
    [InlineData(float.NaN, float.NaN)]
    public void Nan_duration_or_delay_counts_as_zero_and_never_writes_nan(float duration, float delay)
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        bool done = false;
        t.TweenMoveX(4f, duration).SetDelay(delay).OnComplete(() => done = true);

        host.Step();
        Assert.False(float.IsNaN(t.Position.X));
        host.Step();
        Assert.Equal(4f, t.Position.X);
        Assert.True(done);
    }

    [Fact]
    public void Kill_target_of_null_kills_nothing_rather_than_every_untargeted_value_tween()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        // This tween has no target, so a search that simply compared targets with null would match
        // it and end it.
        var counter = Tween.Value(0f, 1f, 1f, _ => { });
        object? target = null;

        Assert.Equal(0, Tween.KillTarget(target!));
        Assert.True(counter.IsActive);
    }

    [Fact]
    public void Kill_target_from_a_completion_of_that_target_ends_its_other_tweens_once()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        // Starting at -1 tells a callback that never ran apart from one that killed nothing.
        int scaleDone = 0, killed = -1;
        // The move ends in frame 2 and kills by target from its own completion. The expected count
        // is 1: the scale tween is counted, but the move that is already completing is not.
        t.TweenMoveX(4f, 0.25f).OnComplete(() => killed = Tween.KillTarget(t, complete: true));
        var scale = t.TweenScale(3f, 1f).OnComplete(() => scaleDone++);

        host.Step(2);
        Assert.Equal(1, killed);
        Assert.Equal(1, scaleDone);
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.False(scale.IsActive);
        // Twelve frames in total pass the scale tween's own end at 1 s, so a tween that had only
        // been marked as done would complete again here.
        host.Step(10);
        Assert.Equal(1, scaleDone);
        Assert.Equal(0, Tween.Runner.Count);
    }

    [Fact]
    public void Routine_started_by_a_completion_can_start_a_tween_that_ends_at_once()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        var log = new List<string>();

        // An iterator body does not run when it is called, only once Routine.Start is given the
        // enumerator, so nothing is logged before the first completion.
        IEnumerator<Wait> Next()
        {
            log.Add("routine:start");
            bool done = false;
            // Even a zero-length tween ends on an update and not while it is being created, so
            // done is still false at the yield and the routine really has to wait.
            t.TweenMoveY(2f, 0f).OnComplete(() => done = true);
            yield return Wait.Until(() => done);
            log.Add("routine:end");
        }

        t.TweenMoveX(1f, 0.125f).OnComplete(() => Routine.Start(Next()));
        host.Step();
        // The routine has run up to its yield by the end of the frame in which the move completed.
        Assert.Equal(["routine:start"], log);
        // Two frames are enough for the zero-length tween to end and for the waiting routine to
        // notice it.
        host.Step(2);
        Assert.Equal(new Vector3(1f, 2f, 0f), t.Position);
        Assert.Equal(["routine:start", "routine:end"], log);
        Assert.Equal(0, Tween.Runner.Count);
        Assert.Equal(0, Routine.Runner.Count);
    }

    [Fact]
    public void Tween_on_a_hidden_object_keeps_running_and_one_on_a_child_of_a_destroyed_object_stops()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        var parent = Thing("parent");
        var child = Thing("child");
        child.SetParent(parent, worldPositionStays: false);
        bool done = false, childDone = false;
        t.TweenMoveX(8f, 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        child.TweenScale(2f, 1f).OnComplete(() => childDone = true);
        host.Step(2);
        // Hiding and destroying are done at the same moment to contrast them: the hidden object's
        // tween goes on, while the child's tween must stop although only its parent was destroyed.
        t.GameObject.SetActive(false);
        GameObject.Destroy(parent.GameObject);
        host.Step(2);
        // Four of eight linear frames have passed, two of them while hidden, so X is 8 * 0.5 = 4.
        // The count of 1 below shows that the child's tween has already left the runner.
        Assert.Equal(4f, t.Position.X, 4);
        Assert.Equal(1, Tween.Runner.Count);
        host.Step(4);
        Assert.True(done);
        Assert.False(childDone);
        Assert.Equal(8f, t.Position.X);
    }

    [Fact]
    public void Endless_real_time_loop_runs_at_time_scale_zero()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        // At scale zero game time stands still, so only a tween on real time can move.
        host.World.Time.TimeScale = 0f;
        var spin = t.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1).SetRealTime();

        host.Step(3);
        // A run lasts 4 frames. After 3 frames progress is 3/4; after 7 it is 3/4 of the second
        // run, so the same 0.75 proves that the loop started over.
        Assert.Equal(0.75f, t.Position.X, 4);
        host.Step(4);
        Assert.Equal(0.75f, t.Position.X, 4);
        Assert.True(spin.IsActive);
        Assert.True(spin.Kill());
    }

    [Theory]
    [InlineData(1, 8f)]
    [InlineData(2, 0f)]
    [InlineData(3, 8f)]
    public void Yoyo_ends_on_the_end_after_odd_runs_and_on_the_start_after_even_ones(int loops, float end)
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        int done = 0;
        t.TweenMoveX(8f, 0.5f).SetLoops(loops, yoyo: true).OnComplete(() => done++);
        // A run of 0.5 s takes 4 frames, so this stops on the very frame that ends the last run.
        // With 2 loops the value goes 0 to 8 and back to 0 in 8 frames.
        host.Step(4 * loops);
        Assert.Equal(end, t.Position.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Kill_with_complete_during_a_delay_longer_than_the_tween_jumps_to_the_end_and_fires_once()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        t.Position = new Vector3(1f, 0f, 0f);
        int done = 0;
        // The delay lasts 16 frames, so after 3 the move has not begun and the target has not been
        // touched.
        var tween = t.TweenMoveBy(new Vector3(2f, 0f, 0f), 0.25f).SetDelay(2f).OnComplete(() => done++);
        host.Step(3);
        Assert.Equal(1f, t.Position.X);

        Assert.True(tween.Kill(complete: true));
        // Twenty-four frames go past the 2.25 s at which the tween would have ended by itself, so
        // a leftover would complete again. The end is relative: 1 + 2 = 3.
        host.Step(24);
        Assert.Equal(3f, t.Position.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Handle_kills_with_completion_after_its_host_is_gone()
    {
        var t = Thing();
        int done = 0;
        // Declared outside the using block, since the handle has to outlive the host.
        TweenHandle tween;
        using (var host = new HeadlessHost(fixedStep: Step))
        {
            tween = t.TweenScale(2f, 1f).OnComplete(() => done++);
            host.Step();
        }

        // No host is left to step, so the kill itself has to write the end scale and run the
        // callback.
        Assert.True(tween.Kill(complete: true));
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Ten_thousand_short_tweens_reuse_a_few_slots_and_all_end()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        int done = 0, highestSlot = 0;
        for (int i = 0; i < 10_000; i++)
        {
            // Durations alternate between zero and one step, so each tween is finished by a single
            // update, and every loop pass steps at least once before the next tween is made.
            var h = t.TweenMoveX(i, i % 2 == 0 ? 0f : Step).OnComplete(() => done++);
            highestSlot = Math.Max(highestSlot, h.Slot);
            host.Step(i % 3 == 0 ? 2 : 1);
        }
        host.Step(2);

        Assert.Equal(10_000, done);
        Assert.Equal(0, Tween.Runner.Count);
        // Slots are handed out again after use; without that the highest slot would climb towards
        // 10,000.
        Assert.InRange(highestSlot, 0, 4);
    }

    /// <summary>
    /// The second shake starts at 0.375 s. Lasting 1 s it ends after the first; lasting 0.25 s it
    /// ends at 0.625 s, while the first still runs until 1 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1f, 0.25f)]
    public void Shake_started_during_another_shake_ends_on_the_rest_scale_whichever_ends_last(float first, float second)
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        t.LocalScale = new Vector3(2f);
        t.ShakeScale(first, 0.5f, fadeOut: false);
        host.Step(3);
        // Shows that the object is off its rest scale when the second shake starts. If that shake
        // took the current scale as its rest, it would end on the wrong one.
        Assert.NotEqual(new Vector3(2f), t.LocalScale);
        t.ShakeScale(second, 0.5f, fadeOut: false);

        host.Step(16);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(0, Tween.Runner.Count);
    }

    [Fact]
    public void Scale_shake_killed_part_way_stays_put_and_completed_returns_to_the_start()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var a = Thing("a");
        var b = Thing("b");
        var shakeA = a.ShakeScale(1f, 0.5f, fadeOut: false);
        var shakeB = b.ShakeScale(1f, 0.5f, fadeOut: false);
        host.Step(3);
        var shaken = a.LocalScale;
        // Without this check the test could pass on a shake that never moved anything.
        Assert.NotEqual(Vector3.One, shaken);

        shakeA.Kill();
        shakeB.Kill(complete: true);
        // One more frame shows that neither killed shake writes to its target again.
        host.Step();
        Assert.Equal(shaken, a.LocalScale);
        Assert.Equal(Vector3.One, b.LocalScale);
    }
}
