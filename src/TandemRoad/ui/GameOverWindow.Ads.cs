using TandemRoad.Battle;
using TandemRoad.Framework;

namespace TandemRoad.UI;

// The result screen's advertisement choices and its reports. The ads and analytics bundle is not in this
// build yet: no rewarded advertisement is ever ready, so the advertisement buttons do nothing, and
// there is nothing to report to.
public sealed partial class GameOverWindow
{
    /// <summary>Collects the reward times the sector under the arrow after a rewarded advertisement; the arrow freezes while it shows.</summary>
    public void OnBtnAdNextClick()
    {
        if (!RewardAdReady() || isEnd) return;
        isEnd = true;
        ShowRewardAd(AdCollect, OnAdFailed);
    }

    /// <summary>Pays the multiplied reward for the frozen sector and moves on.</summary>
    public void AdCollect() => Collect(GetMul());

    /// <summary>Skips a lost level after a rewarded advertisement; the countdown stops while it shows.</summary>
    public void OnBtnSkipClick()
    {
        if (!RewardAdReady() || isEnd) return;
        isEnd = true;
        ShowRewardAd(SkipLevel, OnAdFailed);
    }

    private static void SkipLevel()
    {
        LevelMgr.Instance.NextLevel();
        PlayerMgr.Instance.Reset();
        GameStateMgr.Instance.SwitchState(GameState.Battle);
    }

    // A failed advertisement gives the choices back: the arrow swings and the countdown runs again.
    private void OnAdFailed() => isEnd = false;

    private static bool RewardAdReady() => false;

    private static void ShowRewardAd(Action done, Action failed) => failed();

    private static void ShowInterstitial() { }

    private static void ReportResult(bool isSuccess) { }
}
