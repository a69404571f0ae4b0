/*
 * Follows one run from the first-launch card to the pause panel, the settings and back to the
 * road. The pointer goes down once and stays down until the last picture, so the panels open and
 * close over a run in progress, and the palette switched on in the settings is still on for the
 * road picture.
 */
using Stage.Input;
using Stage.Routines;
using TandemRoad.Framework;
using TandemRoad.UI;

namespace TandemRoad.Shots.Sets;

/// <summary>The desktop's extras: the how-to-play card of a fresh install, the pause panel (Escape mid-run) and the settings panel with the controls.</summary>
public sealed class DesktopShots : IShotSet
{
    public string Name => "desktop";
    public string Description => "the first-launch hint, the pause panel mid-run, the settings panel, and the colour-blind palette on the road";

    public IEnumerator<Wait> Play(Shooter shooter)
    {
        yield return shooter.Until(() => GameStateMgr.Instance.curState == GameState.Battle, 20f, "the battle state");
        yield return Shooter.Seconds(1.5f);
        yield return shooter.Shot("first-launch");
        shooter.Down(0.5f, 0.4f);
        yield return Wait.Frame;
        var drag = shooter.Drag(0.5f, 0.4f, 0.52f, 0.4f, 10);
        while (drag.MoveNext()) yield return drag.Current;
        yield return Shooter.Seconds(2f);
        // The key is held for one frame, so that the press and the release are seen separately.
        shooter.Press(Key.Escape);
        yield return Wait.Frame;
        shooter.Release(Key.Escape);
        // Waits in real time while the panels are up, so the script does not depend on game time
        // moving during a pause.
        yield return Wait.RealSeconds(0.6f);
        yield return shooter.Shot("pause");
        WindowMgr.Instance.OpenWindow<SettingWindow>();
        yield return Wait.RealSeconds(0.6f);
        yield return shooter.Shot("settings");
        SettingWindow.Instance?.OnColorBlindClick();
        yield return Wait.RealSeconds(0.3f);
        yield return shooter.Shot("settings-colorblind");
        shooter.Press(Key.Enter);
        yield return Wait.Frame;
        shooter.Release(Key.Enter);
        shooter.Press(Key.Escape);
        yield return Wait.Frame;
        shooter.Release(Key.Escape);
        // Real time for the panels to go, then game time for the couple to walk on.
        yield return Wait.RealSeconds(0.6f);
        yield return Shooter.Seconds(1.5f);
        yield return shooter.Shot("colorblind-road");
        shooter.Up(0.52f, 0.4f);
    }
}
