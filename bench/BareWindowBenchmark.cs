using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Stage.Hosting;

namespace Bench;

/// <summary>
/// A bare Raylib-cs window, the yardstick of the start-up benchmark: opens at 540 × 960, clears the
/// given number of frames (default 1) at 60 per second, then prints the same lines the game prints with --stats.
/// </summary>
public sealed class BareWindowBenchmark : IBenchmark
{
    public string Name => "bare-window";
    public string Description => "a bare raylib window: launch to first frame and peak memory, as the game's --stats line (option: frames)";

    public void Run(string[] args)
    {
        int frames = FrameMeter.Frames(args, 1);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare window");
        if (!Raylib.IsWindowReady()) throw new BenchmarkFailed("the bare window could not be opened");
        Raylib.SetTargetFPS(60);
        var figures = new RunStats();
        var clock = Stopwatch.StartNew();
        var shown = clock.Elapsed;
        for (int i = 0; i < frames; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Raylib.EndDrawing();
            figures.FirstFrameShown();
            var now = clock.Elapsed;
            figures.Record((now - shown).TotalMilliseconds, 1, 0);
            shown = now;
        }
        // Read before the window closes, as the game's is.
        var memory = MemoryBreakdown.Take();
        Raylib.CloseWindow();
        Console.WriteLine(figures.Line());
        Console.WriteLine(memory.Line());
    }
}

/// <summary>A benchmark round that failed: the run ends with an error instead of printing a figure.</summary>
public sealed class BenchmarkFailed(string message) : Exception(message);
