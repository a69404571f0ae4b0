using Sdks.Analytics;
using Stage.Core;

namespace ZorvelGames.Bundles.Internal;

/// <summary>
/// Owns the GameAnalytics service: starts it, and until it runs keeps every event in a queue that is
/// sent, oldest first, the moment it does. Without consent it is disabled and drops every event.
/// </summary>
public static class GameAnalyticsWrapper
{
    public const string TAG = "GameAnalyticsWrapper";

    private static bool _isInitialized;
    private static bool _isDisabled;
    private static readonly Queue<IPendingEvent> QueuedEvents = new();

    public static bool IsInitialized => _isInitialized;

    public static bool Initialize(bool consent)
    {
        if (!consent)
        {
            Disable();
            return false;
        }
        InstantiateGameAnalytics();
        ZorvelLog.Log(TAG, "GameAnalytics initialized, tracking pending events: " + QueuedEvents.Count);
        while (QueuedEvents.TryDequeue(out var pending)) pending.Track();
        _isInitialized = true;
        return _isInitialized;
    }

    public static void TrackProgressEvent(ProgressionStatus status, string progress, int? score)
    {
        if (_isDisabled) return;
        var e = new ProgressEvent(status, progress, score);
        if (_isInitialized)
        {
            ZorvelLog.Log(TAG, "Sending event " + status + ": " + progress + " to GameAnalytics");
            e.Track();
        }
        else Queue(e, status.ToString());
    }

    public static void TrackDesignEvent(string eventName, Dictionary<string, object>? eventValue)
    {
        if (_isDisabled) return;
        var e = new DesignEvent(eventName, eventValue);
        if (_isInitialized)
        {
            ZorvelLog.Log(TAG, "Sending event " + eventName + " to GameAnalytics");
            e.Track();
        }
        else Queue(e, eventName);
    }

    public static void TrackDesignEvent(string eventName, object[] eventValue)
    {
        if (_isDisabled) return;
        var e = new DesignArrayEvent(eventName, eventValue);
        if (_isInitialized) e.Track();
        else Queue(e, eventName);
    }

    /// <summary>Finds the service's scene object or makes one called "GameAnalytics", then starts the service.</summary>
    public static void InstantiateGameAnalytics()
    {
        var agent = World.Require.Scene.FindFirstActive<AnalyticsAgent>();
        if (agent is null)
        {
            var obj = new GameObject("GameAnalytics");
            obj.AddComponent<AnalyticsAgent>();
            obj.SetActive(true);
            // The service's session runs as long as the game does, across scene loads.
            obj.DontDestroyOnLoad();
        }
        else agent.GameObject.Name = "GameAnalytics";
        AnalyticsService.Initialize();
        ZorvelLog.Log("ZorvelSDKBundle", "Initializing GameAnalytics");
    }

    public static void Disable()
    {
        ZorvelLog.Log(TAG, "Disabling GameAnalytics No User Consent.");
        _isDisabled = true;
        QueuedEvents.Clear();
    }

    private static void Queue(IPendingEvent e, string name)
    {
        ZorvelLog.Log(TAG, "GameAnalytics NOT initialized queuing event..." + name);
        QueuedEvents.Enqueue(e);
    }

    internal static void ResetForTests()
    {
        _isInitialized = false;
        _isDisabled = false;
        QueuedEvents.Clear();
    }
}
