/*
 * Times a run of SetInt calls and then a run of GetInt calls on one settings store, both cycling
 * over the same 64 keys. Each phase takes its clock and allocation baseline just before its loop
 * and reads them just after. Opening the store, the warm-up and the printing therefore stay out of
 * the figures.
 */
using System.Diagnostics;
using Stage.Logging;
using Stage.Storage;

namespace Bench;

/// <summary>Settings store throughput: committed writes per second and cached reads per second, with bytes allocated by each.</summary>
public sealed class StoreBenchmark : IBenchmark
{
    public string Name => "store";
    public string Description => "settings store writes/s and reads/s [writes] [reads] [data-dir]";

    public void Run(string[] args)
    {
        int writes = args.Length > 0 ? BenchArguments.Whole(args[0], "writes", 1) : 500;
        int reads = args.Length > 1 ? BenchArguments.Whole(args[1], "reads", 1) : 5_000_000;
        // The GUID gives a default run its own folder, without rows left by another run.
        var dir = args.Length > 2 ? args[2] : Path.Combine(Path.GetTempPath(), "store-bench-" + Guid.NewGuid().ToString("N"));
        Log.MinimumLevel = LogLevel.Warning;
        try
        {
            using var store = SqliteSettingsStore.Open(dir);
            var keys = new string[64];
            for (int i = 0; i < keys.Length; i++) keys[i] = "key" + i;
            for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i); // warm-up: statements prepared, rows present

            // Counts this thread only, so anything allocated on another thread is not included.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < writes; i++) store.SetInt(keys[i % keys.Length], i);
            var writeTime = clock.Elapsed;
            long writeBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

            bytes = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            // Printed at the end so the reads have a used result; long, since millions of added
            // ints can pass the int range.
            long sum = 0;
            for (int i = 0; i < reads; i++) sum += store.GetInt(keys[i % keys.Length], 0);
            var readTime = clock.Elapsed;
            long readBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

            Console.WriteLine($"store: {store.FilePath}");
            Console.WriteLine($"writes: {writes} in {writeTime.TotalMilliseconds:F0} ms = {writes / writeTime.TotalSeconds:F0} writes/s, {writeTime.TotalMilliseconds * 1000 / writes:F1} us each, {writeBytes / (double)writes:F0} bytes allocated each");
            Console.WriteLine($"reads:  {reads} in {readTime.TotalMilliseconds:F0} ms = {reads / readTime.TotalSeconds:F0} reads/s, {readBytes / (double)reads:F2} bytes allocated each (checksum {sum})");
        }
        finally
        {
            // Removes only the folder named here, not one given by the caller. The store is
            // already disposed, as its using scope ends with the try block.
            if (args.Length <= 2 && Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
