/*
 * Feeds a fixed smaps listing to MemoryBreakdown.Classify and checks the bytes each owner gets,
 * then sends a breakdown through Line and ParseLine to see that the printed figures survive. A
 * last test takes a real reading of the running process, where exact sizes are unknown, and so
 * checks only lower bounds and how the figures relate. The first two tests share the listing, so
 * changing a size in it changes the expected numbers in both.
 */
using Stage.Hosting;

namespace Stage.Tests.Window;

/// <summary>The memory read-out sorts each mapping's resident pages by owner and reads back what another process printed.</summary>
public sealed class MemoryBreakdownTests
{
    // Mappings of a game window: the renderer's libraries and shader code, the brk heap, .NET's images (a
    // self-contained build's runtime library beside the game among them) and compiled code, an anonymous
    // heap, a stack and other files; header lines as the kernel writes them.
    private static readonly string[] Smaps =
    [
        "7f00a0000000-7f00a4000000 r-xp 00000000 08:01 1234    /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1",
        "Size:              65536 kB", "Rss:               40000 kB", "Pss:               40000 kB",
        "7f00a5000000-7f00a5100000 r--p 00000000 08:01 1235    /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so",
        "Rss:                7000 kB",
        "7f00a6000000-7f00a6010000 r-xp 00000000 00:00 0 ",
        "Rss:                  64 kB",
        "55d0c0000000-55d0c2000000 rw-p 00000000 00:00 0       [heap]",
        "Rss:               30000 kB",
        "7f00b0000000-7f00b1000000 r--p 00000000 08:01 2000    /usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.0/System.Private.CoreLib.dll",
        "Rss:               12000 kB",
        "7f00b2000000-7f00b2100000 r--p 00000000 08:01 2001    /opt/game/TandemRoad.dll",
        "Rss:                3000 kB",
        "7f00b2200000-7f00b2800000 r-xp 00000000 08:01 2002    /opt/game/libcoreclr.so",
        "Rss:                6000 kB",
        "7f00b3000000-7f00b3100000 r-xs 00000000 00:01 9       /memfd:doublemapper (deleted)",
        "Rss:                5000 kB",
        "7f00c0000000-7f00c4000000 rw-p 00000000 00:00 0",
        "Rss:               20000 kB",
        "7ffd00000000-7ffd00021000 rw-p 00000000 00:00 0       [stack]",
        "Rss:                 132 kB",
        "7f00d0000000-7f00d0100000 r--p 00000000 08:01 3000    /usr/lib/x86_64-linux-gnu/libicuuc.so.72",
        "Rss:                4000 kB",
        "VmFlags: rd mr mw me sd",
    ];

    [Fact]
    public void Every_resident_page_is_counted_once_under_its_owner()
    {
        // Only the Rss lines may count. The first mapping also has Size and Pss lines, and adding
        // either would push the renderer's libraries past 47000 kB.
        var b = MemoryBreakdown.Classify(new MemoryBreakdown(), Smaps);
        const long K = 1024;
        // libLLVM's 40000 kB plus swrast_dri's 7000 kB.
        Assert.Equal(47000 * K, b.RendererLibraryBytes);
        Assert.Equal(64 * K, b.RendererCodeBytes);
        Assert.Equal(30000 * K, b.MainHeapBytes);
        // CoreLib 12000, the game's dll 3000 and libcoreclr.so 6000 kB: the runtime library counts
        // as .NET's although it is a native .so in the game's folder.
        Assert.Equal(21000 * K, b.DotnetImageBytes);
        Assert.Equal(5000 * K, b.DotnetJitBytes);
        // The unnamed writable mapping's 20000 kB plus the stack's 132 kB. The unnamed executable
        // mapping is not here but under renderer code.
        Assert.Equal(20132 * K, b.OtherAnonymousBytes);
        Assert.Equal(4000 * K, b.OtherFileBytes);
        // The seven figures above add up to this total, so a mapping counted twice or dropped
        // would show.
        Assert.Equal(127196 * K, b.ResidentBytes);
        Assert.Equal((47000 + 64 + 30000) * K, b.RendererBytes);
    }

    [Fact]
    public void A_printed_line_reads_back_to_its_figures_and_anything_else_to_nothing()
    {
        // The shifts give exact figures in units of 1024 × 1024 bytes: 150 for the peak, and 3 ×
        // 2^19 bytes is 1.5.
        var b = MemoryBreakdown.Classify(new MemoryBreakdown { PeakBytes = 150L << 20, ManagedLiveBytes = 3L << 19 }, Smaps);
        var figures = MemoryBreakdown.ParseLine(b.Line());
        Assert.NotNull(figures);
        Assert.Equal(b.Parts().Select(p => p.Name), figures.Keys);
        Assert.Equal(150.0, figures["peak"]);
        Assert.Equal(1.5, figures["managed live"]);
        // 30000 kB / 1024 is 29.297, so the printed line keeps one decimal and the parsed value is
        // the rounded one.
        Assert.Equal(29.3, figures["main thread's C heap"]);
        // Another kind of line, a word in place of a number and a figure in GB must each give
        // null, not a partial result.
        foreach (var line in new[] { "stats: 120 frames", "memory: peak lots", "memory: peak 12 GB" })
            Assert.Null(MemoryBreakdown.ParseLine(line));
    }

    [Fact]
    public void This_process_has_a_peak_at_least_as_big_as_a_live_heap_it_holds()
    {
        var held = new byte[8 << 20];
        // Writing to the whole array makes its pages resident; memory that is only reserved would
        // not show in the resident figures.
        Array.Fill(held, (byte)1);
        var b = MemoryBreakdown.Take();
        // Keeps the array reachable until the reading is taken, so the collector cannot free it
        // earlier.
        GC.KeepAlive(held);
        Assert.True(b.ManagedLiveBytes >= held.Length, $"managed live {b.ManagedLiveBytes}");
        Assert.True(b.PeakBytes >= b.ManagedLiveBytes);
        if (OperatingSystem.IsLinux())
        {
            // The managed heap is anonymous memory, so the 8 MiB array must show up in this
            // figure.
            Assert.True(b.OtherAnonymousBytes >= held.Length, $"other anonymous {b.OtherAnonymousBytes}");
            Assert.True(b.NativeInUseBytes > 0 && b.NativeHeapBytes >= b.NativeInUseBytes);
            Assert.InRange(b.NativeLargeBlockBytes, 0, b.NativeInUseBytes);
        }
    }
}
