/*
 * Turns the ad network's answers into log lines and events other code can subscribe to, and asks
 * for the next load when an ad fails or closes. The lambdas added in InitEvent queue calls to
 * these handlers and Update runs them on the frame thread, where they share the load routines,
 * banner flags and retry timers with the rest of the class without a lock. Subscribers run inside
 * the handler: an exception from one skips the rest of that handler, and Update logs it and takes
 * the next answer.
 */
using Sdks.Ads;
using Sdks.Analytics;
using Stage.Logging;

namespace ZorvelGames.Bundles.Internal;

/// <summary>The network's events, handled on the frame thread: a log line, an ad event, then the handler's own event.</summary>
public sealed partial class AdsHandler
{
    /// <summary>
    /// Raised by Init itself, not by the network's start-up answer, when the units and timers exist
    /// but isInitSuccess is still false.
    /// </summary>
    public event Action? OnADInitEvent;
    public event Action? OnInterLoadFailEvent;
    public event Action? OnInterLoadSucceedEvent;
    public event Action? OnInterShownEvent;
#pragma warning disable CS0067 // offered to subscribers; the network's events never call for them
    public event Action? OnInterSucceedShownEvent;
    public event Action? OnInterFailedToShowEvent;
#pragma warning restore CS0067
    public event Action? OnInterCloseEvent;
    public event Action? OnRVLoadSucceedEvent;
    public event Action? OnRVLoadFailedEvent;
    public event Action? OnRVShownEvent;
    public event Action? OnRVCloseEvent;
    public event Action? OnRVRewardUserEvent;
    public event Action? OnRVFailedToShowEvent;
    public event Action? OnBannerLoadSucceedEvent;
    public event Action? OnBannerLoadFailEvent;
    public event Action? OnBannerClickEvent;
    /// <summary>
    /// Raised by ShowBanner right after it calls Show, not by an answer of the network.
    /// </summary>
    public event Action? OnBannerShownEvent;
    public event Action? OnBannerCloseEvent;

    /// <summary>
    /// The placement is a fixed label, except for a failed show, where HandleRewardedAdFailedToShow
    /// passes the error message in its place.
    /// </summary>
    private static void AdEvent(AdAction action, AdType type, string placement) => AnalyticsService.AddAdEvent(action, type, SDK_NAME, placement);

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        Log.Info("【HandleOnAdLoaded event received");
        AdEvent(AdAction.Loaded, AdType.Interstitial, "ad_Total_Interstitial_Loaded");
        OnInterLoadSucceedEvent?.Invoke();
        RemoveRequestFailTime(RequestType.Inter);
    }

    /// <summary>
    /// Sends no ad event, unlike the other interstitial handlers; a failed load appears in the log,
    /// the event and the fail time.
    /// </summary>
    public void HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        Log.Info("【HandleOnAdFailedToLoad event received with message: " + args.Error.Message);
        OnInterLoadFailEvent?.Invoke();
        LoadInterAD();
        AddRequestFailTime(RequestType.Inter);
    }

    public void HandleOnAdOpened(object? sender, EventArgs args)
    {
        Log.Info("【HandleOnAdOpened event received");
        AdEvent(AdAction.Show, AdType.Interstitial, "ad_Total_Interstitial_Showed");
        OnInterShownEvent?.Invoke();
    }

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        Log.Info("【HandleAdClosed event received");
        AdEvent(AdAction.Undefined, AdType.Interstitial, "ad_Total_Interstitial_Closed");
        OnInterCloseEvent?.Invoke();
        LoadInterAD();
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args)
    {
        Log.Info("【HandleRewardedAdLoaded event received");
        AdEvent(AdAction.Loaded, AdType.RewardedVideo, "ad_Total_Reward_Loaded");
        RemoveRequestFailTime(RequestType.Reward);
        OnRVLoadSucceedEvent?.Invoke();
    }

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        Log.Info("【HandleRewardedAdFailedToLoad event received with message: " + args.Error.Message);
        OnRVLoadFailedEvent?.Invoke();
        LoadRewardAD();
        AddRequestFailTime(RequestType.Reward);
    }

    public void HandleRewardedAdOpening(object? sender, EventArgs args)
    {
        Log.Info("【HandleRewardedAdOpening event received");
        AdEvent(AdAction.Show, AdType.RewardedVideo, "ad_Total_Reward_Showed");
        OnRVShownEvent?.Invoke();
    }

    /// <summary>
    /// A failed show is not a failed request, so the fail time stays as it was and only a new load
    /// is asked for.
    /// </summary>
    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        Log.Info("【HandleRewardedAdFailedToShow event received with message: " + args.Error.Message);
        AdEvent(AdAction.FailedShow, AdType.RewardedVideo, args.Error.Message);
        OnRVFailedToShowEvent?.Invoke();
        LoadRewardAD();
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Log.Info("【HandleRewardedAdClosed event received");
        AdEvent(AdAction.Undefined, AdType.RewardedVideo, "ad_Total_Reward_Closed");
        OnRVCloseEvent?.Invoke();
        LoadRewardAD();
    }

    /// <summary>
    /// HandleRewardedAdClosed reports only the close; the reward is announced here. The Reward
    /// argument is not read, so subscribers learn that one was earned but not its type or amount.
    /// </summary>
    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        Log.Info("【HandleUserEarnedReward event received");
        AdEvent(AdAction.RewardReceived, AdType.RewardedVideo, "ad_Total_Reward_Displayed");
        OnRVRewardUserEvent?.Invoke();
    }

    public void HandleBannerAdLoaded(object? sender, EventArgs args)
    {
        Log.Info("【HandleBannerAdLoaded event received");
        // Must be set before ShowBanner runs: with the flag still false, ShowBanner would ask for
        // another load and go on waiting instead of showing.
        IsBannerLoad = true;
        AdEvent(AdAction.Loaded, AdType.Banner, "ad_Total_Banner_Loaded");
        // An earlier ShowBanner call that found no loaded banner left isWaitShowBanner true. It is
        // completed here, so in that case OnBannerShownEvent comes before
        // OnBannerLoadSucceedEvent.
        if (isWaitShowBanner) ShowBanner();
        OnBannerLoadSucceedEvent?.Invoke();
    }

    /// <summary>
    /// Leaves isWaitShowBanner alone, so a banner asked for earlier still appears once a later load
    /// succeeds, unless HideBanner cancels it.
    /// </summary>
    public void HandleBannerAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        Log.Info("【HandleFailedToReceiveAd event received with message: " + args.Error.Message);
        OnBannerLoadFailEvent?.Invoke();
        LoadBenner();
        AddRequestFailTime(RequestType.Banner);
    }

    public void HandleBannerAdOpened(object? sender, EventArgs args)
    {
        Log.Info("【HandleBannerAdOpened event received");
        AdEvent(AdAction.Clicked, AdType.Banner, "ad_Total_Banner_User_Clicked");
        OnBannerClickEvent?.Invoke();
    }

    public void HandleBannerAdClosed(object? sender, EventArgs args)
    {
        Log.Info("【HandleAdClosed event received");
        IsBannerLoad = false;
        AdEvent(AdAction.Undefined, AdType.Banner, "ad_Total_Banner_Closed");
        OnBannerCloseEvent?.Invoke();
        LoadBenner();
    }
}
