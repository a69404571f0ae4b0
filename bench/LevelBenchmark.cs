using System.Diagnostics;
using System.Globalization;
using TandemRoad.Battle;
using TandemRoad.Bot;
using TandemRoad.Framework;

namespace Bench;

/// <summary>
/// Whole levels played headless by the bot, from a level's first frame to the collect on its result screen:
/// the wall-clock time, split into the road and the rest (finish, ads, result screen), and the managed bytes of
/// every frame, with the frames that allocated named by where the couple was. A new process first plays the level
/// while its code is still being compiled; once the runtime has optimised the code (four seconds of more levels), a fresh
/// start plays it again (pools still to fill) and then the next level (pools filled).
/// </summary>
public sealed class LevelBenchmark : IBenchmark
{
    private const int MaxFrames = 60 * 60 * 3;
    // Played on after the first level, so the runtime's tiered compiler has optimised what a level runs.
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(4);
    private const int SettleLevels = 3;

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
            using (var cold = new BotSession(level, strategy, seed: 1))
            {
                cold.Host.Step();
                Play(cold, $"level {level}, new process (code compiled as it runs)");
                var settling = Stopwatch.StartNew();
                int played = 0;
                for (; played < SettleLevels || settling.Elapsed < Settle; played++) Play(cold, null);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  then {played} more levels in {settling.Elapsed.TotalSeconds:F1} s while the code is optimised"));
            }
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
        long total = 0, roadTicks = 0, loadTicks = 0;
        int frames = 0, roadFrames = 0;
        var watch = Stopwatch.StartNew();
        while (LevelMgr.Instance.Level == level && frames < MaxFrames)
        {
            bool onRoad = BattleMgr.Instance.state == BattleState.Game && !PlayerMgr.Instance.isEnd;
            long start = Stopwatch.GetTimestamp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (onRoad)
            {
                roadTicks += Stopwatch.GetTimestamp() - start;
                roadFrames++;
            }
            frames++;
            // The frame that builds the next level is a loading frame, not a frame of this one.
            if (LevelMgr.Instance.Level != level) loadTicks = Stopwatch.GetTimestamp() - start;
            if (bytes == 0 || LevelMgr.Instance.Level != level) continue;
            total += bytes;
            allocated.Add((bytes, frames, PlayerMgr.Instance.curDis, BattleMgr.Instance.state));
        }
        watch.Stop();
        if (LevelMgr.Instance.Level == level) throw new BenchmarkFailed($"the bot did not finish level {level} in {frames} frames");
        if (title is null) return;

        double ms = watch.Elapsed.TotalMilliseconds;
        double roadMs = roadTicks * 1000.0 / Stopwatch.Frequency;
        double loadMs = loadTicks * 1000.0 / Stopwatch.Frequency;
        var road = allocated.Where(a => a.State == BattleState.Game).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{title}: {ms:F0} ms headless for {frames} frames ({frames / 60f:F1} s of play, {ms * 1000 / frames:F0} µs a frame)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  the road {roadMs:F0} ms for {roadFrames} frames ({roadMs * 1000 / Math.Max(1, roadFrames):F0} µs a frame); finish, ads and result screen {ms - roadMs:F0} ms for {frames - roadFrames} frames ({(ms - roadMs) * 1000 / Math.Max(1, frames - roadFrames):F0} µs a frame), of which {loadMs:F0} ms in the last frame, which builds the next level"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  managed bytes: {(double)total / frames:F1} per frame, {total:N0} in {allocated.Count} frames; in run state Game {road.Sum(a => a.Bytes):N0} in {road.Count} frames"));
        foreach (var f in allocated.OrderByDescending(w => w.Bytes).Take(6))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  frame {f.Frame,5}: {f.Bytes,8:N0} bytes at {f.Distance,6:F1} units, run state {f.State}"));
    }
}
