/*
 * Tests AdsHandler, which requests, shows and reloads the three ad formats and turns the network's
 * answers into log lines, analytics events and C# events. Each format has a WaitRequest timer: a
 * load routine waits until it runs out, a request of one format delays the others, and failures
 * lengthen it. Network answers arrive on another thread and take effect when a later frame handles
 * them. Tests therefore advance frames with Step, RunSeconds or RunUntil before reading results,
 * and several clear the log first to compare the lines exactly.
 */
using Sdks.Ads;
using TandemRoad.Tests.Fixtures;
using ZorvelGames.Bundles.Internal;

namespace TandemRoad.Tests.SdkBundle;

public class AdsHandlerTests
{
    /// <summary>
    /// One frame at 60 frames a second, the amount by which a running timer falls per step.
    /// </summary>
    private const float Dt = 1f / 60f;

    [Fact]
    public void Start_up_requests_the_interstitial_then_the_rewarded_ad_a_second_later_and_no_banner()
    {
        using var b = new BundleHost(settings: BundleHost.Settings());
        Assert.True(b.RunUntil(() => b.AdLines().Contains("【RequestInterAD")));
        // The interstitial's request holds the two other formats back by a second and leaves its own timer alone.
        Assert.Equal(0f, b.Timer(RequestType.Inter).waitTime);
        // The second was added in the frame that has just run, and the same frame already took one
        // step off it.
        Assert.Equal(1f - Dt, b.Timer(RequestType.Reward).waitTime, 1e-4f);
        Assert.Equal(1f - Dt, b.Timer(RequestType.Banner).waitTime, 1e-4f);
        long interFrame = b.World.Time.FrameCount;

        Assert.True(b.RunUntil(() => b.AdLines().Contains("【RequestRewardAD】")));
        // One second is 60 frames, with one frame allowed on either side.
        Assert.InRange(b.World.Time.FrameCount - interFrame, 59, 61);
        // Sent by the waiting routine, after this frame's timer step.
        Assert.Equal(1f, b.Timer(RequestType.Inter).waitTime, 1e-4f);
        // Its own timer ran out to a hair below zero (the count-down is not clamped).
        Assert.InRange(b.Timer(RequestType.Reward).waitTime, -Dt, 0f);

        b.RunSeconds(3f);
        Assert.Equal(
            // The interstitial's answer (a second after its request) is handled just before the rewarded routine sends.
            ["【Ads Initialized】", "【 MobileAds Initialize", "【RequestInterAD", "【HandleOnAdLoaded event received",
             "【RequestRewardAD】", "【HandleRewardedAdLoaded event received"],
            b.AdLines());
        Assert.Equal(
            ["Interstitial Request ad_Total_Interstitial_Request", "Interstitial Loaded ad_Total_Interstitial_Loaded",
             "RewardedVideo Request ad_Total_Reward_Request", "RewardedVideo Loaded ad_Total_Reward_Loaded"],
            b.AdEvents());
        Assert.True(b.Handler.IsInterstitialADReady());
        Assert.True(b.Handler.IsRewardADReady());
        // Start-up does not ask for a banner, so none is loaded until ShowBanner is called.
        Assert.False(b.Handler.IsBannerLoad);
    }

    [Fact]
    public void Three_failed_rewarded_loads_in_a_row_add_0_then_1_then_2_seconds_to_its_timer()
    {
        // An unknown unit fails every load as an invalid request; the interstitial loads once and holds nothing back after.
        using var b = new BundleHost(settings: BundleHost.Settings(reward: "no-such-unit"));
        var before = new List<(int Count, float Wait)>();
        // This event is raised before the failure is added to the timer, so the recorded counts
        // are 0, 1 and 2 while the timer ends at 3.
        b.Handler.OnRVLoadFailedEvent += () => before.Add((b.Timer(RequestType.Reward).RequestCount, b.Timer(RequestType.Reward).waitTime));

        var added = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            int seen = before.Count;
            Assert.True(b.RunUntil(() => before.Count > seen));
            // The frame that handled the failure also counted the timer down by one step, if it was running.
            float wait = before[^1].Wait, after = b.Timer(RequestType.Reward).waitTime;
            // A wait of 1 added to a running timer reads as 1 minus Dt after the frame, so Dt is
            // put back before subtracting. The first failure adds nothing and a timer at or below
            // zero does not count down, so there the two readings are equal and Dt must be left
            // out.
            added.Add(after == wait ? 0f : MathF.Round(after + Dt - wait, 3));
        }

