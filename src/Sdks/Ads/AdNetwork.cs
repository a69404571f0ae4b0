using Stage.Core;
using Stage.Logging;

namespace Sdks.Ads;

/// <summary>
/// The stand-in ad network, used the way a mobile ad SDK is: initialise once with a completion
/// callback, then make ad objects per unit id and load and show them. Every answer arrives later, on the
/// network's own thread; a game must bring it to its frame thread before touching game state. Shows
/// must be asked from the frame thread: the ad is drawn over the game and takes the pointer.
/// </summary>
public static class AdNetwork
{
    private static readonly object Gate = new();
    private static AdNetworkSettings _settings = new();

    /// <summary>The settings the next <see cref="Initialize"/> starts with.</summary>
    public static AdNetworkSettings Settings
    {
        get { lock (Gate) return _settings; }
    }

    internal static AdRuntime? Runtime { get; private set; }

    public static bool IsInitialized => Runtime?.IsInitialized ?? false;

    /// <summary>What is on screen now, if an ad is (for a bot that closes or watches ads, and for tests).</summary>
    public static AdOverlay? Showing => Runtime?.ScreenIfMade?.Current;

    /// <summary>Sets how the network behaves from the next <see cref="Initialize"/> on.</summary>
    public static void Configure(AdNetworkSettings settings)
    {
        lock (Gate) _settings = settings;
    }

    /// <summary>Starts the network in the current world; <paramref name="onComplete"/> runs on the network thread when it is ready.</summary>
    public static void Initialize(Action? onComplete)
    {
        var world = World.Require;
        if (Runtime is { } running && running.World == world)
        {
            Log.Warning("Ad network: already initialised.");
            running.Schedule(0, () => onComplete?.Invoke());
            return;
        }
        Shutdown();
        var runtime = new AdRuntime(world, Settings);
        Runtime = runtime;
        runtime.Schedule(0.1, () =>
        {
            runtime.IsInitialized = true;
            onComplete?.Invoke();
        });
    }

    /// <summary>Stops the network: its thread ends, ads on screen go, and ad objects answer as uninitialised.</summary>
    public static void Shutdown()
    {
        var runtime = Runtime;
        Runtime = null;
        runtime?.Dispose();
    }
}
