using Stage.Core;

namespace Stage.Routines;

/// <summary>
/// Names one started routine. It carries a generation, so once that routine has ended the handle
/// stays stale for good: it never reports or stops a later routine that reuses the slot.
/// <c>default</c> is <see cref="None"/>.
/// </summary>
public readonly record struct RoutineHandle
{
    private readonly SlotRef<RoutineRunner> _at;

    internal RoutineHandle(RoutineRunner runner, int slot, int generation) => _at = new(runner, slot, generation);

    internal RoutineRunner? Runner => _at.Runner;
    internal int Slot => _at.Slot;
    internal int Generation => _at.Generation;

    public static RoutineHandle None => default;

    public bool IsNone => Runner is null;

    /// <summary>Whether the routine is still running (not finished, failed or stopped).</summary>
    public bool IsRunning => Runner?.IsRunning(this) ?? false;
}
