namespace Stage.Logging;

/// <summary>
/// Keeps the lines logged before the log file may be started (a program must first know that it
/// may touch its log files), so that the file still begins with them. Keeps at most <see cref="Most"/>.
/// </summary>
public sealed class HeldLines : ILogSink
{
    public const int Most = 1000;

    private readonly object _gate = new();
    private readonly List<LogLine> _lines = [];

    public void Write(in LogLine line)
    {
        lock (_gate)
            if (_lines.Count < Most) _lines.Add(line);
    }

    /// <summary>Stops holding and hands over what was held.</summary>
    internal List<LogLine> Release()
    {
        Log.RemoveSink(this);
        lock (_gate) return [.. _lines];
    }

    /// <summary>Stops holding and forgets the lines: no log file is started.</summary>
    public void Drop() => Release();
}
