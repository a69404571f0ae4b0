/*
 * Exercises AdManager, the layer the game calls to show ads: the interval between interstitials,
 * the stored ad removal, the reward callbacks and the analytics events. A BundleHost runs the
 * bundle against a simulated ad network whose settings fix how long an ad must be watched and
 * whether loads or shows fail. Time passes only through Step, RunSeconds and RunUntil, so
 * callbacks and log lines appear after frames have run. Results are read from the 【 log lines, the
 * design event ids and the settings store.
 */
using Sdks.Ads;
using Stage.Logging;
using TandemRoad.Tests.Fixtures;
using ZorvelGames;

namespace TandemRoad.Tests.SdkBundle;

public class AdManagerTests
{
    /// <summary>
    /// The host is created unstarted so that the callback can fill the settings store before the
    /// bundle reads it. Waiting for the rewarded ad is enough for both formats, because the
    /// interstitial is requested a second earlier.
    /// </summary>
    private static BundleHost Started(AdNetworkSettings? ads = null, float interval = 15f, Action<MemorySettingsStore>? stored = null)
    {
        var b = new BundleHost(ads, BundleHost.Settings(interval: interval), start: false);
        stored?.Invoke(b.Game.Store);
        b.StartBundle();
        Assert.True(b.RunUntil(() => b.AdLines().Contains("【HandleRewardedAdLoaded event received")));
        return b;
    }

    /// <summary>
    /// The second flag tells whether the interval has run out. The first tells whether ads were
    /// removed, and either one can block an interstitial.
    /// </summary>
    private static string Skip(bool removed, bool ready) => $"【Skip Inter! IsRemoveAD_{removed}:InterTime_{ready}";

    [Fact]
    public void The_first_interstitial_shows_right_after_start_up_and_the_next_only_an_interval_after_the_close()
    {
        using var b = Started();
        AdManager.Instance.ShowInterstitialAD();
        b.Step();
        Assert.Equal(AdOverlayKind.Interstitial, AdNetwork.Showing?.OverlayKind);

        AdManager.Instance.ShowInterstitialAD();
        Assert.Contains(Skip(false, false), b.AdLines());

        Assert.True(b.RunUntil(() => AdNetwork.Showing!.CanClose));
        // The ad stays up for at least 5 seconds more, and 14 seconds follow the close. Counted
        // from the opening that would exceed the 15-second interval, so the skip below shows that
        // counting starts at the close.
        b.RunSeconds(5f);
        b.TapAdClose();
        b.RunSeconds(14f);
        b.Log.Clear();
        AdManager.Instance.ShowInterstitialAD();
        Assert.Equal([Skip(false, false)], b.AdLines());

        // 14 and 1.2 seconds make 15.2, just past the interval.
        b.RunSeconds(1.2f);
        AdManager.Instance.ShowInterstitialAD();
        b.Step();
        Assert.Equal(AdOverlayKind.Interstitial, AdNetwork.Showing?.OverlayKind);
    }

    /// <summary>
    /// Three rounds of 10 seconds are twice the 15-second interval, yet curInterTime does not move
    /// while ads are removed. That is why the skip line reads true for removal and false for the
    /// interval each time.
    /// </summary>
    [Fact]
    public void With_ads_removed_every_interstitial_is_skipped_and_the_interval_never_counts()
    {
        using var b = Started(stored: s => s.SetInt(AdManager.REMOVE_AD_KEY, 1));
        float counted = AdManager.Instance.curInterTime;
        for (int i = 0; i < 3; i++)
        {
            AdManager.Instance.ShowInterstitialAD();
            b.RunSeconds(10f);
        }
        Assert.Equal(3, b.AdLines().Count(l => l == Skip(true, false)));
        Assert.Equal(counted, AdManager.Instance.curInterTime);
        Assert.False(AdManager.Instance.isReadyInterTime);
        Assert.Null(AdNetwork.Showing);
    }

