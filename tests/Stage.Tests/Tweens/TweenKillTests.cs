/*
 * Ends tweens early in different ways and checks two results: where the target is left and how
 * often the completion runs. Tests step a HeadlessHost to reach a known moment, kill through a
 * TweenHandle or through Tween.KillTarget, and then usually step on so that a second completion
 * would show. Kills also come from inside setters and completions, while the runner is in the
 * middle of an update.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Routines;
using Stage.Tweens;

namespace Stage.Tests.Tweens;

/// <summary>Kills and completions: from inside a tween's own callbacks, by target, during a delay, after the host is gone. Eight frames per second.</summary>
public class TweenKillTests
{
    /// <summary>
    /// Eight of these steps make exactly one second, since 0.125 has no rounding error in binary.
    /// </summary>
    private const float Step = 0.125f;

    private static Transform Thing(string name = "thing") => new GameObject(name).Transform;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setter_that_completes_its_own_tween_ends_it_on_the_end_value_once(bool byTarget)
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var owner = new object();
        var seen = new List<float>();
        int done = 0;
        // Must exist before the lambda that captures it; the real handle is stored before the
        // first step calls the setter.
        TweenHandle self = default;
        self = Tween.Value(0f, 10f, 1f, v =>
        {
            seen.Add(v);
            // Values run 1.25, 2.5 and then 10: the second one triggers the kill, whose final
            // write re-enters this setter and asks to kill again, without effect.
            if (v < 2f) return;
            if (byTarget) Tween.KillTarget(owner, complete: true);
            else self.Kill(complete: true);
        }).SetEase(Ease.Linear).SetTarget(owner).OnComplete(() => done++);

        host.Step(6);

        Assert.Equal([1.25f, 2.5f, 10f], seen);
        Assert.Equal(1, done);
        Assert.Equal(0, Tween.Runner.Count);
    }

    [Fact]
    public void Kill_target_of_null_kills_nothing_rather_than_every_untargeted_value_tween()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var counter = Tween.Value(0f, 1f, 1f, _ => { });
        object? target = null;

        // The return value is the number of tweens ended, and the untargeted one must not count as
        // a match for null.
        Assert.Equal(0, Tween.KillTarget(target!));
        Assert.True(counter.IsActive);
    }

    [Fact]
    public void Kill_target_from_a_completion_of_that_target_ends_its_other_tweens_once()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        int scaleDone = 0, killed = -1;
        // Runs in frame 2, when the move's 0.25 s are up. Only the scale tween is left to kill, so
        // the result is 1.
        t.TweenMoveX(4f, 0.25f).OnComplete(() => killed = Tween.KillTarget(t, complete: true));
        var scale = t.TweenScale(3f, 1f).OnComplete(() => scaleDone++);

        host.Step(2);
        Assert.Equal(1, killed);
        Assert.Equal(1, scaleDone);
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.False(scale.IsActive);
        // Carries on past 1 s, the scale tween's natural end, to catch a second completion.
        host.Step(10);
        Assert.Equal(1, scaleDone);
        Assert.Equal(0, Tween.Runner.Count);
    }

    [Fact]
    public void Kill_with_complete_during_a_delay_longer_than_the_tween_jumps_to_the_end_and_fires_once()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var t = Thing();
        t.Position = new Vector3(1f, 0f, 0f);
        int done = 0;
        var tween = t.TweenMoveBy(new Vector3(2f, 0f, 0f), 0.25f).SetDelay(2f).OnComplete(() => done++);
        // Three frames are 0.375 s of a 2 s delay, so the position must still be the original 1.
        host.Step(3);
        Assert.Equal(1f, t.Position.X);

        Assert.True(tween.Kill(complete: true));
        // Goes beyond the natural end at 2.25 s; X stays at 1 + 2 = 3.
        host.Step(24);
        Assert.Equal(3f, t.Position.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Handle_kills_with_completion_after_its_host_is_gone()
    {
        var t = Thing();
        int done = 0;
        TweenHandle tween;
        using (var host = new HeadlessHost(fixedStep: Step))
        {
            tween = t.TweenScale(2f, 1f).OnComplete(() => done++);
            host.Step();
        }

        // The target must be finished at once here, because no later frame will come.
        Assert.True(tween.Kill(complete: true));
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(1, done);
    }
}
