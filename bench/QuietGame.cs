using Stage.Core;
using Stage.Hosting;
using Stage.Logging;
using Stage.Storage;
using TandemRoad;

namespace Bench;

/// <summary>
/// The whole game started headless on a fresh store in a temporary folder, logging only exceptions so the
/// log costs nothing in the frames measured; the folder and the log level go back as it is disposed.
/// </summary>
internal sealed class QuietGame : IDisposable
{
    private readonly string _data;
    private readonly LogLevel _level = Log.MinimumLevel;
    private readonly SqliteSettingsStore _store;

    public HeadlessHost Host { get; }

    /// <param name="beforeBuild">Runs on the world before its scene is built (to record the session).</param>
    public QuietGame(string name, Action<World>? beforeBuild = null)
    {
        _data = Path.Combine(Path.GetTempPath(), $"tandem-road-{name}-" + Guid.NewGuid().ToString("N"));
        Log.MinimumLevel = LogLevel.Exception;
        _store = SqliteSettingsStore.Open(_data);
        var world = new World { Store = _store };
        Host = new HeadlessHost(world);
        beforeBuild?.Invoke(world);
        StartScene.Build(world);
    }

    public void Dispose()
    {
        Host.Dispose();
        _store.Dispose();
        Log.MinimumLevel = _level;
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
