using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.UI;

namespace TandemRoad;

/// <summary>
/// When start-up is over for the player: the game is in the battle state, its screen is open and the
/// couple stands on the road, and the loading splash no longer covers them at full opacity (it fades
/// out over the first frames of the battle). The window times launch to the first such frame.
/// </summary>
public static class BattleShown
{
    /// <summary>The mark's name in the --stats line: "battle screen shown N ms after launch".</summary>
    public const string Mark = "battle screen";

    public static bool OnScreen()
    {
        if (GameStateMgr.Instance.curState != GameState.Battle) return false;
        // Asked every frame until it holds: looks screens up without making any.
        var screens = WindowMgr.Instance.allList;
        if (!screens.TryGetValue(nameof(BattleWindow), out var battle) || battle is not { hasOpen: true } || !battle.GameObject.ActiveInHierarchy) return false;
        if (PlayerMgr.Instance.goPlayer is not { ActiveInHierarchy: true }) return false;
        return !screens.TryGetValue(nameof(LoadingWindow), out var splash) || splash is null
            || !splash.GameObject.ActiveInHierarchy || splash.canvasGroup is { Alpha: < 1f };
    }
}
