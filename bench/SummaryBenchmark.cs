using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// One table of the figures that matter, each against its bare raylib yardstick taken in the same run: the
/// road scene (<see cref="RenderBenchmark"/>) and the money climb of a real level (<see cref="LevelWindowBenchmark"/>,
/// its road played headless) at 540 × 960 and 1080 × 1920, launch to the battle screen against a bare window's
/// first frame, peak memory, and managed bytes per frame. Short rounds, so a change can be compared in about
/// a minute; the load average is printed with it, as the machine may be shared. Needs a display.
/// </summary>
public sealed class SummaryBenchmark : IBenchmark
{
    private const int RoadRounds = 2, RoadFrames = 60, Launches = 3, ClimbLevel = 18, ClimbFrames = 240;
    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (1080, 1920)];

    public string Name => "summary";
    public string Description => "the road and the money climb at 540x960 and 1080x1920, start-up, peak memory and bytes per frame, each as a ratio to a bare raylib loop, in about a minute (option: --game DIR; needs a display)";

    public void Run(string[] args)
    {
        if (!Stage.Window.DisplayProbe.CanOpenWindow(out var why)) throw new BenchmarkFailed($"no window can be opened ({why}); run it under xvfb-run -a");
        var clock = Stopwatch.StartNew();
        var loadBefore = LoadAverage();
        var rows = new List<(string Figure, string Game, string Bare, string Ratio)>();
        static string Ms(double ms) => ms.ToString("0.00", CultureInfo.InvariantCulture) + " ms";
        static string X(double r) => r.ToString("0.00", CultureInfo.InvariantCulture);

        var road = RenderBenchmark.Measure(RoadRounds, RoadFrames);
        foreach (var r in road)
        {
            rows.Add(($"road {r.Width} x {r.Height}, median", Ms(Stats.Median(r.Layer)), Ms(Stats.Median(r.Bare)), X(r.MedianRatio)));
            rows.Add(($"road {r.Width} x {r.Height}, p95", Ms(Stats.P95(r.Layer)), Ms(Stats.P95(r.Bare)), X(r.P95Ratio)));
        }
        var climbBytes = new List<double>();
        foreach (var (width, height) in Sizes)
        {
            var rec = LevelWindowBenchmark.Play(ClimbLevel, null, width: width, height: height, climbOnly: true, climbFrames: ClimbFrames);
            var climb = rec.Frames.ToArray().Where(f => f.Climbing).ToArray();
            if (climb.Length == 0 || rec.BareTimes.Count == 0) throw new BenchmarkFailed($"level {ClimbLevel} at {width}x{height} never reached the money climb");
            var ms = climb.Select(f => f.Ms).ToList();
            rows.Add(($"money climb {width} x {height}, median", Ms(Stats.Median(ms)), Ms(Stats.Median(rec.BareTimes)), X(Stats.Median(ms) / Stats.Median(rec.BareTimes))));
            rows.Add(($"money climb {width} x {height}, p95", Ms(Stats.P95(ms)), Ms(Stats.P95(rec.BareTimes)), X(Stats.P95(ms) / Stats.P95(rec.BareTimes))));
            climbBytes.Add((double)climb.Sum(f => f.Bytes) / climb.Length);
        }

        var folder = ProgramRun.GameFolder(args);
        var data = ProgramRun.NewDataFolder("summary");
        try
        {
            var (game, bare) = StartupBenchmark.Launches(folder, data, Launches);
            double battle = ProgramRun.Median(game.Select(g => g.BattleScreen)), first = ProgramRun.Median(bare.Select(b => b.FirstFrame));
            rows.Add(($"launch to battle screen (bare: first frame){(folder == AppContext.BaseDirectory ? "" : ", given build")}", $"{battle:F0} ms", $"{first:F0} ms", X(battle / first)));
            double gamePeak = ProgramRun.Median(game.Select(g => g.Memory?["peak"] ?? g.PeakMb)), barePeak = ProgramRun.Median(bare.Select(b => b.Memory?["peak"] ?? b.PeakMb));
            rows.Add(("peak memory, 540 x 960", $"{gamePeak:F0} MB", $"{barePeak:F0} MB", $"{X(gamePeak / barePeak)} (+{gamePeak - barePeak:F0} MB)"));
        }
        finally
        {
            ProgramRun.Forget(data);
        }
        foreach (var r in road)
            rows.Add(($"managed bytes per frame, road {r.Width} x {r.Height}", $"{r.BytesPerFrame}", "0", "-"));
        for (int i = 0; i < Sizes.Length; i++)
            rows.Add(($"managed bytes per frame, climb {Sizes[i].Width} x {Sizes[i].Height}", climbBytes[i].ToString("0.0", CultureInfo.InvariantCulture), "0", "-"));

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary: {clock.Elapsed.TotalSeconds:F0} s; load average {loadBefore} before, {LoadAverage()} after, on {Environment.ProcessorCount} cores; medians of {RoadRounds} rounds of {RoadFrames} road frames, {ClimbFrames} climb frames, {Launches} launches each"));
        Console.WriteLine($"  {"figure",-52} {"game",12} {"bare",12}  ratio");
        foreach (var (figure, g, b, ratio) in rows) Console.WriteLine($"  {figure,-52} {g,12} {b,12}  {ratio}");
    }

    // The one-minute load average, as uptime shows it.
    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "unknown"; }
    }
}
