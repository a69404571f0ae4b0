using Stage.Logging;

namespace ZorvelGames;

/// <summary>
/// The bundle's log: lines " SDKBundle/" + tag + ": " + message, kept or dropped by the bundle's level.
/// Until <see cref="Initialize"/> runs only errors are written.
/// </summary>
public static class ZorvelLog
{
    public const string TAG = "SDKBundle";

    private static ZorvelLogLevel _logLevel = ZorvelLogLevel.ERROR;
    private static LogLevel? _levelBeforeDisable;

    // One step above the highest level: nothing passes.
    private const LogLevel Silent = (LogLevel)((int)LogLevel.Exception + 1);

    public static void Initialize(ZorvelLogLevel level)
    {
        _logLevel = level;
        EnableLogs();
    }

    public static string Format(string tag, string message) => " " + TAG + "/" + tag + ": " + message;

    public static void Log(string tag, string message)
    {
        if (_logLevel == ZorvelLogLevel.DEBUG) Stage.Logging.Log.Info(Format(tag, message));
    }

    public static void LogW(string tag, string message)
    {
        if (_logLevel >= ZorvelLogLevel.WARNING) Stage.Logging.Log.Warning(Format(tag, message));
    }

    public static void LogE(string tag, string message) => Stage.Logging.Log.Error(Format(tag, message));

    /// <summary>Switches the whole application's log output back on (after <see cref="DisableLogs"/>).</summary>
    public static void EnableLogs()
    {
        if (_levelBeforeDisable is not { } level) return;
        Stage.Logging.Log.MinimumLevel = level;
        _levelBeforeDisable = null;
    }

    /// <summary>Silences the whole application's log output, not only the bundle's lines.</summary>
    public static void DisableLogs()
    {
        if (_levelBeforeDisable is not null) return;
        _levelBeforeDisable = Stage.Logging.Log.MinimumLevel;
        Stage.Logging.Log.MinimumLevel = Silent;
    }

    public static bool IsLogsEnabled() => _levelBeforeDisable is null;

    internal static void ResetForTests()
    {
        EnableLogs();
        _logLevel = ZorvelLogLevel.ERROR;
    }
}
