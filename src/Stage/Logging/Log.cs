namespace Stage.Logging;

/// <summary>
/// Process-wide log. Lines below <see cref="MinimumLevel"/> are dropped; every sink
/// sees the rest in the order they were logged. Safe to call from any thread.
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
        if (level < MinimumLevel) return;
        var line = new LogLine(level, message);
        ILogSink[] sinks;
        lock (Gate) sinks = _sinks;
        foreach (var sink in sinks) sink.Write(line);
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }

    /// <summary>Starts capturing lines for a test; dispose the capture to stop.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        AddSink(capture);
        return capture;
    }
}
