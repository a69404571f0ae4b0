using System.Globalization;
using Stage.Logging;

namespace Sdks.Analytics;

/// <summary>
/// The stand-in analytics service. Once initialised it takes progression, design and ad events, checks
/// each against the service's rules (a bad one is logged and dropped), stamps it with the session and
/// the user, and keeps it in its local store. Events sent before initialisation are refused, as the real
/// service does. Frame thread only.
/// </summary>
public static class AnalyticsService
{
    private static AnalyticsStore? _store;
    private static DateTimeOffset _sessionStart;

    /// <summary>The data folder the store lives in; set before <see cref="Initialize"/>. None keeps events in memory only.</summary>
    public static string? StoreFolder { get; set; }

    /// <summary>The game's build, a setting of the service as its keys are: stamped on every event recorded from then on.</summary>
    public static string? Build { get; set; }

    /// <summary>Most bytes the stored events take in the data folder; past it the oldest are dropped.</summary>
    public static long MaxStoreBytes { get; set; } = 8 * 1024 * 1024;

    public static bool IsInitialized => _store is not null;
    public static string SessionId { get; private set; } = "";
    public static string UserId { get; private set; } = "";

    /// <summary>Starts a session; a second call while one runs does nothing.</summary>
    public static void Initialize()
    {
        if (_store is not null) return;
        var store = new AnalyticsStore(StoreFolder, MaxStoreBytes);
        UserId = store.UserId();
        SessionId = Guid.NewGuid().ToString();
        _sessionStart = DateTimeOffset.UtcNow;
        _store = store;
    }

    public static void AddProgressionEvent(ProgressionStatus status, string progression) => Progression(status, progression, null);

    public static void AddProgressionEvent(ProgressionStatus status, string progression, int score) => Progression(status, progression, score);

    public static void AddDesignEvent(string eventId) => Design(eventId, null, null);

    public static void AddDesignEvent(string eventId, double value) => Design(eventId, value, null);

    public static void AddDesignEvent(string eventId, IReadOnlyDictionary<string, object?> customFields) => Design(eventId, null, customFields);

    public static void AddAdEvent(AdAction action, AdType adType, string sdkName, string placement)
    {
        if (Refused("ad event", AnalyticsValidator.Ad(sdkName, placement))) return;
        Record(new AnalyticsEvent { Kind = AnalyticsEventKind.Ad, Id = placement, Status = action.ToString(), AdType = adType.ToString(), Sdk = sdkName });
    }

    /// <summary>Every event the store holds, from this launch and the ones before.</summary>
    public static IReadOnlyList<AnalyticsEvent> Recorded() => (_store ?? new AnalyticsStore(StoreFolder, MaxStoreBytes)).ReadAll();

    /// <summary>
    /// The same events, read from the files as they are walked, so that even a large store takes little
    /// memory. Walking throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when a file cannot be read.
    /// </summary>
    public static IEnumerable<AnalyticsEvent> ReadRecorded() => (_store ?? new AnalyticsStore(StoreFolder, MaxStoreBytes)).Read();

    /// <summary>Ends the session, noting its length; the next <see cref="Initialize"/> starts a new one.</summary>
    public static void EndSession()
    {
        if (_store is null) return;
        Record(new AnalyticsEvent { Kind = AnalyticsEventKind.SessionEnd, Id = "session", Value = Math.Round((DateTimeOffset.UtcNow - _sessionStart).TotalSeconds, 1) });
        _store = null;
    }

    private static void Progression(ProgressionStatus status, string progression, int? score)
    {
        if (Refused("progression event", AnalyticsValidator.Progression(progression))) return;
        Record(new AnalyticsEvent { Kind = AnalyticsEventKind.Progression, Id = progression, Status = status.ToString(), Value = score });
    }

    private static void Design(string eventId, double? value, IReadOnlyDictionary<string, object?>? fields)
    {
        var problem = AnalyticsValidator.DesignId(eventId) ?? AnalyticsValidator.Fields(fields);
        if (problem is null && value is double v && !double.IsFinite(v)) problem = "the value is not a finite number";
        if (Refused("design event", problem)) return;
        Dictionary<string, string>? kept = null;
        if (fields is not null)
        {
            kept = [];
            foreach (var (key, field) in fields) kept[key] = Convert.ToString(field, CultureInfo.InvariantCulture) ?? "";
        }
        Record(new AnalyticsEvent { Kind = AnalyticsEventKind.Design, Id = eventId, Value = value, Fields = kept });
    }

    private static bool Refused(string what, string? problem)
    {
        if (_store is null)
        {
            Log.Warning($"Analytics service: not initialised; {what} dropped.");
            return true;
        }
        if (problem is null) return false;
        Log.Warning($"Analytics service: invalid {what} dropped: {problem}.");
        return true;
    }

    private static void Record(AnalyticsEvent e) =>
        _store!.Append(e with { Time = DateTimeOffset.UtcNow, Session = SessionId, User = UserId, Build = Build });
}
