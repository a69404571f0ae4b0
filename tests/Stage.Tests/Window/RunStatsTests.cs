/*
 * Feeds known frames into RunStats and checks the percentiles, the worst frame, the averages and
 * the printed summary line.
 */
using Stage.Hosting;

namespace Stage.Tests.Window;

public sealed class RunStatsTests
{
    [Fact]
    public void Percentiles_come_from_the_recorded_frames_and_never_exceed_the_worst()
    {
        var stats = new RunStats();
        // Frames of 1 to 100 ms make the percentiles easy to read: the median is 50. Triangles run
        // from 1001 to 1100, so their average is 1050.5.
        for (int ms = 1; ms <= 100; ms++) stats.Record(ms, 10, 1000 + ms);
        Assert.Equal(100, stats.Frames);
        Assert.Equal(50.0, stats.PercentileMs(0.5), 1);
        Assert.Equal(95.0, stats.PercentileMs(0.95), 1);
        Assert.Equal(100.0, stats.WorstMs);
        Assert.Equal(10.0, stats.DrawsPerFrame);
        Assert.Equal(1050.5, stats.TrianglesPerFrame);
    }

    [Fact]
    public void A_stall_longer_than_the_bins_is_still_the_worst_and_the_top_percentile()
    {
        var stats = new RunStats();
        for (int i = 0; i < 19; i++) stats.Record(16.6, 1, 1);
        stats.Record(5000, 1, 1);
        // The 95th percentile of 20 frames is the 19th, still an ordinary 16.6 ms; only the top
        // percentile reaches the stall.
        Assert.Equal(16.6, stats.PercentileMs(0.95), 1);
        Assert.Equal(5000.0, stats.PercentileMs(1.0));
        Assert.Equal(5000.0, stats.WorstMs);
    }

    [Fact]
    public void The_line_reads_as_one_line_with_every_figure()
    {
        var stats = new RunStats();
        // With a single frame, both percentiles and the worst time are that frame's 12.34 ms,
        // printed as 12.3.
        stats.Record(12.34, 7, 900);
        stats.FirstFrameShown();
        var line = stats.Line();
        Assert.DoesNotContain('\n', line);
        Assert.StartsWith("stats: 1 frames, frame time p50 12.3 ms, p95 12.3 ms, worst 12.3 ms; 7 draws and 900 triangles per frame; peak memory ", line);
        Assert.Matches(@"peak memory [1-9]\d* MB \(managed heap now \d+ MB\); first frame \d+ ms after launch$", line);
    }
}
