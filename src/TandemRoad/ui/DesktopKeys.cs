using Stage.Core;
using Stage.Input;
using Stage.UI;
using TandemRoad.Framework;

namespace TandemRoad.UI;

/// <summary>
/// Desktop manners of the screens: Enter (or the controller's bottom button) presses the topmost screen's
/// main button; Escape (or Start) presses its back button, and during a run opens or closes the pause panel;
/// a window that loses the focus during a run pauses it, and a tap on the pause panel's backdrop resumes.
/// </summary>
public sealed class DesktopKeys : Component
{
    private bool _hadFocus = true;

    protected override void Update()
    {
        var world = World.Require;
        var keys = world.Keyboard;
        var pad = world.Gamepad;
        if (!world.Screen.HasFocus && _hadFocus && IsRunning()) OpenPause();
        _hadFocus = world.Screen.HasFocus;

        if (keys.WasPressed(Key.Escape) || pad.WasPressed(PadButton.Start)) Back();
        else if (keys.WasPressed(Key.Enter) && !keys.IsHeld(Key.LeftAlt) && !keys.IsHeld(Key.RightAlt)) Press(KeyRole.Main);
        else if (pad.WasPressed(PadButton.South) && TopWindow() is { } top && top is not BattleWindow) Press(KeyRole.Main);
    }

    private static bool IsRunning() =>
        GameStateMgr.Instance.curState == GameState.Battle && BattleMgr.Instance.state == BattleState.Game;

    private static void OpenPause()
    {
        if (PauseWindow.Instance is { hasOpen: true }) return;
        WindowMgr.Instance.OpenWindow<PauseWindow>();
    }

    private static void Back()
    {
        var top = TopWindow();
        if (top is PauseWindow pause) { pause.CloseWindow(); return; }
        if (top is not null && Find(top, KeyRole.Back) is { } back) { back.Click(); return; }
        if (top is not null && IsPopUp(top)) { top.CloseWindow(); return; }
        if (IsRunning() || top is BattleWindow) OpenPause();
    }

    private static void Press(KeyRole role)
    {
        if (TopWindow() is { } top && Find(top, role) is { } button) button.Click();
    }

    /// <summary>The open screen drawn over all others: the last one opened that is still open.</summary>
    public static BaseWindow? TopWindow()
    {
        var windows = WindowMgr.Instance;
        for (int i = windows.openList.Count - 1; i >= 0; i--)
            if (windows.GetWindow(windows.openList[i]) is { hasOpen: true } window && window.GameObject.ActiveInHierarchy) return window;
        return null;
    }

    // A panel over the game with no back button of its own is simply closed; the run's and result's
    // screens stay, since the game moves between them by itself.
    private static bool IsPopUp(BaseWindow window) =>
        window.windowInfo.windowType == WindowType.Modal && window is not GameOverWindow && window is not SpinWindow;

    private static readonly List<KeyButton> Markers = [];

    // The last marked button in the screen's tree is drawn over the others (a panel shown over the screen), so it wins.
    private static Button? Find(BaseWindow window, KeyRole role)
    {
        Markers.Clear();
        window.GameObject.GetComponentsInChildren(Markers, false);
        for (int i = Markers.Count - 1; i >= 0; i--)
        {
            var marker = Markers[i];
            if (marker.role == role && marker.GameObject.ActiveInHierarchy && marker.GetComponent<Button>() is { IsInteractable: true } button) return button;
        }
        return null;
    }
}
