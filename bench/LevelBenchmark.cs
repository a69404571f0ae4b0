using System.Diagnostics;
using System.Globalization;
using TandemRoad.Battle;
using TandemRoad.Framework;

namespace Bench;

/// <summary>
/// Whole levels played headless by the bot, from a level's first frame to the collect on its result screen:
/// the wall-clock time and the managed bytes of every frame, with the frames that allocated named by where the
/// couple was. The first level of a fresh start is reported apart from the one after it (pools filled, code compiled).
/// </summary>
public sealed class LevelBenchmark : IBenchmark
{
    private const int MaxFrames = 60 * 60 * 3;

    public string Name => "level";
    public string Description => "headless time and per-frame allocations of whole levels played by the bot (options: level, default 18; strategy)";

    public void Run(string[] args)
    {
        int level = FrameMeter.Frames(args, 18);
        var strategy = args.Length > 1 && Enum.TryParse<AutoPlayStrategy>(args[1], out var s) ? s : AutoPlayStrategy.target;
        var quiet = Stage.Logging.Log.MinimumLevel;
        Stage.Logging.Log.MinimumLevel = Stage.Logging.LogLevel.Exception;
        try
        {
            // A first session compiles the code, so the measured one shows what a player's start costs beyond that.
            using (var warm = new BotSession(level, strategy, seed: 1)) Play(warm, null);
            using var session = new BotSession(level, strategy, seed: 1);
            session.Host.Step();
            Play(session, $"level {level}, first of a fresh start");
            Play(session, $"level {level + 1}, the next one");
        }
        finally { Stage.Logging.Log.MinimumLevel = quiet; }
    }

    private static void Play(BotSession session, string? title)
    {
        var host = session.Host;
        int level = LevelMgr.Instance.Level;
        var allocated = new List<(long Bytes, int Frame, float Distance, BattleState State)>();
        long total = 0;
        int frames = 0;
        var watch = Stopwatch.StartNew();
        while (LevelMgr.Instance.Level == level && frames < MaxFrames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;
            // The frame that builds the next level is a loading frame, not a frame of this one.
            if (bytes == 0 || LevelMgr.Instance.Level != level) continue;
            total += bytes;
            allocated.Add((bytes, frames, PlayerMgr.Instance.curDis, BattleMgr.Instance.state));
        }
        watch.Stop();
        if (LevelMgr.Instance.Level == level) throw new BenchmarkFailed($"the bot did not finish level {level} in {frames} frames");
        if (title is null) return;

        var road = allocated.Where(a => a.State == BattleState.Game).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{title}: {watch.Elapsed.TotalMilliseconds:F0} ms headless for {frames} frames ({frames / 60f:F1} s of play, {watch.Elapsed.TotalMilliseconds * 1000 / frames:F0} µs a frame)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  managed bytes: {(double)total / frames:F1} per frame, {total:N0} in {allocated.Count} frames; on the road {road.Sum(a => a.Bytes):N0} in {road.Count} frames"));
        foreach (var f in allocated.OrderByDescending(w => w.Bytes).Take(6))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  frame {f.Frame,5}: {f.Bytes,8:N0} bytes at {f.Distance,6:F1} units, run state {f.State}"));
    }
}
