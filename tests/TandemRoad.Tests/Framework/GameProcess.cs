using System.Collections.Concurrent;
using System.Diagnostics;

namespace TandemRoad.Tests.Framework;

/// <summary>
/// The game's own executable (built with the tests and copied beside them) running headless in a child
/// process on a data folder, its log lines read from standard output as they come.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _child;
    private readonly Task<string> _errors;
    // A thread of its own reads the lines, so that each wait for one can time out; null marks the end.
    private readonly BlockingCollection<string?> _lines = new();

    public GameProcess(string dataDir, params string[] args) : this(dataDir, null, args) { }

    /// <param name="environment">Variables set for the child on top of this process's own.</param>
    public GameProcess(string dataDir, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "TandemRoad.dll");
        Assert.True(File.Exists(game), $"{game} should be built with the tests");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(game);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        _child = Process.Start(start)!;
        _errors = _child.StandardError.ReadToEndAsync();
        new Thread(() =>
        {
            for (var line = _child.StandardOutput.ReadLine(); line is not null; line = _child.StandardOutput.ReadLine()) _lines.Add(line);
            _lines.Add(null);
        }) { IsBackground = true }.Start();
    }

    /// <summary>Every line read so far.</summary>
    public List<string> Seen { get; } = [];

    /// <summary>Reads lines until one matches (true) or the game ends or a minute passes (false).</summary>
    public bool WaitFor(Func<string, bool> match)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (!_lines.TryTake(out var line, TimeSpan.FromSeconds(1))) continue;
            if (line is null) return false;
            Seen.Add(line);
            if (match(line)) return true;
        }
        return false;
    }

    /// <summary>SIGKILL: no chance to clean up. Then the lines already written are taken in too.</summary>
    public void Kill()
    {
        _child.Kill();
        _child.WaitForExit();
        while (_lines.TryTake(out var line, TimeSpan.FromSeconds(2)) && line is not null) Seen.Add(line);
    }

    /// <summary>Waits for a normal exit and returns its code.</summary>
    public int Exit()
    {
        WaitFor(_ => false);
        Assert.True(_child.WaitForExit(60_000), "the game did not exit");
        return _child.ExitCode;
    }

    public string Errors => _errors.IsCompleted ? _errors.Result : "";

    public void Dispose()
    {
        if (!_child.HasExited) _child.Kill();
        _child.Dispose();
    }
}
