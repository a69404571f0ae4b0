using Stage.Core;
using Stage.Routines;

namespace TandemRoad.Framework;

/// <summary>
/// Runs every frame-spanning routine of the game, so a routine goes on whatever screen or object started it.
/// A routine's first step runs inside <see cref="Start"/>; a routine that yields <c>Wait.For(handle)</c>
/// waits until the started one has finished.
/// </summary>
public sealed class CoDelegator : SingletonMonoBehavior<CoDelegator>
{
    private static RoutineRunner Runner => World.Require.Service<RoutineRunner>();

    public static RoutineHandle Start(IEnumerator<Wait> routine, string? name = null) =>
        Runner.Start(routine, name, Instance);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="seconds"/> of game time, as one of these routines.</summary>
    public static RoutineHandle StartDelayed(Action? callback, float seconds) =>
        Runner.StartDelayed(callback, seconds, null, Instance);

    public static bool Stop(IEnumerator<Wait> routine) => Runner.Stop(routine);

    public static bool Stop(RoutineHandle handle) => Runner.Stop(handle);

    public static int Stop(string name) => Runner.Stop(name);
}
