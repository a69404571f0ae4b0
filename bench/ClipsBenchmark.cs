/*
 * Counts clipping frames by having one executable play two roles, parent and child. Run, given a
 * level range, queues one Child call per level and strategy; Child starts the program again with
 * --one, and that process goes straight to PlayOne. The two sides share no memory: the child
 * prints "total" and "offender" lines, which the parent parses back with two regexes, so the
 * printed format and the patterns must change together. The parent prints its table only after
 * every run has ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Bench.Clips;
using TandemRoad.Battle;
using TandemRoad.Bot;

namespace Bench;

/// <summary>
/// Plays each of the twenty levels headless with each bot strategy and counts, per level, the frames in which
/// the camera is in a drawn solid and the frames in which a figure is in a solid or the two figures are in
/// each other (the rules are <see cref="ClipDetector"/>'s). Each level and strategy runs in its own process,
/// several side by side; the offenders seen most are named below the table.
/// </summary>
public sealed partial class ClipsBenchmark : IBenchmark
{
    private const int Levels = 20;

    public string Name => "clips";
    public string Description => "every level with each bot strategy: frames with the camera or a figure inside a solid (options: levels, e.g. 4 or 1-7; --why LEVEL STRATEGY names each frame's clip)";

    public void Run(string[] args)
    {
        if (args.Length >= 3 && args[0] is "--one" or "--why")
        {
            // Enum.TryParse also accepts plain numbers, even ones no member has, so IsDefined is
            // needed to turn those away.
            if (!Enum.TryParse<AutoPlayStrategy>(args[2], out var strategy) || !Enum.IsDefined(strategy))
                throw new BadBenchArgument($"the strategy is one of {string.Join(", ", Enum.GetNames<AutoPlayStrategy>())} (got '{args[2]}')");
            PlayOne(BenchArguments.Whole(args[1], "level", 1), strategy, why: args[0] == "--why");
            return;
        }
        var (first, last) = LevelRange(args);
        var watch = Stopwatch.StartNew();
        // One processor is left free, with a floor of one slot: 8 processors give 7 children at a
        // time, a single processor gives 1.
        using var gate = new SemaphoreSlim(Math.Max(1, Environment.ProcessorCount - 1));
        var strategies = Enum.GetValues<AutoPlayStrategy>();
        // ToList starts each task exactly once; left as a lazy query, each later pass over runs
        // would launch all the children again.
        var runs = (from level in Enumerable.Range(first, last - first + 1)
                    from strategy in strategies
                    select (level, strategy, task: Task.Run(async () =>
                    {
                        await gate.WaitAsync();
                        // The slot is given back even when Child throws; otherwise the queued runs
                        // could wait forever and WaitAll would not return.
                        try { return Child(level, strategy); } finally { gate.Release(); }
                    }))).ToList();
        // A failed child surfaces here as an exception, before any table is printed. Past this
        // point each Result is ready and does not block.
        Task.WaitAll(runs.Select(r => (Task)r.task).ToArray());

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"clips: levels {first}-{last} × {strategies.Length} strategies in {watch.Elapsed.TotalSeconds:F0} s; each cell camera frames / figure frames of the frames played"));
        Console.WriteLine("level | " + string.Join(" | ", strategies.Select(s => $"{s,-18}")));
        int camera = 0, figures = 0;
        for (int level = first; level <= last; level++)
        {
            // This query is lazy and adds to the totals as it runs, so it must be enumerated once
            // per level, which the Join below does.
            var cells = strategies.Select(s =>
            {
                var r = runs.Single(x => x.level == level && x.strategy == s).task.Result;
                camera += r.Camera;
                figures += r.Figures;
                return $"{$"{r.Camera} / {r.Figures} of {r.Frames}",-18}";
            });
            Console.WriteLine($"{level,5} | " + string.Join(" | ", cells));
        }
        // The same offender text is merged across levels and strategies. If one level reports it
        // for 10 frames under one strategy and 5 under another, it shows 15 frames and names that
        // level once.
        var offenders = runs.SelectMany(r => r.task.Result.Offenders.Select(o => (r.level, r.strategy, o.What, o.Frames)))
            .GroupBy(o => o.What).Select(g => (What: g.Key, Frames: g.Sum(x => x.Frames), Where: string.Join(",", g.Select(x => x.level).Distinct().Order())))
            .OrderByDescending(g => g.Frames).Take(25).ToList();
        if (offenders.Count > 0)
        {
            Console.WriteLine("seen most (frames, levels):");
            foreach (var o in offenders) Console.WriteLine($"  {o.Frames,6}  {o.What}  [levels {o.Where}]");
        }
        Console.WriteLine($"clips: camera {camera}, figures {figures} over {last - first + 1} levels");
    }

    /// <summary>
    /// "4" gives (4, 4) and "4-7" gives (4, 7), while "7-4", "1-21" and "1-2-3" are refused.
    /// Testing b against Levels and a against b also bounds a.
    /// </summary>
    private static (int, int) LevelRange(string[] args)
    {
        if (args.Length == 0) return (1, Levels);
        var parts = args[0].Split('-');
        int a = BenchArguments.Whole(parts[0], "levels", 1);
        int b = parts.Length > 1 ? BenchArguments.Whole(parts[1], "levels", 1) : a;
        if (parts.Length > 2 || b > Levels || a > b) throw new BadBenchArgument($"levels run from 1 to {Levels}, not '{args[0]}'");
        return (a, b);
    }

    /// <summary>
    /// Offender frames can add up to more than Camera plus Figures, since one figure frame may name
    /// the man, the woman and their meeting.
    /// </summary>
    private sealed record Result(int Frames, int Camera, int Figures, List<(string What, int Frames)> Offenders);

    private static Result Child(int level, AutoPlayStrategy strategy)
    {
        var self = Environment.ProcessPath ?? throw new BenchmarkFailed("no path to this benchmark's executable");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the process path is the host itself, so the assembly must come
        // first in the arguments.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(ClipsBenchmark).Assembly.Location);
        foreach (var a in new[] { "clips", "--one", level.ToString(CultureInfo.InvariantCulture), strategy.ToString() }) start.ArgumentList.Add(a);
        using var child = Process.Start(start) ?? throw new BenchmarkFailed("the child run did not start");
        // The -1 marks that no total line has arrived; a child that exits with 0 but never printed
        // one still counts as failed.
        int frames = -1, camera = 0, figures = 0;
        var offenders = new List<(string, int)>();
        string? line;
        // Output is read to its end before WaitForExit, because a child blocked on a full pipe
        // would never exit. Lines matching neither pattern are ignored.
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            if (Total().Match(line) is { Success: true } t)
            {
                frames = int.Parse(t.Groups[1].Value, CultureInfo.InvariantCulture);
                camera = int.Parse(t.Groups[2].Value, CultureInfo.InvariantCulture);
                figures = int.Parse(t.Groups[3].Value, CultureInfo.InvariantCulture);
            }
            else if (Offender().Match(line) is { Success: true } o)
                offenders.Add((o.Groups[2].Value, int.Parse(o.Groups[1].Value, CultureInfo.InvariantCulture)));
        }
        child.WaitForExit();
        if (child.ExitCode != 0 || frames < 0) throw new BenchmarkFailed($"level {level} with the {strategy} bot exited with {child.ExitCode}");
        return new Result(frames, camera, figures, offenders);
    }

    [GeneratedRegex(@"^total (\d+) (\d+) (\d+)$")]
    private static partial Regex Total();

    /// <summary>
    /// The count stands before the text so that the text may hold spaces: "offender 12 man and
    /// woman in each other" gives 12 and the rest.
    /// </summary>
    [GeneratedRegex(@"^offender (\d+) (.+)$")]
    private static partial Regex Offender();

    /// <summary>In the child: the bot plays one level from its start to the collect on its result screen, every frame checked.</summary>
    private static void PlayOne(int level, AutoPlayStrategy strategy, bool why)
    {
        using var session = new BotSession(level, strategy, seed: 1);
        // The loop below runs only while this level is current, so starting it before the load
        // would end it at once with zero frames.
        if (!session.Host.RunUntil(() => LevelMgr.Instance.Level == level, 600)) throw new BenchmarkFailed($"level {level} did not load");
        var clips = new CoupleClips { Detail = why };
        var seen = new Dictionary<string, int>();
        int frames = 0, camera = 0, figures = 0;
        while (LevelMgr.Instance.Level == level)
        {
            // After 10,800 frames a bot that is stuck ends in an exception instead of an endless
            // loop.
            if (frames > 60 * 60 * 3) throw new BenchmarkFailed($"the {strategy} bot did not finish level {level}");
            session.Host.Step();
            frames++;
            // The check follows the step, so the step that leaves the level is counted too.
            var f = clips.Check(session.Host.World);
            if (why && (f.Camera is not null || f.FigureClip))
                Console.WriteLine($"frame {frames}: camera {f.Camera ?? "-"}; man {f.Man ?? "-"}; woman {f.Woman ?? "-"}; meet {f.Meet}");
            if (f.Camera is not null) { camera++; Count(seen, "camera in " + f.Camera); }
            if (f.FigureClip)
            {
                figures++;
                if (f.Man is not null) Count(seen, "man in " + f.Man);
                if (f.Woman is not null) Count(seen, "woman in " + f.Woman);
                if (f.Meet) Count(seen, "man and woman in each other");
            }
        }
        Console.WriteLine($"total {frames} {camera} {figures}");
        foreach (var (what, n) in seen) Console.WriteLine($"offender {n} {what}");
    }

    private static void Count(Dictionary<string, int> seen, string what) => seen[what] = seen.GetValueOrDefault(what) + 1;
}
