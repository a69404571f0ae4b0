using Sdks.Ads;
using Stage.Core;
using Stage.Hosting;
using Stage.Storage;
using TandemRoad;
using TandemRoad.Monkey;
using TandemRoad.Replay;
using TandemRoad.UI;

namespace Bench;

/// <summary>
/// The game headless for a thousand levels under the bot and a restless player over a flaky ad network:
/// exceptions, the lowest gold, the level's course, the pool, the open screens and the memory. Each run is
/// recorded; a run that stops or throws keeps its recording in monkey-replays/ (replay it with --replay FILE --headless).
/// </summary>
public sealed class MonkeyBenchmark : IBenchmark
{
    public string Name => "monkey";
    public string Description => "levels headless under random drags, taps, sizes, pauses and ad outcomes [levels=1000] [seed=1]";

    public void Run(string[] args)
    {
        var given = BenchArguments.Named(args, ("levels", 1000, 1), ("seed", 1, int.MinValue));
        int levels = given[0], seed = given[1];
        Stage.Logging.Log.MinimumLevel = Stage.Logging.LogLevel.Warning;
        var data = Path.Combine(Path.GetTempPath(), "tandem-road-monkey-" + Environment.ProcessId);
        try
        {
            AdNetwork.Configure(new AdNetworkSettings { Fill = 0.7, Fail = 0.15, ShowFail = 0.15, Latency = 0.4, CloseAfter = 0.5, WatchFor = 1, Seed = seed });
            using var store = SqliteSettingsStore.Open(data);
            var world = new World { Store = store };
            using var host = new HeadlessHost(world);
            var replay = Path.Combine(Environment.CurrentDirectory, "monkey-replays", $"monkey-seed{seed}-{levels}.replay");
            var recorder = GameSessions.Start(world, replay, keep: false, windowed: false, bundleFps: false)!;
            bool keep = true;
            try
            {
                StartScene.Build(world);
                host.Step();
                host.RunUntil(() => !(LoadingWindow.Instance?.GameObject.ActiveSelf ?? false), 600);
                var clock = System.Diagnostics.Stopwatch.StartNew();
                var run = new MonkeyRun(host, seed);
                var report = run.Play(levels, onLevel: r =>
                {
                    if (r.Levels % 50 == 0) Console.WriteLine($"  {clock.Elapsed.TotalSeconds,6:F0} s: {r.Line()}");
                });
                var hands = run.Hands;
                Console.WriteLine($"monkey: {report.Line()}");
                Console.WriteLine($"  in {clock.Elapsed.TotalSeconds:F0} s; {hands.Taps} taps ({hands.ButtonTaps} on buttons), {hands.Drags} drags, {hands.Resizes} resizes, {hands.Pauses} pauses");
                foreach (var error in report.ErrorSamples) Console.WriteLine("  logged: " + error);
                foreach (var problem in report.Problems) Console.WriteLine("  " + problem.Replace("\n", "\n    "));
                keep = report.Problems.Count > 0 || report.LowestGold < 0;
                if (keep) Environment.ExitCode = 1;
            }
            finally
            {
                // A run that stopped or threw keeps its recording: replayed, it comes to the same state.
                recorder.Dispose();
                world.Tap = null;
                if (!keep)
                {
                    File.Delete(replay);
                    if (!Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(replay)!).Any()) Directory.Delete(Path.GetDirectoryName(replay)!);
                }
                else Console.WriteLine($"  replay of this run ({new FileInfo(replay).Length / 1024.0:F0} KB): {replay}; play it back with --replay FILE --headless");
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
