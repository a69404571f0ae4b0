/*
 * Receives the game's moments, such as launch, game start, game finish and custom events, updates
 * the stored counters they affect and raises a matching event. Initialize creates the provider,
 * which subscribes in its constructor, so it must run before the first moment that should reach
 * GameAnalytics: an event raised with no subscriber is lost, though the launch, game and win
 * counters are still stored. HasGameStarted and the events are static and last as long as the
 * process.
 */
using Sdks.Social;
using ZorvelGames.Bundles.Internal;

namespace ZorvelGames;

/// <summary>
/// The analytics hub: it keeps the stored game counters and raises one event per analytics moment;
/// the providers turn those into service events.
/// </summary>
public static class AnalyticsManager
{
    public const string TAG = "ZorvelGamesAnalytics";
    public const string NO_GAME_LEVEL = "game";

    public static bool HasGameStarted { get; private set; }

    /// <summary>
    /// Carries the number of games started so far and whether the score just finished is a new
    /// best.
    /// </summary>
    public static event Action<int, bool>? OnGamePlayed;
    public static event Action<string, Dictionary<string, object>?>? OnGameStartedEvent;
    public static event Action<bool, float, string, Dictionary<string, object>?>? OnGameFinishedEvent;
#pragma warning disable CS0067, CS0414 // offered to subscribers; nothing in the game tracks a custom value
    public static event Action<string, float>? OnTrackCustomValueEvent;
#pragma warning restore CS0067, CS0414
    public static event Action? OnApplicationFirstLaunchEvent;
    public static event Action? OnApplicationLaunchEvent;
    public static event Action? OnApplicationResumeEvent;
    public static event Action<string, Dictionary<string, object>?, string?, List<SDKBundle.AnalyticsProvider>>? OnTrackCustomEvent;
    public static event Action<string, object[]>? OnTrackArrayCustomEvent;

    public static List<SDKBundle.AnalyticsProvider> DefaultAnalyticsProvider = [SDKBundle.AnalyticsProvider.GameAnalytics];

    public static GameAnalyticsProvider? GameAnalyticsProvider { get; private set; }

    /// <summary>Starts the provider and the social network. The settings are not read here.</summary>
    public static void Initialize(SDKBundleSettings? Settings, bool consent)
    {
        // The constructor subscribes the provider to the events above, so a second call would add
        // a second provider and, with consent, send each moment twice.
        GameAnalyticsProvider = new GameAnalyticsProvider();
        GameAnalyticsProvider.Initialize(consent);
        SocialNetwork.Init();
        ZorvelLog.Log("ZorvelSDKBundle", "Initializing Facebook");
    }

    public static void OnApplicationResume() => OnApplicationResumeEvent?.Invoke();

    public static void TrackGameStarted(string? level, Dictionary<string, object>? eventProperties)
    {
        HasGameStarted = true;
        // Counted before the event is raised, so a subscriber that reads GetGameCount finds this
        // game included.
        AnalyticsStorageHelper.IncrementGameCount();
        OnGameStartedEvent?.Invoke(string.IsNullOrEmpty(level) ? NO_GAME_LEVEL : level, eventProperties);
    }

    public static void TrackGameFinished(bool levelComplete, float score, string? level, Dictionary<string, object>? eventProperties)
    {
        HasGameStarted = false;
        // Gets the level as passed in: an empty one deletes the stored level, while the event
        // below carries NO_GAME_LEVEL instead.
        AnalyticsStorageHelper.UpdateLevel(level);
        if (levelComplete) AnalyticsStorageHelper.IncrementSuccessfulGameCount();
        if (OnGamePlayed is { } played)
        {
            int games = AnalyticsStorageHelper.GetGameCount();
            // UpdateGameHighestScore stores as well as compares, and it is called only when
            // OnGamePlayed has a subscriber. With 120 stored, a score of 150 passes true and
            // becomes the best; a second 150 passes false.
            played(games, AnalyticsStorageHelper.UpdateGameHighestScore(score));
        }
        OnGameFinishedEvent?.Invoke(levelComplete, score, string.IsNullOrEmpty(level) ? NO_GAME_LEVEL : level, eventProperties);
    }

    public static void TrackCustomEvent(string eventName, Dictionary<string, object>? eventProperties, string? type, List<SDKBundle.AnalyticsProvider>? analyticsProviders)
    {
        // A null list and an empty one both fall back to the default list.
        var providers = analyticsProviders is { Count: > 0 } ? analyticsProviders : DefaultAnalyticsProvider;
        OnTrackCustomEvent?.Invoke(eventName, eventProperties, type, providers);
    }

    public static void TrackCustomEvent(string eventName, object[] _objs) => OnTrackArrayCustomEvent?.Invoke(eventName, _objs);

    public static void TrackApplicationLaunch()
    {
        AnalyticsStorageHelper.IncrementAppLaunchCount();
        // The count already includes this launch, so the first one reads 1 and raises both events,
        // first launch before launch.
        if (AnalyticsStorageHelper.GetAppLaunchCount() == 1) OnApplicationFirstLaunchEvent?.Invoke();
        OnApplicationLaunchEvent?.Invoke();
    }

    /// <summary>Tells the social network advertisers may track, when it is initialised and the platform allows tracking.</summary>
    public static void InitFBAdvertiserTracking()
    {
        if (SocialNetwork.IsInitialized && Tracking.TryIsAdvertisingTracking()) SocialNetwork.SetAdvertiserTrackingEnabled(true);
    }

    /// <summary>
    /// Drops the subscribers and the provider but leaves the stored counters and the state of
    /// GameAnalyticsWrapper, which has its own reset.
    /// </summary>
    internal static void ResetForTests()
    {
        HasGameStarted = false;
        OnGamePlayed = null;
        OnGameStartedEvent = null;
        OnGameFinishedEvent = null;
        OnApplicationFirstLaunchEvent = null;
        OnApplicationLaunchEvent = null;
        OnApplicationResumeEvent = null;
        OnTrackCustomEvent = null;
        OnTrackArrayCustomEvent = null;
        DefaultAnalyticsProvider = [SDKBundle.AnalyticsProvider.GameAnalytics];
        GameAnalyticsProvider = null;
    }
}
