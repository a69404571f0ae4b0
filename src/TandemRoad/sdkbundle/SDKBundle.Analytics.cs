using ZorvelGames;

/// <summary>The analytics moments the game reports: a level started, won or lost, and custom events.</summary>
public static partial class SDKBundle
{
    public const string Version = "1.0.3";

    /// <summary>The most values an array custom event should carry.</summary>
    public static int maxEventCount = 4;

    public enum AnalyticsProvider
    {
        ZorvelAnalytics = 0,
        GameAnalytics = 1,
    }

    public static void OnGameStarted(string levelNumber) => AnalyticsManager.TrackGameStarted(levelNumber, null);

    public static void OnGameStarted(string levelNumber, Dictionary<string, object>? eventProperties) =>
        AnalyticsManager.TrackGameStarted(levelNumber, eventProperties);

    public static void GameSuccess(string level) => OnGameFinished(true, 0, level, null);

    public static void GameFailed(string level) => OnGameFinished(false, 0, level, null);

    public static void GameFinished(bool success, string level) => OnGameFinished(success, 0, level, null);

    public static void OnGameFinished(bool levelComplete, float score, string? levelNumber, Dictionary<string, object>? eventProperties) =>
        AnalyticsManager.TrackGameFinished(levelComplete, score, levelNumber, eventProperties);

    public static void TrackCustomEvent(string eventName, Dictionary<string, object>? eventProperties) =>
        AnalyticsManager.TrackCustomEvent(eventName, eventProperties, null, null);

    /// <summary>A custom event whose values become parts of its id; more than <see cref="maxEventCount"/> values is logged as an error but still sent.</summary>
    public static void TrackCustomEvent(string eventName, object[] _objs)
    {
        if (_objs.Length > maxEventCount)
            ZorvelLog.LogE("Event Error", string.Format("More than  {0} events count, please use other methods!", maxEventCount));
        AnalyticsManager.TrackCustomEvent(eventName, _objs);
    }
}
