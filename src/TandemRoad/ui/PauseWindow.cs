using Stage.Core;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Services;

namespace TandemRoad.UI;

/// <summary>
/// The pause panel: while it is open the game's clock stands still and a run in progress waits. Resume (or
/// a tap on the backdrop) goes on where the run stopped; restart plays the level again from its start;
/// settings opens the settings panel over it; home leaves the run for the house.
/// </summary>
public sealed class PauseWindow : BaseWindowWrapper<PauseWindow>
{
    public Button? btnResume;
    public Button? btnRestart;
    public Button? btnSettings;
    public Button? btnHome;

    private float _timeScale = 1f;
    private bool _wasRunning;

    public override void InitCtrl()
    {
        btnResume = Util.GetChildControl<Button>(GameObject, "Panel/btnResume");
        btnRestart = Util.GetChildControl<Button>(GameObject, "Panel/btnRestart");
        btnSettings = Util.GetChildControl<Button>(GameObject, "Panel/btnSettings");
        btnHome = Util.GetChildControl<Button>(GameObject, "Panel/btnHome");
    }

    public override void InitMsg()
    {
        btnResume?.OnClick.AddListener(CloseWindow);
        btnRestart?.OnClick.AddListener(OnBtnRestartClick);
        btnSettings?.OnClick.AddListener(OnBtnSettingsClick);
        btnHome?.OnClick.AddListener(OnBtnHomeClick);
    }

    public override void ClearMsg()
    {
        btnResume?.OnClick.RemoveListener(CloseWindow);
        btnRestart?.OnClick.RemoveListener(OnBtnRestartClick);
        btnSettings?.OnClick.RemoveListener(OnBtnSettingsClick);
        btnHome?.OnClick.RemoveListener(OnBtnHomeClick);
    }

    // The game stops as the panel starts to open (it animates on real time): stopped only once it had opened,
    // the run went on under it for a quarter of a second, and a lucky wheel due then came up over the panel,
    // hiding its buttons while the stopped time held the wheel still.
    // Reopened while it was still fading out, the panel never heard its close: what it paused then stays paused
    // by it, so the next close still gives the run back.
    public override void OnPreOpen()
    {
        var clock = World.Require.Time;
        if (clock.TimeScale > 0f) _timeScale = clock.TimeScale;
        clock.TimeScale = 0f;
        if (BattleMgr.Instance.state != BattleState.Game) return;
        _wasRunning = true;
        BattleMgr.Instance.state = BattleState.Pause;
    }

    public override void OnClose()
    {
        base.OnClose();
        World.Require.Time.TimeScale = _timeScale;
        if (_wasRunning && BattleMgr.Instance.state == BattleState.Pause) BattleMgr.Instance.state = BattleState.Game;
        _wasRunning = false;
    }

    /// <summary>Gives up the run and puts the couple back at the start of a fresh copy of the level.</summary>
    public void OnBtnRestartClick()
    {
        _wasRunning = false;
        CloseWindow();
        RestartLevel();
    }

    public void OnBtnSettingsClick() => WindowMgr.Instance.OpenWindow<SettingWindow>();

    /// <summary>Gives up the run and opens the house, as the battle screen's home button does before a run.</summary>
    public void OnBtnHomeClick()
    {
        OnBtnRestartClick();
        BattleWindow.Instance?.OnBtnHomeClick();
    }

    // The battle screen stays the state's screen; reopening it shows the fresh level's start.
    private static void RestartLevel()
    {
        BattleMgr.Instance.state = BattleState.Wait;
        LevelMgr.Instance.ResetLevel();
        PlayerMgr.Instance.Reset();
        if (GameStateMgr.Instance.curState == GameState.Battle)
        {
            WindowMgr.Instance.CloseWindow<BattleWindow>();
            WindowMgr.Instance.OpenWindow<BattleWindow>();
        }
        else GameStateMgr.Instance.SwitchState(GameState.Battle);
    }
}
