using System.Globalization;
using System.Runtime.InteropServices;

namespace Stage.Hosting;

/// <summary>
/// Where the process's memory is, for a person to read next to another process's: the peak and the
/// resident set now, split by what the pages belong to (from /proc/self/smaps), the managed heap (live,
/// committed, allocated over the run) and the C heap (from glibc's mallinfo2). The software renderer's
/// share is its libraries' pages, the shader code it compiled and the main thread's C heap, where the
/// window, raylib and the renderer allocate (the game's own work on other threads gets arenas of its own).
/// Figures that cannot be read on this system are 0.
/// </summary>
public sealed record MemoryBreakdown
{
    private const double Mb = 1024.0 * 1024.0;

    public long PeakBytes { get; init; }
    public long ResidentBytes { get; init; }
    /// <summary>Pages of the renderer's libraries (Mesa, LLVM, the OpenGL dispatch).</summary>
    public long RendererLibraryBytes { get; init; }
    /// <summary>Anonymous executable pages: the shader code the software renderer compiled.</summary>
    public long RendererCodeBytes { get; init; }
    /// <summary>The main thread's C heap (the brk heap).</summary>
    public long MainHeapBytes { get; init; }
    /// <summary>The runtime and the assemblies' pages, and code compiled at run time.</summary>
    public long DotnetImageBytes { get; init; }
    public long DotnetJitBytes { get; init; }
    /// <summary>Other anonymous pages: the managed heap, other threads' C heaps, stacks.</summary>
    public long OtherAnonymousBytes { get; init; }
    /// <summary>Pages of every other file (libc, ICU, X, SQLite, fonts).</summary>
    public long OtherFileBytes { get; init; }
    public long ManagedLiveBytes { get; init; }
    public long ManagedCommittedBytes { get; init; }
    public long ManagedAllocatedBytes { get; init; }
    /// <summary>The C heap: all arenas as taken from the system, and what is in use in them.</summary>
    public long NativeHeapBytes { get; init; }
    public long NativeInUseBytes { get; init; }
    /// <summary>
    /// The C heap's blocks big enough to be mapped one by one (textures, vertex buffers, the renderer's bins): part
    /// of "other anonymous" in the pages, as such mappings carry no name, though most are the renderer's.
    /// </summary>
    public long NativeLargeBlockBytes { get; init; }

    /// <summary>The renderer's share: its libraries, its compiled shaders and the main thread's C heap.</summary>
    public long RendererBytes => RendererLibraryBytes + RendererCodeBytes + MainHeapBytes;

