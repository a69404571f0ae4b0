using Sdks.Ads;
using Stage.Hosting;

namespace TandemRoad.Tests.Fixtures;

/// <summary>Plays the player's part in a rewarded ad of the stand-in network: watch it, or close it early.</summary>
internal static class AdViewer
{
    public static AdOverlay? Overlay(this HeadlessHost host) => host.World.Scene.FindFirstActive<AdOverlay>();

    /// <summary>Watches the ad on screen to its end, then closes it; false when no ad was showing.</summary>
    public static bool WatchAd(this HeadlessHost host)
    {
        var ad = host.Overlay();
        if (ad is null) return false;
        host.RunUntil(() => ad.IsWatched, 60 * 30);
        host.RunSeconds(0.3f);
        CloseAd(host, ad);
        return true;
    }

    /// <summary>Closes the ad on screen before it has been watched.</summary>
    public static bool SkipAd(this HeadlessHost host)
    {
        var ad = host.Overlay();
        if (ad is null) return false;
        host.RunSeconds(1f);
        CloseAd(host, ad);
        return true;
    }

    /// <summary>Waits for a full-screen ad to show (up to two seconds), then for its close button, and closes it; false when none showed.</summary>
    public static bool CloseInterstitial(this HeadlessHost host)
    {
        host.RunUntil(() => host.Overlay() is not null, 120);
        var ad = host.Overlay();
        if (ad is null) return false;
        host.RunUntil(() => ad.CanClose, 60 * 30);
        CloseAd(host, ad);
        return true;
    }

    private static void CloseAd(HeadlessHost host, AdOverlay ad)
    {
        var at = ad.CloseButtonPoint;
        host.Tap(at.X, at.Y);
        host.Step(5);
    }
}
