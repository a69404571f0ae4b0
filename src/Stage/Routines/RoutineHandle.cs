namespace Stage.Routines;

/// <summary>
/// Names one started routine. It carries a generation, so once that routine has ended the handle
/// stays stale for good: it never reports or stops a later routine that reuses the slot.
/// <c>default</c> is <see cref="None"/>.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal readonly RoutineRunner? Runner;
    internal readonly int Slot;
    internal readonly int Generation;

    internal RoutineHandle(RoutineRunner runner, int slot, int generation)
    {
        Runner = runner;
        Slot = slot;
        Generation = generation;
    }

    public static RoutineHandle None => default;

    public bool IsNone => Runner is null;

    /// <summary>Whether the routine is still running (not finished, failed or stopped).</summary>
    public bool IsRunning => Runner?.IsRunning(this) ?? false;

    public bool Equals(RoutineHandle other) =>
        ReferenceEquals(Runner, other.Runner) && Slot == other.Slot && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Slot, Generation);

    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);
    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}
