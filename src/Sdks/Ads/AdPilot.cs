using System.Numerics;
using Stage.Core;

namespace Sdks.Ads;

/// <summary>What a bot does with a rewarded ad on screen.</summary>
public enum RewardedChoice
{
    /// <summary>Watch it to the end, then close it: the reward is earned.</summary>
    Watch,
    /// <summary>Close it at once: no reward.</summary>
    Skip,
}

/// <summary>
/// Deals with the network's ads the way a player's finger does, for bots and scripted runs: it closes an
/// interstitial as soon as its close button comes, and watches a rewarded ad to the end or closes it at once.
/// Each tap is a real press and release, one frame apart, through the world's pointer.
/// </summary>
public sealed class AdPilot
{
    private Vector2? _pressed;

    public RewardedChoice Rewarded { get; set; } = RewardedChoice.Watch;

    /// <summary>Call once a frame before the frame runs; true while an ad has the screen, so the caller leaves the pointer alone.</summary>
    public bool Drive(World world)
    {
        if (_pressed is { } held)
        {
            world.Pointer.Up(held);
            _pressed = null;
            return true;
        }
        var ad = AdNetwork.Showing;
        if (ad is null) return false;
        bool done = ad.OverlayKind != AdOverlayKind.Rewarded || ad.IsWatched || Rewarded == RewardedChoice.Skip;
        if (ad.CanClose && done)
        {
            var point = ad.CloseButtonPoint;
            world.Pointer.Down(point);
            _pressed = point;
        }
        return true;
    }
}
