using System.Diagnostics;
using System.Globalization;
using Stage.Core;
using Stage.Hosting;
using Stage.Storage;
using TandemRoad.Framework;

namespace Bench;

/// <summary>
/// Start-up: in this process, the time from an empty world to the battle state (tables, screens,
/// managers); and, as a whole program, the time from launching the game to its first frame drawn
/// (a window when there is a display, otherwise one headless frame).
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    public string Name => "startup";
    public string Description => "time to the battle state in process, and launch-to-first-frame of the game program (option: program runs, default 5)";

    public void Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 5;
        var data = Path.Combine(Path.GetTempPath(), "tandem-road-startup-" + Guid.NewGuid().ToString("N"));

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

        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var program = new List<double>();
        var dll = Path.Combine(AppContext.BaseDirectory, "TandemRoad.dll");
        for (int i = 0; i < runs; i++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { dll, "--frames", "1", "--data-dir", data, "--log-level", "Error" }) start.ArgumentList.Add(a);
            if (!window) { start.ArgumentList.Add("--headless"); }
            var watch = Stopwatch.StartNew();
            using var game = Process.Start(start)!;
            game.StandardOutput.ReadToEnd();
            game.StandardError.ReadToEnd();
            game.WaitForExit();
            program.Add(watch.Elapsed.TotalMilliseconds);
        }
        try { Directory.Delete(data, true); } catch (IOException) { }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: empty world to the battle state, in process (cold): {inProcess:F0} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"battle state, waiting for the first drag (headless): {idle.NsPerFrame:F0} ns and {idle.BytesPerFrame:F2} managed bytes per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup: launch to first frame ({(window ? "window" : "headless")}) and exit: median {Median(program):F0} ms, worst {program.Max():F0} ms"));
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
