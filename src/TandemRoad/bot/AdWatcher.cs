using Sdks.Ads;
using Stage.Core;

namespace TandemRoad.Bot;

/// <summary>
/// The bot's part when an ad covers the game: a rewarded ad is watched to its end, an interstitial until
/// it offers its close button; then the stand-in's ad pilot taps the close button. Step it once a frame.
/// With <see cref="closeEarlyChance"/> some rewarded ads are closed before their reward, as an impatient player would.
/// </summary>
public sealed class AdWatcher
{
    private readonly AdPilot _pilot = new();
    private Random _random = new(1);
    private AdOverlay? _seen;

    /// <summary>Share of rewarded ads closed before they have paid out.</summary>
    public double closeEarlyChance;

    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>Whether an ad is on screen; while it is, the bot does nothing else.</summary>
    public bool Update()
    {
        if (AdNetwork.Showing is { } ad && !ReferenceEquals(ad, _seen)) See(ad);
        return _pilot.Drive(World.Require);
    }

    private void See(AdOverlay ad)
    {
        _seen = ad;
        bool closeEarly = ad.OverlayKind == AdOverlayKind.Rewarded && closeEarlyChance > 0 && _random.NextDouble() < closeEarlyChance;
        _pilot.Rewarded = closeEarly ? RewardedChoice.Skip : RewardedChoice.Watch;
        if (closeEarly) Stage.Logging.Log.Info("Autoplay: closes the rewarded advertisement before its reward.");
    }
}
