using System.Diagnostics;
using System.Globalization;
using Sdks.Ads;
using TandemRoad.Battle;
using TandemRoad.Bot;

namespace Bench;

/// <summary>
/// How many interstitials a player sees over five levels in a row, for a few interstitial intervals: the
/// bot plays five levels headless from a fresh launch at each level of the cycle (a launch counts the
/// interval as already run, the worst start), and every full-screen ad that comes up is counted. The bot
/// collects 1.2 s after the result screen opens and starts each run at once; <c>linger=S</c> holds each
/// level's start back by S more seconds, as a player who looks around first.
/// </summary>
public sealed class InterstitialBenchmark : IBenchmark
{
    private const int LevelsInARow = 5;

    public string Name => "interstitials";
    public string Description => "interstitials over five levels in a row, per interval [intervals=30,60,90,120,150] [linger=0] [from=1] [to=20]";

    public void Run(string[] args)
    {
        var intervals = new List<float> { 30, 60, 90, 120, 150 };
        float linger = 0f;
        int from = 1, to = 20;
        foreach (var arg in args)
        {
            var (key, value) = arg.Split('=', 2) is [var k, var v] ? (k, v) : (arg, "");
            switch (key)
            {
                case "intervals": intervals = value.Split(',').Select(s => BenchArguments.Seconds(s, "intervals")).ToList(); break;
                case "linger": linger = BenchArguments.Seconds(value, "linger"); break;
                case "from": from = BenchArguments.Whole(value, "from", 1); break;
                case "to": to = BenchArguments.Whole(value, "to", 1); break;
                default: throw new BadBenchArgument($"unknown option '{arg}'; the options are intervals, linger, from, to");
            }
        }
        var watch = Stopwatch.StartNew();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"interstitials: {LevelsInARow} levels in a row by the target bot from a fresh launch at levels {from} to {to}, linger {linger} s before each run"));
        foreach (float interval in intervals)
        {
            var counts = new List<(int Start, int Shown, double Seconds)>();
            for (int start = from; start <= to; start++) counts.Add(Play(start, interval, linger));
            var worst = counts.MaxBy(c => c.Shown);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"interval {interval,5:0} s: at most {worst.Shown} in {LevelsInARow} levels (from level {worst.Start}), mean {counts.Average(c => c.Shown):0.00}; five levels took {counts.Min(c => c.Seconds):0} to {counts.Max(c => c.Seconds):0} s of play; per start: {string.Join(" ", counts.Select(c => c.Shown))}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"interstitials: done in {watch.Elapsed.TotalSeconds:0} s"));
    }

    private static (int Start, int Shown, double Seconds) Play(int start, float interval, float linger)
    {
        using var session = new BotSession(start, AutoPlayStrategy.target, seed: 1);
        var world = session.Host.World;
        session.Host.Step();
        SDKBundle.SDKSettings!.interstitialIntervalTime = interval;
        int shown = 0;
        bool wasUp = false;
        double began = world.Time.Time;
        for (int played = 0; played < LevelsInARow; played++)
        {
            int level = LevelMgr.Instance.Level;
            if (linger > 0f) HoldBack(session, linger);
            for (int frame = 0; LevelMgr.Instance.Level == level; frame++)
            {
                if (frame > 60 * 60 * 5) throw new BenchmarkFailed($"level {level} did not end in five minutes of play");
                session.Host.Step();
                bool up = world.Scene.FindFirstActive<AdOverlay>() is { OverlayKind: AdOverlayKind.Interstitial };
                if (up && !wasUp) shown++;
                wasUp = up;
            }
        }
        return (start, shown, world.Time.Time - began);
    }

    // The bot stays off the touch area until the level has stood for the given seconds.
    private static void HoldBack(BotSession session, float seconds)
    {
        var bot = session.Host.World.Scene.FindFirstActive<AutoPlayer>();
        if (bot is null) return;
        bot.Enabled = false;
        session.Host.RunSeconds(seconds);
        bot.Enabled = true;
    }
}
