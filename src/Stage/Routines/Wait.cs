namespace Stage.Routines;

/// <summary>
/// What a routine waits for before its next step; a routine yields these (no boxing).
/// <c>default(Wait)</c> is <see cref="Frame"/>.
/// </summary>
public readonly struct Wait
{
    internal readonly WaitKind Kind;
    internal readonly float Duration;
    internal readonly RoutineHandle Routine;
    internal readonly Func<bool>? Condition;

    private Wait(WaitKind kind, float duration = 0f, RoutineHandle routine = default, Func<bool>? condition = null)
    {
        Kind = kind;
        Duration = duration;
        Routine = routine;
        Condition = condition;
    }

    /// <summary>Resumes on the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resumes on the first later frame by which this much game time (scaled) has passed; zero, less or NaN waits one frame.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Resumes on the first later frame by which this much real time (unscaled) has passed, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);

    /// <summary>
    /// Resumes right after <paramref name="routine"/> finishes or is stopped, in the same frame;
    /// at once if it already has (or the handle is none).
    /// </summary>
    public static Wait For(RoutineHandle routine) => new(WaitKind.Routine, routine: routine);

    /// <summary>Resumes at once if <paramref name="condition"/> holds, otherwise on the first frame it is found to hold (checked once per frame).</summary>
    public static Wait Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return new(WaitKind.Until, condition: condition);
    }
}

internal enum WaitKind : byte
{
    Frame,
    Seconds,
    RealSeconds,
    Routine,
    Until,
}
