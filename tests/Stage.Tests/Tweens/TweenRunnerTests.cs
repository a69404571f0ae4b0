/*
 * Follows tweens from creation to their end through a HeadlessHost: a test chains the settings on
 * the returned TweenHandle, steps a counted number of frames and checks target, completions and
 * handle. Nothing is written at creation; the first value comes from the first update, and a start
 * is read only when the tween really begins. A finished or killed tween leaves Tween.Runner and
 * its slot is used again, so handles must tell an old tween from the new one in its place.
 * Callbacks run inside the update and may kill or create tweens there, which many of these tests
 * rely on.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Routines;
using Stage.Logging;
using Stage.Tweens;

namespace Stage.Tests.Tweens;

/// <summary>How tweens live and end: timing, kills, completion, handles, targets. Eight frames per second.</summary>
public class TweenRunnerTests
{
    /// <summary>
    /// Exact in binary, so elapsed times such as 0.5 s and 1 s are met on the frame and not one
    /// later.
    /// </summary>
    private const float Step = 0.125f;
    /// <summary>
    /// Eight units over a 1 s linear tween make one unit per frame, so positions can be read off as
    /// frame counts.
    /// </summary>
    private static readonly Vector3 Far = new(8f, 0f, 0f);

    private static Transform Thing(string name = "thing") => new GameObject(name).Transform;

    [Fact]
    public void Move_follows_the_default_ease_reaches_the_end_and_completes_exactly_once()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        int completions = 0;
        var tween = t.TweenMove(Far, 1f).OnComplete(() => completions++);

        host.Step(4);
        // OutQuad gives 0.75 half way, so X is 6 here; a linear default would give 4.
        Assert.Equal(8f * Easing.OutQuad(0.5f), t.Position.X, 4);
        Assert.True(tween.IsActive);
        host.Step(4);
        Assert.Equal(Far, t.Position);
        Assert.Equal(1, completions);
        // A whole further second, in which a tween that was not removed would complete again.
        host.Step(8);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tween.Runner.Count);
    }

    [Fact]
    public void Values_are_computed_from_the_start_time_not_accumulated()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        t.TweenMove(Far, 1f).SetEase(Ease.Linear);
        host.Step(2);
        Assert.Equal(2f, t.Position.X, 4);

        // A tween that added a step to the current position would carry on from 100. This one
        // works from its stored start and elapsed time, so the outside write is simply replaced.
        t.Position = new Vector3(100f, 0f, 0f);
        host.World.Time.TimeScale = 2f;
        // At double speed the frame counts for 0.25 s, which brings the elapsed time to 0.5 s and
        // X to 4.
        host.Step();

        Assert.Equal(4f, t.Position.X, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_leaves_the_value_or_completes_it_and_never_fires_twice(bool complete)
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        int completions = 0;
        var tween = t.TweenMove(Far, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        host.Step(2);

        Assert.True(Tween.Kill(tween, complete));
        // Runs past the natural end at 1 s, so a tween that survived the kill would move on or
        // complete.
        host.Step(10);

        // Two frames at one unit each leave X at 2 after a plain kill; the completing kill jumps
        // to 8.
        Assert.Equal(complete ? 8f : 2f, t.Position.X, 4);
        Assert.Equal(complete ? 1 : 0, completions);
        // The handle is spent by now, so even a completing kill reports false and runs no
        // callback.
        Assert.False(tween.Kill(complete: true));
        Assert.Equal(complete ? 1 : 0, completions);
    }

    [Fact]
    public void One_second_tween_at_fifty_frames_a_second_ends_on_the_fiftieth_frame()
    {
        // Fifty such steps can add up to slightly less than 1 s. The end must be met with some
        // tolerance, or the tween would need a fifty-first frame.
        using var host = new HeadlessHost(fixedStep: 0.02f); // a hair under 0.02
        bool done = false;
        Thing().TweenScale(2f, 1f).OnComplete(() => done = true);

        host.Step(49);
        Assert.False(done);
        host.Step();
        Assert.True(done);
    }

    [Fact]
    public void Kill_with_complete_before_the_first_update_still_reaches_a_relative_end()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        t.Position = new Vector3(1f, 2f, 3f);
        var tween = t.TweenMoveBy(new Vector3(0f, 5f, 0f), 1f).SetDelay(2f);

        // The tween has never been updated and its delay is still pending, so the start has to be
        // read during the kill: Y goes from 2 to 2 + 5 = 7, while X and Z keep their values.
        tween.Kill(complete: true);

        Assert.Equal(new Vector3(1f, 7f, 3f), t.Position);
    }

    [Fact]
    public void Real_time_tween_runs_at_time_scale_zero_while_a_game_time_tween_waits()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        // Set before the tweens start, so game time never advances and the waiting tween stays at
        // the very beginning, active but without effect.
        host.World.Time.TimeScale = 0f;
        var real = Thing("real");
        var game = Thing("game");
        bool realDone = false;
        real.TweenMove(Far, 1f).SetRealTime().OnComplete(() => realDone = true);
        var waiting = game.TweenMove(Far, 1f);

        host.Step(8);

        Assert.True(realDone);
        Assert.Equal(Far, real.Position);
        Assert.Equal(Vector3.Zero, game.Position);
        Assert.True(waiting.IsActive);
    }

    [Fact]
    public void Delayed_tween_leaves_its_target_alone_and_reads_the_start_when_the_delay_ends()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        t.TweenMove(Far, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.Step(2);
        // Moves the object in the middle of the delay of 4 frames. The tween must start from this
        // 4 and not from the 0 at its creation.
        t.Position = new Vector3(4f, 0f, 0f);
        host.Step(2);
        Assert.Equal(4f, t.Position.X, 4);

        host.Step(4);

        // Half way from 4 to 8. A start read at creation would give 4 instead.
        Assert.Equal(6f, t.Position.X, 4);
    }

    [Fact]
    public void Zero_length_tween_jumps_to_its_end_and_completes_once_on_its_first_update()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        int completions = 0;
        var tween = t.TweenScale(3f, 0f).OnComplete(() => completions++);
        // Creating the tween changes nothing, even with no duration; the jump waits for the first
        // update.
        Assert.Equal(Vector3.One, t.LocalScale);

        host.Step();
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        host.Step(3);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Stale_handle_never_reaches_the_tween_that_reuses_its_slot()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        // A throwaway tween that is over after one frame. Its handle then refers to a slot that is
        // free for the next tween.
        var old = t.TweenMoveX(1f, 0f);
        host.Step();
        Assert.False(old.IsActive);

        bool freshDone = false;
        var fresh = t.TweenMoveX(8f, 1f).SetEase(Ease.Linear).OnComplete(() => freshDone = true);
        // Each of these calls must be ignored. If one reached the new tween, it would change the
        // ease, put off the start by 5 s or throw on completion, and the checks below would fail.
        old.SetEase(Ease.InBack).SetDelay(5f).OnComplete(() => throw new InvalidOperationException("stale"));
        Assert.False(old.Kill(complete: true));
        Assert.NotEqual(old, fresh);

        host.Step(4);
        // The fresh tween starts from the 1 left by the old one, so half way is 1 + 7 * 0.5 = 4.5.
        Assert.Equal(4.5f, t.Position.X, 4);
        host.Step(4);
        Assert.True(freshDone);
        Assert.False(TweenHandle.None.IsActive);
        Assert.False(TweenHandle.None.Kill());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_target_ends_every_tween_of_that_target_and_no_other(bool complete)
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var a = Thing("a");
        var b = Thing("b");
        int completions = 0;
        a.TweenMove(Far, 1f).OnComplete(() => completions++);
        a.TweenScale(2f, 1f).OnComplete(() => completions++);
        var other = b.TweenMove(Far, 1f);
        host.Step(2);
        // The values at the moment of the kill, which a plain kill has to keep over the next two
        // frames.
        var movedTo = a.Position;
        var scaledTo = a.LocalScale;

        // Both tweens of a are counted although they drive different properties; the tween on b is
        // not. The repeated call further down finds none left and returns 0.
        Assert.Equal(2, Tween.KillTarget(a, complete));
        host.Step(2);

        Assert.Equal(complete ? Far : movedTo, a.Position);
        Assert.Equal(complete ? new Vector3(2f) : scaledTo, a.LocalScale);
        Assert.Equal(complete ? 2 : 0, completions);
        Assert.True(other.IsActive);
        Assert.Equal(0, Tween.KillTarget(a, complete));
    }

    /// <summary>
    /// A component as tween target, in contrast to a Transform: its tween has to stop when the
    /// GameObject that carries it is destroyed.
    /// </summary>
    private sealed class FadingPart : Component, IAlphaTarget
    {
        public float Alpha { get; set; } = 1f;
    }

    [Fact]
    public void Tweens_on_destroyed_objects_stop_quietly_without_completing()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        // Opened before anything happens, so that an error logged while the destroyed targets are
        // dropped would be seen.
        using var capture = Log.Capture();
        var t = Thing();
        var part = new GameObject("part").AddComponent<FadingPart>();
        int completions = 0;
        t.TweenMove(Far, 1f).OnComplete(() => completions++);
        part.TweenFade(0f, 1f).OnComplete(() => completions++);
        host.Step(2);

        GameObject.Destroy(t.GameObject);
        GameObject.Destroy(part.GameObject);
        // More frames than the tweens had left, so either would have completed if it had gone on.
        host.Step(10);

        Assert.Equal(0, completions);
        Assert.Equal(0, Tween.Runner.Count);
        Assert.DoesNotContain(capture.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void Throwing_setter_is_logged_and_ends_its_tween_while_the_others_go_on()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        using var capture = Log.Capture();
        var seen = new List<float>();
        // One eighth is added per frame, so the values are 0.125, 0.25 and then 0.375, which
        // throws in frame 3. The check comes before the Add, so the failing value is never
        // recorded.
        var bad = Tween.Value(0f, 1f, 1f, v => { if (v > 0.3f) throw new InvalidOperationException("bad value"); seen.Add(v); })
            .SetEase(Ease.Linear);
        var t = Thing();
        bool done = false;
        t.TweenMove(Far, 1f).OnComplete(() => done = true);

        host.Step(8);

        Assert.False(bad.IsActive);
        Assert.Equal([0.125f, 0.25f], seen);
        Assert.True(done);
        // Exactly one entry: the failed tween is removed and does not throw again on the following
        // frames.
        var line = Assert.Single(capture.Messages(LogLevel.Exception));
        // Only the beginning is compared, because the text of an exception goes on with its stack
        // trace.
        Assert.StartsWith("Tween Value on no target failed: System.InvalidOperationException: bad value", line);
    }

    [Fact]
    public void Setter_that_kills_its_own_tween_frees_the_slot_once()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        TweenHandle self = default;
        // With no duration the setter's call comes in the same update that would finish the tween,
        // so the kill and the normal ending both want to release the slot.
        self = Tween.Value(0f, 1f, 0f, _ => self.Kill());
        host.Step();
        Assert.Equal(0, Tween.Runner.Count);

        // Two tweens are started at once as a probe. Had the slot been released twice, both could
        // be given the same one and one of the moves would be lost.
        var a = Thing("a");
        var b = Thing("b");
        a.TweenMoveX(2f, 0.5f);
        b.TweenMoveX(3f, 0.5f);
        host.Step(4);

        Assert.Equal(2f, a.Position.X);
        Assert.Equal(3f, b.Position.X);
        Assert.Equal(0, Tween.Runner.Count);
    }

    [Fact]
    public void Completion_can_start_the_next_tween_so_a_walker_paces_back_and_forth()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var walker = Thing("walker");
        var stops = new List<float>();
        bool toFar = true;

        // Calls itself only by way of the completion, so each leg is started from the runner's
        // update and the call stack does not grow with the number of legs.
        void Leg()
        {
            walker.TweenMoveX(toFar ? 2f : -2f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
            {
                stops.Add(walker.Position.X);
                toFar = !toFar;
                Leg();
            });
        }

        Leg();
        // Four legs of 4 frames each. A leg started in a completion must get its first update in
        // the next frame; if a frame were lost between legs, only three stops would fit.
        host.Step(4 * 4);

        Assert.Equal([2f, -2f, 2f, -2f], stops);
        // The one tween left is the fifth leg, started by the completion in the last frame.
        Assert.Equal(1, Tween.Runner.Count);
    }

    [Fact]
    public void Of_two_tweens_on_one_property_the_newer_wins()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        t.TweenMove(Far, 1f).SetEase(Ease.Linear);
        t.TweenMove(-Far, 1f).SetEase(Ease.Linear);

        // In each frame the older tween writes first and the newer one overwrites it. The expected
        // value is 1 + (-8 - 1) * 0.5 = -3.5.
        host.Step(4);

        // The newer read its start (1) after the older's first update, then went half way to -8.
        Assert.Equal(-3.5f, t.Position.X, 4);
    }

    [Fact]
    public void Yoyo_loops_go_back_and_complete_once_after_the_last_run()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        int completions = 0;
        // Two runs of 8 frames: up to 8 and back to 0, with a single completion after the second
        // and none at the turn.
        t.TweenMoveX(8f, 1f).SetEase(Ease.Linear).SetLoops(2, yoyo: true).OnComplete(() => completions++);
        var forever = Thing("forever").TweenScale(2f, 0.5f).SetLoops(-1);

        host.Step(2);
        Assert.Equal(2f, t.Position.X, 4);
        host.Step(8);
        // Ten frames are 1.25 s, a quarter of the way back, so X is 8 * 0.75 = 6.
        Assert.Equal(6f, t.Position.X, 4);
        Assert.Equal(0, completions);
        host.Step(6);
        Assert.Equal(0f, t.Position.X, 4);
        Assert.Equal(1, completions);
        // Forty frames in all make ten runs of the endless tween, which must still be active.
        host.Step(24);
        Assert.True(forever.IsActive);
    }

    [Fact]
    public void Tween_created_in_a_completion_during_the_frame_waits_for_its_own_first_update()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        TweenHandle second = default;
        // The new tween is added while the runner is updating. Having no duration, it would end in
        // the same frame if the running update picked it up.
        t.TweenMoveX(1f, 0f).OnComplete(() => second = t.TweenMoveX(5f, 0f));

        host.Step();
        Assert.Equal(1f, t.Position.X);
        // X is still 1 and the second tween is pending, which proves that it was left for the next
        // frame.
        Assert.True(second.IsActive);
        host.Step();
        Assert.Equal(5f, t.Position.X);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, float.NaN)]
    [InlineData(float.NaN, float.NaN)]
    public void Nan_duration_or_delay_counts_as_zero_and_never_writes_nan(float duration, float delay)
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        bool done = false;
        // Counting NaN as zero leaves at most 0.25 s to run, so two frames are enough in every
        // row.
        t.TweenMoveX(4f, duration).SetDelay(delay).OnComplete(() => done = true);

        host.Step();
        Assert.False(float.IsNaN(t.Position.X));
        host.Step();
        Assert.Equal(4f, t.Position.X);
        Assert.True(done);
    }

    [Fact]
    public void Routine_started_by_a_completion_can_start_a_tween_that_ends_at_once()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        var log = new List<string>();

        IEnumerator<Wait> Next()
        {
            log.Add("routine:start");
            bool done = false;
            t.TweenMoveY(2f, 0f).OnComplete(() => done = true);
            // The tween above ends no earlier than its first update, so the condition is false at
            // first and the routine has to be resumed by a later check.
            yield return Wait.Until(() => done);
            log.Add("routine:end");
        }

        t.TweenMoveX(1f, 0.125f).OnComplete(() => Routine.Start(Next()));
        host.Step();
        Assert.Equal(["routine:start"], log);
        // Leaves room for the tween's update and for the routine to see the result, in whichever
        // order they fall.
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
        t.GameObject.SetActive(false);
        // Only the parent is destroyed; its child goes with it, and the child's tween must end
        // without completing.
        GameObject.Destroy(parent.GameObject);
        host.Step(2);
        Assert.Equal(4f, t.Position.X, 4);
        // The move on the hidden object is the one still counted.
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
        host.World.Time.TimeScale = 0f;
        var spin = t.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1).SetRealTime();

        // Three of the 4 frames in a run give 0.75. Four more frames make a full run, so the same
        // value must come back.
        host.Step(3);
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
        // Reaches the end of the last run and no further: 4, 8 or 12 frames. The position is then
        // compared exactly, so the last write must be the true start or end.
        host.Step(4 * loops);
        Assert.Equal(end, t.Position.X);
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
            var h = t.TweenMoveX(i, i % 2 == 0 ? 0f : Step).OnComplete(() => done++);
            highestSlot = Math.Max(highestSlot, h.Slot);
            // Stepping one frame or two varies how long a freed slot stays empty before the next
            // tween asks for one.
            host.Step(i % 3 == 0 ? 2 : 1);
        }
        host.Step(2);

        Assert.Equal(10_000, done);
        Assert.Equal(0, Tween.Runner.Count);
        // The bound leaves room for a few slots held at the same time, but not for one slot per
        // tween.
        Assert.InRange(highestSlot, 0, 4);
    }
}
