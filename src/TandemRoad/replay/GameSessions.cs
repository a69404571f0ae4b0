using System.Globalization;
using System.Reflection;
using Sdks.Ads;
using Stage.Core;
using Stage.Logging;
using Stage.Replay;
using Stage.Storage;

namespace TandemRoad.Replay;

/// <summary>
/// Starts the recording of a session: what it starts from (the game's version, the stand-in ad network's
/// settings, whether a window shows it, every stored key) and the parts of the game's state it notes. In the window the whole
/// session is also kept in memory, so that F9 can save it as a replay that shows its last five minutes.
/// </summary>
internal static class GameSessions
{
    public const string GameName = "Tandem Road";
    public const string FolderName = "replays";
    public const string Extension = ".replay";
    public const int WatchSeconds = 300;

    public const string AdsSetting = "ads";
    public const string WindowSetting = "window";
    public const string BundleFpsSetting = "bundle-fps";

    /// <summary>The game's version, as its assembly states it.</summary>
    public static string Version { get; } =
        typeof(GameSessions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>
    /// A recorder on <paramref name="world"/> (its store as it is now), writing to <paramref name="path"/> when given and
    /// keeping the session in memory when <paramref name="keep"/>; null when neither is asked. Call it before the scene is built.
    /// </summary>
    public static SessionRecorder? Start(World world, string? path, bool keep, bool windowed, bool bundleFps)
    {
        if (path is null && !keep) return null;
        var recorder = new SessionRecorder(HeaderOf(world, windowed, bundleFps), new GameDigest(world))
        {
            Describe = () => GameDigest.Describe(world),
        };
        if (path is not null) recorder.RecordTo(path);
        if (keep) recorder.KeepInMemory();
        world.Tap = recorder;
        return recorder;
    }

    public static ReplayHeader HeaderOf(World world, bool windowed, bool bundleFps) => new()
    {
        Game = GameName,
        Version = Version,
        RecordedAtUtc = DateTime.UtcNow,
        Settings =
        [
            new(AdsSetting, AdNetwork.Settings.ToText()),
            new(WindowSetting, windowed ? "yes" : "no"),
            new(BundleFpsSetting, bundleFps ? "yes" : "no"),
        ],
        Store = (world.Store as ISettingsContents)?.Contents() ?? [],
    };

    /// <summary>F9: saves the session kept in memory into the data folder's replays, and says where (or why not) for the screen.</summary>
    public static string SaveKept(SessionRecorder recorder, string dataDir)
    {
        var name = "replay-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + Extension;
        var path = Path.Combine(dataDir, FolderName, name);
        try
        {
            if (recorder.SaveKept(path, WatchSeconds) is null)
            {
                Log.Warning("F9: this session has outgrown the memory kept for replays; it cannot be saved.");
                return "This session is too long to save as a replay";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"F9: the replay could not be saved to {path}: {e.Message}");
            return "The replay could not be saved: " + e.Message;
        }
        Log.Info($"F9: the last {WatchSeconds / 60} minutes of this session were saved as a replay: {path}");
        return $"Replay saved: {FolderName}/{name}";
    }
}
