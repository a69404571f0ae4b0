using System.CommandLine;
using System.CommandLine.Parsing;
using Sdks.Ads;
using Stage.Logging;
using Stage.Storage;

namespace TandemRoad;

/// <summary>What the command line asked for.</summary>
internal sealed record Options(
    string DataDir,
    string LogDir,
    int Width,
    int Height,
    bool Fullscreen,
    int Frames,
    string? Screenshot,
    bool Headless,
    bool ResetData,
    LogLevel LogLevel,
    bool Stats,
    bool SizeGiven)
{
    public const string AppName = "tandem-road";

    /// <summary>How the stand-in ad network behaves (fill, latency, failures).</summary>
    public AdNetworkSettings Ads { get; init; } = new();
    /// <summary>Print what the analytics service has recorded, then exit.</summary>
    public bool AnalyticsSummary { get; init; }
    /// <summary>Show the publisher bundle's frames-per-second read-out.</summary>
    public bool BundleFps { get; init; }
    /// <summary>Frames per second the window aims at; 0 runs uncapped.</summary>
    public int FrameCap { get; init; } = 60;
    /// <summary>Let the bot play, level after level, with this strategy.</summary>
    public TandemRoad.Battle.AutoPlayStrategy? AutoPlay { get; init; }

    /// <summary>The command line of the game; <paramref name="run"/> gets the parsed options and returns the exit code.</summary>
    public static RootCommand Command(Func<Options, int> run)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved data and logs (default: $XDG_DATA_HOME/tandem-road, logs in $XDG_STATE_HOME/tandem-road)", HelpName = "DIR" };
        var window = new Option<(int Width, int Height)>("--window")
        {
            Description = "Window size in pixels (default: 540x960)",
            HelpName = "WIDTHxHEIGHT",
            CustomParser = ParseSize,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Borderless window over the whole screen" };
        var frames = new Option<int>("--frames") { Description = "Run this many frames, then exit", HelpName = "N" };
        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 0) r.AddError("--frames must be 0 or more.");
        });
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG at this path", HelpName = "PATH" };
        var headless = new Option<bool>("--headless") { Description = "Run the frame loop without a window (needs --frames)" };
        var resetData = new Option<bool>("--reset-data") { Description = "Start from an empty store, moving the old one aside" };
        var logLevel = new Option<LogLevel>("--log-level") { Description = "Lowest level logged: Info, Warning, Error or Exception", DefaultValueFactory = _ => LogLevel.Info };
        var stats = new Option<bool>("--stats") { Description = "Show the FPS / draw call read-out (F3 toggles it) and print frame times, draws and peak memory at exit" };
        var frameCap = new Option<int>("--fps") { Description = "Frame cap in frames per second, 0 for none (default: 60)", HelpName = "N", DefaultValueFactory = _ => 60 };
        frameCap.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 0 or > 1000) r.AddError("--fps must be between 0 (no cap) and 1000.");
        });
        var ads = new Option<AdNetworkSettings>("--ads") { Description = AdNetworkSettings.Help, HelpName = "KEY=VALUE,...", CustomParser = ParseAds };
        var analyticsSummary = new Option<bool>("--analytics-summary") { Description = "Print what the analytics service has recorded in the data folder, then exit" };
        var bundleFps = new Option<bool>("--bundle-fps") { Description = "Show the publisher bundle's FPS read-out at the top left" };
        var autoplay = new Option<TandemRoad.Battle.AutoPlayStrategy?>("--autoplay")
        {
            Description = "A bot plays level after level through the pointer: target (default), other or random",
            HelpName = "STRATEGY",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = ParseStrategy,
        };

        var root = new RootCommand("Tandem Road, a casual 3D runner.")
        {
            dataDir, window, fullscreen, frames, screenshot, headless, resetData, logLevel, stats,
            frameCap, ads, analyticsSummary, bundleFps, autoplay,
        };
        root.Validators.Add(r =>
        {
            if (r.GetValue(headless) && r.GetValue(frames) <= 0) r.AddError("--headless needs --frames N.");
        });
        root.SetAction(r =>
        {
            var size = r.GetResult(window) is null ? (Width: 540, Height: 960) : r.GetValue(window);
            var given = r.GetValue(dataDir) is { Length: > 0 } dir ? dir : null;
            return run(new Options(
                DataPaths.DataDir(AppName, given),
                DataPaths.LogDir(AppName, given),
                size.Width,
                size.Height,
                r.GetValue(fullscreen),
                r.GetValue(frames),
                r.GetValue(screenshot),
                r.GetValue(headless),
                r.GetValue(resetData),
                r.GetValue(logLevel),
                r.GetValue(stats),
                r.GetResult(window) is not null)
            {
                Ads = r.GetResult(ads) is null ? new AdNetworkSettings() : r.GetValue(ads)!,
                AnalyticsSummary = r.GetValue(analyticsSummary),
                BundleFps = r.GetValue(bundleFps),
                FrameCap = r.GetValue(frameCap),
                AutoPlay = r.GetResult(autoplay) is null ? null : r.GetValue(autoplay),
            });
        });
        return root;
    }

    private static AdNetworkSettings ParseAds(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var settings = AdNetworkSettings.Parse(text, out var error);
        if (settings is null) result.AddError(error);
        return settings ?? new AdNetworkSettings();
    }

    private static TandemRoad.Battle.AutoPlayStrategy? ParseStrategy(ArgumentResult result)
    {
        if (result.Tokens.Count == 0) return TandemRoad.Battle.AutoPlayStrategy.target;
        var text = result.Tokens[0].Value;
        if (Enum.TryParse<TandemRoad.Battle.AutoPlayStrategy>(text, ignoreCase: true, out var strategy) && Enum.IsDefined(strategy)) return strategy;
        result.AddError($"--autoplay wants target, other or random (got '{text}').");
        return null;
    }

    private static (int, int) ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h) && w > 0 && h > 0)
            return (w, h);
        result.AddError($"--window wants WIDTHxHEIGHT, like 540x960 (got '{text}').");
        return (540, 960);
    }
}
