using System.Globalization;
using Stage.Logging;
using Stage.UI;
using TandemRoad.Battle;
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

    public override void InitMsg()
    {
        btnCamera?.OnClick.AddListener(OnBtnCameraClick);
        btnExit?.OnClick.AddListener(OnBtnExitClick);
        btnBackTime?.OnClick.AddListener(OnBtnBackTimeClick);
    }

    public override void ClearMsg()
    {
        btnCamera?.OnClick.RemoveListener(OnBtnCameraClick);
        btnExit?.OnClick.RemoveListener(OnBtnExitClick);
        btnBackTime?.OnClick.RemoveListener(OnBtnBackTimeClick);
    }

    /// <summary>Leaves the game state without a switch (no screen closes) and shows the camera settings.</summary>
    public override void OnOpen()
    {
        GameStateMgr.Instance.curState = GameState.None;
        ShowCameraCaption();
        if (inputBackTime is not null)
            inputBackTime.Content = CameraFollowProxy.Instance.backTime.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Flips the end-camera mode: a level then starts at its reward end and the camera flies back.</summary>
    public void OnBtnCameraClick()
    {
        PlayerMgr.Instance.ChangeCameraSet();
        ShowCameraCaption();
    }

    /// <summary>The camera's return time from the input; a text that is not a number keeps the old time.</summary>
    public void OnBtnBackTimeClick()
    {
        var text = inputBackTime?.Content ?? "";
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds) && float.IsFinite(seconds) && seconds >= 0f)
            CameraFollowProxy.Instance.backTime = seconds;
        else
            Log.Error("back time is not a number of seconds: " + text);
    }

    /// <summary>Closes this screen, rebuilds the level and the couple, and goes to the main screen.</summary>
    public void OnBtnExitClick()
    {
        CloseWindow();
        LevelMgr.Instance.ResetLevel();
        PlayerMgr.Instance.Reset();
        GameStateMgr.Instance.SwitchState(GameState.Main);
    }

    private void ShowCameraCaption()
    {
        if (txtBtnCamera is not null) txtBtnCamera.Content = "终点镜头：" + (PlayerMgr.Instance.isCameraShowEnd ? "开" : "关");
    }
}
