using Stage.Core;

namespace Stage.Routines;

/// <summary>Shortcuts to the current world's <see cref="RoutineRunner"/>; see it for the guarantees.</summary>
public static class Routine
{
    public static RoutineRunner Runner => World.Require.Service<RoutineRunner>();

    /// <inheritdoc cref="RoutineRunner.Start"/>
    public static RoutineHandle Start(IEnumerator<Wait> routine, string? name = null, object? owner = null) =>
        Runner.Start(routine, name, owner);

    /// <inheritdoc cref="RoutineRunner.StartDelayed"/>
    public static RoutineHandle StartDelayed(Action? callback, float seconds, string? name = null, object? owner = null) =>
        Runner.StartDelayed(callback, seconds, name, owner);

    /// <summary>Stops through the handle's own runner, so it works even when that world is no longer current.</summary>
    public static bool Stop(RoutineHandle handle) => handle.Runner?.Stop(handle) ?? false;

    public static bool Stop(IEnumerator<Wait> routine) => Runner.Stop(routine);

    public static int Stop(string name) => Runner.Stop(name);

    public static int StopOwnedBy(object owner) => Runner.StopOwnedBy(owner);

    public static bool IsRunning(RoutineHandle handle) => handle.IsRunning;
}
