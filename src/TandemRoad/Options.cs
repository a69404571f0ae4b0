using System.CommandLine;
using System.Globalization;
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
    public TandemRoad.Bot.AutoPlayStrategy? AutoPlay { get; init; }
    /// <summary>Between runs the bot also spends its gold: the cheapest skin, then furniture.</summary>
    public bool BotShops { get; init; }
    /// <summary>Load every table, template, material, model and sound, report what fails, then exit.</summary>
    public bool CheckContent { get; init; }

    /// <summary>Record the session, frame by frame, into this file.</summary>
    public string? Record { get; init; }
    /// <summary>Play this recorded session back instead of playing.</summary>
    public string? Replay { get; init; }
    /// <summary>How many times faster than recorded a replay plays in the window.</summary>
    public double ReplaySpeed { get; init; } = 1;
    /// <summary>Play a recording of another version anyway.</summary>
    public bool ReplayOtherVersion { get; init; }

    /// <summary>Exit code of a command line that could not be used.</summary>
    public const int UsageError = 2;

    /// <summary>
    /// Parses <paramref name="args"/> and runs the game with them. A command line with a bad value is
    /// not run: each problem is one line, followed by the help text, on standard error, and the exit code is <see cref="UsageError"/>.
    /// </summary>
    public static int Invoke(string[] args, Func<Options, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        var command = Command(run);
        // No "@file" response files: an argument is what was typed, never a file's contents.
        var parsed = command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        var streams = new InvocationConfiguration { Output = output ?? Console.Out, Error = error ?? Console.Error };
        var errors = parsed.Errors.Select(e => e.Message).Distinct().ToList();
        // --version clears the parser's errors to print the version whatever else was given; anything else given is refused here.
        if (errors.Count == 0 && command.Options.OfType<VersionOption>().Any(v => parsed.GetResult(v) is not null) &&
            args.FirstOrDefault(a => a != "--version") is { } other)
            errors.Add($"--version takes no other option or argument (got '{other}').");
        if (errors.Count == 0) return parsed.Invoke(streams);
        foreach (var message in errors) streams.Error.WriteLine(message);
        streams.Error.WriteLine();
        command.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = streams.Error });
        return UsageError;
    }

    /// <summary>The command line of the game; <paramref name="run"/> gets the parsed options and returns the exit code.</summary>
    public static RootCommand Command(Func<Options, int> run)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for saved data and logs (default: $XDG_DATA_HOME/tandem-road, logs in $XDG_STATE_HOME/tandem-road)",
            HelpName = "DIR",
            CustomParser = ParseFolder,
        };
        var window = new Option<(int Width, int Height)>("--window")
        {
            Description = "Window size in pixels (default: 540x960)",
            HelpName = "WIDTHxHEIGHT",
            CustomParser = ParseSize,
        };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Borderless window over the whole screen" };
        var frames = new Option<int>("--frames")
        {
            Description = $"Run this many frames, then exit (1 to {int.MaxValue}; without it the window runs until closed)",
            HelpName = "N",
            CustomParser = WholeNumber("--frames", 1, int.MaxValue, ""),
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG at this path", HelpName = "PATH" };
        var headless = new Option<bool>("--headless") { Description = "Run the frame loop without a window (needs --frames)" };
        var resetData = new Option<bool>("--reset-data") { Description = "Start from an empty store, moving the old one aside" };
        var logLevel = new Option<LogLevel>("--log-level")
        {
            Description = "Lowest level logged: Info, Warning, Error or Exception",
            DefaultValueFactory = _ => LogLevel.Info,
            CustomParser = ParseLogLevel,
        };
        var stats = new Option<bool>("--stats") { Description = "Show the FPS / draw call read-out (F3 toggles it) and print frame times, draws and peak memory at exit" };
        var frameCap = new Option<int>("--fps")
        {
            Description = "Frame cap in frames per second, 0 for none (default: 60)",
            HelpName = "N",
            DefaultValueFactory = _ => 60,
            CustomParser = WholeNumber("--fps", 0, 1000, " (no cap)"),
        };
        var ads = new Option<AdNetworkSettings>("--ads") { Description = AdNetworkSettings.Help, HelpName = "KEY=VALUE,...", CustomParser = ParseAds };
        var analyticsSummary = new Option<bool>("--analytics-summary") { Description = "Print what the analytics service has recorded in the data folder, then exit" };
        var bundleFps = new Option<bool>("--bundle-fps") { Description = "Show the publisher bundle's FPS read-out at the top left" };
        var autoplay = new Option<TandemRoad.Bot.AutoPlayStrategy?>("--autoplay")
        {
            Description = "A bot plays level after level through the pointer: target (default), other or random",
            HelpName = "STRATEGY",
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = ParseStrategy,
        };
        var botShops = new Option<bool>("--bot-shops") { Description = "With --autoplay: between runs the bot also buys the cheapest skin and the furniture its gold pays for" };
        var checkContent = new Option<bool>("--check-content") { Description = "Load every table, template, material, model and sound, print what fails (exit code 1), then exit" };
        var record = new Option<string?>("--record") { Description = "Record the session frame by frame into FILE, for --replay", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play a recorded session back (with --headless as fast as it runs); exit 0 when it matches the recording, 1 when it diverges, 2 for a damaged file, 3 for another version's", HelpName = "FILE" };
        var replaySpeed = new Option<double>("--replay-speed")
        {
            Description = "With --replay in the window: play N times faster than recorded (default 1)",
            HelpName = "N",
            DefaultValueFactory = _ => 1,
            CustomParser = ParseSpeed,
        };
        var replayOtherVersion = new Option<bool>("--replay-other-version") { Description = "With --replay: play a recording of another version anyway" };

        var root = new RootCommand("Tandem Road, a casual 3D runner.")
        {
            dataDir, window, fullscreen, frames, screenshot, headless, resetData, logLevel, stats,
            frameCap, ads, analyticsSummary, bundleFps, autoplay, botShops, checkContent, record, replay, replaySpeed, replayOtherVersion,
        };
        root.Validators.Add(r =>
        {
            // Only whether --frames was given: a bad value of it has its own message.
            if (r.GetValue(headless) && r.GetResult(frames) is null && r.GetResult(replay) is null) r.AddError($"--headless needs --frames N, a whole number from 1 to {int.MaxValue}.");
            if (r.GetResult(replay) is not null && (r.GetResult(record) ?? (SymbolResult?)r.GetResult(autoplay)) is not null) r.AddError("--replay plays a recording back: it takes no --record or --autoplay.");
            if (r.GetResult(replay) is not null && r.GetResult(frames) is not null) r.AddError("--frames does not go with --replay: a replay plays every frame of its recording.");
            if (r.GetResult(replay) is not null && r.GetResult(resetData) is not null) r.AddError("--reset-data does not go with --replay: a replay starts from the store it recorded and never touches yours.");
            if (r.GetResult(replay) is null && r.GetResult(replaySpeed) is not null) r.AddError("--replay-speed goes with --replay FILE: it sets how fast a recording plays back.");
            if (r.GetResult(autoplay) is null && r.GetResult(botShops) is not null) r.AddError("--bot-shops goes with --autoplay: it is the bot that shops.");
            // Each of these runs instead of the game: given together, one would be left out.
            var commands = new Option[] { analyticsSummary, checkContent, replay }.Where(o => r.GetResult(o) is not null).Select(o => o.Name).ToList();
            if (commands.Count > 1) r.AddError($"{string.Join(" and ", commands)} each run instead of the game: give one of them.");
        });
        root.SetAction(r =>
        {
            var size = r.GetResult(window) is null ? (Width: 540, Height: 960) : r.GetValue(window);
            var given = r.GetValue(dataDir);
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
                BotShops = r.GetValue(botShops),
                CheckContent = r.GetValue(checkContent),
                Record = r.GetValue(record),
                Replay = r.GetValue(replay),
                ReplaySpeed = r.GetValue(replaySpeed),
                ReplayOtherVersion = r.GetValue(replayOtherVersion),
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

    private static double ParseSpeed(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && n > 0 && n <= 1000) return n;
        result.AddError($"--replay-speed must be a number above 0 and at most 1000 (got '{text}').");
        return 1;
    }

    private static TandemRoad.Bot.AutoPlayStrategy? ParseStrategy(ArgumentResult result)
    {
        if (result.Tokens.Count == 0) return TandemRoad.Bot.AutoPlayStrategy.target;
        var text = result.Tokens[0].Value;
        // By name only: a number would name a strategy by its place in the list.
        if (Enum.GetNames<TandemRoad.Bot.AutoPlayStrategy>().FirstOrDefault(n => n.Equals(text, StringComparison.OrdinalIgnoreCase)) is { } name)
            return Enum.Parse<TandemRoad.Bot.AutoPlayStrategy>(name);
        result.AddError($"--autoplay wants target, other or random (got '{text}').");
        return null;
    }

    private static (int, int) ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w > 0 && h > 0)
            return (w, h);
        result.AddError($"--window wants WIDTHxHEIGHT, two whole numbers of at least 1, like 540x960 (got '{text}').");
        return (540, 960);
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; anything else is one message naming the option and the range.</summary>
    private static Func<ArgumentResult, int> WholeNumber(string option, int min, int max, string minMeans) => result =>
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
        result.AddError($"{option} must be a whole number from {min}{minMeans} to {max} (got '{text}').");
        return min;
    };

    private static string? ParseFolder(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (!string.IsNullOrWhiteSpace(text)) return text;
        result.AddError("--data-dir needs a folder; it was given an empty value.");
        return null;
    }

    private static LogLevel ParseLogLevel(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (Enum.TryParse<LogLevel>(text, ignoreCase: true, out var level) && Enum.IsDefined(level) && !int.TryParse(text, out _)) return level;
        result.AddError($"--log-level must be one of {string.Join(", ", Enum.GetNames<LogLevel>())} (got '{text}').");
        return LogLevel.Info;
    }
}
