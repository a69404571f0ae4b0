using Sdks.Ads;
using Sdks.Analytics;
using Stage.Core;
using Stage.Hosting;
using Stage.Logging;
using Stage.Storage;
using Stage.Window;
using TandemRoad;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Services;

return Options.Invoke(args, Run);

static int Run(Options options)
{
    Log.MinimumLevel = options.LogLevel;
    var logFile = LogFiles.Start(options.LogDir, "tandem-road.log");
    AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Exception(e.ExceptionObject.ToString() ?? "unknown failure");
    try
    {
        AnalyticsService.StoreFolder = options.DataDir;
        if (options.AnalyticsSummary)
        {
            AnalyticsSummary.Write(Console.Out, AnalyticsService.Recorded());
            return 0;
        }
        Log.Info($"Tandem Road starting; data folder {options.DataDir}, logs in {options.LogDir}");
        // The start scene's templates and models build while the store opens and the window comes up.
        StartScene.PreloadScene();
        AdNetwork.Configure(options.Ads);
        using var store = options.ResetData ? SqliteSettingsStore.OpenReset(options.DataDir) : SqliteSettingsStore.Open(options.DataDir);

        var world = new World { Store = store };
        world.MakeCurrent();
        void BuildScene()
        {
            // The command line can switch the bundle's read-out on over its settings asset.
            if (options.BundleFps && SDKBundle.SDKSettings is { } bundleSettings) bundleSettings.enableFPS = true;
            StartScene.Build(world);
            if (options.AutoPlay is { } strategy) AutoPlayer.Attach(strategy, options.BotShops);
        }

        if (options.Headless)
        {
            if (options.Screenshot is not null) Log.Warning("--screenshot is ignored with --headless: a run without a window draws no picture");
            var (width, height, shrunk) = WindowLimit.Fit(options.Width, options.Height, display: null);
            if (shrunk is not null) Log.Warning(shrunk);
            BuildScene();
            using var host = new HeadlessHost(world, 1f / 60f, width, height);
            var figures = new RunStats();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < options.Frames; i++)
            {
                var before = clock.Elapsed;
                host.Step();
                figures.Record((clock.Elapsed - before).TotalMilliseconds, 0, 0);
            }
            Log.Info($"Ran {options.Frames} frames without a window.");
            if (options.Stats) Console.WriteLine(figures.Line() + Environment.NewLine + MemoryBreakdown.Take().Line());
            return 0;
        }

        // The window reopens where the player left it, at the size they gave it, unless --window says otherwise.
        var placed = WindowPlacement.Saved(store);
        var size = WindowLimit.Fit(
            options.SizeGiven || placed is null ? options.Width : placed.Value.Width,
            options.SizeGiven || placed is null ? options.Height : placed.Value.Height,
            DisplayProbe.ScreenSize());
        if (size.Message is not null) Log.Warning(size.Message);
        var window = new WindowHost(world, new WindowOptions
        {
            Title = "Tandem Road",
            Width = size.Width,
            Height = size.Height,
            Position = placed?.Position,
            Fullscreen = options.Fullscreen,
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            ScreenshotFolder = Path.Combine(options.DataDir, "screenshots"),
            ShowStats = options.Stats,
            TargetFps = options.FrameCap,
            Marks = [new ShownMark(BattleShown.Mark, BattleShown.OnScreen)],
        });
        // The scene is built, and its first frame stepped, while the window opens: the loading screen
        // is the first frame as soon as both are ready.
        bool ran = window.Run(prepare: () =>
        {
            BuildScene();
            new GameObject("WindowPlacement").AddComponent<WindowPlacement>().GameObject.DontDestroyOnLoad();
        });
        if (options.Stats && ran) Console.WriteLine(window.Figures.Line() + Environment.NewLine + window.MemoryAtEnd?.Line());
        return ran ? 0 : 1;
    }
    finally
    {
        if (logFile is not null) LogFiles.Stop(logFile);
    }
}