    /// <summary>Reads the figures of this process now.</summary>
    public static MemoryBreakdown Take()
    {
        var gc = GC.GetGCMemoryInfo();
        var b = new MemoryBreakdown
        {
            PeakBytes = RunStats.PeakMemoryBytes(),
            ManagedLiveBytes = GC.GetTotalMemory(false),
            ManagedCommittedBytes = gc.TotalCommittedBytes,
            ManagedAllocatedBytes = GC.GetTotalAllocatedBytes(),
        };
        if (CHeap() is { } heap) b = b with { NativeHeapBytes = heap.Obtained, NativeInUseBytes = heap.InUse, NativeLargeBlockBytes = heap.Large };
        if (!OperatingSystem.IsLinux()) return b;
        try
        {
            return Classify(b, File.ReadLines("/proc/self/smaps"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return b; }
    }

    /// <summary>Adds the resident pages of an smaps listing to <paramref name="b"/>, each mapping by what it is.</summary>
    public static MemoryBreakdown Classify(MemoryBreakdown b, IEnumerable<string> smaps)
    {
        long renderer = 0, code = 0, heap = 0, images = 0, jit = 0, anonymous = 0, files = 0;
        Kind kind = Kind.OtherFile;
        foreach (var line in smaps)
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
            {
                kind = KindOf(line);
                continue;
            }
            if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
            long bytes = Kilobytes(line) * 1024;
            switch (kind)
            {
                case Kind.RendererLibrary: renderer += bytes; break;
                case Kind.RendererCode: code += bytes; break;
                case Kind.MainHeap: heap += bytes; break;
                case Kind.DotnetImage: images += bytes; break;
                case Kind.DotnetJit: jit += bytes; break;
                case Kind.Anonymous: anonymous += bytes; break;
                default: files += bytes; break;
            }
        }
        return b with
        {
            ResidentBytes = renderer + code + heap + images + jit + anonymous + files,
            RendererLibraryBytes = renderer,
            RendererCodeBytes = code,
            MainHeapBytes = heap,
            DotnetImageBytes = images,
            DotnetJitBytes = jit,
            OtherAnonymousBytes = anonymous,
            OtherFileBytes = files,
        };
    }

    /// <summary>The figures by name, in the order <see cref="Line"/> prints them.</summary>
    public IReadOnlyList<(string Name, long Bytes)> Parts() =>
    [
        ("peak", PeakBytes), ("resident", ResidentBytes),
        ("renderer", RendererBytes), ("renderer libraries", RendererLibraryBytes), ("shader code", RendererCodeBytes),
        ("main thread's C heap", MainHeapBytes),
        (".NET images", DotnetImageBytes), (".NET compiled at run time", DotnetJitBytes),
        ("other anonymous", OtherAnonymousBytes), ("other files", OtherFileBytes),
        ("managed live", ManagedLiveBytes), ("managed committed", ManagedCommittedBytes), ("managed allocated", ManagedAllocatedBytes),
        ("C heap", NativeHeapBytes), ("C heap in use", NativeInUseBytes), ("C heap's large blocks", NativeLargeBlockBytes),
    ];

    /// <summary>One line, "memory: peak 192.0 MB, resident 190.1 MB, renderer …": each figure in megabytes.</summary>
    public string Line() => "memory: " + string.Join(", ", Parts().Select(p =>
        string.Create(CultureInfo.InvariantCulture, $"{p.Name} {p.Bytes / Mb:F1} MB")));

    /// <summary>The figures of a <see cref="Line"/> another process printed, in megabytes by name; null if it is not one.</summary>
    public static Dictionary<string, double>? ParseLine(string line)
    {
        const string Head = "memory: ";
        if (!line.StartsWith(Head, StringComparison.Ordinal)) return null;
        var figures = new Dictionary<string, double>();
        foreach (var part in line[Head.Length..].Split(", "))
        {
            var words = part.Split(' ');
            if (words.Length < 3 || words[^1] != "MB" || !double.TryParse(words[^2], NumberStyles.Float, CultureInfo.InvariantCulture, out var mb)) return null;
            figures[string.Join(' ', words[..^2])] = mb;
        }
        return figures;
    }

    private enum Kind { RendererLibrary, RendererCode, MainHeap, DotnetImage, DotnetJit, Anonymous, OtherFile }

    private static readonly string[] RuntimeLibraries = ["/libcoreclr.so", "/libclrjit.so", "/libclrgc", "/libhostfxr.so", "/libhostpolicy.so", "/libSystem."];

    private static readonly string[] RendererLibraries = ["libLLVM", "libgallium", "_dri.so", "libGLX", "libGL.so", "libglapi", "libEGL", "libgbm", "libdrm"];

    // "7f0c…-7f0c… r-xp 00000000 00:00 0    [path]": the fifth blank-separated field ends the fixed part.
    private static Kind KindOf(string header)
    {
        var fields = header.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        var perms = fields.Length > 1 ? fields[1] : "";
        var path = fields.Length > 5 ? fields[5].Trim() : "";
        if (path.Length == 0) return perms.Contains('x') ? Kind.RendererCode : Kind.Anonymous;
        if (path == "[heap]") return Kind.MainHeap;
        if (path.StartsWith('[')) return Kind.Anonymous; // stacks, vdso
        if (path.Contains("doublemapper", StringComparison.Ordinal)) return Kind.DotnetJit;
        foreach (var name in RendererLibraries)
            if (path.Contains(name, StringComparison.Ordinal)) return Kind.RendererLibrary;
        if (path.EndsWith(".dll", StringComparison.Ordinal) || path.Contains("/dotnet/", StringComparison.Ordinal)) return Kind.DotnetImage;
        // A self-contained build carries the runtime's own libraries beside the program.
        foreach (var name in RuntimeLibraries)
            if (path.Contains(name, StringComparison.Ordinal)) return Kind.DotnetImage;
        return Kind.OtherFile;
    }

    private static long Kilobytes(string line)
    {
        var digits = line.AsSpan(4).Trim();
        int end = digits.IndexOf(' ');
        return long.TryParse(end < 0 ? digits : digits[..end], NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb : 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 MallInfo();

    // glibc 2.33 and later; elsewhere there is no C heap figure.
    private static (long Obtained, long InUse, long Large)? CHeap()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var m = MallInfo();
            return ((long)(m.Arena + m.HBlkHd), (long)(m.UordBlks + m.HBlkHd), (long)m.HBlkHd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
