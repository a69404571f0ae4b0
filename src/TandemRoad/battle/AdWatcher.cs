using Sdks.Ads;
using Stage.Core;

namespace TandemRoad.Battle;

/// <summary>
/// The bot's part when an ad covers the game: a rewarded ad is watched to its end, an interstitial until
/// it offers its close button; then the close button is tapped. Step it once a frame.
/// </summary>
public sealed class AdWatcher
{
    private System.Numerics.Vector2? _pending;

    /// <summary>Whether an ad is on screen; while it is, the bot does nothing else.</summary>
    public bool Update()
    {
        var pointer = World.Require.Pointer;
        if (_pending is { } up)
        {
            pointer.Up(up);
            _pending = null;
            return true;
        }
        var ad = World.Require.Scene.FindFirstActive<AdOverlay>();
        if (ad is null) return false;
        bool done = ad.OverlayKind == AdOverlayKind.Rewarded ? ad.IsWatched : ad.CanClose;
        if (done && ad.CanClose)
        {
            var at = ad.CloseButtonPoint;
            pointer.Down(at);
            _pending = at;
        }
        return true;
    }
}
