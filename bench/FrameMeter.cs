using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>Shared timing for the frame benchmarks: warm up until the code is fully compiled, then time a run and count its managed bytes.</summary>
internal static class FrameMeter
{
    /// <summary>The frame count given as the first option, or <paramref name="fallback"/>.</summary>
    public static int Frames(string[] args, int fallback) =>
        args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

    /// <summary>
    /// Runs <paramref name="frame"/> for at least <paramref name="warmUpFrames"/> frames and <paramref name="warmUp"/> of wall-clock
    /// time (a shorter warm-up measures code that is not yet optimised), then <paramref name="frames"/> times.
    /// </summary>
    public static (double NsPerFrame, double BytesPerFrame) Measure(Action frame, int frames, int warmUpFrames, TimeSpan warmUp)
    {
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < warmUpFrames || warm.Elapsed < warmUp; i++) frame();
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        watch.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (watch.Elapsed.TotalNanoseconds / frames, (double)bytes / frames);
    }
}
