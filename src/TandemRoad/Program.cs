using Stage.Core;
using Stage.Hosting;
using Stage.Logging;
using Stage.Storage;
using Stage.Window;
using TandemRoad;
using TandemRoad.Framework;

return Options.Command(Run).Parse(args).Invoke();

static int Run(Options options)
{
    Log.MinimumLevel = options.LogLevel;
    var logFile = LogFiles.Start(options.LogDir, "tandem-road.log");
    AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Exception(e.ExceptionObject.ToString() ?? "unknown failure");
    try
    {
        Log.Info($"Tandem Road starting; data folder {options.DataDir}, logs in {options.LogDir}");
        using var store = options.ResetData ? SqliteSettingsStore.OpenReset(options.DataDir) : SqliteSettingsStore.Open(options.DataDir);

        var world = new World { Store = store };
        world.MakeCurrent();
        DemoScene.Build(world);
        StartScene.Build(world);

        if (options.Headless)
        {
            using var host = new HeadlessHost(world, 1f / 60f, options.Width, options.Height);
            var figures = new RunStats();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < options.Frames; i++)
            {
                var before = clock.Elapsed;
                host.Step();
                figures.Record((clock.Elapsed - before).TotalMilliseconds, 0, 0);
            }
            Log.Info($"Ran {options.Frames} frames without a window.");
            if (options.Stats) Console.WriteLine(figures.Line());
            return 0;
        }

        var window = new WindowHost(world, new WindowOptions
        {
            Title = "Tandem Road",
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            ScreenshotFolder = Path.Combine(options.DataDir, "screenshots"),
            ShowStats = options.Stats,
            TargetFps = options.Fps,
        });
        bool ran = window.Run();
        if (options.Stats && ran) Console.WriteLine(window.Figures.Line());
        return ran ? 0 : 1;
    }
    finally
    {
        if (logFile is not null) LogFiles.Stop(logFile);
    }
}
