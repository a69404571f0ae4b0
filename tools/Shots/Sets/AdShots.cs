/*
 * Walks through three kinds of ad in one session: a rewarded ad opened from the result screen, an
 * interstitial and the banner. Each full-screen ad is closed through its own close button before
 * the next is asked for, since AdNetwork.Showing is how the script follows the current one.
 */
using Sdks.Ads;
using Stage.Routines;
using Stage.UI;
using TandemRoad.Framework;
using TandemRoad.UI;
using ZorvelGames;
using ZorvelGames.Bundles.Internal;

namespace TandemRoad.Shots.Sets;

/// <summary>
/// The stand-in ad network's ads over the game: the result screen's rewarded ad while it counts down and
/// once earned, an interstitial before and after its close button comes, and the banner along the bottom.
/// </summary>
public sealed class AdShots : IShotSet
{
    public string Name => "ads";
    public string Description => "the rewarded ad from the result screen, an interstitial and the banner over the game";

    public IEnumerator<Wait> Play(Shooter shooter)
    {
        yield return shooter.Until(() => GameStateMgr.Instance.curState == GameState.Battle, 20f, "the battle state");
        // Both kinds are awaited up front, so the result screen's ad button has an ad to show when
        // it is tapped.
        yield return shooter.Until(() => AdManager.Instance.IsRewardADReady() && AdManager.Instance.IsInterstitialADReady(), 30f, "loaded ads");
        // Switches straight to the result state, so no level has to be played first.
        GameStateMgr.Instance.SwitchState(GameState.GameOver);
        GameOverWindow.Instance!.ShowResult(true);
        GameOverWindow.Instance.SetMul(3f);
        yield return Shooter.Seconds(1f);
        yield return shooter.Shot("result");

        var tap = Tap(shooter, GameOverWindow.Instance.btnAdNext!.GetComponent<RectTransform>()!.ScreenRect.Center);
        while (tap.MoveNext()) yield return tap.Current;
        yield return Shooter.Seconds(1f);
        yield return shooter.Shot("rewarded");
        // If no ad is showing, the null falls back to true and the wait ends at once instead of
        // running to its limit.
        yield return shooter.Until(() => AdNetwork.Showing?.IsWatched ?? true, 30f, "the end of the rewarded ad");
        yield return Shooter.Seconds(0.3f);
        yield return shooter.Shot("rewarded-earned");
        tap = Tap(shooter, AdNetwork.Showing!.CloseButtonPoint);
        while (tap.MoveNext()) yield return tap.Current;
        yield return Shooter.Seconds(3f);
        yield return shooter.Shot("after-reward");

        yield return shooter.Until(() => AdsHandler.Instance.IsInterstitialADReady(), 30f, "an interstitial");
        AdsHandler.Instance.ShowInterstitialAD();
        yield return Shooter.Seconds(0.5f);
        yield return shooter.Shot("interstitial");
        // The picture before this wait shows the ad without its close button, the one after it
        // with the button.
        yield return shooter.Until(() => AdNetwork.Showing?.CanClose ?? true, 30f, "the close button");
        yield return shooter.Shot("interstitial-close");
        tap = Tap(shooter, AdNetwork.Showing!.CloseButtonPoint);
        while (tap.MoveNext()) yield return tap.Current;

        AdManager.Instance.ShowBannerAD();
        yield return shooter.Until(() => AdsHandler.Instance.bannerAD?.IsShowing ?? true, 30f, "the banner");
        yield return Shooter.Seconds(0.3f);
        yield return shooter.Shot("banner");
        AdManager.Instance.HideBannerAD();
    }

    /// <summary>
    /// Shooter.Tap takes fractions of the screen, so pixels are divided by its size: x = 270 on a
    /// screen 540 wide becomes 0.5.
    /// </summary>
    private static IEnumerator<Wait> Tap(Shooter shooter, System.Numerics.Vector2 pixels) =>
        shooter.Tap(pixels.X / shooter.World.Screen.Width, pixels.Y / shooter.World.Screen.Height);
}
