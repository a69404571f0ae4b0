/*
 * Shows a loaded ad over the game and reports the outcome through events. Show runs its checks in
 * order, then either queues a single failure event or opens the overlay on the runtime's screen
 * and queues the opening event. The overlay calls back when the ad closes or has been watched, and
 * those callbacks queue their events in turn. The two sealed classes supply the overlay kind, and
 * the rewarded one also turns a finished watch into a reward.
 */
namespace Sdks.Ads;

/// <summary>An ad that covers the game when shown: each load can be shown once.</summary>
public abstract class FullScreenAd : AdObject
{
    protected FullScreenAd(string unitId, AdFormat format) : base(unitId, format) { }

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    /// <summary>Puts the loaded ad on screen (from the game's frame thread); a failure is <see cref="OnAdFailedToShow"/>.</summary>
    public void Show()
    {
        var runtime = AdNetwork.Runtime;
        if (runtime is null)
        {
            // With no runtime there is no schedule to queue on, so the thread pool raises the
            // event; Show still returns without running subscribers on the caller's stack.
            var error = new AdError(AdErrorCode.NotInitialized, "Show error: the ad network is not initialised.");
            ThreadPool.QueueUserWorkItem(_ => FailShow(error));
            return;
        }
        // The first problem found wins. The thread check comes first, so the screen is read only
        // on the frame thread.
        var problem = Environment.CurrentManagedThreadId != runtime.FrameThreadId
            ? new AdError(AdErrorCode.WrongThread, "Show error: ads can only be shown from the game's frame thread.")
            : !IsLoaded() ? new AdError(AdErrorCode.NotReady, "Show error: the ad is not loaded (never loaded, or shown already).")
            : runtime.Screen.Current is not null ? new AdError(AdErrorCode.AlreadyShowing, "Show error: another ad is already on screen.")
            : null;
        // The load is taken only once the checks pass, so a refused call does not use it up,
        // whereas a failed playback roll comes after the load is taken.
        if (problem is null && TakeLoaded() && runtime.Roll() < runtime.Settings.ShowFail)
            problem = new AdError(AdErrorCode.ShowFailed, "Show error: the ad's video could not be played.");
        if (problem is not null)
        {
            runtime.Schedule(0, () => FailShow(problem));
            return;
        }
        var creative = AdCreative.Pick(runtime.Roll());
        // Interstitials pass no watched callback, so only a rewarded overlay can reach Watched.
        runtime.Screen.Open(Kind, creative, runtime.Settings,
            onClose: () => runtime.Schedule(0, RaiseClosed),
            onWatched: Kind == AdOverlayKind.Rewarded ? () => runtime.Schedule(0, Watched) : null);
        runtime.Schedule(0, RaiseOpening);
    }

    private protected abstract AdOverlayKind Kind { get; }

    private protected virtual void Watched() { }

    private void FailShow(AdError error) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(error));
}

public sealed class InterstitialAd(string unitId) : FullScreenAd(unitId, AdFormat.Interstitial)
{
    private protected override AdOverlayKind Kind => AdOverlayKind.Interstitial;
}

/// <summary>A full-screen ad with a countdown: watched to the end it raises <see cref="OnUserEarnedReward"/>, before the close.</summary>
public sealed class RewardedAd(string unitId) : FullScreenAd(unitId, AdFormat.Rewarded)
{
    public event EventHandler<Reward>? OnUserEarnedReward;

    private protected override AdOverlayKind Kind => AdOverlayKind.Rewarded;

    /// <summary>
    /// Each completed watch hands over the same reward, "reward" with 1.
    /// </summary>
    private protected override void Watched() => OnUserEarnedReward?.Invoke(this, new Reward("reward", 1));
}
