/*
 * Lets an AdPilot operate the ads that AdManager shows, first an interstitial and then a rewarded
 * ad, and checks that its choice decides which callback the game receives.
 */
using Sdks.Ads;
using TandemRoad.Tests.Fixtures;
using ZorvelGames;

namespace TandemRoad.Tests.SdkBundle;

public class AdPilotTests
{
    [Theory]
    [InlineData(RewardedChoice.Watch, 1, 0)]
    [InlineData(RewardedChoice.Skip, 0, 1)]
    public void A_bot_closes_interstitials_and_watches_or_skips_rewarded_ads_by_its_choice(RewardedChoice choice, int done, int failed)
    {
        using var b = new BundleHost(GameHost.Reliable with { WatchFor = 2, CloseAfter = 1 }, BundleHost.Settings());
        Assert.True(b.RunUntil(() => AdManager.Instance.IsRewardADReady() && AdManager.Instance.IsInterstitialADReady()));
        b.Step();
        var pilot = new AdPilot { Rewarded = choice };
        int doneCalls = 0, failedCalls = 0;
        AdManager.Instance.ShowInterstitialAD();
        Assert.NotNull(AdNetwork.Showing);
        // Drive is called from the wait condition, so the pilot acts between frames until it
        // returns false.
        Assert.True(b.RunUntil(() => !pilot.Drive(b.World)));
        b.RunSeconds(0.5f);
        Assert.Contains("【HandleAdClosed event received", b.AdLines());

        AdManager.Instance.ShowRewardAD("Over", () => doneCalls++, () => failedCalls++);
        Assert.NotNull(AdNetwork.Showing);
        Assert.True(b.RunUntil(() => !pilot.Drive(b.World)));
        // The reward callback comes a tenth of a second after the reward, so the counters are read
        // after half a second.
        b.RunSeconds(0.5f);
        Assert.Null(AdNetwork.Showing);
        Assert.Equal((done, failed), (doneCalls, failedCalls));
    }
}
