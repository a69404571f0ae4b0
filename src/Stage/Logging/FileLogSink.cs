namespace Stage.Logging;

/// <summary>
/// Appends timestamped lines to a UTF-8 log file, flushed line by line so a crash loses nothing. One
/// run writes at most <see cref="MaxBytes"/>. Information lines stop at three quarters of it, so that
/// warnings and errors still get in after a flood of information; past the whole of it, one line says
/// so and the rest goes to the other sinks only.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>What one run may write to its log file unless told otherwise.</summary>
    public const long DefaultMaxBytes = 16 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly StreamWriter _writer;
    private long _written;
    private bool _full;
    private bool _infoFull;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        MaxBytes = maxBytes;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        Path = path;
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new System.Text.UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    public string Path { get; }

    public long MaxBytes { get; }

    public void Write(in LogLine line)
    {
        lock (_gate)
        {
            if (_full || (_infoFull && line.Level == LogLevel.Info)) return;
            var text = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{ConsoleLogSink.LevelTag(line.Level)}] {line.Message}";
            long size = System.Text.Encoding.UTF8.GetByteCount(text) + 1;
            if (line.Level == LogLevel.Info && _written + size > MaxBytes / 4 * 3)
            {
                _infoFull = true;
                Note($"This run's log reached {MaxBytes / 4 * 3} bytes; later information lines are not written to this file, warnings and errors still are");
                return;
            }
            if (_written + size > MaxBytes)
            {
                _full = true;
                Note($"This run's log reached {MaxBytes} bytes; later lines are not written to this file");
                return;
            }
            _written += size;
            _writer.WriteLine(text);
        }
    }

    private void Note(string message)
    {
        var text = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [warn] {message}";
        _written += System.Text.Encoding.UTF8.GetByteCount(text) + 1;
        _writer.WriteLine(text);
    }

    /// <summary>Closes the file; lines it could not write (a full disk) are given up rather than thrown.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer.Dispose();
            }
            catch (IOException)
            {
                // The write that failed first was already reported when the sink dropped out of the log.
            }
        }
    }
}
