using Stage.Hosting;
using TandemRoad.Framework;

namespace TandemRoad.Tests.Fixtures;

/// <summary>
/// A headless world over the shipped resources (or a given folder) with fresh managers and an
/// in-memory store, so each test starts like a first launch.
/// </summary>
internal sealed class GameHost : IDisposable
{
    public GameHost(string? resourceRoot = null, float fixedStep = 1f / 60f)
    {
        SingletonResets.ResetAll();
        Host = new HeadlessHost(fixedStep: fixedStep);
        Store = new MemorySettingsStore();
        Host.World.Store = Store;
        if (resourceRoot is not null) Host.World.ResourceRoot = resourceRoot;
    }

    public HeadlessHost Host { get; }
    public MemorySettingsStore Store { get; }
    public Stage.Core.World World => Host.World;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Host.Dispose();
        SingletonResets.ResetAll();
    }
}
