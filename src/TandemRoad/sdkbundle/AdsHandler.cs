using Sdks.Ads;
using Sdks.Analytics;
using Stage.Core;
using Stage.Logging;
using Stage.Replay;
using Stage.Routines;

namespace ZorvelGames.Bundles.Internal;

/// <summary>
/// The bundle's one contact with the ad network. It keeps an interstitial and a rewarded ad loaded,
/// spaces load requests out with a retry timer per format, reports every step of an ad's life as an
/// ad event, and re-publishes the network's events as its own. The network answers on its own thread:
/// every answer is queued and handled here on the frame thread, at the start of the next frame, before
/// it touches anything; a recorded session notes the frame each answer was handled at, and its replay
/// hands them over at the same frames.
/// </summary>
public sealed partial class AdsHandler : SingletonMonoBehavior<AdsHandler>
{
    public const string SDK_NAME = "Admob";

    public string rewardTestId = "ca-app-pub-3940256099942544/5224354917";
    public string interTestId = "ca-app-pub-3940256099942544/1033173712";
    public string bannerTestId = "ca-app-pub-3940256099942544/6300978111";
    public string rewardId = "";
    public string interId = "";
    public string bannerId = "";

    public bool IsBannerLoad { get; set; }
    internal bool isInitSuccess;
    internal bool isWaitShowBanner;
    internal readonly List<WaitRequest> waitRequestList = [];
    internal RoutineHandle CoLoadReward;
    internal RoutineHandle CoLoadInter;
    internal RoutineHandle CoLoadBanner;
    internal RewardedAd? rewardedAd;
    internal InterstitialAd? interAd;
    internal BannerView? bannerAD;

    private readonly FrameMailbox _fromNetwork = new("ad network");
    private static readonly Action<Exception> HandlingFailed = static e => Log.Exception("【Ad event handling failed: " + e);

    public void Init()
    {
        GameObject.DontDestroyOnLoad();
        AdNetwork.Initialize(() => Post(Answer.Initialized, OnNetworkInitialized));
        rewardId = SDKBundle.GetRewardUnitID();
        interId = SDKBundle.GetInterUnitID();
        bannerId = SDKBundle.GetBannerUnitID();
        InitUnitID(rewardId, interId, bannerId);
        InitEvent();
        waitRequestList.Add(new WaitRequest(RequestType.Inter));
        waitRequestList.Add(new WaitRequest(RequestType.Reward));
        waitRequestList.Add(new WaitRequest(RequestType.Banner));
        OnADInitEvent?.Invoke();
        Log.Info("【Ads Initialized】");
        isInitSuccess = true;
    }

    public void InitUnitID(string reward, string inter, string banner)
    {
        rewardedAd = new RewardedAd(reward);
        interAd = new InterstitialAd(inter);
        bannerAD = new BannerView(banner, AdSize.Banner, AdPosition.Bottom);
    }

    /// <summary>Subscribes to the network's events; each answer is queued for the frame thread, never handled where it arrives.</summary>
    public void InitEvent()
    {
        interAd!.OnAdLoaded += (s, e) => Post(Answer.InterLoaded, () => HandleOnAdLoaded(s, e));
        interAd.OnAdFailedToLoad += (s, e) => Post(Answer.InterFailedToLoad, () => HandleOnAdFailedToLoad(s, e));
        interAd.OnAdOpening += (s, e) => Post(Answer.InterOpened, () => HandleOnAdOpened(s, e));
        interAd.OnAdClosed += (s, e) => Post(Answer.InterClosed, () => HandleOnAdClosed(s, e));
        rewardedAd!.OnAdLoaded += (s, e) => Post(Answer.RewardLoaded, () => HandleRewardedAdLoaded(s, e));
        rewardedAd.OnAdFailedToLoad += (s, e) => Post(Answer.RewardFailedToLoad, () => HandleRewardedAdFailedToLoad(s, e));
        rewardedAd.OnAdOpening += (s, e) => Post(Answer.RewardOpening, () => HandleRewardedAdOpening(s, e));
        rewardedAd.OnAdFailedToShow += (s, e) => Post(Answer.RewardFailedToShow, () => HandleRewardedAdFailedToShow(s, e));
        rewardedAd.OnAdClosed += (s, e) => Post(Answer.RewardClosed, () => HandleRewardedAdClosed(s, e));
        rewardedAd.OnUserEarnedReward += (s, e) => Post(Answer.RewardEarned, () => HandleUserEarnedReward(s, e));
        bannerAD!.OnAdLoaded += (s, e) => Post(Answer.BannerLoaded, () => HandleBannerAdLoaded(s, e));
        bannerAD.OnAdFailedToLoad += (s, e) => Post(Answer.BannerFailedToLoad, () => HandleBannerAdFailedToLoad(s, e));
        bannerAD.OnAdOpening += (s, e) => Post(Answer.BannerOpened, () => HandleBannerAdOpened(s, e));
        bannerAD.OnAdClosed += (s, e) => Post(Answer.BannerClosed, () => HandleBannerAdClosed(s, e));
    }

    /// <summary>Answers that arrived since the last frame, in arrival order, then the retry timers.</summary>
    protected override void Update()
    {
        _fromNetwork.Deliver(HandlingFailed);
        if (!isInitSuccess) return;
        float dt = World.Current?.Time.DeltaTime ?? 0f;
        for (int i = 0; i < waitRequestList.Count; i++) waitRequestList[i].Update(dt);
    }

    private void Post(Answer kind, Action answer) => _fromNetwork.Post((byte)kind, answer);

    /// <summary>Which answer of the network a queued one is, as a recorded session notes it.</summary>
    private enum Answer : byte
    {
        Initialized, InterLoaded, InterFailedToLoad, InterOpened, InterClosed, RewardLoaded, RewardFailedToLoad, RewardOpening,
        RewardFailedToShow, RewardClosed, RewardEarned, BannerLoaded, BannerFailedToLoad, BannerOpened, BannerClosed,
    }

    private void OnNetworkInitialized()
    {
        Log.Info("【 MobileAds Initialize");
        LoadInterAD();
        LoadRewardAD();
    }

    public bool IsInterstitialADReady() => interAd?.IsLoaded() ?? false;

    public bool IsRewardADReady() => rewardedAd?.IsLoaded() ?? false;

    public void ShowInterstitialAD()
    {
        if (IsInterstitialADReady()) interAd!.Show();
        else LoadInterAD();
    }

    public void ShowRewardAD()
    {
        if (IsRewardADReady()) rewardedAd!.Show();
        else LoadRewardAD();
    }

    public void ShowBanner()
    {
        if (IsBannerLoad)
        {
            isWaitShowBanner = false;
            bannerAD?.Show();
            Log.Info("【bannerAD show");
            OnBannerShownEvent?.Invoke();
        }
        else
        {
            LoadBenner();
            isWaitShowBanner = true;
        }
    }

    public void HideBanner()
    {
        bannerAD?.Hide();
        isWaitShowBanner = false;
        IsBannerLoad = false;
    }
}
