namespace Sdks.Analytics;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

public enum AdAction
{
    Undefined,
    Clicked,
    Show,
    FailedShow,
    RewardReceived,
    Request,
    Loaded,
}

public enum AdType
{
    Undefined,
    RewardedVideo,
    Interstitial,
    Banner,
}

public enum AnalyticsEventKind
{
    Progression,
    Design,
    Ad,
    SessionEnd,
}

/// <summary>One recorded event, stamped with its session, its user, the game's build and the time it was taken.</summary>
public sealed record AnalyticsEvent
{
    public AnalyticsEventKind Kind { get; init; }
    public DateTimeOffset Time { get; init; }
    public string Session { get; init; } = "";
    public string User { get; init; } = "";
    /// <summary>The build of the game that sent it, as the service was configured; none when it was not.</summary>
    public string? Build { get; init; }
    /// <summary>Progression: the progression text; design: the event id; ad: the placement.</summary>
    public string Id { get; init; } = "";
    /// <summary>Progression: the status; ad: the action.</summary>
    public string? Status { get; init; }
    /// <summary>Ad: the ad type.</summary>
    public string? AdType { get; init; }
    /// <summary>Ad: the ad SDK's name.</summary>
    public string? Sdk { get; init; }
    /// <summary>Progression: the score; design: the value; session end: the session's seconds.</summary>
    public double? Value { get; init; }
    public Dictionary<string, string>? Fields { get; init; }
}
