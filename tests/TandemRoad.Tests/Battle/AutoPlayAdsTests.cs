/*
 * Plays stored level 2 with the bot until level 3 is current, once watching the rewarded ad and
 * once skipping it. The log shows which ads opened and closed, the recorded design events show
 * whether the reward was granted, and the gold balance is checked against the multiplier read from
 * the result window during the run.
 */
using Sdks.Ads;
using Sdks.Analytics;
using Stage.Logging;
using TandemRoad.Battle;
using TandemRoad.Meta;
using TandemRoad.UI;

namespace TandemRoad.Tests.Battle;

/// <summary>The bot plays on through the ads: it closes the finish's interstitial and takes or skips the rewarded collect.</summary>
public class AutoPlayAdsTests
{
    [Theory]
    [InlineData(RewardedChoice.Watch)]
    [InlineData(RewardedChoice.Skip)]
    public void The_bot_closes_the_interstitial_and_watches_or_skips_the_rewarded_collect_then_plays_the_next_level(RewardedChoice choice)
    {
        using var run = new RunFixture();
        using var cap = Log.Capture();
        run.Start(storedLevel: 2);
        AutoPlayer.Attach(AutoPlayStrategy.target).rewardedAds = choice;
        float baseMul = 0f;
        Assert.True(run.Host.RunUntil(() =>
        {
            // Read on each check while the window is open, so the last value seen is still at hand
            // once the level has moved on.
            if (GameOverWindow.Instance is { hasOpen: true } result) baseMul = result.baseMul;
            return LevelMgr.Instance.m_level == 3;
        }, 60 * 120), "the bot did not get past level 2");

        var lines = cap.Messages(LogLevel.Info).ToList();
        // The finish of level 2 showed an interstitial, and the bot closed it.
        Assert.Contains("【HandleOnAdOpened event received", lines);
        Assert.Contains("【HandleAdClosed event received", lines);
        Assert.Contains("【HandleRewardedAdOpening event received", lines);
        var design = AnalyticsService.Recorded().Where(e => e.Kind == AnalyticsEventKind.Design).Select(e => e.Id).ToList();
        int gold = CurrencyMgr.Instance.Gold;
        // Still 0 if the result window was never seen open, which would make the Watch comparison
        // below pass with any balance.
        Assert.True(baseMul >= 1f);
        // With a base of 1.5, skipping pays exactly 15 gold, while watching must leave at least
        // 30.
        if (choice == RewardedChoice.Watch)
        {
            Assert.Contains("ad_Over_Reward_Done", design);
            Assert.True(gold >= (int)(baseMul * 2f * 10f), $"gold {gold} for a base of {baseMul}");
        }
        else
        {
            Assert.DoesNotContain("ad_Over_Reward_Done", design);
            Assert.Equal((int)(baseMul * 10f), gold);
        }
    }
}
