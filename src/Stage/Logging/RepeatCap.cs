namespace Stage.Logging;

/// <summary>
/// The process-wide cap on repeated warnings and errors: a kind (the same text once digits are set
/// aside, or the same exception thrown at the same place) reaches the console and the log file
/// <see cref="PerKind"/> times; after that a line at the 100th, 1,000th, 10,000th… quotes the kind's
/// first line and says how many there were, and <see cref="Log.ReportRepeats"/> (at exit) gives the final count of each kind that went over.
/// </summary>
public static class RepeatCap
{
    /// <summary>Lines of one kind that are logged before the rest are only counted.</summary>
    public const int PerKind = 10;

    // Kinds beyond this many are not counted (each such line passes): the table stays small whatever is logged.
    private const int MaxKinds = 2048;

    private static readonly object Gate = new();
    // Each kind's count, worst level and first line as logged: the count lines quote that line, not the kind's key.
    private static readonly Dictionary<string, (long Seen, LogLevel Level, string First)> Kinds = new(StringComparer.Ordinal);

    /// <summary>
    /// Whether a line goes to the capped sinks, and the count line to send along with it, if any.
    /// Information lines are never capped.
    /// </summary>
    internal static bool Admits(LogLevel level, string message, out string? countLine)
    {
        countLine = null;
        if (level < LogLevel.Warning) return true;
        var kind = RepeatLimit.KindOf(message);
        lock (Gate)
        {
            if (!Kinds.TryGetValue(kind, out var entry) && Kinds.Count >= MaxKinds) return true;
            long seen = entry.Seen + 1;
            var first = entry.First ?? RepeatLimit.FirstLine(message);
            Kinds[kind] = (seen, (LogLevel)Math.Max((int)entry.Level, (int)level), first);
            if (seen <= PerKind) return true;
            if (IsPowerOfTen(seen)) countLine = $"{seen:N0} lines like \"{RepeatLimit.Shorten(first)}\" so far; only the first {PerKind} were logged";
            return false;
        }
    }

    /// <summary>One line per kind that went over the cap since the last report, with its count; then the counts start again.</summary>
    internal static List<LogLine> TakeReport()
    {
        var lines = new List<LogLine>();
        lock (Gate)
        {
            foreach (var (seen, level, first) in Kinds.Values)
                if (seen > PerKind)
                    lines.Add(new LogLine(level == LogLevel.Exception ? LogLevel.Error : level,
                        $"{seen - PerKind:N0} more lines like \"{RepeatLimit.Shorten(first)}\" were not logged ({seen:N0} in all)"));
            Kinds.Clear();
        }
        return lines;
    }

    private static bool IsPowerOfTen(long n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }
}
