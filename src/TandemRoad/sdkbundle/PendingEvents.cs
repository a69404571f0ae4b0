/*
 * Holds analytics events as objects, so they can be created first and sent later through one Track
 * call. The constructors only capture data; Track then picks the AnalyticsService call that fits
 * it, and the array form also logs the id it sent.
 */
using System.Globalization;
using Sdks.Analytics;

namespace ZorvelGames.Bundles.Internal;

/// <summary>An event waiting for the GameAnalytics service; <see cref="Track"/> sends it.</summary>
public interface IPendingEvent
{
    void Track();
}

public sealed class ProgressEvent(ProgressionStatus status, string progress, int? score) : IPendingEvent
{
    public readonly ProgressionStatus status = status;
    public readonly string progress = progress;
    public readonly int? score = score;

    public void Track()
    {
        // Only null drops the score; a score of 0 is still sent.
        if (score is int s) AnalyticsService.AddProgressionEvent(status, progress, s);
        else AnalyticsService.AddProgressionEvent(status, progress);
    }
}

public sealed class DesignEvent(string eventName, Dictionary<string, object>? eventValue) : IPendingEvent
{
    public readonly string eventName = eventName;
    public readonly Dictionary<string, object>? eventValue = eventValue;

    public void Track()
    {
        // The dictionary is copied here, not at construction, so changes made to it before Track
        // are sent too.
        if (eventValue is null) AnalyticsService.AddDesignEvent(eventName);
        else AnalyticsService.AddDesignEvent(eventName, eventValue.ToDictionary(p => p.Key, p => (object?)p.Value));
    }
}

/// <summary>A design event whose values become the parts of its id: name:value1:value2…</summary>
public sealed class DesignArrayEvent(string eventName, object[] eventValue) : IPendingEvent
{
    public readonly string eventName = eventName;
    public readonly object[] eventValue = eventValue;

    /// <summary>
    /// "level" with values 3 and 1.5 gives "level:3:1.5" whatever the machine's culture; an empty
    /// array gives the bare name.
    /// </summary>
    public string EventId()
    {
        var id = eventName;
        foreach (var value in eventValue) id += string.Format(CultureInfo.InvariantCulture, ":{0}", value);
        return id;
    }

    public void Track()
    {
        var id = EventId();
        AnalyticsService.AddDesignEvent(id);
        ZorvelLog.Log(GameAnalyticsWrapper.TAG, "Sending event " + id + " to GameAnalytics");
    }
}
