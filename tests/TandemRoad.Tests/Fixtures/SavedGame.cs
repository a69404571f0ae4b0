using Sdks.Ads;
using Sdks.Analytics;
using Stage.Hosting;
using Stage.Storage;
using TandemRoad.RefData;
using TandemRoad.UI;

namespace TandemRoad.Tests.Fixtures;

/// <summary>
/// The whole game started headless on a real settings store in a temporary data folder. <see cref="Restart"/>
/// closes it and launches again on the same folder, as a player quitting and coming back would.
/// </summary>
internal sealed class SavedGame : IDisposable
{
    private readonly TempFolder _folder = new();
    private Action<SqliteSettingsStore>? _beforeLaunch;
    private readonly string? _resourceRoot;
    private readonly AdNetworkSettings _ads;
    private Func<Stage.Core.World, Stage.Replay.SessionRecorder?>? _record;

    /// <summary>The recorder of the first launch, when one was asked for.</summary>
    public Stage.Replay.SessionRecorder? Recorder { get; private set; }

    /// <param name="beforeLaunch">Runs on the opened store before the first launch (to seed stored values).</param>
    /// <param name="beforeStartUp">Runs after the scene is built and before its first frame (to load extra tables).</param>
    /// <param name="resourceRoot">A resource folder other than the shipped one (see <see cref="ResourceOverlay"/>).</param>
    /// <param name="ads">The stand-in ad network's behaviour; by default it always fills and never fails.</param>
    /// <param name="record">Makes the recorder of the first launch's session, before its scene is built (finished when the game closes).</param>
    public SavedGame(Action<SqliteSettingsStore>? beforeLaunch = null, Action? beforeStartUp = null, string? resourceRoot = null, AdNetworkSettings? ads = null,
        Func<Stage.Core.World, Stage.Replay.SessionRecorder?>? record = null)
    {
        _ads = ads ?? GameHost.Reliable;
        _record = record;
        _beforeLaunch = beforeLaunch;
        _resourceRoot = resourceRoot;
        BeforeStartUp = beforeStartUp;
        Launch();
    }

    public HeadlessHost Host { get; private set; } = null!;
    public SqliteSettingsStore Store { get; private set; } = null!;
    public Action? BeforeStartUp { get; set; }
    public Stage.Core.World World => Host.World;
    public string DataDir => _folder.Path;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Restart()
    {
        Close();
        Launch();
    }

    private void Launch()
    {
        TestSeam.ForgetManagers();
        TestSeam.ForgetBundle();
        AdNetwork.Configure(_ads);
        AnalyticsService.StoreFolder = null;
        TestSeam.ForgetTables();
        Store = SqliteSettingsStore.Open(_folder.Path);
        _beforeLaunch?.Invoke(Store);
        _beforeLaunch = null;
        Host = new HeadlessHost();
        Host.World.Store = Store;
        if (_resourceRoot is not null) Host.World.ResourceRoot = _resourceRoot;
        Recorder = _record?.Invoke(Host.World);
        _record = null;
        StartScene.Build(Host.World);
        BeforeStartUp?.Invoke();
        Host.Step();
        // Until the loading screen has faded out it covers every other screen.
        Host.RunUntil(() => !LoadingWindow.Instance!.GameObject.ActiveSelf, 120);
    }

    private void Close()
    {
        Recorder?.Dispose();
        Recorder = null;
        Host.World.Tap = null;
        TestSeam.ForgetBundle();
        Host.Dispose();
        Store.Dispose();
        TestSeam.ForgetManagers();
        TestSeam.ForgetTables();
    }

    public void Dispose()
    {
        Close();
        _folder.Dispose();
    }
}
