using Stage.Routines;
using TandemRoad.Framework;

namespace TandemRoad.Shots.Sets;

/// <summary>What a new player sees first: the loading screen, then the battle state once start-up is done.</summary>
public sealed class StartShots : IShotSet
{
    public string Name => "start";
    public string Description => "the loading screen and the first battle screen of a fresh install";

    public IEnumerator<Wait> Play(Shooter shooter)
    {
        yield return Wait.Frame;
        yield return shooter.Shot("loading");
        yield return shooter.Until(() => GameStateMgr.Instance.curState == GameState.Battle, 20f, "the battle state");
        yield return Shooter.Seconds(1f);
        yield return shooter.Shot("battle");
    }
}
