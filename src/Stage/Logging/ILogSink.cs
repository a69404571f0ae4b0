namespace Stage.Logging;

/// <summary>A destination for log lines (console, file, a test's capture).</summary>
public interface ILogSink
{
    void Write(in LogLine line);

    /// <summary>
    /// Whether the sink takes every line, repeats included. The console and the log file do not: a
    /// warning or error of one kind reaches them ten times, then only as a count (<see cref="RepeatCap"/>).
    /// </summary>
    bool TakesRepeats => false;
}
