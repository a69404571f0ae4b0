/*
 * Photographs the skin shop in three states, each depending on the one before: freshly opened,
 * refusing a skin, and after buying one. Play sets the gold, then reaches each state through Tap,
 * which drives the pointer rather than calling the shop directly.
 */
using Stage.Routines;
using Stage.UI;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.UI;

namespace TandemRoad.Shots.Sets;

/// <summary>The skin shop opened from the battle screen's shop button, before and after buying a skin.</summary>
public sealed class ShopShots : IShotSet
{
    public string Name => "shop";
    public string Description => "the skin shop of a fresh install with 1000 gold, its not-enough-gold tip, and after buying a skin";

    public IEnumerator<Wait> Play(Shooter shooter)
    {
        yield return shooter.Until(() => GameStateMgr.Instance.curState == GameState.Battle, 20f, "the battle state");
        yield return Shooter.Seconds(1f);
        // Set before the shop opens; 1000 lies between the two prices tapped below, so one skin is
        // refused and the other affordable.
        CurrencyMgr.Instance.Gold = 1000;
        yield return Tap(shooter, BattleWindow.Instance?.btnShop);
        yield return shooter.Until(() => ShopWindow.Instance is { hasOpen: true }, 5f, "the shop");
        yield return Shooter.Seconds(1f);
        yield return shooter.Shot("fresh");

        var shop = ShopWindow.Instance!;
        yield return Tap(shooter, shop.itemProxyList[5].btnClick);   // 1500 gold: too dear
        yield return Shooter.Seconds(0.4f);
        yield return shooter.Shot("tip");

        yield return Tap(shooter, shop.itemProxyList[3].btnClick);   // 800 gold
        yield return Shooter.Seconds(1f);
        yield return shooter.Shot("bought");
    }

    // Taps the middle of an element, as a finger would.
    private static Wait Tap(Shooter shooter, Stage.Core.Component? element)
    {
        // With no element the script just passes a frame, and a following Until logs the timeout.
        if (element is null) return Wait.Frame;
        var at = element.GetComponent<RectTransform>()!.ScreenRect.Center;
        // ScreenRect is in pixels but Tap takes fractions: x 270 on a 1080-wide screen becomes
        // 0.25.
        return Wait.For(Routine.Start(shooter.Tap(at.X / shooter.World.Screen.Width, at.Y / shooter.World.Screen.Height)));
    }
}
