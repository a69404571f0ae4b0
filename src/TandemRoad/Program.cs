using Sdks.Ads;
using Sdks.Analytics;
using Stage.Assets;
using Stage.Core;
using Stage.Hosting;
using Stage.Logging;
using Stage.Replay;
using Stage.Storage;
using Stage.Window;
using TandemRoad;
using TandemRoad.Bot;
using TandemRoad.Replay;
using TandemRoad.Watchers;

// The store opens soon after the command line is read: SQLite loads meanwhile.
SqliteSettingsStore.WarmUp();
return Options.Invoke(args, Run);

static int Run(Options options)
{
    Log.MinimumLevel = options.LogLevel;
    ProcessSignals.IgnoreFileSizeLimit();
    // The log file waits for the store's lock: a copy refused by another's must not rotate that copy's log away.
    var held = LogFiles.Hold();
    FileLogSink? logFile = null;
    AppDomain.CurrentDomain.UnhandledException += (_, e) => Log.Exception(e.ExceptionObject.ToString() ?? "unknown failure");
    try
    {
        AnalyticsService.StoreFolder = options.DataDir;
        AnalyticsService.Build = GameVersion.Text;
        if (options.AnalyticsSummary)
        {
            held.Drop();
            return WriteAnalyticsSummary();
        }
        // Beside the executable, inside the macOS bundle, or the source tree's own for a build without a copy.
        var resources = ResourceRoot.Locate(AppContext.BaseDirectory, "src/TandemRoad/Resources");
        if (options.CheckContent) return ContentCheck.Run(resources, Console.Out);
        if (options.Replay is not null) return ReplayCommand.Run(options, resources, Console.Out, Console.Error);
        Log.Info($"Tandem Road {GameVersion.Text} starting; data folder {options.DataDir}, logs in {options.LogDir}");
        // The start scene's templates and models build while the store opens and the window comes up.
        StartScene.PreloadScene();
        AdNetwork.Configure(options.Ads);
        using var store = options.ResetData ? SqliteSettingsStore.OpenReset(options.DataDir) : SqliteSettingsStore.Open(options.DataDir);
        if (store.InUseElsewhere)
        {
            // Refused by the lock, the copy keeps its events in memory as it keeps its progress.
            held.Drop();
            AnalyticsService.StoreFolder = null;
        }
        else logFile = LogFiles.Start(options.LogDir, "tandem-road.log", held);

        var world = new World { Store = store, ResourceRoot = resources };
        world.MakeCurrent();
        // In the window the session is kept in memory for F9; --record writes it to a file as it goes.
        SessionRecorder? started;
        try { started = GameSessions.Start(world, options.Record, keep: !options.Headless, windowed: !options.Headless, options.BundleFps); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--record cannot write {options.Record}: {e.Message}");
            return Options.UsageError;
        }
        using var recorder = started;
        if (recorder is not null) AppDomain.CurrentDomain.UnhandledException += (_, _) => recorder.FlushNow();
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
            // The screen has its size before the scene is built, as a replay builds it.
            using var host = new HeadlessHost(world, 1f / 60f, width, height);
            BuildScene();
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
            Title = $"Tandem Road {GameVersion.Text}",
            IconPath = ResourcePaths.Resolve(world.ResourceRoot, "AppIcon/tandem-road.png"),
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
            SaveReplay = recorder is null ? null : () => GameSessions.SaveKept(recorder, options.DataDir),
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
        else held.Drop();
    }
}

// What the analytics service stored, counted as it is read; a file that cannot be read is an error, not a crash.
static int WriteAnalyticsSummary()
{
    try
    {
        AnalyticsSummary.Write(Console.Out, AnalyticsService.ReadRecorded());
        return 0;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine("Analytics summary: the stored events could not be read: " + e.Message);
        return 1;
    }
}
