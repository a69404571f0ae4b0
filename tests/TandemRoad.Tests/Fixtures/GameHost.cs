using Sdks.Ads;
using Sdks.Analytics;
using Stage.Hosting;
using ZorvelGames.Bundles.Internal;

namespace TandemRoad.Tests.Fixtures;

/// <summary>
/// A headless world over the shipped resources (or a given folder) with fresh managers and an
/// in-memory store, so each test starts like a first launch. The bundle starts from scratch too, over an
/// ad network that always fills and never fails (a test that wants failures configures them) and an
/// analytics service that keeps its events in memory.
/// </summary>
internal sealed class GameHost : IDisposable
{
    public static readonly AdNetworkSettings Reliable = new() { Fill = 1, Fail = 0, ShowFail = 0, Latency = 1, Seed = 7 };

    public GameHost(string? resourceRoot = null, float fixedStep = 1f / 60f, AdNetworkSettings? ads = null, string? analyticsFolder = null)
    {
        TestSeam.ForgetManagers();
        TestSeam.ForgetBundle();
        AdNetwork.Configure(ads ?? Reliable);
        AnalyticsService.StoreFolder = analyticsFolder;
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
        TestSeam.ForgetBundle();
        Host.Dispose();
        TestSeam.ForgetManagers();
    }
}
