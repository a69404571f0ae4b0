namespace Sdks.Ads;

/// <summary>
/// A strip ad along the top or bottom of the screen. Loading does not show it; <see cref="Show"/> does,
/// while it is loaded. Tapping it opens the advertiser's page (<see cref="AdObject.OnAdOpening"/>), and
/// coming back from there is <see cref="AdObject.OnAdClosed"/>.
/// </summary>
public sealed class BannerView(string unitId, AdSize size, AdPosition position) : AdObject(unitId, AdFormat.Banner)
{
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;

    /// <summary>Whether this banner is on screen now.</summary>
    public bool IsShowing => AdNetwork.Runtime?.ScreenIfMade?.Banner == this;

    /// <summary>Shows the loaded banner (from the game's frame thread); nothing happens when none is loaded.</summary>
    public void Show()
    {
        var runtime = AdNetwork.Runtime;
        if (runtime is null || !IsLoaded() || Environment.CurrentManagedThreadId != runtime.FrameThreadId || IsShowing) return;
        var creative = AdCreative.Pick(runtime.Roll());
        runtime.Screen.ShowBanner(this, creative, () =>
        {
            if (runtime.Screen.Current is not null) return;
            runtime.Schedule(0, RaiseOpening);
            runtime.Screen.Open(AdOverlayKind.AdvertiserPage, creative, runtime.Settings, () => runtime.Schedule(0, RaiseClosed), null);
        });
    }

    public void Hide() => AdNetwork.Runtime?.ScreenIfMade?.HideBanner(this);

    /// <summary>Takes the banner off screen for good.</summary>
    public void Destroy() => Hide();
}
