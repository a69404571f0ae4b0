using System.Globalization;
using Sdks.Ads;
using Sdks.Analytics;
using Stage.Core;
using Stage.Logging;
using Stage.Storage;
using Stage.Window;
using TandemRoad;
using TandemRoad.Battle;
using TandemRoad.Bot;

namespace Bench;

/// <summary>
/// A real level played by the bot in the game's window at 540 × 960, as a player's machine draws it: the
/// level before it is played first in the same window (code compiled, pools filled, the finish's models
/// loaded), then every frame of the level is timed and its managed bytes counted, with the money climb up
/// the reward stair (notes, the carrier's sparkles, the whole interface) reported apart. During the climb a
/// bare Raylib-cs loop takes turns with the game, drawing the frame the game has just drawn
/// (<see cref="FrameCapture"/>, <see cref="BareReplay"/>). The game steps by a fixed 1/60 s each frame, so
/// the level plays the same however fast the machine draws; the window is not capped. Needs a display.
/// </summary>
public sealed class LevelWindowBenchmark : IBenchmark
{
    private const int Width = 540, Height = 960;
    private const int RoundFrames = 30, BareWarmup = 4;
    /// <summary>
    /// 10,800 frames, which is three minutes of game time at the fixed 1/60 s step, however long
    /// the drawing takes.
    /// </summary>
    private const int MaxFrames = 60 * 60 * 3;

    public string Name => "level-window";
    public string Description => "a real level played by the bot in the window at 540x960: frame times and bytes per frame, the money climb apart, beside a bare raylib loop drawing the same frame (options: level, default 18; --pictures DIR; needs a display)";

    public void Run(string[] args)
    {
        if (!DisplayProbe.CanOpenWindow(out var why)) throw new BenchmarkFailed($"no window can be opened ({why}); run it under xvfb-run -a");
        // The floor of 2 leaves a level to warm up on: Play starts at level - 1, so a request for
        // level 1 is raised to 2.
        int level = Math.Max(2, FrameMeter.Frames(args, 18));
        int at = Array.IndexOf(args, "--pictures");
        // The flag given last, with no folder after it, counts as no pictures at all.
        string? pictures = at >= 0 && at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : null;
        if (pictures is not null) Directory.CreateDirectory(pictures);
        var recorder = Play(level, pictures);
        Report(level, recorder);
    }

