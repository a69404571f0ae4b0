using Stage.Core;
using Stage.Hosting;
using Stage.Logging;
using TandemRoad.Battle;
using TandemRoad.Bot;
using TandemRoad.Meta;
using TandemRoad.Services;
using TandemRoad.UI;

namespace TandemRoad.Monkey;

/// <summary>
/// Drives a started game with the bot and <see cref="MonkeyHands"/> over it, level after level, and after
/// every frame checks what must always hold: no exception logged, gold never below zero, the level never
/// going back. Once a level it samples the pooled objects, the open screens, the scene's objects and the memory.
/// </summary>
public sealed class MonkeyRun
{
    // How much further down the road than before a run must get to count as the level getting on.
    private const float FurtherStep = 0.5f;

    private readonly HeadlessHost _host;
    private readonly AutoPlayer _bot;
    private readonly MonkeyHands _hands;
    private readonly Random _random;

    public MonkeyRun(HeadlessHost host, int seed)
    {
        _host = host;
        _random = new Random(seed);
        _bot = AutoPlayer.Attach(AutoPlayStrategy.target);
        _bot.seed = seed;
        _bot.adChance = 0.5;
        _bot.closeEarlyChance = 0.3;
        var go = new GameObject("Monkey");
        go.DontDestroyOnLoad();
        go.SetActive(false);
        _hands = go.AddComponent<MonkeyHands>();
        _hands.seed = seed;
        go.SetActive(true);
    }

    public MonkeyHands Hands => _hands;

