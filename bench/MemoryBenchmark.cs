using System.Globalization;
using Stage.Hosting;

namespace Bench;

/// <summary>
/// Where the memory goes: the game (its battle screen, waiting for the first drag) and a bare raylib
/// window, launched in turn, each printing its <see cref="MemoryBreakdown"/> at its last frame with the
/// window still open; the medians side by side with the difference. Needs a display.
/// </summary>
public sealed class MemoryBenchmark : IBenchmark
{
    public string Name => "memory";
    public string Description => $"peak memory and where it is (renderer, .NET code, managed and C heaps) of the game and a bare raylib window after {ProgramRun.Frames} frames at 540x960 (options: runs of each, default 3; --game DIR; needs a display)";

    public void Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 3;
        var gameFolder = ProgramRun.GameFolder(args);
        var data = ProgramRun.NewDataFolder("memory");
        try
        {
            var (game, bare) = StartupBenchmark.Launches(gameFolder, data, runs);
            if (gameFolder != AppContext.BaseDirectory) Console.WriteLine($"memory: the game from {gameFolder}");
            if (game.Concat(bare).Any(f => f.Memory is null)) throw new BenchmarkFailed($"the game in {gameFolder} prints no memory line with --stats");
            Console.Write(Table(game.Select(g => g.Memory!).ToList(), bare.Select(b => b.Memory!).ToList(), runs));
        }
        finally
        {
            ProgramRun.Forget(data);
        }
    }

    // The figures that add up to the resident set are indented under it.
    private static readonly HashSet<string> PartsOfResident = ["renderer", ".NET images", ".NET compiled at run time", "other anonymous", "other files"];
    private static readonly HashSet<string> PartsOfRenderer = ["renderer libraries", "shader code", "main thread's C heap"];

    internal static string Table(List<Dictionary<string, double>> game, List<Dictionary<string, double>> bare, int runs)
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine($"memory: at the last of {ProgramRun.Frames} frames, 540 x 960, median of {runs} runs each (MB)");
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  {"",-32} {"game",8} {"bare",8} {"game - bare",12}"));
        foreach (var name in game[0].Keys)
        {
            double g = ProgramRun.Median(game.Select(f => f.GetValueOrDefault(name)));
            double b = ProgramRun.Median(bare.Select(f => f.GetValueOrDefault(name)));
            var label = PartsOfRenderer.Contains(name) ? "      " + name : PartsOfResident.Contains(name) ? "    " + name : name;
            text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"  {label,-32} {g,8:F1} {b,8:F1} {g - b,12:+0.0;-0.0}"));
        }
        return text.ToString();
    }
}