    /// <summary>
    /// Plays the level before <paramref name="level"/>, then <paramref name="level"/>, in one window; the recorder holds the figures.
    /// With <paramref name="climbOnly"/> the level before and the road of <paramref name="level"/> are played headless, the
    /// window opens at the road's end, and the run ends with the money climb or after <paramref name="climbFrames"/> of it (the summary's quick look at the climb at any size).
    /// </summary>
    internal static WindowRecorder Play(int level, string? pictures, int maxFrames = MaxFrames, int width = Width, int height = Height, bool climbOnly = false, int climbFrames = 0)
    {
        var data = Path.Combine(Path.GetTempPath(), "tandem-road-window-" + Guid.NewGuid().ToString("N"));
        var quiet = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Exception;
        var recorder = new WindowRecorder(level - 1, RoundFrames, BareWarmup, maxFrames) { PictureFolder = pictures, StopAfterClimb = climbOnly, ClimbFrames = climbFrames };
        WindowRecorder.Current = recorder;
        try
        {
            BotSession.Reset();
            AdNetwork.Configure(new AdNetworkSettings { Fill = 1, Fail = 0, ShowFail = 0, Latency = 1, Seed = 1 });
            AnalyticsService.StoreFolder = null;
            using var store = SqliteSettingsStore.Open(data);
            store.SetInt(LevelMgr.LevelKey, level - 1);
            var world = new World { Store = store };
            world.MakeCurrent();
            world.Service<WindowRecorder.StepStart>();
            world.Service<WindowRecorder.StepEnd>();
            world.Service<Stage.Rendering.RenderLayers>().Add(recorder);
            var host = new WindowHost(world, new WindowOptions
            {
                Title = "Tandem Road (level-window bench)",
                Width = width, Height = height, Resizable = false,
                TargetFps = 0, FixedStep = 1f / 60f, Audio = false,
            });
            recorder.Host = host;
            bool opened = host.Run(prepare: () =>
            {
                StartScene.Build(world);
                AutoPlayer.Attach(AutoPlayStrategy.target, seed: 1);
                // The level before, then the road: the code and the pools warm as in a window, in a fraction of the time.
                for (int i = 0; climbOnly && (LevelMgr.Instance.Level < level || !PlayerMgr.Instance.isEnd) && i < 2 * maxFrames; i++) world.Step(1f / 60f);
            });
            if (!opened) throw new BenchmarkFailed("the game's window did not open");
            if (world.Screen.Width != width || world.Screen.Height != height)
                throw new BenchmarkFailed($"the game's window is {world.Screen.Width}x{world.Screen.Height}, not {width}x{height}");
            World.ClearCurrent(world);
        }
        finally
        {
            WindowRecorder.Current = null;
            Log.MinimumLevel = quiet;
            BotSession.Reset();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        if (recorder.Failure is { } failure) throw new BenchmarkFailed(failure);
        if (!recorder.Finished) throw new BenchmarkFailed($"the window closed before level {level} ended ({recorder.Count} frames of it recorded)");
        if (recorder.Count == 0) throw new BenchmarkFailed($"no frame of level {level} was recorded");
        return recorder;
    }

    /// <summary>
    /// Both lists are checked before anything is printed, because the ratios further down divide by
    /// their medians and need at least one value on each side.
    /// </summary>
    private static void Report(int level, WindowRecorder r)
    {
        var frames = r.Frames.ToArray();
        var climb = frames.Where(f => f.Climbing).ToArray();
        if (climb.Length == 0) throw new BenchmarkFailed($"level {level} never reached the money climb");
        if (r.BareTimes.Count == 0) throw new BenchmarkFailed("the bare loop drew no frames");
        Console.WriteLine($"level-window: level {level} played by the bot (target) at {Width}x{Height} in the game's window, after level {level - 1} in the same window; fixed 1/60 s steps, no frame cap");
        Line("whole level", frames);
        Line("the road", frames.Where(f => f.Road).ToArray());
        Line("money climb", climb);
        var bare = r.BareTimes;
        // This is floating-point division, which would print NaN or infinity for zero frames; the
        // floor of 1 keeps the figure a number.
        Console.WriteLine(Invariant($"  {"bare raylib",-12} {bare.Count,5} frames   median {Stats.Median(bare),6:0.00} ms   p95 {Stats.P95(bare),6:0.00} ms   worst {bare.Max(),6:0.00} ms   {(double)r.BareBytes / Math.Max(1, r.BareFrames):0.0} B/frame"));
        var climbMs = climb.Select(f => f.Ms).ToList();
        // A ratio above 1 means the game is slower than the bare loop. With medians of 6 ms and 4
        // ms it prints 1.50 and 167 fps (1000 / 6). The p95 rate is the lower one, since it comes
        // from the slower frames.
        Console.WriteLine(Invariant($"  ratio (layer / bare), money climb: median {Stats.Median(climbMs) / Stats.Median(bare):0.00}, p95 {Stats.P95(climbMs) / Stats.P95(bare):0.00}; climb at {1000 / Stats.Median(climbMs):0} fps median, {1000 / Stats.P95(climbMs):0} fps at p95"));
        var stepMs = climb.Select(f => f.StepMs).ToList();
        Console.WriteLine(Invariant($"  of a climb frame, the game's step: median {Stats.Median(stepMs):0.00} ms; the rest is the window (input, drawing, showing)"));
        Console.WriteLine($"  drawn in a climb frame: layer {r.LayerClimbDraws.Draws} draw calls, {r.LayerClimbDraws.Triangles} triangles; bare loop {r.BareDraws.Meshes} meshes, {r.BareDraws.Particles} particles, {r.BareDraws.Quads} interface quads, {r.BareDraws.Triangles} triangles");
        // The six largest allocations, biggest first; frames that allocated nothing are left out,
        // so there may be no such lines.
        foreach (var f in frames.Where(f => f.Bytes > 0).OrderByDescending(f => f.Bytes).Take(6))
            Console.WriteLine(Invariant($"  allocating frame: {f.Bytes,8:N0} bytes ({f.StepBytes:N0} in the game's step) at {f.Distance,6:F1} units, run state {f.State}{(f.Climbing ? ", climbing" : "")}"));
    }

    /// <summary>
    /// Throws on an empty set, which would have no median and no worst frame. The window's share of
    /// the bytes is the total less the step's: 100 frames with 6,000 bytes, 4,500 of them in the
    /// step, print 60.0, 45.0 and 15.0 per frame.
    /// </summary>
    private static void Line(string label, WindowRecorder.Frame[] frames)
    {
        if (frames.Length == 0) throw new BenchmarkFailed($"no frame of {label} was recorded");
        var ms = frames.Select(f => f.Ms).ToList();
        var worst = frames.MaxBy(f => f.Ms);
        long bytes = frames.Sum(f => f.Bytes), step = frames.Sum(f => f.StepBytes);
        Console.WriteLine(Invariant($"  {label,-12} {frames.Length,5} frames   median {Stats.Median(ms),6:0.00} ms   p95 {Stats.P95(ms),6:0.00} ms   worst {ms.Max(),6:0.00} ms (at {worst.Distance:F0} units, {worst.State})   {(double)bytes / frames.Length:0.0} B/frame ({(double)step / frames.Length:0.0} in the game's step, {(double)(bytes - step) / frames.Length:0.0} in the window's), {frames.Count(f => f.Bytes > 0)} frames allocated"));
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is known; a string
    /// parameter would already hold the machine's own decimal sign.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Percentiles of frame times.</summary>
internal static class Stats
{
    public static double Median(List<double> v) => Percentile(v, 0.5);
    public static double P95(List<double> v) => Percentile(v, 0.95);

    /// <summary>
    /// Picks an actual recorded value by nearest rank, without interpolating, and sorts a copy so
    /// the caller's list keeps its frame order. For 20 values at 0.95, 0.95 × 19 = 18.05 rounds to
    /// index 18, the second largest.
    /// </summary>
    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) throw new BenchmarkFailed("a round recorded no frames");
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
