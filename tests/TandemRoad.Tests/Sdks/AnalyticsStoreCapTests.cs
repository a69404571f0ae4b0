/*
 * Fills the analytics event store past its limits, or puts an obstacle in its way, then checks
 * what is kept, what is logged and what the summary reports. Tests of the disk store give the game
 * a temporary folder, under which the events lie in "analytics" as events*.jsonl files. The cap is
 * a static value, so a test lowers it before initializing the service and Dispose restores it. The
 * summary tests launch the game as a separate process on the same folder and read its exit code
 * and output.
 */
using System.Globalization;
using Sdks.Analytics;
using Stage.Logging;
using TandemRoad.Tests.Fixtures;
using TandemRoad.Tests.Framework;

namespace TandemRoad.Tests.Sdks;

/// <summary>The analytics store stays within its cap on disk and in memory; the summary reads any store, or says why it cannot.</summary>
public sealed class AnalyticsStoreCapTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose()
    {
        // xUnit makes a new instance for each test and disposes it afterwards, so a cap lowered to
        // 16 KiB does not carry over into the next test. The value put back is 8 MiB.
        AnalyticsService.MaxStoreBytes = 8 * 1024 * 1024;
        _data.Dispose();
    }

    /// <summary>
    /// Fixed width keeps the ids equally long: 7 becomes "level:00007".
    /// </summary>
    private static string Id(int i) => "level:" + i.ToString("D5", CultureInfo.InvariantCulture);

    [Fact]
    public void The_store_on_disk_keeps_the_newest_events_within_its_cap_dropping_the_oldest_with_a_line_in_the_log()
    {
        AnalyticsService.MaxStoreBytes = 16 * 1024;
        using var game = new GameHost(analyticsFolder: _data.Path);
        using var log = Log.Capture();
        AnalyticsService.Initialize();
        for (int i = 0; i < 1000; i++) AnalyticsService.AddDesignEvent(Id(i));

        var folder = Path.Combine(_data.Path, "analytics");
        long onDisk = Directory.GetFiles(folder, "events*.jsonl").Sum(f => new FileInfo(f).Length);
        // The lower bound of half the cap shows that making room does not empty the store.
        Assert.InRange(onDisk, 8 * 1024, 16 * 1024);
        var kept = AnalyticsService.Recorded().Select(e => e.Id).ToList();
        Assert.Equal(Id(999), kept[^1]);
        // The kept ids must be an unbroken tail: with 300 kept, they have to be 700 to 999 in
        // order.
        Assert.Equal(Enumerable.Range(1000 - kept.Count, kept.Count).Select(Id), kept);
        var drops = log.Messages(LogLevel.Info).Where(m => m.StartsWith("Analytics: the event store reached its cap of 16,384 bytes; dropped the oldest ")).ToList();
        Assert.NotEmpty(drops);
        // The dropped count is the second-to-last word of each line and may hold a thousands
        // separator. Added up over all the drops, it must account for every event that is no
        // longer kept.
        Assert.Equal(1000 - kept.Count, drops.Sum(m => int.Parse(m.Split(' ')[^2], NumberStyles.AllowThousands, CultureInfo.InvariantCulture)));
    }

    // /dev/full takes the file open and fails every write, as a disk that filled up mid-session does.
    [Fact]
    public void Events_that_a_full_disk_refuses_are_logged_as_errors_and_the_game_goes_on()
    {
        var folder = Directory.CreateDirectory(Path.Combine(_data.Path, "analytics")).FullName;
        // The link has to exist before Initialize, so that the store's first write already goes
        // through it.
        File.CreateSymbolicLink(Path.Combine(folder, "events.jsonl"), "/dev/full");
        using var game = new GameHost(analyticsFolder: _data.Path);
        using var log = Log.Capture();
        AnalyticsService.Initialize();
        for (int i = 0; i < 20; i++) AnalyticsService.AddDesignEvent(Id(i));
        game.Step(3);

        Assert.Equal(20, log.Messages(LogLevel.Error).Count(m => m.StartsWith("Analytics: could not store an event in " + Path.Combine(folder, "events.jsonl") + ": ")));
    }

    [Fact]
    public void Without_a_folder_only_the_newest_events_stay_in_memory()
    {
        using var game = new GameHost();
        using var log = Log.Capture();
        AnalyticsService.Initialize();
        for (int i = 0; i < 10_050; i++) AnalyticsService.AddDesignEvent(Id(i));

        var kept = AnalyticsService.Recorded();
        Assert.Equal(10_000, kept.Count);
        // 10,050 events less the 10,000 kept leaves 50 dropped, ids 0 to 49, so the oldest one
        // left is 50.
        Assert.Equal(Id(50), kept[0].Id);
        // The limit is exceeded 50 times but reported once.
        Assert.Single(log.Messages(LogLevel.Info), m => m.StartsWith("Analytics: only the last 10000 events are kept in memory"));
    }

    [Fact]
    public void The_summary_counts_both_files_of_the_store()
    {
        AnalyticsService.MaxStoreBytes = 16 * 1024;
        // The block ends the first game before its files are counted and read by another process.
        using (new GameHost(analyticsFolder: _data.Path))
        {
            AnalyticsService.Initialize();
            for (int i = 0; i < 60; i++)
            {
                AnalyticsService.AddProgressionEvent(ProgressionStatus.Start, "7");
                AnalyticsService.AddProgressionEvent(ProgressionStatus.Complete, "7", 0);
            }
        }
        var folder = Path.Combine(_data.Path, "analytics");
        Assert.True(File.Exists(Path.Combine(folder, "events.1.jsonl")));
        // One line holds one event. Counting the files gives the expected number even if some of
        // the 120 events were dropped on the way.
        int stored = Directory.GetFiles(folder, "events*.jsonl").Sum(f => File.ReadLines(f).Count());

        using var game = new GameProcess(_data.Path, "--analytics-summary");
        Assert.Equal(0, game.Exit());
        Assert.Equal($"Analytics: {stored} events recorded, 1 sessions, 1 users.", game.Seen[0]);
    }

    [Fact]
    public void A_store_that_cannot_be_read_makes_the_summary_an_error_not_a_crash()
    {
        // A directory stands where the events file belongs, so reading it as a file fails.
        Directory.CreateDirectory(Path.Combine(_data.Path, "analytics", "events.jsonl"));

        using var game = new GameProcess(_data.Path, "--analytics-summary");
        Assert.Equal(1, game.Exit());
        Assert.Empty(game.Seen);
        Assert.StartsWith("Analytics summary: the stored events could not be read: ", game.Errors);
        Assert.DoesNotContain("Unhandled", game.Errors);
    }
}
