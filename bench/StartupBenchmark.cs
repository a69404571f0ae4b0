using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Stage.Core;
using Stage.Hosting;
using Stage.Storage;
using TandemRoad;
using TandemRoad.Framework;

namespace Bench;

/// <summary>
/// Start-up: in this process, the time from an empty world to the battle state (tables, screens,
/// managers) and what an idle battle frame costs; then, as whole programs launched in turn, the game
/// and a bare raylib window (<see cref="BareWindowBenchmark"/>): launch to first frame shown (for the game,
/// also to the first frame of the battle screen with the couple on the road, out from behind the loading
/// splash: the game's "battle screen" mark), and peak memory over the first <see cref="ProgramFrames"/> frames.
/// Needs a display for the programs; a program that fails or prints no figures fails the benchmark.
/// </summary>
public sealed partial class StartupBenchmark : IBenchmark
{
    private const int ProgramFrames = ProgramRun.Frames;

    public string Name => "startup";
    public string Description => "time to the battle state in process; launch to the battle screen (game) or first frame (bare window) and peak memory of the game and of a bare window (options: runs of each, default 5; --game DIR to launch the game built there, e.g. a ReadyToRun publish)";

    public void Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 5;
        var gameFolder = ProgramRun.GameFolder(args);
        var data = ProgramRun.NewDataFolder("startup");
        try
        {
            InProcess(data);
            var (game, bare) = Launches(gameFolder, data, runs);
            if (gameFolder != AppContext.BaseDirectory) Console.WriteLine($"startup: the game from {gameFolder}");
            Console.WriteLine(Report(game, bare, runs));
            Console.WriteLine($"startup: peak memory over {ProgramFrames} frames, median: game {Median(game.Select(r => r.PeakMb)):F0} MB, bare window {Median(bare.Select(r => r.PeakMb)):F0} MB, difference {Median(game.Select(r => r.PeakMb)) - Median(bare.Select(r => r.PeakMb)):+0;-0} MB");
        }
        finally
        {
            ProgramRun.Forget(data);
        }
    }

    /// <summary>The game and the bare window launched in turn, <paramref name="runs"/> times each (needs a display).</summary>
    internal static (List<Figures> Game, List<Figures> Bare) Launches(string gameFolder, string data, int runs)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new BenchmarkFailed("launch to first frame needs a display; run it under xvfb-run -a");
        var game = new List<Figures>();
        var bare = new List<Figures>();
        for (int i = 0; i < runs; i++)
        {
            game.Add(Launch(gameFolder, "TandemRoad", ProgramRun.GameArguments(data), battleScreen: true));
            bare.Add(Launch(AppContext.BaseDirectory, "Bench", ProgramRun.BareArguments, battleScreen: false));
        }
        return (game, bare);
    }

    /// <summary>The launch line: the game to its battle screen against the bare window's first frame, medians and worst.</summary>
    internal static string Report(List<Figures> game, List<Figures> bare, int runs)
    {
        double gameBattle = Median(game.Select(r => r.BattleScreen)), gameFirst = Median(game.Select(r => r.FirstFrame));
        double bareFirst = Median(bare.Select(r => r.FirstFrame));
        return $"startup: launch to the battle screen, {runs} runs each, median (worst): game {gameBattle:F0} ms ({game.Max(r => r.BattleScreen):F0}), its first frame (the loading splash) {gameFirst:F0} ms; bare window's first frame {bareFirst:F0} ms ({bare.Max(r => r.FirstFrame):F0}), ratio {gameBattle / bareFirst:F2}";
    }

    private static void InProcess(string data)
    {
        // Managers live for the process, so only the first start-up in it is a real one.
        double inProcess;
        (double NsPerFrame, double BytesPerFrame) idle;
        var level = Stage.Logging.Log.MinimumLevel;
        Stage.Logging.Log.MinimumLevel = Stage.Logging.LogLevel.Exception;
        using (var store = SqliteSettingsStore.Open(data))
        {
            var world = new World { Store = store };
            using var host = new HeadlessHost(world);
            var watch = Stopwatch.StartNew();
            StartScene.Build(world);
            int frames = 0;
            host.RunUntil(() => GameStateMgr.Instance.curState == GameState.Battle || ++frames > 600, 601);
            inProcess = watch.Elapsed.TotalMilliseconds;
            // The game waiting for the first drag, screens fading and effects settling: what a frame costs then.
            idle = FrameMeter.Measure(() => host.Step(), 3000, 600, TimeSpan.FromSeconds(1));
        }
        Stage.Logging.Log.MinimumLevel = level;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: empty world to the battle state, in process (cold): {inProcess:F0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"battle state, waiting for the first drag (headless): {idle.NsPerFrame:F0} ns and {idle.BytesPerFrame:F2} managed bytes per frame"));
    }

    /// <summary>What one launch printed; <see cref="Memory"/> is null for a build that prints no memory line.</summary>
    internal readonly record struct Figures(double FirstFrame, double BattleScreen, double PeakMb, Dictionary<string, double>? Memory);

    // Runs a built program and reads its --stats lines.
    private static Figures Launch(string folder, string program, string[] arguments, bool battleScreen)
    {
        var stdout = ProgramRun.Output(folder, program, arguments);
        var first = FirstFrame().Match(stdout);
        var peak = PeakMemory().Match(stdout);
        var battle = BattleScreen().Match(stdout);
        var memory = stdout.Split('\n').Select(l => MemoryBreakdown.ParseLine(l.TrimEnd('\r'))).FirstOrDefault(m => m is not null);
        if (!first.Success || !peak.Success || (battleScreen && !battle.Success))
            throw new BenchmarkFailed($"{program} printed no figures{(battleScreen ? " (or no battle screen within its frames)" : "")}:\n{stdout}");
        double Ms(Match m) => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        return new Figures(Ms(first), battleScreen ? Ms(battle) : double.NaN, Ms(peak), memory);
    }

    private static double Median(IEnumerable<double> values) => ProgramRun.Median(values);

    [GeneratedRegex(@"first frame (\d+) ms after launch")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"battle screen shown (\d+) ms after launch")]
    private static partial Regex BattleScreen();

    [GeneratedRegex(@"peak memory (\d+) MB")]
    private static partial Regex PeakMemory();
}
