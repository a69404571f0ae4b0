using Sdks.Analytics;
using Stage.Core;
using Stage.Logging;
using Stage.Routines;
using ZorvelGames.Bundles.Internal;

namespace ZorvelGames;

/// <summary>
/// The game's face of the ads. It lets an interstitial through only when the interval has passed and
/// ads are not removed, remembers the rewarded placement on screen and its callbacks, counts the rewards
/// ever earned, and reports each placement's clicks, shows and outcomes as design events. The done
/// callback comes 0.1 s after the reward, once. A rewarded ad closed before its reward pays nothing and
/// gives the caller its failure callback, so a screen waiting on the ad gets its choices back.
/// </summary>
public sealed class AdManager : SingletonMonoBehavior<AdManager>
{
    public float curInterTime;
    public string AdName = "";
    public bool isReadyInterTime;
    private Action? rewardDoneCallBack;
    private Action? rewardFailedCallBack;
    private readonly Wait delayRewardTime = Wait.Seconds(0.1f);
    public string PLAYER_AD_COUNT = "PLAYER_AD_COUNT";
    private int m_playerAdCount;
    public const string REMOVE_AD_KEY = "REMOVE_NO_KEY";
    private bool m_isRemoveAD;

    public int PlayerAdCount
    {
        get => m_playerAdCount;
        set
        {
            m_playerAdCount = value;
            BundlePrefs.SetInt(PLAYER_AD_COUNT, value);
        }
    }

    public bool IsRemoveAD
    {
        get => m_isRemoveAD;
        set
        {
            m_isRemoveAD = value;
            BundlePrefs.SetInt(REMOVE_AD_KEY, value ? 1 : -1);
        }
    }

    public void Init()
    {
        GameObject.DontDestroyOnLoad();
        m_playerAdCount = BundlePrefs.GetInt(PLAYER_AD_COUNT, 0);
        // Counted as elapsed: the first interstitial may show from the first frame.
        curInterTime = SDKBundle.GetInterIntervalTime();
        m_isRemoveAD = BundlePrefs.GetInt(REMOVE_AD_KEY, -1) == 1;
        var handler = AdsHandler.Instance;
        handler.OnInterCloseEvent += OnInterClose;
        handler.OnRVRewardUserEvent += OnRVRewardUser;
        handler.OnRVFailedToShowEvent += OnRVFailedToShow;
        handler.OnRVCloseEvent += OnRVClose;
        handler.Init();
    }

    protected override void Update()
    {
        if (m_isRemoveAD || isReadyInterTime) return;
        curInterTime += World.Current?.Time.DeltaTime ?? 0f;
        if (curInterTime >= SDKBundle.GetInterIntervalTime())
        {
            curInterTime = 0f;
            isReadyInterTime = true;
        }
    }

    public void ShowInterstitialAD()
    {
        if (m_isRemoveAD || !isReadyInterTime)
        {
            Log.Info(string.Format("【Skip Inter! IsRemoveAD_{0}:InterTime_{1}", m_isRemoveAD, isReadyInterTime));
            return;
        }
        if (!IsInterstitialADReady())
        {
            AnalyticsService.AddDesignEvent("ad_Interstitial_Not_Load");
            return;
        }
        AdsHandler.Instance.ShowInterstitialAD();
        curInterTime = 0f;
        isReadyInterTime = false;
    }

    public bool IsInterstitialADReady() => AdsHandler.Instance.IsInterstitialADReady();

    public void ResetInterTime()
    {
        curInterTime = 0f;
        isReadyInterTime = false;
    }

    public bool IsRewardADReady() => AdsHandler.Instance.IsRewardADReady();

    /// <summary>Shows a rewarded ad for <paramref name="_adName"/>; with none loaded, reports it and calls neither callback.</summary>
    public void ShowRewardAD(string _adName, Action? doneCallBack, Action? failedCallBack = null)
    {
        AnalyticsService.AddDesignEvent("ad_" + _adName + "_Reward_Click");
        AnalyticsService.AddDesignEvent("ad_Reward_Click");
        if (IsRewardADReady())
        {
            AdName = _adName;
            rewardDoneCallBack = doneCallBack;
            rewardFailedCallBack = failedCallBack;
            AnalyticsService.AddDesignEvent("ad_" + _adName + "_Reward_Showed");
            AdsHandler.Instance.ShowRewardAD();
        }
        else
        {
            AnalyticsService.AddDesignEvent("ad_Reward_Not_Load");
            AnalyticsService.AddDesignEvent("ad_" + _adName + "_Reward_Not_Load");
        }
    }

    public void RemoveAds()
    {
        IsRemoveAD = true;
        Log.Info("【Remove Inter AD Success!");
    }

    public bool IsBannerADReady() => AdsHandler.Instance.IsBannerLoad;

    public void ShowBannerAD() => AdsHandler.Instance.ShowBanner();

    public void HideBannerAD() => AdsHandler.Instance.HideBanner();

    private void OnInterClose()
    {
        curInterTime = 0f;
        isReadyInterTime = false;
    }

    private void OnRVRewardUser()
    {
        AddRewardAdCount();
        AnalyticsService.AddDesignEvent("ad_" + AdName + "_Reward_Done");
        AdName = "";
        OnRewardDoneCallBack();
    }

    private void OnRVFailedToShow()
    {
        AnalyticsService.AddDesignEvent("ad_" + AdName + "_Reward_Showed_Failed");
        var failed = rewardFailedCallBack;
        rewardFailedCallBack = null;
        failed?.Invoke();
    }

    // The placement is cleared when the reward comes, so one still set means the player closed the ad early.
    private void OnRVClose()
    {
        if (AdName.Length == 0) return;
        AdName = "";
        rewardDoneCallBack = null;
        var failed = rewardFailedCallBack;
        rewardFailedCallBack = null;
        failed?.Invoke();
    }

    public void AddRewardAdCount()
    {
        PlayerAdCount = m_playerAdCount + 1;
        if (m_playerAdCount is 1 or 5 or 10) AnalyticsService.AddDesignEvent(string.Format("ad_Reward_Count_{0}", m_playerAdCount));
    }

    public void OnRewardDoneCallBack() =>
        World.Require.Service<RoutineRunner>().Start(CoDeleyRewardDone(), nameof(CoDeleyRewardDone), this);

    public IEnumerator<Wait> CoDeleyRewardDone()
    {
        yield return delayRewardTime;
        var done = rewardDoneCallBack;
        rewardDoneCallBack = null;
        done?.Invoke();
        ResetInterTime();
    }
}
