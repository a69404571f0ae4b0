/*
 * Checks calls queued with Routine.StartDelayed on a headless host that advances 0.125 s a frame.
 * Each test queues callbacks, steps the host by hand and compares what ran, in two of them with
 * the frame number it ran on. The runner is reached through static members, so Runner.Count is
 * read at the end to show that finished and stopped calls have left it.
 */
using Stage.Hosting;
using Stage.Logging;
using Stage.Routines;

namespace Stage.Tests.Routines;

/// <summary>Delayed calls reuse their routine objects: a reused one must behave as a fresh one would.</summary>
public class DelayedCallTests
{
    /// <summary>
    /// 0.125 is exact in binary, so steps add up without rounding: 0.25 s is two frames, 0.5 s is
    /// four.
    /// </summary>
    private const float Step = 0.125f;

    [Fact]
    public void A_delayed_call_fires_once_after_its_time_and_one_stopped_before_never_fires_after_its_object_is_reused()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var log = new List<string>();

        var stopped = Routine.StartDelayed(() => log.Add("stopped"), 0.5f);
        Assert.True(Routine.Stop(stopped));
        // Takes the object the stopped call gave back.
        var reused = Routine.StartDelayed(() => log.Add($"reused@{host.World.Time.FrameCount}"), 0.25f);

        host.Step(8);

        Assert.Equal(["reused@2"], log);
        Assert.False(stopped.IsRunning);
        Assert.False(reused.IsRunning);
        Assert.Equal(0, Routine.Runner.Count);

        // Queued at frame 8 with one frame to wait, hence again@9; a second reused entry would
        // mean the object had kept its old callback.
        Routine.StartDelayed(() => log.Add($"again@{host.World.Time.FrameCount}"), 0.125f);
        host.Step(4);
        Assert.Equal(["reused@2", "again@9"], log);
    }

    [Fact]
    public void A_callback_that_starts_delayed_calls_gets_new_ones_and_is_not_called_again()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var log = new List<string>();
        void Chain(int left)
        {
            log.Add($"{left}@{host.World.Time.FrameCount}");
            // Queues the next link from inside the running callback; two frames apart, the links
            // fire on frames 2, 4 and 6.
            if (left > 0) Routine.StartDelayed(() => Chain(left - 1), 0.25f);
        }

        Routine.StartDelayed(() => Chain(2), 0.25f);
        host.Step(12);

        Assert.Equal(["2@2", "1@4", "0@6"], log);
        Assert.Equal(0, Routine.Runner.Count);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_its_reused_object_serves_the_next_call()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        using var capture = Log.Capture();
        int fired = 0;

        Routine.StartDelayed(() => throw new InvalidOperationException("boom"), 0.125f);
        host.Step(2);
        Routine.StartDelayed(() => fired++, 0.125f);
        host.Step(3);

        Assert.Single(capture.Messages(LogLevel.Exception), m => m.Contains("boom"));
        Assert.Equal(1, fired);
    }

    [Theory]
    [InlineData("name")]
    [InlineData("owner")]
    public void Stopping_by_name_or_owner_before_the_time_cancels_the_call(string by)
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var owner = new object();
        int fired = 0;

        Routine.StartDelayed(() => fired++, 0.25f, "pay", owner);
        // Adds 10 where the other call adds 1, so the total tells which one ran.
        Routine.StartDelayed(() => fired += 10, 0.25f, "other", new object());
        host.Step();
        Assert.Equal(1, by == "name" ? Routine.Stop("pay") : Routine.StopOwnedBy(owner));
        host.Step(4);

        Assert.Equal(10, fired);
    }
}
