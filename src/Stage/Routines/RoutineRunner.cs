using Stage.Core;
using Stage.Logging;

namespace Stage.Routines;

/// <summary>
/// The world's runner of frame-spanning routines (iterators of <see cref="Wait"/>), ticked at
/// <see cref="FrameOrder.Routines"/>. Guarantees:
/// <list type="bullet">
/// <item>A routine's first step runs inside <see cref="Start"/>, before it returns.</item>
/// <item>Each frame, every routine whose wait is over is stepped once, in the order the routines were
/// started; a routine stepped earlier in the same frame (started, or resumed by another routine's end)
/// is not stepped again in that frame, and starting or stopping routines from inside a step never makes
/// others skip or repeat theirs.</item>
/// <item>Stopping disposes the iterator, so its <c>finally</c> blocks run; a routine stopped while it is
/// executing (it stops itself, or something it calls does) ends as soon as its current step returns.</item>
/// <item>A routine that throws is logged and ends; the others go on.</item>
/// <item>Routine slots are pooled: waiting allocates nothing.</item>
/// </list>
/// The runner reads the clock of the world that ticks it (before its first frame, the world current when it was made).
/// </summary>
public sealed class RoutineRunner : IFrameSystem
{
    // Sums of float frame steps drift by a few ulps; this keeps "wait 1 s" from slipping a frame.
    private const double TimeTolerance = 1e-6;

    private readonly SlotList<RoutineState> _slots = new(static slot => new RoutineState(slot));
    private readonly Stack<DelayedCall> _idleCalls = new();
    private World? _world = World.Current;

    public int Order => FrameOrder.Routines;

    /// <summary>Routines running now.</summary>
    public int Count { get; private set; }

    private GameClock Clock => (_world ??= World.Require).Time;

    /// <summary>
    /// Starts <paramref name="routine"/> and runs its first step before returning. <paramref name="name"/>
    /// and <paramref name="owner"/> are only keys for stopping. The handle it returns is already stale
    /// if the routine ended in that first step.
    /// </summary>
    public RoutineHandle Start(IEnumerator<Wait> routine, string? name = null, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var state = _slots.Rent();
        state.Iterator = routine;
        state.Name = name;
        state.Owner = owner;
        Count++;
        var handle = HandleOf(state);
        Step(state, Clock);
        return handle;
    }

    /// <summary>
    /// Calls <paramref name="callback"/> (when set) once <paramref name="seconds"/> of game time have passed, as a
    /// routine: stopped by its handle, name or owner before then, it never calls. The routine object is reused
    /// once it has ended, so delayed calls allocate nothing once as many have run at the same time before.
    /// </summary>
    public RoutineHandle StartDelayed(Action? callback, float seconds, string? name = null, object? owner = null)
    {
        var call = _idleCalls.TryPop(out var idle) ? idle : new DelayedCall();
        return Start(call.Begin(callback, seconds), name, owner);
    }

    public bool IsRunning(RoutineHandle handle) => Resolve(handle) is not null;

    /// <summary>Stops the routine of <paramref name="handle"/>; false if it was not running.</summary>
    public bool Stop(RoutineHandle handle)
    {
        var state = Resolve(handle);
        if (state is null) return false;
        StopState(state);
        return true;
    }

