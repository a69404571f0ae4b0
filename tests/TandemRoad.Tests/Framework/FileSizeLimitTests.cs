using System.Diagnostics;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Framework;

/// <summary>The game under a file size limit (<c>ulimit -f</c>), which a write past it would meet as a signal that ends the process.</summary>
public sealed class FileSizeLimitTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task Under_a_file_size_limit_the_stores_write_fails_with_an_error_and_the_game_plays_on()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "TandemRoad.dll");
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The limit only: SIGXFSZ keeps its default, which ends the process unless the game ignores it.
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add("ulimit -f 64 && exec \"$0\" \"$@\"");
        start.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        foreach (var arg in new[] { game, "--data-dir", _dir.Path, "--headless", "--autoplay", "--frames", "20000" }) start.ArgumentList.Add(arg);
        // The runtime's double-mapped code memory is a file too; it must not meet the limit.
        start.Environment["DOTNET_EnableWriteXorExecute"] = "0";

        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(120_000), "the game did not end");

        Assert.Equal(0, child.ExitCode);
        Assert.Contains("Ran 20000 frames without a window.", await output);
        Assert.Contains($"[error] Settings store {Path.Combine(_dir.Path, "settings.db")} could not ", await errors);
    }
}
