using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Stage.Tests.Storage;

/// <summary>
/// StoreCrashWriter (built with the tests and copied beside them) running as a child process on a
/// data folder: it opens the store and writes numbered settings, printing each number once its writes
/// returned, until it is killed.
/// </summary>
internal sealed class StoreWriterProcess : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly Process _child;
    private readonly Task<string> _errors;
    private readonly Thread _reader;
    // A thread of its own reads the lines, so that each wait for one can time out; null marks the end.
    private readonly BlockingCollection<string?> _lines = new();

    private StoreWriterProcess(ProcessStartInfo start)
    {
        _child = Process.Start(start)!;
        _errors = _child.StandardError.ReadToEndAsync();
        _reader = new Thread(() =>
        {
            for (var line = _child.StandardOutput.ReadLine(); line is not null; line = _child.StandardOutput.ReadLine())
            {
                // The store's warnings come on the same stream as the numbers.
                if (line.StartsWith('[')) Warnings.Enqueue(line);
                else _lines.Add(line);
            }
            _lines.Add(null);
        }) { IsBackground = true };
        _reader.Start();
    }

    /// <summary>
    /// Starts the writer on <paramref name="dataDir"/>. With <paramref name="fileSizeLimitKb"/> it runs
    /// under that file size limit, which fails every write past it as a full disk does.
    /// </summary>
    /// <param name="together">Each number's two writes are one commit.</param>
    public static StoreWriterProcess Start(string dataDir, int? fileSizeLimitKb = null, bool together = false)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "StoreCrashWriter.dll");
        Assert.True(File.Exists(writer), $"{writer} should be built with the tests");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(fileSizeLimitKb is null ? dotnet : "/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (fileSizeLimitKb is { } limit)
        {
            // Past the limit a write fails with an error instead of killing the process by signal.
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"trap '' XFSZ; ulimit -f {limit} && exec \"$0\" \"$@\"");
            start.ArgumentList.Add(dotnet);
            // The runtime's own double-mapped code memory is a file too; it must not hit the limit.
            start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        }
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(dataDir);
        if (together) start.ArgumentList.Add("together");
        return new StoreWriterProcess(start);
    }

    /// <summary>Reads numbers until at least <paramref name="writes"/> came, kills the writer; returns how many it printed.</summary>
    public int WriteAndKill(int writes) => WriteAndKillAfter(writes, () => { });

    /// <summary>As <see cref="WriteAndKill"/>, running <paramref name="meanwhile"/> while the writer still runs, just before the kill.</summary>
    public int WriteAndKillAfter(int writes, Action meanwhile)
    {
        int printed = 0;
        while (printed < writes)
        {
            if (!_lines.TryTake(out var line, Patience)) Assert.Fail($"no output from the writer within {Patience.TotalSeconds} s");
            if (line is null) Assert.Fail($"the writer stopped after {printed} writes: {Errors()}");
            Assert.Equal(printed, int.Parse(line, CultureInfo.InvariantCulture));
            printed++;
        }
        if (_child.HasExited) Assert.Fail($"the writer ended: {Errors()}");
        meanwhile();
        Kill();
        // Numbers printed between our last read and the kill were written too.
        while (_lines.TryTake(out var line) && line is not null)
            if (int.TryParse(line, CultureInfo.InvariantCulture, out var n) && n == printed) printed++;
        return printed;
    }

    /// <summary>Kills the writer (SIGKILL: no chance to clean up) and waits for it to be gone.</summary>
    public void Kill()
    {
        _child.Kill();
        Assert.True(_child.WaitForExit(Patience), "the killed writer did not exit");
        Assert.True(_reader.Join(Patience), "the writer's output did not end");
    }

    /// <summary>The warnings the writer logged so far.</summary>
    public ConcurrentQueue<string> Warnings { get; } = new();

    /// <summary>What the writer logged as errors (its standard error), once it has ended.</summary>
    public string Errors() => _errors.Wait(TimeSpan.FromSeconds(5)) ? _errors.Result : "(no error output)";

    public void Dispose()
    {
        if (!_child.HasExited) _child.Kill(entireProcessTree: true);
        _child.Dispose();
    }
}
