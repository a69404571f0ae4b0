using Sdks.Ads;
using Sdks.Analytics;
using Stage.Logging;
using Stage.Routines;

namespace ZorvelGames.Bundles.Internal;

/// <summary>Load requests and their retry timers: at most one pending load routine per format.</summary>
public sealed partial class AdsHandler
{
    public void LoadInterAD()
    {
        if (!CoLoadInter.IsRunning) CoLoadInter = Pending(CoDelegator.Start(Co_Delay_Load_Inter(), nameof(Co_Delay_Load_Inter)));
    }

    public void LoadRewardAD()
    {
        if (!CoLoadReward.IsRunning) CoLoadReward = Pending(CoDelegator.Start(Co_Delay_Load_Reward(), nameof(Co_Delay_Load_Reward)));
    }

    public void LoadBenner()
    {
        if (!CoLoadBanner.IsRunning) CoLoadBanner = Pending(CoDelegator.Start(Co_Delay_Load_Banner(), nameof(Co_Delay_Load_Banner)));
    }

    // A routine that sent its request inside the starting call has already ended: nothing stays pending.
    private static RoutineHandle Pending(RoutineHandle handle) => handle.IsRunning ? handle : RoutineHandle.None;

    private IEnumerator<Wait> Co_Delay_Load_Inter()
    {
        while (!IsReadyRequest(RequestType.Inter)) yield return Wait.Frame;
        interAd?.LoadAd(AdRequest.Default());
        AnalyticsService.AddAdEvent(AdAction.Request, AdType.Interstitial, SDK_NAME, "ad_Total_Interstitial_Request");
        AddRequestDelayTime(RequestType.Inter);
        CoLoadInter = RoutineHandle.None;
        Log.Info("【RequestInterAD");
    }

    private IEnumerator<Wait> Co_Delay_Load_Reward()
    {
        while (!IsReadyRequest(RequestType.Reward)) yield return Wait.Frame;
        rewardedAd?.LoadAd(AdRequest.Default());
        AnalyticsService.AddAdEvent(AdAction.Request, AdType.RewardedVideo, SDK_NAME, "ad_Total_Reward_Request");
        AddRequestDelayTime(RequestType.Reward);
        Log.Info("【RequestRewardAD】");
        CoLoadReward = RoutineHandle.None;
    }

    private IEnumerator<Wait> Co_Delay_Load_Banner()
    {
        while (!IsReadyRequest(RequestType.Banner)) yield return Wait.Frame;
        IsBannerLoad = false;
        bannerAD?.LoadAd(AdRequest.Default());
        AddRequestDelayTime(RequestType.Banner);
        AnalyticsService.AddAdEvent(AdAction.Request, AdType.Banner, SDK_NAME, "ad_Total_Banner_Request");
        Log.Info("【RequestBannerAD");
        CoLoadBanner = RoutineHandle.None;
    }

    /// <summary>Whether the format's timer has run out; false before <see cref="Init"/> has made the timers.</summary>
    public bool IsReadyRequest(RequestType type)
    {
        bool ready = false;
        for (int i = 0; i < waitRequestList.Count; i++)
            if (waitRequestList[i].CurType == type) ready = waitRequestList[i].IsReadyRequest();
        return ready;
    }

    /// <summary>A request of one format holds the two others back by a second.</summary>
    public void AddRequestDelayTime(RequestType type)
    {
        for (int i = 0; i < waitRequestList.Count; i++)
            if (waitRequestList[i].CurType != type) waitRequestList[i].AddDelayTime();
    }

    public void AddRequestFailTime(RequestType type)
    {
        for (int i = 0; i < waitRequestList.Count; i++)
            if (waitRequestList[i].CurType == type) waitRequestList[i].AddFailTime();
    }

    public void RemoveRequestFailTime(RequestType type)
    {
        for (int i = 0; i < waitRequestList.Count; i++)
            if (waitRequestList[i].CurType == type) waitRequestList[i].RemoveFailTime();
    }
}
