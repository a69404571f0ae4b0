namespace Stage.Logging;

/// <summary>
/// Starts a session's log file. The previous sessions' files are kept as <c>name.1</c> (the last
/// one) up to <c>name.N</c>; the oldest beyond that is dropped.
/// </summary>
public static class LogFiles
{
    /// <summary>How many earlier sessions' log files are kept beside the current one.</summary>
    public const int KeptSessions = 4;

    /// <summary>Starts holding the lines logged from now on, for <see cref="Start"/> to write first.</summary>
    public static HeldLines Hold()
    {
        var held = new HeldLines();
        Log.AddSink(held);
        return held;
    }

    /// <summary>
    /// Rotates the earlier files, opens <paramref name="fileName"/> in <paramref name="logDir"/> afresh
    /// and adds it to <see cref="Log"/>, after writing the <paramref name="held"/> lines into it. When the
    /// folder or file cannot be opened, or the file cannot be written, the error is logged and null is
    /// returned: the game goes on with its other sinks. A file that cannot be rotated is appended to instead.
    /// </summary>
    public static FileLogSink? Start(string logDir, string fileName, HeldLines? held = null)
    {
        var earlier = held?.Release() ?? [];
        var path = Path.Combine(logDir, fileName);
        try
        {
            Directory.CreateDirectory(logDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Log folder {logDir} could not be created: {e.Message}");
            return null;
        }
        string? rotateProblem = null;
        try
        {
            Rotate(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rotateProblem = e.Message;
        }
        FileLogSink sink;
        try
        {
            sink = new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Log file {path} could not be opened: {e.Message}");
            return null;
        }
        try
        {
            foreach (var line in earlier) sink.Write(line);
        }
        catch (IOException e)
        {
            // A full disk: the lines went to the console already, and the game goes on without the file.
            sink.Dispose();
            Log.Error($"Log file {path} could not be written: {e.Message}");
            return null;
        }
        Log.AddSink(sink);
        if (rotateProblem is not null) Log.Warning($"Log file {path} could not be rotated ({rotateProblem}); appending to it");
        return sink;
    }

    /// <summary>Counts the repeats the cap kept out (<see cref="Log.ReportRepeats"/>), takes the sink out of <see cref="Log"/>, then closes its file.</summary>
    public static void Stop(FileLogSink sink)
    {
        Log.ReportRepeats();
        Log.RemoveSink(sink);
        sink.Dispose();
    }

    private static void Rotate(string path)
    {
        File.Delete($"{path}.{KeptSessions}");
        for (int n = KeptSessions - 1; n >= 1; n--)
        {
            var older = $"{path}.{n}";
            if (File.Exists(older)) File.Move(older, $"{path}.{n + 1}");
        }
        if (File.Exists(path)) File.Move(path, $"{path}.1");
    }
}
