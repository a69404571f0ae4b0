using Stage.Logging;
using TandemRoad.Battle;
using TandemRoad.Meta;
using TandemRoad.UI;

namespace TandemRoad.Framework;

/// <summary>The game's state machine: every switch closes the screens of all groups and opens the new state's screen.</summary>
public sealed class GameStateMgr : Singleton<GameStateMgr>
{
    // One window group per game state is closed on every switch.
    private static readonly int GroupCount = Enum.GetValues<GameState>().Length;

    // Screens of later parts of the game, opened by name so a state works as soon as its screen ships.
    private const string MainWindowName = "MainWindow";
    private const string BattleWindowName = "BattleWindow";
    private const string GameOverWindowName = "GameOverWindow";

    public GameState curState = GameState.None;
    public GameState preState = GameState.None;

    /// <summary>
    /// In order: an error when <paramref name="state"/> is already current (the switch still happens);
    /// the old state becomes <see cref="preState"/>; window groups 0 to 4 are closed one after another;
    /// then the state's screen opens (None opens nothing; a value outside the enumeration logs "Undefined:").
    /// </summary>
    public void SwitchState(GameState state)
    {
        if (state == curState) Log.Error("The Same State, Please Check Code");
        preState = curState;
        curState = state;

        // Named calls up the layers (docs/architecture.md): the state machine closes and opens the screens by name.
        var windows = WindowMgr.Instance;
        for (int group = 0; group < GroupCount; group++) windows.CloseGroupWindow(group);

        switch (state)
        {
            case GameState.None:
                break;
            case GameState.Loading:
                windows.OpenWindow<LoadingWindow>();
                break;
            case GameState.Main:
                windows.OpenWindow(MainWindowName);
                break;
            case GameState.Battle:
                windows.OpenWindow(BattleWindowName);
                DressCouple();
                break;
            case GameState.GameOver:
                windows.OpenWindow(GameOverWindowName);
                break;
            default:
                Log.Error("Undefined:" + state);
                break;
        }
    }

    // The couple wears the skin of the shop item in use.
    private static void DressCouple()
    {
        // Named calls up the layers (docs/architecture.md): the battle dresses the couple in the shop item in use.
        var item = ShopMgr.Instance.GetItemInfo(ShopMgr.Instance.UseItemId);
        if (item is not null) PlayerMgr.Instance.SetSkin(item.refShop.Desc);
    }

    // The manager lifecycle every manager offers; the state machine needs no set-up.
    public void Init() { }

    public void Clear() { }
}
