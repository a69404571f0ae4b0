namespace Stage.Logging;

/// <summary>
/// Process-wide log. Lines below <see cref="MinimumLevel"/> are dropped; every sink
/// sees the rest in the order they were logged, but for repeats: the console and the log file take
/// each kind of warning or error ten times and then a count (<see cref="RepeatCap"/>). Safe to call
/// from any thread. Never throws: a sink that throws is removed, and its failure is logged to the other sinks.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [new ConsoleLogSink()];

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception exception) => Write(LogLevel.Exception, exception.ToString());
    public static void Exception(string message) => Write(LogLevel.Exception, message);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel || !RepeatLimit.Admits(level, message)) return;
        bool admitted = RepeatCap.Admits(level, message, out var countLine);
        var line = new LogLine(level, message);
        ILogSink[] sinks;
        lock (Gate) sinks = _sinks;
        List<(ILogSink Sink, Exception Error)>? failures = null;
        foreach (var sink in sinks)
        {
            try
            {
                if (admitted || sink.TakesRepeats) sink.Write(line);
                if (countLine is not null && !sink.TakesRepeats) sink.Write(new LogLine(level == LogLevel.Exception ? LogLevel.Error : level, countLine));
            }
            catch (Exception e)
            {
                (failures ??= []).Add((sink, e));
            }
        }
        if (failures is null) return;
        // Reported after the line itself, so the other sinks still see lines in order.
        foreach (var (sink, _) in failures) RemoveSink(sink);
        foreach (var (sink, e) in failures) Error($"Log sink {sink.GetType().Name} failed and was removed: {e.Message}");
    }

    /// <summary>Logs, for the console and the log file, how many lines of each kind over the cap were not logged; call it at exit.</summary>
    public static void ReportRepeats()
    {
        ILogSink[] sinks;
        lock (Gate) sinks = _sinks;
        foreach (var line in RepeatCap.TakeReport())
            foreach (var sink in sinks)
            {
                try
                {
                    if (!sink.TakesRepeats) sink.Write(line);
                }
                catch (Exception)
                {
                    // A sink failing at exit has nowhere left to say so.
                }
            }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }

    /// <summary>
    /// Limits repeated warnings and errors on this thread until disposed: each kind is logged
    /// <paramref name="perKind"/> times, then counted into one closing line that names <paramref name="source"/>.
    /// </summary>
    public static RepeatLimit LimitRepeats(string source, int perKind = 5) => new(source, perKind);

    /// <summary>Starts capturing lines for a test; dispose the capture to stop.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        AddSink(capture);
        return capture;
    }
}