    [Fact]
    public void Removing_ads_is_stored_and_logged_and_switches_interstitials_off()
    {
        using var b = Started();
        AdManager.Instance.RemoveAds();
        Assert.Equal(1, b.Game.Store.GetInt("REMOVE_NO_KEY", 0));
        Assert.Contains("【Remove Inter AD Success!", b.AdLines());
        AdManager.Instance.ShowInterstitialAD();
        // The interval is ready here, so the removal alone causes the skip.
        Assert.Contains(Skip(true, true), b.AdLines());
        AdManager.Instance.IsRemoveAD = false;
        // Switching removal off stores -1 rather than deleting the key, so 1 is the value that
        // means removed.
        Assert.Equal(-1, b.Game.Store.GetInt("REMOVE_NO_KEY", 0));
    }

    /// <summary>
    /// The event depends on the count after adding: 0 becomes 1, 4 becomes 5 and 9 becomes 10. The
    /// stored count goes up in every case, also where no event is sent, as with 49 becoming 50.
    /// </summary>
    [Theory]
    [InlineData(0, "ad_Reward_Count_1")]
    [InlineData(1, null)]
    [InlineData(3, null)]
    [InlineData(4, "ad_Reward_Count_5")]
    [InlineData(8, null)]
    [InlineData(9, "ad_Reward_Count_10")]
    [InlineData(10, null)]
    [InlineData(49, null)]
    public void Only_the_first_fifth_and_tenth_earned_reward_send_a_count_event(int earnedBefore, string? expected)
    {
        using var b = Started(stored: s => s.SetInt("PLAYER_AD_COUNT", earnedBefore));
        AdManager.Instance.AddRewardAdCount();
        Assert.Equal(earnedBefore + 1, b.Game.Store.GetInt("PLAYER_AD_COUNT", 0));
        Assert.Equal(expected is null ? [] : [expected], b.DesignIds().Where(id => id.StartsWith("ad_Reward_Count_")));
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_calls_done_a_tenth_of_a_second_after_the_reward_and_only_once()
    {
        using var b = Started(GameHost.Reliable with { WatchFor = 1 });
        int done = 0, failed = 0;
        long rewardFrame = -1;
        // Listens on the handler below AdManager to learn the exact frame of the reward, from
        // which the delay of the callback is measured.
        ZorvelGames.Bundles.Internal.AdsHandler.Instance.OnRVRewardUserEvent += () => rewardFrame = b.World.Time.FrameCount;

        AdManager.Instance.ShowRewardAD("Over", () => done++, () => failed++);
        Assert.Equal("Over", AdManager.Instance.AdName);
        Assert.True(b.RunUntil(() => rewardFrame >= 0));
        Assert.Equal(0, done);
        // The ad's name is cleared as soon as the reward arrives, before done runs, so a callback
        // cannot read it from AdName.
        Assert.Equal("", AdManager.Instance.AdName);
        Assert.True(b.RunUntil(() => done > 0));
        // A tenth of a second is 6 frames at 60 per second, and a seventh is allowed for rounding.
        Assert.InRange(b.World.Time.FrameCount - rewardFrame, 6, 7);
        // An interstitial was ready right after start-up, so a rewarded ad also makes the next
        // interstitial wait.
        Assert.False(AdManager.Instance.isReadyInterTime);

        b.TapAdClose();
        b.RunSeconds(2f);
        // The close arrives after the reward has been paid and must not call the failure callback
        // as well.
        Assert.Equal((1, 0), (done, failed));
        Assert.Equal(1, b.Game.Store.GetInt("PLAYER_AD_COUNT", 0));
        Assert.Equal(["ad_Over_Reward_Click", "ad_Reward_Click", "ad_Over_Reward_Showed", "ad_Reward_Count_1", "ad_Over_Reward_Done"], b.DesignIds());
    }

    /// <summary>
    /// Needs 5 seconds of watching and closes after 2. Closing without a reward ends in the failure
    /// callback, clears AdName and leaves the reward count alone.
    /// </summary>
    [Fact]
    public void A_rewarded_ad_closed_before_its_end_pays_nothing_and_gives_the_caller_its_failure_callback()
    {
        using var b = Started(GameHost.Reliable with { WatchFor = 5 });
        int done = 0, failed = 0;
        AdManager.Instance.ShowRewardAD("Over", () => done++, () => failed++);
        b.RunSeconds(2f);
        Assert.False(AdNetwork.Showing!.IsWatched);
        b.TapAdClose();
        b.RunSeconds(6f);

        Assert.Equal((0, 1), (done, failed));
        Assert.Null(AdNetwork.Showing);
        Assert.Equal("", AdManager.Instance.AdName);
        Assert.Equal(0, b.Game.Store.GetInt("PLAYER_AD_COUNT", 0));
        Assert.Equal(["ad_Over_Reward_Click", "ad_Reward_Click", "ad_Over_Reward_Showed"], b.DesignIds());
        Assert.Contains("【HandleRewardedAdClosed event received", b.AdLines());
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_show_calls_the_failure_callback_once_and_reports_the_error()
    {
        using var b = Started(GameHost.Reliable with { ShowFail = 1 });
        int done = 0, failed = 0;
        AdManager.Instance.ShowRewardAD("Shop", () => done++, () => failed++);
        b.RunSeconds(2f);

        Assert.Equal((0, 1), (done, failed));
        Assert.Null(AdNetwork.Showing);
        const string message = "Show error: the ad's video could not be played.";
        Assert.Contains("【HandleRewardedAdFailedToShow event received with message: " + message, b.AdLines());
        Assert.Contains("RewardedVideo FailedShow " + message, b.AdEvents());
        // The Showed event goes out when the show is requested, so it appears even though the ad
        // fails, and Showed_Failed follows it.
        Assert.Equal(["ad_Shop_Reward_Click", "ad_Reward_Click", "ad_Shop_Reward_Showed", "ad_Shop_Reward_Showed_Failed"], b.DesignIds());
    }

    /// <summary>
    /// Neither callback runs when no ad is loaded, so a caller that waits for one of them has to
    /// check IsRewardADReady first. Both callbacks raise the same counter, and zero rules out
    /// either.
    /// </summary>
    [Fact]
    public void Asking_for_a_rewarded_ad_with_none_loaded_reports_it_and_calls_neither_callback()
    {
        using var b = new BundleHost(GameHost.Reliable with { Fill = 0 }, BundleHost.Settings());
        const string noFill = "【HandleRewardedAdFailedToLoad event received with message: No fill: the ad server had no ad for this request.";
        Assert.True(b.RunUntil(() => b.AdLines().Contains(noFill)));
        int calls = 0;
        Assert.False(AdManager.Instance.IsRewardADReady());
        AdManager.Instance.ShowRewardAD("House", () => calls++, () => calls++);
        b.RunSeconds(1f);

        Assert.Equal(0, calls);
        Assert.Equal(["ad_House_Reward_Click", "ad_Reward_Click", "ad_Reward_Not_Load", "ad_House_Reward_Not_Load"], b.DesignIds());
    }

    [Fact]
    public void With_ads_switched_off_every_request_answers_as_if_no_ad_were_loaded()
    {
        using var b = new BundleHost(settings: BundleHost.Settings(ads: false, interval: 2f));
        b.RunSeconds(3f);
        int calls = 0;
        Assert.False(AdManager.Instance.IsRewardADReady());
        Assert.False(AdManager.Instance.IsInterstitialADReady());
        AdManager.Instance.ShowRewardAD("Over", () => calls++, () => calls++);
        // With the 3 seconds above this is well past the 2-second interval, so the interstitial
        // request gets beyond the skip check and reports that nothing is loaded.
        b.RunSeconds(2.5f);
        AdManager.Instance.ShowInterstitialAD();
        b.RunSeconds(1f);

        Assert.Equal(0, calls);
        Assert.Null(AdNetwork.Showing);
        Assert.False(AdNetwork.IsInitialized);
        Assert.Equal(["ad_Over_Reward_Click", "ad_Reward_Click", "ad_Reward_Not_Load", "ad_Over_Reward_Not_Load", "ad_Interstitial_Not_Load"], b.DesignIds());
        Assert.DoesNotContain(b.Log.Lines, l => l.Level >= LogLevel.Error);
    }
}
