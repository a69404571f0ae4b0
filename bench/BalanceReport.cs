using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using TandemRoad.Battle;
using TandemRoad.Bot;

namespace Bench;

/// <summary>
/// The level balance report: the bot plays the twenty levels in order with each strategy over several seeds
/// (each strategy and seed in its own process, side by side) and the report prints, per level, the multiplier
/// reached, the money carried to the road's end and the gold paid, as the range over the seeds.
/// A good player is the target strategy; a careless one is the other partner's or the wandering one.
/// </summary>
public sealed partial class BalanceReport : IBenchmark
{
    private const int Levels = 20;

    public string Name => "balance";
    public string Description => "the bot plays every level with each strategy over several seeds; prints multiplier, money and gold per level (option: seeds, default 3)";

    public void Run(string[] args)
    {
        if (args.Length == 3 && args[0] == "--one")
        {
            PlayAll(Enum.Parse<AutoPlayStrategy>(args[1]), int.Parse(args[2], CultureInfo.InvariantCulture));
            return;
        }
        int seeds = FrameMeter.Frames(args, 3);
        var watch = Stopwatch.StartNew();
        var runs = (from strategy in Enum.GetValues<AutoPlayStrategy>()
                    from seed in Enumerable.Range(1, seeds)
                    select (strategy, seed, task: Task.Run(() => Child(strategy, seed)))).ToList();
        // results[strategy][level] = one (mul, money, gold, top step) per seed
        var results = new Dictionary<AutoPlayStrategy, List<(int Level, float Mul, int Money, int Gold, int Top)>>();
        foreach (var (strategy, _, task) in runs)
        {
            if (!results.TryGetValue(strategy, out var list)) results[strategy] = list = [];
            list.AddRange(task.Result);
        }
        Print(results, seeds, watch.Elapsed);
    }

    private static void Print(Dictionary<AutoPlayStrategy, List<(int Level, float Mul, int Money, int Gold, int Top)>> results, int seeds, TimeSpan took)
    {
        var strategies = Enum.GetValues<AutoPlayStrategy>();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"balance: {Levels} levels × {strategies.Length} strategies × {seeds} seeds in {took.TotalSeconds:F0} s; each cell multiplier / money / gold (range over the seeds); top = the stair's highest step"));
        Console.WriteLine("level | top | " + string.Join(" | ", strategies.Select(s => $"{s,-22}")));
        for (int level = 1; level <= Levels; level++)
        {
            var cells = strategies.Select(s =>
            {
                var rows = results[s].Where(r => r.Level == level).ToList();
                if (rows.Count == 0) return $"{"not reached",-22}";
                return $"{Range(rows.Select(r => (double)r.Mul)),-7}/{Range(rows.Select(r => (double)r.Money)),-8}/{Range(rows.Select(r => (double)r.Gold)),-6}";
            });
            int top = results.Values.SelectMany(r => r).Where(r => r.Level == level).Select(r => r.Top).DefaultIfEmpty(0).Max();
            Console.WriteLine($"{level,5} | {top,3} | " + string.Join(" | ", cells));
        }
        foreach (var s in strategies)
        {
            var all = results[s];
            int full = all.Count(r => r.Top > 0 && r.Mul >= r.Top);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{s}: {all.Count} runs, top step in {full}, mean multiplier {(all.Count == 0 ? 0 : all.Average(r => r.Mul)):F1}, gold {all.Sum(r => r.Gold)} in all"));
        }
    }

    private static string Range(IEnumerable<double> values)
    {
        var list = values.ToList();
        double lo = list.Min(), hi = list.Max();
        return lo == hi ? lo.ToString("0.#", CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{lo:0.#}-{hi:0.#}");
    }

    /// <summary>Runs one strategy and seed in a child process of this benchmark and reads its lines.</summary>
    private static List<(int Level, float Mul, int Money, int Gold, int Top)> Child(AutoPlayStrategy strategy, int seed)
    {
        var self = Environment.ProcessPath ?? throw new BenchmarkFailed("no path to this benchmark's executable");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(BalanceReport).Assembly.Location);
        foreach (var a in new[] { "balance", "--one", strategy.ToString(), seed.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        using var child = Process.Start(start) ?? throw new BenchmarkFailed("the child run did not start");
        var rows = new List<(int, float, int, int, int)>();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            var m = Row().Match(line);
            if (m.Success)
                rows.Add((int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
                    int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture),
                    int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture)));
        }
        child.WaitForExit();
        if (child.ExitCode != 0) throw new BenchmarkFailed($"the {strategy} run with seed {seed} exited with {child.ExitCode}");
        return rows;
    }

    [GeneratedRegex(@"^row (\d+) ([\d.]+) (\d+) (\d+) (\d+)$")]
    private static partial Regex Row();

    [GeneratedRegex(@"level (\d+) \(template \d+\), .* money (\d+) at the road's end")]
    private static partial Regex RoadEnd();

    [GeneratedRegex(@"level (\d+) collected at multiplier ([\d.]+), paid (-?\d+) gold")]
    private static partial Regex Paid();

    /// <summary>In the child: the bot plays levels 1 to 20 from a fresh start, one "row" line per level.</summary>
    private static void PlayAll(AutoPlayStrategy strategy, int seed)
    {
        using var session = new BotSession(1, strategy, seed);
        // The stored level is read on the first frames: until then the level number is still 0, and the first
        // level would count as played before it began.
        if (!session.Host.RunUntil(() => LevelMgr.Instance.Level == 1, 600)) throw new BenchmarkFailed("level 1 did not load");
        var top = new Dictionary<int, int>();
        for (int level = 1; level <= Levels; level++)
        {
            top[level] = LevelMgr.Instance.goStair?.Transform.Find("Stair")?.ChildCount ?? 0;
            if (!session.PlayLevel()) throw new BenchmarkFailed($"the {strategy} bot did not finish level {level}");
        }
        // The paid line of a level is logged back in the next run, so the last one needs some frames more.
        session.Host.RunUntil(() => session.Lines.Lines.Count(l => Paid().IsMatch(l.Message)) >= Levels, 60 * 60);
        var money = new Dictionary<int, int>();
        foreach (var line in session.Lines.Lines)
        {
            if (RoadEnd().Match(line.Message) is { Success: true } end)
                money[int.Parse(end.Groups[1].Value, CultureInfo.InvariantCulture)] = int.Parse(end.Groups[2].Value, CultureInfo.InvariantCulture);
            if (Paid().Match(line.Message) is not { Success: true } paid) continue;
            int level = int.Parse(paid.Groups[1].Value, CultureInfo.InvariantCulture);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"row {level} {paid.Groups[2].Value} {money.GetValueOrDefault(level)} {paid.Groups[3].Value} {top.GetValueOrDefault(level)}"));
        }
    }
}
