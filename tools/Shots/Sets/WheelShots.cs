/*
 * Opens the lucky wheel directly through WindowMgr, then spins it with a pointer tap on its
 * button. The first two pictures are timed by fixed delays, while the last follows the wheel's own
 * IsSpinning flag.
 */
using Stage.Routines;
using TandemRoad.Framework;
using TandemRoad.UI;

namespace TandemRoad.Shots.Sets;

/// <summary>The lucky wheel: standing, turning, and stopped with its coins in the air.</summary>
public sealed class WheelShots : IShotSet
{
    public string Name => "wheel";
    public string Description => "the lucky wheel before a spin, mid-spin and as its coins fly to the counter";

    public IEnumerator<Wait> Play(Shooter shooter)
    {
        yield return shooter.Until(() => GameStateMgr.Instance.curState == GameState.Battle, 20f, "the battle state");
        yield return Shooter.Seconds(1f);
        WindowMgr.Instance.OpenWindow<SpinWindow>();
        yield return Shooter.Seconds(0.6f);
        yield return shooter.Shot("ready");
        var wheel = SpinWindow.Instance!;
        var at = wheel.btnSpin!.GetComponent<Stage.UI.RectTransform>()!.ScreenRect.Center;
        // Waits for the whole tap, press and release, so the delay below counts from after the
        // release.
        yield return Wait.For(Routine.Start(shooter.Tap(at.X / shooter.World.Screen.Width, at.Y / shooter.World.Screen.Height)));
        // Must stay shorter than the spin, or the picture shows a stopped wheel.
        yield return Shooter.Seconds(1.2f);
        yield return shooter.Shot("spinning");
        yield return shooter.Until(() => !wheel.IsSpinning, 10f, "the wheel to stop");
        yield return Shooter.Seconds(0.5f);
        yield return shooter.Shot("paying");
    }
}
