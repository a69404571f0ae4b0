using System.Text;

namespace Stage.Logging;

/// <summary>
/// Keeps one damaged file from flooding the log: while a limit is open on a thread, warnings,
/// errors and exceptions of one kind (the same text once numbers are set aside, or the same first
/// line of an exception and where it was thrown) are logged the first few times and then only
/// counted, and past a total of <see cref="MaxLines"/> every further one is counted; closing the
/// limit logs one line per kind with the count left out. Opened with <see cref="Log.LimitRepeats"/>.
/// </summary>
public sealed class RepeatLimit : IDisposable
{
    /// <summary>Most lines one limit lets through, whatever their kinds: text that varies with every line still ends.</summary>
    public const int MaxLines = 100;

    [ThreadStatic] private static RepeatLimit? _current;

    private readonly string _source;
    private readonly int _perKind;
    private readonly RepeatLimit? _outer;
    private readonly Dictionary<string, (int Seen, LogLevel Level, string First)> _kinds = new(StringComparer.Ordinal);
    private int _admitted;
    private int _overflow;
    private LogLevel _overflowLevel;
    private bool _closed;

    internal RepeatLimit(string source, int perKind)
    {
        _source = source;
        _perKind = perKind;
        _outer = _current;
        _current = this;
    }

    /// <summary>Whether the line may go to the sinks: false once its kind has been seen often enough on this thread.</summary>
    internal static bool Admits(LogLevel level, string message)
    {
        var limit = _current;
        if (limit is null || level < LogLevel.Warning) return true;
        var kind = KindOf(message);
        limit._kinds.TryGetValue(kind, out var entry);
        if (entry.Seen < limit._perKind && limit._admitted >= MaxLines)
        {
            limit._overflow++;
            limit._overflowLevel = (LogLevel)Math.Max((int)limit._overflowLevel, (int)level);
            return false;
        }
        limit._kinds[kind] = (entry.Seen + 1, level, entry.First ?? FirstLine(message));
        if (entry.Seen >= limit._perKind) return false;
        limit._admitted++;
        return true;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _current = _outer;
        foreach (var (seen, level, first) in _kinds.Values)
        {
            if (seen <= _perKind) continue;
            Log.Write(level == LogLevel.Exception ? LogLevel.Error : level,
                $"{_source}: {seen - _perKind} more like \"{Shorten(first)}\" were not logged ({seen} in all)");
        }
        if (_overflow > 0)
            Log.Write(_overflowLevel == LogLevel.Exception ? LogLevel.Error : _overflowLevel, $"{_source}: {_overflow} more problems were not logged");
    }

    internal static string KindOf(string message)
    {
        int end = message.IndexOf('\n');
        var first = end < 0 ? message : message[..end];
        if (end >= 0)
        {
            // An exception: its type and the place it was thrown, not its message, which often quotes the bad value.
            int colon = first.IndexOf(':');
            int next = message.IndexOf('\n', end + 1);
            first = (colon < 0 ? first : first[..colon]) + " " + (next < 0 ? message[(end + 1)..] : message[(end + 1)..next]).Trim();
        }
        // A number of any length is one '#': row 9 and row 10 are one kind.
        var kind = new StringBuilder(first.Length);
        foreach (var c in first)
        {
            if (!char.IsAsciiDigit(c)) kind.Append(c);
            else if (kind.Length == 0 || kind[^1] != '#') kind.Append('#');
        }
        return kind.ToString();
    }

    /// <summary>The line as logged, for a count line to quote: an exception's first line, without its stack.</summary>
    internal static string FirstLine(string message)
    {
        int end = message.IndexOf('\n');
        return end < 0 ? message : message[..end];
    }

    internal static string Shorten(string text) => text.Length <= 160 ? text.TrimEnd() : text[..160] + "…";
}
