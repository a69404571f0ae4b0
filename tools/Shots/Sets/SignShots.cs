using Stage.Routines;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.RefData;
using TandemRoad.UI;

namespace TandemRoad.Shots.Sets;

/// <summary>
/// The daily sign-in calendar. The game neither loads the sign-in table nor opens this screen, so the set
/// loads the shipped table itself, as a build that offers sign-in would at start-up.
/// </summary>
public sealed class SignShots : IShotSet
{
    public string Name => "sign";
    public string Description => "the daily sign-in calendar over the shipped seven-day table, before and after claiming day 1";

    public IEnumerator<Wait> Play(Shooter shooter)
    {
        yield return shooter.Until(() => GameStateMgr.Instance.curState == GameState.Battle, 20f, "the battle state");
        RefDataMgr.LoadGeneric(RefSign.cacheMap);
        SignMgr.Instance.InitList();
        WindowMgr.Instance.OpenWindow<SignWindow>();
        yield return Shooter.Seconds(0.8f);
        yield return shooter.Shot("fresh");
        SignWindow.Instance!.signProxyList[0].OnGetClick();
        yield return Shooter.Seconds(0.3f);
        yield return shooter.Shot("claimed");
    }
}
