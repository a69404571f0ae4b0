using Stage.Core;
using Stage.Routines;

namespace ZorvelGames.Bundles.Internal;

/// <summary>
/// The bundle's routine runner, on the bundle's own scene object. A routine's first step runs inside
/// <see cref="Start"/>; a handle of a routine that ended there is already stale when returned.
/// </summary>
public sealed class CoDelegator : SingletonMonoBehavior<CoDelegator>
{
    private static RoutineRunner Runner => World.Require.Service<RoutineRunner>();

    public static RoutineHandle Start(IEnumerator<Wait> routine, string? name = null) => Runner.Start(routine, name, Instance);

    public static bool Stop(IEnumerator<Wait> routine) => Runner.Stop(routine);

    public static bool Stop(RoutineHandle handle) => Runner.Stop(handle);

    public static int Stop(string name) => Runner.Stop(name);
}