        Assert.Equal([0f, 1f, 2f], added);
        Assert.Equal([0, 1, 2], before.Select(x => x.Count));
        Assert.Equal(3, b.Timer(RequestType.Reward).RequestCount);
        Assert.Contains("【HandleRewardedAdFailedToLoad event received with message: Invalid request: unknown ad unit id 'no-such-unit'.", b.AdLines());
        Assert.DoesNotContain(b.AdEvents(), e => e.StartsWith("RewardedVideo Loaded"));
    }

    /// <summary>
    /// In the strings f is a failure and s a success. No time passes between them, so the waits add
    /// up: 0, then 1, 1+2=3, 3+4=7 and 7+8=15. A success clears the wait and the failure count too,
    /// which is why the first failure after it in "fsff" is free again.
    /// </summary>
    public static TheoryData<string, float[]> BackOffs => new()
    {
        { "fffff", [0f, 1f, 3f, 7f, 15f] },
        { "ffs", [0f, 1f, 0f] },
        { "fsff", [0f, 0f, 0f, 1f] },
    };

    [Theory]
    [MemberData(nameof(BackOffs))]
    public void A_timer_adds_a_doubling_wait_per_failure_and_a_success_clears_it(string outcomes, float[] waits)
    {
        var timer = new WaitRequest(RequestType.Reward);
        var seen = new List<float>();
        foreach (char c in outcomes)
        {
            if (c == 'f') timer.AddFailTime();
            else timer.RemoveFailTime();
            seen.Add(timer.waitTime);
        }
        Assert.Equal(waits, seen);
        // A timer is ready at exactly zero as well as below it.
        Assert.Equal(timer.waitTime <= 0f, timer.IsReadyRequest());
    }

    [Fact]
    public void Asking_for_a_rewarded_load_while_one_waits_starts_no_second_routine_and_sends_one_request()
    {
        using var b = new BundleHost(settings: BundleHost.Settings());
        Assert.True(b.RunUntil(() => b.AdLines().Contains("【RequestInterAD")));
        // The rewarded routine is waiting on its timer now.
        Assert.True(b.Handler.CoLoadReward.IsRunning);
        // The routine already waiting serves these two calls as well. A second routine would show
        // up below as another request line.
        b.Handler.LoadRewardAD();
        b.Handler.LoadRewardAD();

        b.RunSeconds(3f);
        Assert.Single(b.AdLines(), "【RequestRewardAD】");
        Assert.Single(b.AdEvents(), "RewardedVideo Request ad_Total_Reward_Request");
        Assert.False(b.Handler.CoLoadReward.IsRunning);
    }

    /// <summary>
    /// With ads switched off the bundle does not start the handler, so its timers are not ready and
    /// the routine keeps waiting. A direct Init makes them ready, and the pending request goes out
    /// in the next frame.
    /// </summary>
    [Fact]
    public void A_load_asked_for_before_the_handler_started_waits_for_its_timers_then_goes_out()
    {
        using var b = new BundleHost(settings: BundleHost.Settings(ads: false));
        Assert.False(b.Handler.IsReadyRequest(RequestType.Reward));
        b.Handler.LoadRewardAD();
        b.RunSeconds(1f);
        Assert.DoesNotContain("【RequestRewardAD】", b.AdLines());

        ZorvelGames.AdManager.Instance.Init();
        b.Step();
        Assert.Equal(["【Ads Initialized】", "【RequestRewardAD】"], b.AdLines());
    }

    [Fact]
    public void A_banner_asked_for_before_one_loaded_is_requested_and_shown_as_soon_as_it_arrives()
    {
        using var b = new BundleHost(settings: BundleHost.Settings());
        // Lets the start-up loads finish, so that the last log lines and events belong to the
        // banner.
        b.RunSeconds(3f);
        var order = new List<string>();
        b.Handler.OnBannerShownEvent += () => order.Add("shown");
        b.Handler.OnBannerLoadSucceedEvent += () => order.Add("loaded");

        b.Handler.ShowBanner();
        // The wish to show is remembered in this flag until the banner arrives, and is cleared
        // once it is on screen.
        Assert.True(b.Handler.isWaitShowBanner);
        Assert.True(b.RunUntil(() => order.Count == 2));

        // The handler shows the waiting banner before it raises the load event, so a listener to
        // that event finds it already showing.
        Assert.Equal(["shown", "loaded"], order);
        Assert.Equal(["【RequestBannerAD", "【HandleBannerAdLoaded event received", "【bannerAD show"], b.AdLines().TakeLast(3));
        Assert.Equal(["Banner Request ad_Total_Banner_Request", "Banner Loaded ad_Total_Banner_Loaded"], b.AdEvents().TakeLast(2));
        Assert.True(b.Handler.bannerAD!.IsShowing);
        Assert.False(b.Handler.isWaitShowBanner);

        b.Handler.HideBanner();
        Assert.False(b.Handler.bannerAD.IsShowing);
        // Hiding also gives up the loaded banner, so it cannot be shown again without a new
        // request.
        Assert.False(b.Handler.IsBannerLoad);
        // The next show does not bring the old banner back: it asks for a new one.
        b.Handler.ShowBanner();
        // Two more entries mean that the second banner was both shown and loaded.
        Assert.True(b.RunUntil(() => order.Count == 4));
        Assert.Equal(2, b.AdLines().Count(l => l == "【RequestBannerAD"));
    }

    [Fact]
    public void Tapping_the_banner_opens_the_advertisers_page_and_coming_back_reloads_the_banner()
    {
        using var b = new BundleHost(settings: BundleHost.Settings());
        b.RunSeconds(3f);
        b.Handler.ShowBanner();
        Assert.True(b.RunUntil(() => b.Handler.bannerAD!.IsShowing));
        int clicks = 0, closes = 0;
        b.Handler.OnBannerClickEvent += () => clicks++;
        b.Handler.OnBannerCloseEvent += () => closes++;
        // Drops the lines of start-up and of the first banner, so the list below holds what the
        // tap and the return caused.
        b.Log.Clear();

        // The strip runs along the bottom of the window.
        b.Game.Host.Tap(270, 40);
        b.Step(2);
        Assert.Equal(1, clicks);
        Assert.Equal(AdOverlayKind.AdvertiserPage, AdNetwork.Showing?.OverlayKind);
        // This closes the advertiser's page, and the banner's close event stands for the return
        // from that page, not for the banner going away.
        b.TapAdClose();
        b.RunSeconds(2f);

        Assert.Equal(1, closes);
        Assert.Null(AdNetwork.Showing);
        // No "bannerAD show" line follows the reload, since nobody called ShowBanner again.
        Assert.Equal(
            ["【HandleBannerAdOpened event received", "【HandleAdClosed event received", "【RequestBannerAD", "【HandleBannerAdLoaded event received"],
            b.AdLines());
        Assert.Equal(["Banner Clicked ad_Total_Banner_User_Clicked", "Banner Undefined ad_Total_Banner_Closed"], b.AdEvents().Where(e => e.Contains("Clicked") || e.Contains("Closed")));
        Assert.True(b.Handler.IsBannerLoad);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_the_end_reports_opening_reward_and_close_in_that_order_then_reloads()
    {
        using var b = new BundleHost(GameHost.Reliable with { WatchFor = 1 }, BundleHost.Settings());
        Assert.True(b.RunUntil(() => b.AdLines().Contains("【HandleRewardedAdLoaded event received")));
        var order = new List<string>();
        b.Handler.OnRVShownEvent += () => order.Add("shown");
        b.Handler.OnRVRewardUserEvent += () => order.Add("reward");
        b.Handler.OnRVCloseEvent += () => order.Add("closed");
        // The log is cleared after the first load, so the request and load lines below belong to
        // the reload.
        b.Log.Clear();

        b.Handler.ShowRewardAD();
        Assert.True(b.RunUntil(() => order.Contains("reward")));
        // The close button is tapped after the reward has been handled. Closing earlier would lose
        // the reward.
        b.TapAdClose();
        Assert.True(b.RunUntil(() => order.Contains("closed")));
        b.RunSeconds(2f);

        Assert.Equal(["shown", "reward", "closed"], order);
        // The new request follows the close without a call from the game, so the next rewarded ad
        // is prepared in the background.
        Assert.Equal(
            ["【HandleRewardedAdOpening event received", "【HandleUserEarnedReward event received", "【HandleRewardedAdClosed event received",
             "【RequestRewardAD】", "【HandleRewardedAdLoaded event received"],
            b.AdLines());
        Assert.Equal(
            ["RewardedVideo Show ad_Total_Reward_Showed", "RewardedVideo RewardReceived ad_Total_Reward_Displayed",
             "RewardedVideo Undefined ad_Total_Reward_Closed", "RewardedVideo Request ad_Total_Reward_Request",
             "RewardedVideo Loaded ad_Total_Reward_Loaded"],
            b.AdEvents().TakeLast(5));
    }

    [Fact]
    public void An_interstitial_offers_its_close_button_after_a_few_seconds_and_is_reloaded_after_the_close()
    {
        using var b = new BundleHost(GameHost.Reliable with { CloseAfter = 2 }, BundleHost.Settings());
        b.RunSeconds(3f);
        b.Log.Clear();

        b.Handler.ShowInterstitialAD();
        b.Step();
        Assert.False(AdNetwork.Showing!.CanClose);
        // Showing an ad uses it up, so the handler reports none ready while it is still on screen.
        Assert.False(b.Handler.IsInterstitialADReady());
        // CloseAfter is 2 seconds, and the extra tenth carries the clock safely past it.
        b.RunSeconds(2.1f);
        Assert.True(AdNetwork.Showing!.CanClose);
        b.TapAdClose();
        // Leaves time for the close to be handled and for the reload to be answered.
        b.RunSeconds(1.5f);

        Assert.Null(AdNetwork.Showing);
        Assert.Equal(
            ["【HandleOnAdOpened event received", "【HandleAdClosed event received", "【RequestInterAD", "【HandleOnAdLoaded event received"],
            b.AdLines());
        Assert.True(b.Handler.IsInterstitialADReady());
    }

    [Fact]
    public void Showing_an_ad_that_is_not_loaded_shows_nothing_and_starts_a_load()
    {
        using var b = new BundleHost(settings: BundleHost.Settings());
        Assert.True(b.RunUntil(b.Handler.IsRewardADReady));
        b.Handler.ShowRewardAD();
        b.Step();
        Assert.False(b.Handler.IsRewardADReady());
        b.Log.Clear();

        // Shown already: a second show puts nothing more on screen and asks for a new ad instead.
        b.Handler.ShowRewardAD();
        b.RunSeconds(0.5f);
        // The single opening line belongs to the first show, whose answer is handled after the log
        // was cleared. Half a second is too short for the new request to be answered, so no loaded
        // line appears.
        Assert.Equal(["【RequestRewardAD】", "【HandleRewardedAdOpening event received"], b.AdLines());
    }

    [Fact]
    public void Answers_of_the_network_thread_change_nothing_until_the_next_frame_handles_them_on_the_frame_thread()
    {
        using var b = new BundleHost(settings: BundleHost.Settings());
        // The test steps the frames itself, so its own thread is the frame thread.
        int frameThread = Environment.CurrentManagedThreadId;
        var arrivals = new List<(int Thread, bool HandledYet)>();
        int handledOn = -1;
        b.Handler.OnRVLoadSucceedEvent += () => handledOn = Environment.CurrentManagedThreadId;
        // Subscribes to the ad object itself and not to the handler, so this runs at the moment
        // the network answers, on the network's thread.
        b.Handler.rewardedAd!.OnAdLoaded += (_, _) =>
        {
            // The list is filled on the network thread while the wait below reads its count on
            // this one, hence the lock on both sides.
            lock (arrivals) arrivals.Add((Environment.CurrentManagedThreadId, handledOn >= 0));
        };

        Assert.True(b.RunUntil(() => { lock (arrivals) return arrivals.Count > 0; }));
        Assert.NotEqual(frameThread, arrivals[0].Thread);
        Assert.False(arrivals[0].HandledYet);
        // The answer has arrived, but the handler's event, log line and analytics event are all
        // still missing.
        Assert.Equal(-1, handledOn);
        Assert.Equal(0, b.Timer(RequestType.Reward).RequestCount);
        Assert.DoesNotContain("【HandleRewardedAdLoaded event received", b.AdLines());
        Assert.DoesNotContain("RewardedVideo Loaded ad_Total_Reward_Loaded", b.AdEvents());

        // One frame is enough to carry the waiting answer over to the frame thread.
        b.Step();
        Assert.Equal(frameThread, handledOn);
        Assert.Contains("【HandleRewardedAdLoaded event received", b.AdLines());
        Assert.Contains("RewardedVideo Loaded ad_Total_Reward_Loaded", b.AdEvents());
    }
}
