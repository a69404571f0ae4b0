using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Stage.Core;
using Stage.Rendering;
using Stage.Window;
using RlColor = Raylib_cs.Color;

namespace Bench;

/// <summary>
/// The window layer against a bare Raylib-cs loop drawing the same road scene (<see cref="RoadScene"/>)
/// with the same overlay of 40 panels and 20 texts, at 540 × 960 and at 1080 × 1920. The two take
/// turns in rounds of 150 frames, so a change in the machine's load hits both alike. Needs a display
/// (run under xvfb-run -a); a round whose window does not open fails the whole run.
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    /// <summary>
    /// Each window runs 180 frames, of which the first 30 are not counted, so four rounds give 600
    /// times per side and size.
    /// </summary>
    private const int Rounds = 4, FramesPerRound = 150, Warmup = 30;
    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (1080, 1920)];

    public string Name => "render";
    public string Description => "frame time of the window layer vs a bare raylib loop drawing the same scene, at 540x960 and 1080x1920 (needs a display)";

    public void Run(string[] args)
    {
        if (!DisplayProbe.CanOpenWindow(out var why)) throw new BenchmarkFailed($"no window can be opened ({why}); run it under xvfb-run -a");
        Console.WriteLine($"render: road scene ({RoadScene.PropCount} turning props), {RoadScene.ParticleCount} particles, 40 panels, 20 texts; {Rounds} rounds of {FramesPerRound} frames each way");
        foreach (var r in Measure(Rounds, FramesPerRound))
        {
            Console.WriteLine($"  {r.Width}x{r.Height}:");
            Print("stage layer", r.Layer);
            Print("bare raylib", r.Bare);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    ratio (layer / bare): median {r.MedianRatio:0.00}, p95 {r.P95Ratio:0.00}"));
            Console.WriteLine($"    managed bytes allocated per frame after warm-up (layer): {r.BytesPerFrame}");
        }
    }

    /// <summary>Frame times of the layer and of the bare loop at one window size, and what the layer allocated a frame.</summary>
    internal sealed record Result(int Width, int Height, List<double> Layer, List<double> Bare, long BytesPerFrame)
    {
        public double MedianRatio => Median(Layer) / Median(Bare);
        public double P95Ratio => P95(Layer) / P95(Bare);
    }

    /// <summary>The layer and the bare loop in turns of <paramref name="framesPerRound"/> frames, <paramref name="rounds"/> times each, at both sizes.</summary>
    internal static List<Result> Measure(int rounds, int framesPerRound)
    {
        var world = new World();
        var scene = new RoadScene(world);
        var recorder = new FrameRecorder(framesPerRound);
        world.Service<RenderLayers>().Add(recorder);
        var results = new List<Result>();
        foreach (var (width, height) in Sizes)
        {
            var bare = new BareLoop(scene, width, height);
            // A first round of each, not counted, lets the JIT and the software renderer settle.
            RunLayer(world, recorder, width, height, framesPerRound);
            bare.Run(framesPerRound + Warmup, Warmup, []);
            recorder.Reset();
            var bareTimes = new List<double>(rounds * framesPerRound);
            for (int round = 0; round < rounds; round++)
            {
                RunLayer(world, recorder, width, height, framesPerRound);
                bare.Run(framesPerRound + Warmup, Warmup, bareTimes);
            }
            results.Add(new Result(width, height, [.. recorder.Times], bareTimes, recorder.BytesPerFrame));
        }
        World.ClearCurrent(world);
        return results;
    }

    private static void Print(string label, List<double> ms) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {label,-12} median {Median(ms),6:0.00} ms   p95 {P95(ms),6:0.00} ms"));

    private static double Median(List<double> v) => Percentile(v, 0.5);
    private static double P95(List<double> v) => Percentile(v, 0.95);

    /// <summary>
    /// Nearest rank on a sorted copy. For 600 values at 0.95, 0.95 × 599 = 569.05 gives index 569,
    /// leaving the 30 slowest frames above it.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) throw new BenchmarkFailed("a round recorded no frames");
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }

    private static void RunLayer(World world, FrameRecorder recorder, int width, int height, int framesPerRound)
    {
        recorder.StartRound();
        var host = new WindowHost(world, new WindowOptions { Title = "render bench", Width = width, Height = height, Resizable = false, TargetFps = 0, Frames = framesPerRound + Warmup, Audio = false });
        if (!host.Run()) throw new BenchmarkFailed($"the layer's window did not open at {width}x{height}");
        if (host.FramesRun != framesPerRound + Warmup) throw new BenchmarkFailed($"the layer's window closed after {host.FramesRun} frames");
        if (world.Screen.Width != width || world.Screen.Height != height)
            throw new BenchmarkFailed($"the layer's window is {world.Screen.Width}x{world.Screen.Height}, not {width}x{height}");
        recorder.EndRound();
    }

    /// <summary>The overlay both sides draw, straight through raylib.</summary>
    internal static void DrawOverlay(int width)
    {
        // Scales the layout from a 540-wide design, so the overlay covers the same share of both
        // sizes: the factor is 1 at 540 and 2 at 1080.
        float k = width / 540f;
        // Four columns by ten rows, by integer division and remainder: panel 5 is in column 1, row
        // 1, at (148, 110) for a factor of 1.
        for (int i = 0; i < 40; i++)
            Raylib.DrawRectangleRounded(new Rectangle((20 + i % 4 * 128) * k, (20 + i / 4 * 90) * k, 118 * k, 60 * k), 0.3f, 6, new RlColor(255, 255, 255, 200));
        // Two columns 256 apart, twice the panel spacing, so the labels fall on the first and
        // third panel of each row.
        for (int i = 0; i < 20; i++)
            Raylib.DrawText(Texts[i], (int)((30 + i % 2 * 256) * k), (int)((40 + i / 2 * 90) * k), (int)(20 * k), RlColor.DarkBlue);
    }

    /// <summary>
    /// Built once, so that drawing the overlay does not format label strings inside the measured
    /// frames.
    /// </summary>
    private static readonly string[] Texts = Enumerable.Range(0, 20).Select(i => $"Label {i}: 1234 gold").ToArray();

    // Times each frame from one overlay pass to the next, and counts what the frames allocate.
    private sealed class FrameRecorder(int framesPerRound) : IRenderLayer
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _last;
        private int _frame, _counted;
        private long _bytesAtWarmup, _bytes;

        public List<double> Times { get; } = new(Rounds * framesPerRound);
        public long BytesPerFrame => _counted == 0 ? 0 : _bytes / _counted;
        public int Order => 0;

        public void StartRound() => _frame = 0;

        public void Reset()
        {
            Times.Clear();
            _bytes = 0;
            _counted = 0;
        }

        public void EndRound()
        {
            _bytes += GC.GetAllocatedBytesForCurrentThread() - _bytesAtWarmup;
            _counted += framesPerRound;
        }

        public void Render(World world, RenderPass pass)
        {
            if (pass != RenderPass.Overlay) return;
            DrawOverlay(world.Screen.Width);
            double now = _clock.Elapsed.TotalMilliseconds;
            _frame++;
            if (_frame == Warmup) _bytesAtWarmup = GC.GetAllocatedBytesForCurrentThread();
            if (_frame > Warmup) Times.Add(now - _last);
            _last = now;
        }
    }
}
