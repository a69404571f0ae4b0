using Stage.Logging;

namespace Sdks.Ads;

/// <summary>
/// The network's own thread: every event of an ad object is raised here, never on the game's frame
/// thread, as a real ad SDK does. A batch is handed over and the caller waits for it, so events
/// leave in the order they were due and a test sees them at a known frame.
/// </summary>
internal sealed class AdWorker : IDisposable
{
    private static readonly TimeSpan BatchTimeout = TimeSpan.FromSeconds(5);

    private readonly Thread _thread;
    private readonly SemaphoreSlim _work = new(0);
    private readonly ManualResetEventSlim _idle = new(true);
    private readonly List<Action> _batch = [];
    private volatile bool _stopping;

    public AdWorker()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "Ad network" };
        _thread.Start();
    }

    /// <summary>Whether the last batch has finished, so a new one may be handed over.</summary>
    public bool IsIdle => _idle.IsSet;

    /// <summary>Runs <paramref name="jobs"/> on the network thread, in order, and waits for them (a stuck subscriber is given up on after a few seconds).</summary>
    public void Run(List<Action> jobs)
    {
        if (jobs.Count == 0 || _stopping) return;
        _batch.Clear();
        _batch.AddRange(jobs);
        _idle.Reset();
        _work.Release();
        if (!_idle.Wait(BatchTimeout))
            Log.Warning("Ad network: event subscribers have been busy for 5 seconds; the game goes on without waiting for them.");
    }

    private void Loop()
    {
        while (true)
        {
            _work.Wait();
            if (_stopping) return;
            foreach (var job in _batch)
            {
                try { job(); }
                catch (Exception e) { Log.Exception("Ad network: an event subscriber failed: " + e); }
            }
            _idle.Set();
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _work.Release();
        if (Thread.CurrentThread != _thread) _thread.Join(BatchTimeout);
    }
}
