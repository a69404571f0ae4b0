using System.Globalization;
using Stage.Replay;
using TandemRoad.Battle;
using TandemRoad.Replay;

namespace Bench;

/// <summary>
/// What recording a session costs: a frame of the run (the couple walking slowly and steering) without a
/// recorder, with one writing to a file and keeping the session in memory for F9, and without again; the
/// time and managed bytes of each, and the bytes the recording takes per frame and per minute of play.
/// </summary>
public sealed class ReplayBenchmark : IBenchmark
{
    public string Name => "replay";
    public string Description => "frame time and managed bytes per frame with and without the session recorded, and its size (option: frames, default 1200)";

    public void Run(string[] args)
    {
        int frames = FrameMeter.Frames(args, 1200);
        var file = Path.Combine(Path.GetTempPath(), $"tandem-road-replay-bench-{Environment.ProcessId}.replay");
        var c = CultureInfo.InvariantCulture;
        try
        {
            using var game = new QuietGame("replay");
            var host = game.Host;
            var world = host.World;
            host.RunSeconds(1.5f);
            PlayerMgr.Instance.speed = 0.1f;
            host.PointerDown(270f, 480f);
            host.Step();
            int frame = 0;
            void Weave()
            {
                host.PointerMove(270f + ((frame++ / 40) % 2 == 0 ? frame % 40 : 40 - frame % 40), 480f);
                host.Step();
            }
            var before = FrameMeter.Measure(Weave, frames, 600, TimeSpan.FromSeconds(1));
            // A recorder taken on mid-session: its file would not replay, but each frame costs what a whole session's does.
            double start = world.Time.RealTime;
            using (var recorder = GameSessions.Start(world, file, keep: true, windowed: false, bundleFps: false)!)
            {
                var recorded = FrameMeter.Measure(Weave, frames, 600, TimeSpan.FromSeconds(1));
                recorder.FlushNow();
                long fileBytes = new FileInfo(file).Length, kept = recorder.KeptBytes, framesRecorded = recorder.Frame;
                double seconds = world.Time.RealTime - start;
                world.Tap = null;
                var after = FrameMeter.Measure(Weave, frames, 600, TimeSpan.FromSeconds(1));
                Console.WriteLine(string.Create(c, $"replay: recorded {recorded.NsPerFrame:F0} ns and {recorded.BytesPerFrame:F2} managed bytes per frame; not recorded {before.NsPerFrame:F0} ns and {before.BytesPerFrame:F2} before, {after.NsPerFrame:F0} ns and {after.BytesPerFrame:F2} after"));
                Console.WriteLine(string.Create(c, $"  {framesRecorded} frames ({seconds:F0} s of play, walked {PlayerMgr.Instance.curDis:F0} units) took {fileBytes} bytes in the file ({fileBytes / (double)framesRecorded:F2} per frame, {fileBytes / seconds * 60 / 1024:F1} KB a minute) and {kept} in memory"));
            }
        }
        finally
        {
            File.Delete(file);
        }
        StoreStart(c);
    }

    // What --replay does before its first frame: a fresh store holding every recorded key (a long-played store: 300 keys).
    private static void StoreStart(CultureInfo c)
    {
        var recorded = new List<Stage.Storage.StoredSetting>();
        for (int i = 0; i < 300; i++)
            recorded.Add(new($"key{i}", (i % 3) switch { 0 => i, 1 => i * 0.5f, _ => (object)$"value {i}" }));
        var folder = Path.Combine(Path.GetTempPath(), $"tandem-road-replay-bench-store-{Environment.ProcessId}");
        try
        {
            var clock = System.Diagnostics.Stopwatch.StartNew();
            using (TandemRoad.ReplayCommand.StoreOf(recorded, folder)) { }
            Console.WriteLine(string.Create(c, $"  a replay's store from {recorded.Count} recorded keys: {clock.Elapsed.TotalMilliseconds:F0} ms"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
