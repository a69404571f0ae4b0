using System.Diagnostics;
using System.Globalization;

namespace Stage.Hosting;

/// <summary>
/// Figures of one run for a person to read: frames, frame time median / 95th percentile / worst,
/// draw calls and triangles per frame, the process's peak memory (and how much of the memory now is
/// the managed heap), and when the first frame, and each named moment (say the first frame of a
/// game's main screen), was shown after the process started. Recording a frame allocates nothing: frame times go into 0.1 ms bins.
/// </summary>
public sealed class RunStats
{
    private const double BinMs = 0.1;
    private const double Mb = 1024.0 * 1024.0;
    private const int Bins = 20_001; // up to 2 s; longer frames share the last bin (the worst is kept exactly)

    private readonly int[] _bins = new int[Bins];
    private readonly List<(string Name, double Ms)> _marks = [];
    private long _draws, _triangles;

    public int Frames { get; private set; }
    public double WorstMs { get; private set; }
    /// <summary>Milliseconds from the process's start to the first frame shown; null before it.</summary>
    public double? FirstFrameMs { get; private set; }

    /// <summary>Notes that a frame has just been shown on screen.</summary>
    public void FirstFrameShown()
    {
        if (FirstFrameMs is null) FirstFrameMs = SinceProcessStart();
    }

    /// <summary>Notes that the moment <paramref name="name"/> has just been shown; only its first time counts.</summary>
    public void MarkShown(string name)
    {
        if (MarkMs(name) is null) _marks.Add((name, SinceProcessStart()));
    }

    /// <summary>Milliseconds from the process's start to when <paramref name="name"/> was first shown; null before it.</summary>
    public double? MarkMs(string name)
    {
        foreach (var (n, ms) in _marks)
            if (n == name) return ms;
        return null;
    }

    /// <summary>Records one frame: the time since the frame before, and what it drew.</summary>
    public void Record(double frameMs, int draws, int triangles)
    {
        Frames++;
        _draws += draws;
        _triangles += triangles;
        if (frameMs > WorstMs) WorstMs = frameMs;
        _bins[Math.Clamp((int)Math.Ceiling(frameMs / BinMs - 1e-9), 0, Bins - 1)]++;
    }

    /// <summary>The frame time that <paramref name="fraction"/> of frames stay at or under (upper edge of its bin, never above the worst).</summary>
    public double PercentileMs(double fraction)
    {
        if (Frames == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(fraction * Frames));
        long seen = 0;
        for (int i = 0; i < Bins; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return i == Bins - 1 ? WorstMs : Math.Min(i * BinMs, WorstMs);
        }
        return WorstMs;
    }

    public double DrawsPerFrame => Frames == 0 ? 0 : (double)_draws / Frames;
    public double TrianglesPerFrame => Frames == 0 ? 0 : (double)_triangles / Frames;

    /// <summary>The one line printed at exit.</summary>
    public string Line()
    {
        var c = CultureInfo.InvariantCulture;
        var line = string.Create(c, $"stats: {Frames} frames, frame time p50 {PercentileMs(0.5):F1} ms, p95 {PercentileMs(0.95):F1} ms, worst {WorstMs:F1} ms; ")
            + string.Create(c, $"{DrawsPerFrame:F0} draws and {TrianglesPerFrame:F0} triangles per frame; peak memory {PeakMemoryBytes() / Mb:F0} MB (managed heap now {GC.GetTotalMemory(false) / Mb:F0} MB)");
        if (FirstFrameMs is { } first) line += string.Create(c, $"; first frame {first:F0} ms after launch");
        foreach (var (name, ms) in _marks) line += string.Create(c, $"; {name} shown {ms:F0} ms after launch");
        return line;
    }

    /// <summary>The most memory the process has held (resident set high-water mark on Linux).</summary>
    public static long PeakMemoryBytes()
    {
        try
        {
            if (OperatingSystem.IsLinux())
                foreach (var line in File.ReadLines("/proc/self/status"))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException) { }
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
