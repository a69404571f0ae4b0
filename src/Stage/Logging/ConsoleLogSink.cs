/*
 * Formats each line as its level tag and message, then picks the stream by severity.
 */
namespace Stage.Logging;

/// <summary>Writes lines to standard output (errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogLine line)
    {
        var text = $"[{LevelTag(line.Level)}] {line.Message}";
        if (line.Level >= LogLevel.Error) Console.Error.WriteLine(text);
        else Console.Out.WriteLine(text);
    }

    /// <summary>
    /// FileLogSink shares these tags; the last arm takes Exception and any undefined level.
    /// </summary>
    internal static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "exception",
    };
}
