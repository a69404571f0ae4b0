using Sdks.Ads;
using Stage.Core;

namespace TandemRoad.Battle;

/// <summary>
/// The bot's part when an ad covers the game: a rewarded ad is watched to its end, an interstitial until
/// it offers its close button; then the close button is tapped. Step it once a frame. With
/// <see cref="closeEarlyChance"/> some rewarded ads are closed before their reward, as an impatient player would.
/// </summary>
public sealed class AdWatcher
{
    private System.Numerics.Vector2? _pending;
    private Random _random = new(1);
    private AdOverlay? _seen;
    private bool _closeEarly;

    /// <summary>Share of rewarded ads closed before they have paid out.</summary>
    public double closeEarlyChance;

    public void Seed(int seed) => _random = new Random(seed);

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
        if (!ReferenceEquals(ad, _seen)) See(ad);
        bool done = ad.OverlayKind == AdOverlayKind.Rewarded ? ad.IsWatched || _closeEarly : ad.CanClose;
        if (done && ad.CanClose)
        {
            var at = ad.CloseButtonPoint;
            pointer.Down(at);
            _pending = at;
        }
        return true;
    }

    private void See(AdOverlay ad)
    {
        _seen = ad;
        _closeEarly = ad.OverlayKind == AdOverlayKind.Rewarded && closeEarlyChance > 0 && _random.NextDouble() < closeEarlyChance;
        if (_closeEarly) Stage.Logging.Log.Info("Autoplay: closes the rewarded advertisement before its reward.");
    }
}
