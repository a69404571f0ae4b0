using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Framework;

/// <summary>A second copy of the game started on a data folder the first one is playing in.</summary>
public sealed class SecondCopyTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_copy_refused_by_the_stores_lock_leaves_the_running_copys_log_and_analytics_files_alone()
    {
        var logs = Path.Combine(_dir.Path, "logs");
        Directory.CreateDirectory(logs);
        File.WriteAllText(Path.Combine(logs, "tandem-road.log.1"), "the session before\n");
        using var first = new GameProcess(_dir.Path, "--headless", "--frames", "2000000");
        Assert.True(first.WaitFor(l => l.Contains("LoadTable:<shop> end")), "the first copy did not start: " + first.Errors);
        var log = Path.Combine(logs, "tandem-road.log");
        var firstLines = File.ReadAllText(log);
        var olderFiles = Directory.GetFiles(logs).Order().ToArray();

        // Playing, the second copy has events to record: the first one's level start, its ads, its level's end.
        using (var second = new GameProcess(_dir.Path, "--headless", "--autoplay", "--frames", "600"))
        {
            Assert.Equal(0, second.Exit());
            Assert.Contains(second.Seen, l => l.Contains("is in use: another copy is running with the data folder"));
        }

        Assert.Equal(olderFiles, Directory.GetFiles(logs).Order());
        Assert.Equal("the session before\n", File.ReadAllText(Path.Combine(logs, "tandem-road.log.2")));
        var now = File.ReadAllText(log);
        Assert.StartsWith(firstLines, now);
        Assert.DoesNotContain("is in use", now);
        first.Kill();
        // Every event stored in the folder is the first copy's: one session only.
        var stored = Directory.GetFiles(Path.Combine(_dir.Path, "analytics"), "*.jsonl").SelectMany(File.ReadLines);
        Assert.Single(stored.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("Session").GetString()).Distinct());
    }
}
