using System.Globalization;
using TandemRoad.Battle;
using TandemRoad.Framework;
using ZorvelGames;

namespace TandemRoad.UI;

// The result screen's advertisement choices and its reports to the analytics bundle.
public sealed partial class GameOverWindow
{
    private const string AdPlacement = "Over";

    /// <summary>Collects the reward times the sector under the arrow after a rewarded advertisement; the arrow freezes while it shows.</summary>
    public void OnBtnAdNextClick()
    {
        if (!AdManager.Instance.IsRewardADReady() || isEnd) return;
        isEnd = true;
        AdManager.Instance.ShowRewardAD(AdPlacement, AdCollect, OnAdFailed);
    }

    /// <summary>Pays the multiplied reward for the frozen sector and moves on.</summary>
    public void AdCollect() => Collect(GetMul());

    /// <summary>Skips a lost level after a rewarded advertisement; the countdown stops while it shows.</summary>
    public void OnBtnSkipClick()
    {
        if (!AdManager.Instance.IsRewardADReady() || isEnd) return;
        isEnd = true;
        AdManager.Instance.ShowRewardAD(AdPlacement, SkipLevel, OnAdFailed);
    }

    private static void SkipLevel()
    {
        LevelMgr.Instance.NextLevel();
        PlayerMgr.Instance.Reset();
        GameStateMgr.Instance.SwitchState(GameState.Battle);
    }

    // A failed advertisement gives the choices back: the arrow swings and the countdown runs again.
    private void OnAdFailed() => isEnd = false;

    private static void ShowInterstitial() => AdManager.Instance.ShowInterstitialAD();

    private static void ReportResult(bool isSuccess)
    {
        var level = LevelMgr.Instance.m_level.ToString(CultureInfo.InvariantCulture);
        if (isSuccess) SDKBundle.GameSuccess(level);
        else SDKBundle.GameFailed(level);
    }
}