    /// <summary>Plays until <paramref name="levels"/> more levels have been reached, or a level goes <paramref name="framesPerLevel"/> frames without a new level or a run further down its road.</summary>
    public MonkeyReport Play(int levels, int framesPerLevel = 60 * 60 * 4, Action<MonkeyReport>? onLevel = null)
    {
        var report = new MonkeyReport();
        using var sink = new ProblemSink(report);
        Log.AddSink(sink);
        try
        {
            int level = LevelMgr.Instance.m_level, firstLevel = level;
            // The restless hands restart runs from the pause panel now and then: a level is stuck only when no
            // attempt gets further down its road than the ones before.
            float furthest = 0f;
            report.StartMemory = Settled();
            while (level - firstLevel < levels)
            {
                _hands.BetweenFrames(_host.World);
                _host.Step();
                report.Frames++;
                _hands.FramesWithoutProgress++;
                int gold = CurrencyMgr.Instance.Gold, now = LevelMgr.Instance.m_level;
                report.LowestGold = Math.Min(report.LowestGold, gold);
                if (now < level)
                {
                    report.Problems.Add($"the level went back from {level} to {now}");
                    level = now;
                }
                if (PlayerMgr.Instance.curDis > furthest + FurtherStep)
                {
                    furthest = PlayerMgr.Instance.curDis;
                    _hands.FramesWithoutProgress = 0;
                }
                if (now > level)
                {
                    level = now;
                    furthest = 0f;
                    _hands.FramesWithoutProgress = 0;
                    report.Levels = level - firstLevel;
                    _bot.strategy = (AutoPlayStrategy)_random.Next(3);
                    Sample(report);
                    // Memory after the first tenth of the levels, with every kind of level met, is what the rest must keep to.
                    if (report.Levels == Math.Max(1, levels / 10)) report.EarlyMemory = Settled();
                    onLevel?.Invoke(report);
                }
                else if (_hands.FramesWithoutProgress > framesPerLevel)
                {
                    report.Problems.Add($"level {level} made no progress in {framesPerLevel} frames; state {TandemRoad.Framework.GameStateMgr.Instance.curState}, run {TandemRoad.Framework.BattleMgr.Instance.state}, " +
                        $"screens open: {string.Join(", ", WindowMgr.Instance.openList)}; " + Situation());
                    break;
                }
            }
            report.EndMemory = Settled();
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        return report;
    }

    // What a stalled run looks like, for whoever reads the report.
    private string Situation()
    {
        var world = _host.World;
        var player = PlayerMgr.Instance;
        return $"screen {world.Screen.Width}x{world.Screen.Height}, time scale {world.Time.TimeScale}, focus {world.Screen.HasFocus}, " +
               $"finger {(world.Pointer.IsDown ? "down" : "up")} at {world.Pointer.Position}, couple at {player.model?.LocalPosition}, " +
               $"can steer {player.canCtrl}, touching {player.isTouch}, at the end {player.isEnd}, runway {player.curDis:F1} of {player.rewardLength:F1}, " +
               $"finish running {FinishRunning(player)}, routines {world.Service<Stage.Routines.RoutineRunner>().Count}, money {player.moneyCount}, phases {player.phaseMan}/{player.phaseWoman}";
    }

    private static bool FinishRunning(PlayerMgr player)
    {
        var field = typeof(PlayerMgr).GetField("endView", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);
        return field?.GetValue(player) is Stage.Routines.RoutineHandle handle && World.Require.Service<Stage.Routines.RoutineRunner>().IsRunning(handle);
    }

    private void Sample(MonkeyReport report)
    {
        var pool = ObjectPool.Instance;
        int pooled = pool.poolDic.Values.Sum(l => l.Count) + pool.allPoolDic.Values.Sum(l => l.Count);
        report.MostPooled = Math.Max(report.MostPooled, pooled);
        report.PooledByLevel.Add(pooled);
        report.MostOpenScreens = Math.Max(report.MostOpenScreens, WindowMgr.Instance.openList.Count);
        int objects = 0;
        foreach (var root in _host.World.Scene.Roots) objects += Count(root.Transform);
        report.MostSceneObjects = Math.Max(report.MostSceneObjects, objects);
        report.MostMemory = Math.Max(report.MostMemory, GC.GetTotalMemory(false));
    }

    private static int Count(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    private static long Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    private sealed class ProblemSink(MonkeyReport report) : ILogSink, IDisposable
    {
        public void Write(in LogLine line)
        {
            if (line.Level < LogLevel.Error) return;
            lock (report.Problems)
            {
                // Errors are the game's logged failures that it goes on from (a missing table row); only exceptions are faults.
                if (line.Level == LogLevel.Exception)
                {
                    report.Exceptions++;
                    if (report.Problems.Count < 20) report.Problems.Add(line.Level + ": " + line.Message);
                }
                else if (++report.Errors <= 5 || !report.ErrorSamples.Contains(line.Message))
                {
                    if (report.ErrorSamples.Count < 10 && !report.ErrorSamples.Contains(line.Message)) report.ErrorSamples.Add(line.Message);
                }
            }
        }

        public void Dispose() { }
    }
}

/// <summary>What a monkey run met and its figures.</summary>
public sealed class MonkeyReport
{
    public int Levels;
    public long Frames;
    public int Exceptions;
    public int Errors;
    public int LowestGold = int.MaxValue;
    public int MostPooled;
    public int MostOpenScreens;
    public int MostSceneObjects;
    public long MostMemory;
    public long StartMemory;
    public long EarlyMemory;
    public long EndMemory;
    public readonly List<string> Problems = [];
    /// <summary>The different error lines met, the first few.</summary>
    public readonly List<string> ErrorSamples = [];
    /// <summary>Objects resting in the pool as each level came up.</summary>
    public readonly List<int> PooledByLevel = [];

    public string Line() =>
        $"{Levels} levels, {Frames} frames; exceptions {Exceptions}, errors {Errors}, lowest gold {LowestGold}; " +
        $"most pooled {MostPooled}, most open screens {MostOpenScreens}, most scene objects {MostSceneObjects}; " +
        $"memory {StartMemory / 1048576.0:F1} MB at the start, {EarlyMemory / 1048576.0:F1} MB after a tenth of the levels, " +
        // Mid-run progress lines have no end yet.
        (EndMemory > 0 ? $"{EndMemory / 1048576.0:F1} MB at the end, " : "") + $"peak {MostMemory / 1048576.0:F1} MB";
}
