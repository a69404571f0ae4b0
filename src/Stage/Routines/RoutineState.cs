using Stage.Core;
namespace Stage.Routines;

/// <summary>One pooled routine slot: the iterator, its keys and what it waits for.</summary>
internal sealed class RoutineState : PooledSlot
{
    public RoutineState(int slot) : base(slot) { }

    public IEnumerator<Wait>? Iterator;
    public string? Name;
    public object? Owner;

    /// <summary>Inside MoveNext right now; a stop is then deferred until the step returns.</summary>
    public bool Executing;
    public bool StopRequested;

    public WaitKind Kind;
    /// <summary>Frame count when the current wait began; every wait resumes on a later frame unless it is already over.</summary>
    public long WaitFrame;
    public double ResumeAt;
    public RoutineHandle Awaited;
    public Func<bool>? Condition;

    public bool IsRunning => Iterator is not null && !StopRequested;

    public void Clear()
    {
        Iterator = null;
        Name = null;
        Owner = null;
        Executing = false;
        StopRequested = false;
        Kind = WaitKind.Frame;
        Awaited = default;
        Condition = null;
    }
}
