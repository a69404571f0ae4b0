/*
 * Checks stops that hit several linked routines together, come from inside a routine or its wait
 * condition, or come after the host is disposed. The iterators log from their finally blocks,
 * which separates a routine that was resumed from one that was just disposed. The main rule is
 * that ending a routine resumes those waiting for it, except waiters that are being stopped in the
 * same call.
 */
using Stage.Hosting;
using Stage.Logging;
using Stage.Routines;

namespace Stage.Tests.Routines;

/// <summary>Stops that reach several routines at once, or arrive after the world has gone.</summary>
public class RoutineStopTests
{
    private const float Step = 0.125f;

    /// <summary>
    /// Does not end by itself, so its one log entry appears when a stop disposes it.
    /// </summary>
    private static IEnumerator<Wait> Child(List<string> log)
    {
        try
        {
            while (true) yield return Wait.Frame;
        }
        finally
        {
            log.Add("child:finally");
        }
    }

    private static IEnumerator<Wait> Recorder(List<string> log, Wait wait)
    {
        try
        {
            log.Add("step:0");
            yield return wait;
            log.Add("step:1");
        }
        finally
        {
            log.Add("finally");
        }
    }

    private static IEnumerator<Wait> Waiter(List<string> log, RoutineHandle awaited)
    {
        try
        {
            yield return Wait.For(awaited);
            // Written if the wait ended and the routine ran on; a waiter that is stopped while
            // waiting logs its finally entry alone.
            log.Add("waiter:after");
        }
        finally
        {
            log.Add("waiter:finally");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stopping_a_group_never_lets_a_member_waiting_for_another_member_run_on(bool byName)
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var log = new List<string>();
        var owner = new object();
        var child = Routine.Start(Child(log), "cutscene", owner);
        // Waits for the child in the same group. The child is stopped first, and its ending would
        // resume this waiter if the group were stopped one member at a time.
        Routine.Start(Waiter(log, child), "cutscene", owner);
        host.Step();

        int stopped = byName ? Routine.Stop("cutscene") : Routine.StopOwnedBy(owner);

        Assert.Equal(2, stopped);
        Assert.Equal(["child:finally", "waiter:finally"], log);
        Assert.Equal(0, Routine.Runner.Count);
    }

    [Fact]
    public void Routine_that_stops_its_own_group_mid_step_ends_with_it_when_its_step_returns()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var log = new List<string>();
        int stopped = -1;

        IEnumerator<Wait> Quitter()
        {
            try
            {
                yield return Wait.Frame;
                // The count includes the calling routine, hence 3. The two others are disposed
                // inside this call, while the caller's own finally has to wait until its step
                // returns.
                stopped = Routine.Stop("level");
                log.Add("quitter:rest of step");
                yield return Wait.Frame;
                log.Add("quitter:never");
            }
            finally
            {
                log.Add("quitter:finally");
            }
        }

        var child = Routine.Start(Child(log), "level");
        Routine.Start(Waiter(log, child), "level");
        Routine.Start(Quitter(), "level");
        host.Step(3);

        Assert.Equal(3, stopped);
        Assert.Equal(["child:finally", "waiter:finally", "quitter:rest of step", "quitter:finally"], log);
        Assert.Equal(0, Routine.Runner.Count);
    }

    [Fact]
    public void Null_name_or_owner_stops_nothing_rather_than_every_unnamed_or_unowned_routine()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var log = new List<string>();
        // Has neither name nor owner, so comparing null with null would match it.
        var unnamed = Routine.Start(Child(log));
        string? name = null;
        object? owner = null;

        Assert.Equal(0, Routine.Stop(name!));
        Assert.Equal(0, Routine.StopOwnedBy(owner!));
        Assert.True(unnamed.IsRunning);
    }

    [Fact]
    public void Waiter_outside_the_group_still_resumes_when_the_group_is_stopped()
    {
        using var host = new HeadlessHost(fixedStep: Step);
        var log = new List<string>();
        // The waiter has no name and so is not part of the stopped group; it resumes inside Stop.
        Routine.Start(Waiter(log, Routine.Start(Child(log), "child")));

        Assert.Equal(1, Routine.Stop("child"));
        Assert.Equal(["child:finally", "waiter:after", "waiter:finally"], log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Until_condition_that_stops_its_own_routine_ends_it_once(bool holds)
    {
        using var host = new HeadlessHost(fixedStep: Step);
        using var capture = Log.Capture();
        var log = new List<string>();
        RoutineHandle self = default;
        bool armed = false;
        self = Routine.Start(Recorder(log, Wait.Until(() =>
        {
            // The condition is already tested once inside Start, before self has its handle, so it
            // stays harmless until armed.
            if (armed) Routine.Stop(self);
            return armed && holds;
        })));
        armed = true;
        host.Step();

        // Whichever answer the condition gives after the stop, step:1 must not run.
        Assert.Equal(["step:0", "finally"], log);
        Assert.Empty(capture.Messages(LogLevel.Exception));
        Assert.Equal(0, Routine.Runner.Count);
        // Had the routine been ended twice, its slot could be free twice and both new routines
        // would get the same one. Different slots and a count of 2 rule that out.
        var a = Routine.Start(Child(log));
        var b = Routine.Start(Child(log));
        Assert.NotEqual(a.Slot, b.Slot);
        Assert.Equal(2, Routine.Runner.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Handle_stops_its_routine_after_its_host_is_gone(bool ticked)
    {
        var log = new List<string>();
        RoutineHandle child;
        using (var host = new HeadlessHost(fixedStep: Step))
        {
            child = Routine.Start(Child(log));
            Routine.Start(Waiter(log, child));
            if (ticked) host.Step();
        }

        // The handle outlives the host: stopping still disposes the child and resumes its waiter,
        // with no world left to tick them.
        Assert.True(Routine.Stop(child));
        Assert.Equal(["child:finally", "waiter:after", "waiter:finally"], log);
        Assert.False(Routine.IsRunning(child));
    }
}
