/*
 * Pins down when the routine runner steps an iterator: inside Start, once per frame, or at once
 * when the thing waited for is over. The tests start iterators that write each step into a shared
 * list, step a headless host by hand and compare the whole list, so the order of entries across
 * routines is checked as well as their number. Later tests cover stopping, stale handles,
 * exceptions, and starts and stops made from inside a step. Each test makes its host before it
 * starts a routine.
 */
using Stage.Core;
using Stage.Hosting;
using Stage.Logging;
using Stage.Routines;

namespace Stage.Tests.Routines;

public class RoutineRunnerTests
{
    /// <summary>
    /// Exact in binary, so four steps make exactly 0.5 s and the expected frame counts do not
    /// depend on rounding.
    /// </summary>
    private const float Step = 0.125f;

    /// <summary>Records every step it takes ("name:k") into a shared list and yields the waits given.</summary>
    private static IEnumerator<Wait> Recorder(List<string> log, string name, params Wait[] waits)
    {
        // The finally entry is logged both when the iterator runs out and when it is disposed by a
        // stop, so the list shows that cleanup ran and when.
        try
        {
            for (int k = 0; ; k++)
            {
                log.Add($"{name}:{k}");
                // Ends after the step that follows the last wait: two waits give steps 0, 1 and 2,
                // then finally. With no waits the routine ends in its first step.
                if (k >= waits.Length) yield break;
                yield return waits[k];
            }
        }
        finally
        {
            log.Add($"{name}:finally");
        }
    }

    /// <summary>
    /// A thousand frame waits outlast every test here, which step a few frames at most, so such a
    /// routine leaves the runner only by being stopped.
    /// </summary>
    private static IEnumerator<Wait> Forever(List<string> log, string name) => Recorder(log, name, [.. Enumerable.Repeat(Wait.Frame, 1000)]);

    [Fact]
    public void First_step_runs_inside_start_and_each_frame_wait_takes_one_frame()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var log = new List<string>();

        var handle = Routine.Start(Recorder(log, "a", Wait.Frame, Wait.Frame));

