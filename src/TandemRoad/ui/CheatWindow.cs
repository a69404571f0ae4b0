using Stage.UI;
using TandemRoad.Framework;
using TandemRoad.Services;

namespace TandemRoad.UI;

/// <summary>The developer screen: the end-camera switch, the camera's return time, and the way back to the main screen.</summary>
public sealed class CheatWindow : BaseWindowWrapper<CheatWindow>
{
    public Button? btnCamera;
    public Button? btnExit;
    public Text? txtBtnCamera;
    public Button? btnBackTime;
    public InputField? inputBackTime;

    public override void InitCtrl()
    {
        btnCamera = Util.GetChildControl<Button>(GameObject, "btnCamera");
        btnExit = Util.GetChildControl<Button>(GameObject, "btnExit");
        txtBtnCamera = Util.GetChildControl<Text>(GameObject, "btnCamera/Text");
        btnBackTime = Util.GetChildControl<Button>(GameObject, "btnBackTime");
        inputBackTime = Util.GetChildControl<InputField>(GameObject, "inputBackTime");
    }

    public override void InitMsg() => btnExit?.OnClick.AddListener(OnBtnExitClick);

    public override void ClearMsg() => btnExit?.OnClick.RemoveListener(OnBtnExitClick);

    /// <summary>Leaves the game state without a switch: no screen closes.</summary>
    public override void OnOpen() => GameStateMgr.Instance.curState = GameState.None;

    /// <summary>Closes this screen and goes to the main screen.</summary>
    public void OnBtnExitClick()
    {
        CloseWindow();
        GameStateMgr.Instance.SwitchState(GameState.Main);
    }
}
