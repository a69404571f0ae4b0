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

    // The network keeps nothing of a request, so one serves every load; each format has its one load routine.
    private readonly AdRequest request = AdRequest.Default();
    private LoadRequest? loadInter;
    private LoadRequest? loadReward;
    private LoadRequest? loadBanner;

    private IEnumerator<Wait> Co_Delay_Load_Inter() => loadInter ??= new LoadRequest(this, RequestType.Inter, static h => h.SendInterRequest());

    private IEnumerator<Wait> Co_Delay_Load_Reward() => loadReward ??= new LoadRequest(this, RequestType.Reward, static h => h.SendRewardRequest());

    private IEnumerator<Wait> Co_Delay_Load_Banner() => loadBanner ??= new LoadRequest(this, RequestType.Banner, static h => h.SendBannerRequest());

    private void SendInterRequest()
    {
        interAd?.LoadAd(request);
        AnalyticsService.AddAdEvent(AdAction.Request, AdType.Interstitial, SDK_NAME, "ad_Total_Interstitial_Request");
        AddRequestDelayTime(RequestType.Inter);
        CoLoadInter = RoutineHandle.None;
        Log.Info("【RequestInterAD");
    }

    private void SendRewardRequest()
    {
        rewardedAd?.LoadAd(request);
        AnalyticsService.AddAdEvent(AdAction.Request, AdType.RewardedVideo, SDK_NAME, "ad_Total_Reward_Request");
        AddRequestDelayTime(RequestType.Reward);
        Log.Info("【RequestRewardAD】");
        CoLoadReward = RoutineHandle.None;
    }

    private void SendBannerRequest()
    {
        IsBannerLoad = false;
        bannerAD?.LoadAd(request);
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
