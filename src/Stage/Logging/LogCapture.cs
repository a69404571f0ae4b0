/*
 * Gathers lines under a lock from whichever threads log, and answers queries from copies, which
 * stay readable after disposal.
 */
namespace Stage.Logging;

/// <summary>Collects log lines so a test can assert on exact texts.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogLine> _lines = [];

    public IReadOnlyList<LogLine> Lines
    {
        // Copied so that a caller can enumerate while another thread logs.
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void Write(in LogLine line)
    {
        lock (_gate) _lines.Add(line);
    }

    /// <summary>
    /// Bypasses RepeatCap: an eleventh identical warning still arrives here, without count lines;
    /// an open RepeatLimit still withholds lines.
    /// </summary>
    public bool TakesRepeats => true;

    public bool Contains(LogLevel level, string message) => Lines.Any(l => l.Level == level && l.Message == message);

    public int Count(LogLevel level, string message) => Lines.Count(l => l.Level == level && l.Message == message);

    public IEnumerable<string> Messages(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }

    public void Dispose() => Log.RemoveSink(this);
}