        // No frame has run yet, so this entry can only come from Start itself.
        Assert.Equal(["a:0"], log);
        Assert.True(handle.IsRunning);
        host.Step();
        Assert.Equal(["a:0", "a:1"], log);
        host.Step();
        Assert.Equal(["a:0", "a:1", "a:2", "a:finally"], log);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, Routine.Runner.Count);
    }

    private sealed class StartsInUpdate : Component
    {
        public List<string> Log = [];
        protected internal override void Update()
        {
            // The first step logs inside Start, so the list is no longer empty at the next Update
            // and the routine is started just once.
            if (Log.Count == 0) Routine.Start(Recorder(Log, "u", Wait.Frame, Wait.Frame));
        }
    }

    [Fact]
    public void Routine_started_in_an_update_is_not_stepped_again_in_that_frame()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        _ = Routine.Runner; // already ticking before the first frame
        var starter = new GameObject("starter").AddComponent<StartsInUpdate>();

        host.Step();
        // The runner was already ticking when Update started the routine, so a second entry here
        // would mean it was stepped both by Start and by the same frame's tick.
        Assert.Equal(["u:0"], starter.Log);
        host.Step();
        Assert.Equal(["u:0", "u:1"], starter.Log);
    }

    [Theory]
    // frame step, time scale, real time?, frames until the 0.5 s wait is over (0: not within 40 frames)
    [InlineData(Step, 1f, false, 4)]
    [InlineData(Step, 0.5f, false, 8)]
    [InlineData(Step, 0f, false, 0)]
    [InlineData(Step, 1f, true, 4)]
    [InlineData(Step, 0f, true, 4)]
    [InlineData(Step, 3f, true, 4)]
    [InlineData(0.02f, 1f, false, 25)] // 0.02f is a hair under 0.02: the wait must not slip a frame
    [InlineData(0.02f, 0f, true, 25)]
    public void Second_waits_follow_game_time_or_real_time(float step, float timeScale, bool realTime, int expectedFrames)
    {
        using var host = new HeadlessHost(fixedStep: step);
        // Set before the routine starts, so the whole wait runs at this scale: at 0.5 each 0.125 s
        // frame counts 0.0625 s, and 0.5 s takes 8 frames. Real-time waits ignore it.
        host.World.Time.TimeScale = timeScale;
        var log = new List<string>();
        Routine.Start(Recorder(log, "w", realTime ? Wait.RealSeconds(0.5f) : Wait.Seconds(0.5f)));

        int frames = 0;
        // One entry means the wait is still on. The cap of 40 ends the loop for a wait that never
        // finishes, as with game time at scale 0.
        while (log.Count == 1 && frames < 40) { host.Step(); frames++; }

        Assert.Equal(expectedFrames, log.Count == 1 ? 0 : frames);
    }

    [Fact]
    public void Zero_second_wait_still_waits_one_frame()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var log = new List<string>();
        Routine.Start(Recorder(log, "z", Wait.Seconds(0f)));
        Assert.Equal(["z:0"], log);
        host.Step();
        Assert.Equal(["z:0", "z:1", "z:finally"], log);
    }

    /// <summary>
    /// Takes a function instead of a handle because the awaited routine may be started after this
    /// iterator is made; the handle is read when the step that yields it runs.
    /// </summary>
    private static IEnumerator<Wait> WaitsFor(List<string> log, Func<RoutineHandle> other)
    {
        log.Add("waiter:before");
        yield return Wait.For(other());
        log.Add("waiter:after");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Waiting_for_a_routine_resumes_in_the_frame_it_finishes_whatever_the_start_order(bool waiterFirst)
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var log = new List<string>();
        // Captured by the lambdas below, which read the variable when called and so see the handle
        // assigned later.
        RoutineHandle awaited = default;
        if (waiterFirst)
        {
            // The waiter starts first but only asks for the handle on its second step.
            Routine.Start(Prepend(Wait.Frame, WaitsFor(log, () => awaited)));
            awaited = Routine.Start(Recorder(log, "awaited", Wait.Frame, Wait.Frame));
        }
        else
        {
            awaited = Routine.Start(Recorder(log, "awaited", Wait.Frame, Wait.Frame));
            Routine.Start(Prepend(Wait.Frame, WaitsFor(log, () => awaited)));
        }

        host.Step(); // awaited:1, waiter asks
        Assert.DoesNotContain("waiter:after", log);
        host.Step(); // awaited ends; the waiter goes on in the same frame
        int end = log.IndexOf("awaited:finally");
        Assert.True(end >= 0);
        // Next to each other in the list means the waiter was resumed by the ending itself, with
        // no other step between.
        Assert.Equal(end + 1, log.IndexOf("waiter:after"));
    }

    [Fact]
    public void Routine_resumed_by_another_ending_is_not_stepped_twice_in_that_frame()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var log = new List<string>();
        var awaited = Routine.Start(Recorder(log, "awaited", Wait.Frame));
        // The waiter has the later place in the runner, so the frame that resumes it through the
        // ending could still reach it in its own turn. Its next entry must wait for the second
        // frame.
        Routine.Start(Prepend(Wait.For(awaited), Recorder(log, "waiter", Wait.Frame, Wait.Frame)));
        // Drops awaited:0, logged inside Start.
        log.Clear();

        host.Step();
        Assert.Equal(["awaited:1", "awaited:finally", "waiter:0"], log);
        host.Step();
        Assert.Equal(["awaited:1", "awaited:finally", "waiter:0", "waiter:1"], log);
    }

    /// <summary>
    /// Puts a wait in front of another iterator. The first MoveNext on the rest happens after that
    /// wait is over, so its step 0 is logged then and not inside Start.
    /// </summary>
    private static IEnumerator<Wait> Prepend(Wait first, IEnumerator<Wait> rest)
    {
        yield return first;
        while (rest.MoveNext()) yield return rest.Current;
    }

    [Fact]
    public void Waiting_for_a_finished_or_stopped_routine_resumes_at_once()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var log = new List<string>();
        // Given no waits, the recorder runs to its end inside Start, so the handle that comes back
        // is already finished.
        var finished = Routine.Start(Recorder(log, "done"));
        Assert.False(finished.IsRunning);

        Routine.Start(WaitsFor(log, () => finished));
        Assert.Contains("waiter:after", log);

        log.Clear();
        var running = Routine.Start(Forever(log, "long"));
        Routine.Start(WaitsFor(log, () => running));
        Assert.DoesNotContain("waiter:after", log);
        Routine.Stop(running);
        // No frame is stepped here: Stop disposes the long routine first and then resumes the
        // waiter, all before it returns.
        Assert.Equal(["long:0", "waiter:before", "long:finally", "waiter:after"], log);
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("routine")]
    [InlineData("name")]
    [InlineData("owner")]
    public void Stopping_disposes_the_iterator_so_finally_runs_and_spares_the_others(string how)
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var log = new List<string>();
        var owner = new object();
        var target = Forever(log, "target");
        var handle = Routine.Start(target, "doomed", owner);
        Routine.Start(Forever(log, "other"), "spared", new object());
        host.Step();
        log.Clear();

        // Stopping by handle or iterator answers whether something was stopped; by name or owner
        // it answers how many, which must be 1 as the other routine has a different name and
        // owner.
        bool stopped = how switch
        {
            "handle" => Routine.Stop(handle),
            "routine" => Routine.Stop(target),
            "name" => Routine.Stop("doomed") == 1,
            _ => Routine.StopOwnedBy(owner) == 1,
        };

        Assert.True(stopped);
        Assert.Equal(["target:finally"], log);
        Assert.False(handle.IsRunning);
        host.Step();
        // Step 0 ran in Start and step 1 in the frame before the stop, so the spared routine is
        // now at 2, with no frame lost.
        Assert.Equal(["target:finally", "other:2"], log);
        Assert.False(Routine.Stop(handle));
    }

    [Fact]
    public void Stop_by_name_stops_every_routine_of_that_name()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var log = new List<string>();
        var a = Routine.Start(Forever(log, "a"), "load");
        var b = Routine.Start(Forever(log, "b"), "load");
        // Its name begins with the stopped one, so matching by prefix would wrongly take it too.
        var c = Routine.Start(Forever(log, "c"), "loading");

        Assert.Equal(2, Routine.Stop("load"));
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.True(c.IsRunning);
    }

    [Fact]
    public void Stale_handle_never_stops_the_routine_that_reuses_its_slot()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var log = new List<string>();
        var old = Routine.Start(Recorder(log, "old", Wait.Frame));
        host.Step();
        Assert.False(old.IsRunning);

        // Started after the old routine has ended and given up its slot. The two handles must
        // still differ, or the old one would stop this routine.
        var fresh = Routine.Start(Forever(log, "fresh"));

        Assert.NotEqual(old, fresh);
        Assert.False(Routine.Stop(old));
        Assert.False(Routine.IsRunning(old));
        Assert.True(fresh.IsRunning);
        Assert.False(RoutineHandle.None.IsRunning);
        Assert.False(Routine.Stop(RoutineHandle.None));
    }

    private static IEnumerator<Wait> Throws(List<string> log, int atStep)
    {
        try
        {
            for (int k = 0; ; k++)
            {
                // Logged before the throw, so the entry for atStep is the last step the routine
                // can write.
                log.Add($"bad:{k}");
                if (k == atStep) throw new InvalidOperationException("boom");
                yield return Wait.Frame;
            }
        }
        finally
        {
            log.Add("bad:finally");
        }
    }

    /// <summary>
    /// At 0 the exception comes out of the first step, inside Start; at 2 it comes while the host
    /// is running its second frame. Neither may reach the caller.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Throwing_routine_is_logged_and_ends_while_the_others_go_on(int atStep)
    {
        using var host = new HeadlessHost(fixedStep: Step);
        using var capture = Log.Capture();
        var log = new List<string>();
        Routine.Start(Forever(log, "good"));

        var bad = Routine.Start(Throws(log, atStep), "bad");
        host.Step(3);

        Assert.False(bad.IsRunning);
        Assert.Contains("bad:finally", log);
        Assert.DoesNotContain($"bad:{atStep + 1}", log);
        Assert.Contains("good:3", log);
        // Exactly one line: the failure is reported once and the routine is not stepped into it
        // again on the frames that follow.
        var line = Assert.Single(capture.Messages(LogLevel.Exception));
        Assert.StartsWith("Routine 'bad' failed: System.InvalidOperationException: boom", line);
    }

    [Fact]
    public void Starting_and_stopping_inside_a_step_neither_skips_nor_repeats_other_steps()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var log = new List<string>();
        RoutineHandle later = default, started = default;

        IEnumerator<Wait> Meddler()
        {
            log.Add("meddler:0");
            yield return Wait.Frame;
            log.Add("meddler:1");
            // Stops a routine whose turn in this frame is still to come, then starts a new one, so
            // the runner's set of routines changes while it is being walked.
            Routine.Stop(later);
            started = Routine.Start(Forever(log, "started"));
            yield return Wait.Frame;
            log.Add("meddler:2");
        }

        Routine.Start(Forever(log, "first"));
        Routine.Start(Meddler());
        later = Routine.Start(Forever(log, "later"));
        Routine.Start(Forever(log, "last"));
        log.Clear();

        host.Step();
        // The stopped routine's finally and the new one's first step happen inside the meddler's
        // step. The last routine still gets its turn, and the new one gets no second step in this
        // frame.
        Assert.Equal(["first:1", "meddler:1", "later:finally", "started:0", "last:1"], log);
        log.Clear();
        host.Step();
        // The new routine steps after the last one although another was removed ahead of it: turns
        // follow the order of starting.
        Assert.Equal(["first:2", "meddler:2", "last:2", "started:1"], log);
        Assert.True(started.IsRunning);
    }

    [Fact]
    public void Routine_that_stops_itself_ends_when_its_step_returns_and_its_finally_runs()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var log = new List<string>();
        RoutineHandle self = default;

        IEnumerator<Wait> Quitter()
        {
            try
            {
                // Start returns the handle after the first step, so the routine has to give up
                // that step before it can use its own handle.
                yield return Wait.Frame;
                Routine.Stop(self);
                // The handle reads as stopped at once, yet the rest of the step still runs and
                // finally comes after it. The wait yielded next is not followed.
                log.Add($"after stop, running: {self.IsRunning}");
                yield return Wait.Frame;
                log.Add("never");
            }
            finally
            {
                log.Add("finally");
            }
        }

        self = Routine.Start(Quitter());
        host.Step(3);

        Assert.Equal(["after stop, running: False", "finally"], log);
        Assert.Equal(0, Routine.Runner.Count);
    }

    [Fact]
    public void Until_resumes_at_once_when_it_holds_otherwise_on_the_frame_it_does()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var log = new List<string>();
        bool open = true;
        Routine.Start(Recorder(log, "now", Wait.Until(() => open)));
        // The condition held when it was yielded, so all three entries are written inside Start
        // without a frame.
        Assert.Equal(["now:0", "now:1", "now:finally"], log);

        log.Clear();
        open = false;
        Routine.Start(Recorder(log, "later", Wait.Until(() => open)));
        host.Step(3);
        Assert.Equal(["later:0"], log);
        // Changing the flag does nothing by itself; the condition is tested again when the host
        // steps.
        open = true;
        host.Step();
        Assert.Equal(["later:0", "later:1", "later:finally"], log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nan_second_wait_counts_as_zero_and_waits_one_frame(bool realTime)
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var log = new List<string>();
        // Every ordered comparison with NaN is false, so a NaN end time could never be seen as
        // reached. It must give the same result as a wait of zero seconds.
        Routine.Start(Recorder(log, "n", realTime ? Wait.RealSeconds(float.NaN) : Wait.Seconds(float.NaN)));
        host.Step();
        Assert.Equal(["n:0", "n:1", "n:finally"], log);
    }

    [Fact]
    public void Stalled_frame_moves_a_chain_of_short_waits_one_link_without_a_burst_of_catch_up_steps()
    {
        using var host = new HeadlessHost(fixedStep: 1f / 60f);
        int links = 0;

        IEnumerator<Wait> Chain()
        {
            for (int i = 0; i < 10; i++)
            {
                // Shorter than a frame of 1/60 s (about 0.0167 s), so at the normal rate each link
                // takes one frame.
                yield return Wait.Seconds(0.01f);
                links++;
            }
        }

        Routine.Start(Chain());
        // One frame of a third of a second could hold 33 waits of 0.01 s, but must move the chain
        // by one link. The nine normal frames after it bring the other nine.
        host.FixedStep = 1f / 3f;
        host.Step();
        Assert.Equal(1, links);
        host.FixedStep = 1f / 60f;
        host.Step(9);
        Assert.Equal(10, links);
        Assert.Equal(0, Routine.Runner.Count);
    }
}