    /// <summary>Stops the running routine driven by this iterator; false if none is.</summary>
    public bool Stop(IEnumerator<Wait> routine)
    {
        for (int i = 0; i < _slots.OrderCount; i++)
        {
            var state = _slots[i];
            if (state is null || !state.IsRunning || !ReferenceEquals(state.Iterator, routine)) continue;
            StopState(state);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Stops every running routine started with this name; returns how many. All of them are marked before
    /// any ends, so one waiting for another of them is stopped too, never resumed. A null name stops nothing.
    /// </summary>
    public int Stop(string name)
    {
        if (name is null) return 0;
        int stopped = 0;
        for (int i = 0; i < _slots.OrderCount; i++)
        {
            var state = _slots[i];
            if (state is null || !state.IsRunning || !string.Equals(state.Name, name, StringComparison.Ordinal)) continue;
            state.StopRequested = true;
            stopped++;
        }
        FinishStopped();
        return stopped;
    }

    /// <summary>
    /// Stops every running routine started with this owner; returns how many. As <see cref="Stop(string)"/>, all are
    /// marked first; a null owner stops nothing.
    /// </summary>
    public int StopOwnedBy(object owner)
    {
        if (owner is null) return 0;
        int stopped = 0;
        for (int i = 0; i < _slots.OrderCount; i++)
        {
            var state = _slots[i];
            if (state is null || !state.IsRunning || !ReferenceEquals(state.Owner, owner)) continue;
            state.StopRequested = true;
            stopped++;
        }
        FinishStopped();
        return stopped;
    }

    public void Tick(World world)
    {
        _world = world;
        var clock = world.Time;
        int count = _slots.OrderCount;
        for (int i = 0; i < count; i++)
        {
            var state = _slots[i];
            if (state is null || !state.IsRunning || state.Executing || clock.FrameCount <= state.WaitFrame) continue;
            // An Until condition may stop this very routine (and its slot may even be reused) before it answers.
            int generation = state.Generation;
            if (IsOver(state, clock) && state.Generation == generation) Step(state, clock);
        }
        _slots.Compact();
    }

    private static bool IsOver(RoutineState state, GameClock clock) => state.Kind switch
    {
        WaitKind.Frame => true,
        WaitKind.Seconds => clock.Time + TimeTolerance >= state.ResumeAt,
        WaitKind.RealSeconds => clock.RealTime + TimeTolerance >= state.ResumeAt,
        // Normally resumed by the awaited routine's end; this catches a handle of another runner.
        WaitKind.Routine => !state.Awaited.IsRunning,
        _ => Holds(state),
    };

    /// <summary>Runs steps until the routine waits for something not yet over, or ends.</summary>
    private void Step(RoutineState state, GameClock clock)
    {
        state.Executing = true;
        while (!state.StopRequested && MoveNext(state))
        {
            if (state.StopRequested) break;
            if (BeginWait(state, state.Iterator!.Current, clock))
            {
                state.Executing = false;
                return;
            }
        }
        state.Executing = false;
        Finish(state);
    }

    private static bool MoveNext(RoutineState state)
    {
        try
        {
            return state.Iterator!.MoveNext();
        }
        catch (Exception e)
        {
            Log.Exception($"Routine {Describe(state.Name, state.Iterator)} failed: {e}");
            return false;
        }
    }

    /// <summary>Arms the wait; false when it is already over and the routine goes straight on.</summary>
    private static bool BeginWait(RoutineState state, in Wait wait, GameClock clock)
    {
        state.Kind = wait.Kind;
        state.WaitFrame = clock.FrameCount;
        state.Awaited = wait.Routine;
        state.Condition = wait.Condition;
        switch (wait.Kind)
        {
            case WaitKind.Seconds:
                state.ResumeAt = clock.Time + NonNegative(wait.Duration);
                return true;
            case WaitKind.RealSeconds:
                state.ResumeAt = clock.RealTime + NonNegative(wait.Duration);
                return true;
            case WaitKind.Routine:
                return wait.Routine.IsRunning;
            case WaitKind.Until:
                return !Holds(state);
            default:
                return true;
        }
    }

    /// <summary>A wait's length, with NaN (say 0/0 from game code) counting as zero rather than never ending.</summary>
    private static float NonNegative(float seconds) => seconds > 0f ? seconds : 0f;

    /// <summary>Checks an Until condition; one that throws is logged and ends the routine.</summary>
    private static bool Holds(RoutineState state)
    {
        try
        {
            return state.Condition!();
        }
        catch (Exception e)
        {
            Log.Exception($"Routine {Describe(state.Name, state.Iterator)} failed: {e}");
            state.StopRequested = true;
            return true;
        }
    }

    private void StopState(RoutineState state)
    {
        state.StopRequested = true;
        if (!state.Executing) Finish(state);
    }

    /// <summary>Ends, in start order, the routines marked to stop that are not executing (those end when their step returns).</summary>
    private void FinishStopped()
    {
        for (int i = 0; i < _slots.OrderCount; i++)
        {
            var state = _slots[i];
            if (state is not null && state.StopRequested && !state.Executing) Finish(state);
        }
    }

    /// <summary>Frees the slot, disposes the iterator (its finally blocks run), then resumes routines waiting for this one.</summary>
    private void Finish(RoutineState state)
    {
        var handle = HandleOf(state);
        var iterator = state.Iterator!;
        state.Iterator = null;
        _slots.Release(state);
        Count--;
        try
        {
            iterator.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception($"Routine {Describe(state.Name, iterator)} failed while stopping: {e}");
        }
        state.Clear();
        _slots.Return(state);
        // Only the runner lends delayed calls, and a routine finishes once, so each goes back once.
        if (iterator is DelayedCall call) _idleCalls.Push(call);
        ResumeWaitersOf(handle);
    }

    private void ResumeWaitersOf(RoutineHandle finished)
    {
        var clock = Clock;
        for (int i = 0; i < _slots.OrderCount; i++)
        {
            var state = _slots[i];
            if (state is null || !state.IsRunning || state.Executing || state.Kind != WaitKind.Routine || state.Awaited != finished) continue;
            Step(state, clock);
        }
    }

    private RoutineState? Resolve(RoutineHandle handle)
    {
        if (!ReferenceEquals(handle.Runner, this)) return null;
        var state = _slots.Find(handle.Slot, handle.Generation);
        return state is { IsRunning: true } ? state : null;
    }

    private RoutineHandle HandleOf(RoutineState state) => new(this, state.Slot, state.Generation);



    private static string Describe(string? name, IEnumerator<Wait>? iterator) =>
        name is null ? $"({iterator?.GetType().Name})" : $"'{name}'";
}
