using Sdks.Ads;
using Sdks.Analytics;
using Stage.Hosting;
using Stage.Logging;
using Stage.Storage;
using TandemRoad;
using TandemRoad.Battle;
using TandemRoad.Bot;

namespace Bench;

/// <summary>
/// The whole game started headless on a fresh store in a temporary folder at a chosen level, with the bot
/// playing it through the pointer. Each session starts from a process state with no managers left from the last.
/// </summary>
internal sealed class BotSession : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tandem-road-bot-" + Guid.NewGuid().ToString("N"));
    private readonly SqliteSettingsStore _store;

    public HeadlessHost Host { get; }
    public LogCapture Lines { get; }

    public BotSession(int level, AutoPlayStrategy strategy, int seed)
    {
        Reset();
        // Ads always fill and the bot sees them through, as a patient player would; the seed varies when they come.
        AdNetwork.Configure(new AdNetworkSettings { Fill = 1, Fail = 0, ShowFail = 0, Latency = 1, Seed = seed });
        AnalyticsService.StoreFolder = null;
        _store = SqliteSettingsStore.Open(_data);
        _store.SetInt(LevelMgr.LevelKey, level);
        Lines = Log.Capture();
        Host = new HeadlessHost();
        Host.World.Store = _store;
        StartScene.Build(Host.World);
        AutoPlayer.Attach(strategy, seed: seed);
    }

    /// <summary>Steps until the bot has collected on the result screen of the level it is on; false if it did not within the frames.</summary>
    public bool PlayLevel(int maxFrames = 60 * 60 * 3)
    {
        int level = LevelMgr.Instance.Level;
        return Host.RunUntil(() => LevelMgr.Instance.Level > level, maxFrames);
    }

    internal static void Reset() => TestSeam.ResetProcess();

    public void Dispose()
    {
        Lines.Dispose();
        TestSeam.ForgetBundle();
        Host.Dispose();
        _store.Dispose();
        Reset();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
