/*
 * Opens the house with a tap on the home button, pictures it, then buys three pieces by tapping
 * them where the house camera shows them. Taps run as routines of their own, and the script waits
 * for each to end before it goes on.
 */
using Stage.Routines;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.UI;

namespace TandemRoad.Shots.Sets;

/// <summary>The house from the battle screen's home button: all unbought, then with pieces bought by taps.</summary>
public sealed class HouseShots : IShotSet
{
    public string Name => "house";
    public string Description => "the house view of a fresh install, then with a rug, a sofa and a lamp bought for gold";

    public IEnumerator<Wait> Play(Shooter shooter)
    {
        yield return shooter.Until(() => GameStateMgr.Instance.curState == GameState.Battle, 20f, "the battle state");
        yield return Shooter.Seconds(1f);
        // Set before the house opens, so the taps below have gold to spend.
        CurrencyMgr.Instance.Gold = 700;
        yield return Tap(shooter, BattleWindow.Instance?.btnHome);
        yield return Shooter.Seconds(0.5f);
        yield return shooter.Shot("unbought");

        var camera = HouseMgr.Instance.camera!;
        foreach (int id in new[] { 0, 1, 3 })
        {
            var piece = HouseMgr.Instance.Pieces[id];
            // Where a finger would aim: the middle of the piece, or the rug's edge clear of the table.
            var aim = id == 0 ? piece.Transform.Position + new System.Numerics.Vector3(-1.1f, 0.05f, 0.9f) : piece.GetComponent<Stage.Physics.BoxCollider>()!.WorldBounds.Center;
            // The aim is a point in the room. The camera turns it into screen pixels, and the tap
            // needs those as fractions of the screen.
            var at = camera.WorldToScreenPoint(aim);
            yield return Wait.For(Routine.Start(shooter.Tap(at.X / shooter.World.Screen.Width, at.Y / shooter.World.Screen.Height)));
            yield return Shooter.Seconds(0.5f);
        }
        yield return Shooter.Seconds(0.5f);
        yield return shooter.Shot("bought");
    }

    private static Wait Tap(Shooter shooter, Stage.Core.Component? element)
    {
        // Without the button the script waits a frame and carries on, instead of throwing.
        if (element is null) return Wait.Frame;
        var at = element.GetComponent<RectTransform>()!.ScreenRect.Center;
        return Wait.For(Routine.Start(shooter.Tap(at.X / shooter.World.Screen.Width, at.Y / shooter.World.Screen.Height)));
    }
}
