using Stage.Hosting;
using Stage.Storage;
using TandemRoad.Framework;
using TandemRoad.RefData;

namespace TandemRoad.Tests.Fixtures;

/// <summary>
/// The whole game started headless on a real settings store in a temporary data folder. <see cref="Restart"/>
/// closes it and launches again on the same folder, as a player quitting and coming back would.
/// </summary>
internal sealed class SavedGame : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Action<SqliteSettingsStore>? _beforeLaunch;

    /// <param name="beforeLaunch">Runs on the opened store before each launch (to seed stored values).</param>
    /// <param name="beforeStartUp">Runs after the scene is built and before its first frame (to load extra tables).</param>
    public SavedGame(Action<SqliteSettingsStore>? beforeLaunch = null, Action? beforeStartUp = null)
    {
        _beforeLaunch = beforeLaunch;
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
        SingletonResets.ResetAll();
        // The sign-in and task tables are not part of start-up; a test that loads them loads them again per launch.
        RefSign.cacheMap.Clear();
        RefTask.cacheMap.Clear();
        Store = SqliteSettingsStore.Open(_folder.Path);
        _beforeLaunch?.Invoke(Store);
        Host = new HeadlessHost();
        Host.World.Store = Store;
        StartScene.Build(Host.World);
        BeforeStartUp?.Invoke();
        Host.Step();
    }

    private void Close()
    {
        Host.Dispose();
        Store.Dispose();
        SingletonResets.ResetAll();
    }

    public void Dispose()
    {
        Close();
        _folder.Dispose();
    }
}
