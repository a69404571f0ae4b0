/*
 * Passes game starts, game finishes and custom events from AnalyticsManager to
 * GameAnalyticsWrapper, which sends, queues or drops them. The constructor subscribes and
 * Initialize is to follow it; when consent is refused, Initialize removes the same four handlers
 * again.
 */
using Sdks.Analytics;

namespace ZorvelGames.Bundles.Internal;

/// <summary>Turns the hub's moments into GameAnalytics events; it leaves the hub again when the service cannot start.</summary>
public sealed class GameAnalyticsProvider : IAnalyticsProvider
{
    public const string TAG = "GameAnalyticsProvider";

    public GameAnalyticsProvider()
    {
        // Subscribed before the service starts, so a moment raised before Initialize waits in the
        // wrapper's queue and is sent once consent is given.
        AnalyticsManager.OnGameStartedEvent += OnGameStarted;
        AnalyticsManager.OnGameFinishedEvent += OnGameFinished;
        AnalyticsManager.OnTrackCustomEvent += TrackCustomEvent;
        AnalyticsManager.OnTrackArrayCustomEvent += TrackArrayCustomEvent;
    }

    public void Initialize(bool consent)
    {
        if (GameAnalyticsWrapper.Initialize(consent)) return;
        AnalyticsManager.OnGameStartedEvent -= OnGameStarted;
        AnalyticsManager.OnGameFinishedEvent -= OnGameFinished;
        AnalyticsManager.OnTrackCustomEvent -= TrackCustomEvent;
        AnalyticsManager.OnTrackArrayCustomEvent -= TrackArrayCustomEvent;
    }

    public void OnGameStarted(string level, Dictionary<string, object>? eventProperties) =>
        GameAnalyticsWrapper.TrackProgressEvent(ProgressionStatus.Start, level, null);

    /// <summary>
    /// The cast cuts off the fraction of the score, so 99.9 is sent as 99.
    /// </summary>
    public void OnGameFinished(bool levelComplete, float score, string level, Dictionary<string, object>? eventProperties) =>
        GameAnalyticsWrapper.TrackProgressEvent(levelComplete ? ProgressionStatus.Complete : ProgressionStatus.Fail, level, (int)score);

    public void TrackCustomEvent(string eventName, Dictionary<string, object>? eventProperties, string? type, List<SDKBundle.AnalyticsProvider> providers)
    {
        // An event meant only for other providers stops here. The type is not passed on.
        if (providers.Contains(SDKBundle.AnalyticsProvider.GameAnalytics)) GameAnalyticsWrapper.TrackDesignEvent(eventName, eventProperties);
    }

    /// <summary>
    /// Array events carry no provider list, so there is nothing to filter on and each one goes to
    /// the wrapper.
    /// </summary>
    public void TrackArrayCustomEvent(string eventName, object[] values) => GameAnalyticsWrapper.TrackDesignEvent(eventName, values);
}
