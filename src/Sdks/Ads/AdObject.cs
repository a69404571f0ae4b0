namespace Sdks.Ads;

/// <summary>
/// One ad unit's ad: load it, then (full-screen formats) show it once. Every event is raised on the
/// network's thread with this ad as the sender, <see cref="Latency"/> seconds after the load request.
/// </summary>
public abstract class AdObject
{
    private readonly object _gate = new();
    private bool _loading;
    private object? _loadedIn;

    protected AdObject(string unitId, AdFormat format)
    {
        UnitId = unitId ?? "";
        Format = format;
    }

    public string UnitId { get; }
    public AdFormat Format { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    /// <summary>A full-screen ad came on screen, or a banner was tapped and opened the advertiser's page.</summary>
    public event EventHandler<EventArgs>? OnAdOpening;
    /// <summary>A full-screen ad, or the advertiser's page of a banner, was closed.</summary>
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Asks the network for an ad; the answer is <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/>.</summary>
    public void LoadAd(AdRequest request)
    {
        var runtime = AdNetwork.Runtime;
        if (runtime is null || !runtime.IsInitialized)
        {
            // No network to deliver through: answer from a pool thread, still never on the caller's.
            var error = new AdError(AdErrorCode.NotInitialized, "Internal error: the ad network is not initialised.");
            ThreadPool.QueueUserWorkItem(_ => FailLoad(error));
            return;
        }
        lock (_gate)
        {
            if (_loading)
            {
                runtime.Schedule(0, () => FailLoad(new AdError(AdErrorCode.AlreadyLoading, "Invalid request: this ad is already loading.")));
                return;
            }
            _loading = true;
            _loadedIn = null;
        }
        var outcome = Decide(runtime);
        runtime.Schedule(runtime.Settings.Latency, () =>
        {
            lock (_gate)
            {
                _loading = false;
                if (outcome is null) _loadedIn = runtime;
            }
            if (outcome is null) OnAdLoaded?.Invoke(this, EventArgs.Empty);
            else OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(outcome));
        });
    }

    /// <summary>Whether an ad is loaded and not yet shown (full-screen formats) in the running network.</summary>
    public bool IsLoaded()
    {
        lock (_gate) return _loadedIn is not null && _loadedIn == AdNetwork.Runtime;
    }

    /// <summary>Takes the loaded ad for a show; false if there is none.</summary>
    private protected bool TakeLoaded()
    {
        lock (_gate)
        {
            if (_loadedIn is null || _loadedIn != AdNetwork.Runtime) return false;
            _loadedIn = null;
            return true;
        }
    }

    private protected void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);
    private protected void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    private void FailLoad(AdError error) => OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(error));

    private AdError? Decide(AdRuntime runtime)
    {
        if (UnitId.Length == 0) return new AdError(AdErrorCode.InvalidRequest, "Invalid request: the ad unit id is empty.");
        var served = AdUnits.FormatOf(UnitId);
        if (served is null) return new AdError(AdErrorCode.InvalidRequest, $"Invalid request: unknown ad unit id '{UnitId}'.");
        if (served != Format)
            return new AdError(AdErrorCode.InvalidRequest, $"Invalid request: ad unit '{UnitId}' serves {Name(served.Value)} ads, not {Name(Format)} ads.");
        if (runtime.Roll() < runtime.Settings.Fail) return new AdError(AdErrorCode.NetworkError, "Network error: the ad server could not be reached.");
        if (runtime.Roll() >= runtime.Settings.Fill) return new AdError(AdErrorCode.NoFill, "No fill: the ad server had no ad for this request.");
        return null;
    }

    private static string Name(AdFormat format) => format.ToString().ToLowerInvariant();
}
