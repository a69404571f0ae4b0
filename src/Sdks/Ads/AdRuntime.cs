using Stage.Core;

namespace Sdks.Ads;

/// <summary>
/// The running network of one game world: its clock, the answers waiting to be delivered, its dice and its
/// thread. Time runs with the world's real (unscaled) time, so a load's latency is the same in a window
/// and in a headless run; answers are delivered on the network thread at the first frame they are due.
/// </summary>
internal sealed class AdRuntime : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(double Due, long Seq, Action Job)> _scheduled = [];
    private readonly List<Action> _due = [];
    private readonly Random _dice;
    private long _seq;
    private double _now;

    public AdRuntime(World world, AdNetworkSettings settings)
    {
        World = world;
        Settings = settings;
        _dice = new Random(settings.Seed ?? Stage.Replay.Outside.Seed("ad network"));
        _frameThreadId = Environment.CurrentManagedThreadId;
        Worker = new AdWorker();
        world.Service<AdClock>();
    }

    public World World { get; }
    public AdNetworkSettings Settings { get; }
    public AdWorker Worker { get; }
    /// <summary>
    /// The thread the world's frames run on: the one that made the network until a frame ticks, then the
    /// one ticking (a window may build its first frame on a worker and run the rest on its own thread).
    /// </summary>
    public int FrameThreadId => Volatile.Read(ref _frameThreadId);
    private int _frameThreadId;
    public bool IsInitialized { get; set; }
    /// <summary>The network's canvas, made on first use; only the frame thread shows ads, so only it makes one.</summary>
    public AdScreen Screen => _screen ??= AdScreen.Create(World);
    /// <summary>The canvas if a show has made it, for questions that must not make one (from any thread).</summary>
    public AdScreen? ScreenIfMade => _screen;
    private AdScreen? _screen;

    public double Now
    {
        get { lock (_gate) return _now; }
    }

    /// <summary>Runs <paramref name="job"/> on the network thread once <paramref name="delay"/> seconds of game real time have passed (at the next frame for 0).</summary>
    public void Schedule(double delay, Action job)
    {
        lock (_gate) _scheduled.Add((_now + Math.Max(0, delay), _seq++, job));
    }

    /// <summary>A roll of the network's dice, 0 (inclusive) to 1.</summary>
    public double Roll()
    {
        lock (_gate) return _dice.NextDouble();
    }

    public void Tick(World world)
    {
        if (world != World) return;
        Volatile.Write(ref _frameThreadId, Environment.CurrentManagedThreadId);
        lock (_gate)
        {
            _now += world.Time.UnscaledDeltaTime;
            // A batch still running keeps the next ones back, so answers never overtake each other.
            if (_scheduled.Count == 0 || !Worker.IsIdle) return;
            _scheduled.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
            int n = 0;
            while (n < _scheduled.Count && _scheduled[n].Due <= _now + 1e-9) _due.Add(_scheduled[n++].Job);
            _scheduled.RemoveRange(0, n);
        }
        if (_due.Count == 0) return;
        Worker.Run(_due);
        _due.Clear();
    }

    public void Dispose()
    {
        Worker.Dispose();
        _screen?.Dispose();
    }
}
