using Stage.Logging;

namespace Sdks.Social;

/// <summary>
/// The stand-in social network SDK: it can be initialised, says whether it is, and keeps the
/// advertiser-tracking choice the game passes on.
/// </summary>
public static class SocialNetwork
{
    private static volatile bool _initialized;
    private static volatile bool _advertiserTracking;

    public static bool IsInitialized => _initialized;

    /// <summary>Whether the game told the network it may track for advertisers.</summary>
    public static bool AdvertiserTrackingEnabled => _advertiserTracking;

    /// <summary>Initialises the SDK; <paramref name="onInitialized"/> runs once it is (at once, in the stand-in).</summary>
    public static void Init(Action? onInitialized = null)
    {
        _initialized = true;
        onInitialized?.Invoke();
    }

    public static void SetAdvertiserTrackingEnabled(bool enabled)
    {
        if (!_initialized)
        {
            Log.Warning("Social network: not initialised; the advertiser-tracking choice is ignored.");
            return;
        }
        _advertiserTracking = enabled;
    }

    /// <summary>Back to a process that never initialised it (tests).</summary>
    public static void Reset()
    {
        _initialized = false;
        _advertiserTracking = false;
    }
}
