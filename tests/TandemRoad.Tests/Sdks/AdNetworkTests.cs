/*
 * Drives the ad network through a game host: loads are answered on a network thread, while
 * latency, shows and countdowns move with the host's clock. The usual order is Initialize, a short
 * run of 0.2 seconds, LoadAd, a run until the ad is ready, then Show and one Step to bring up the
 * overlay. Because load events arrive on another thread, results are shared through Volatile,
 * Interlocked or a lock. The last tests parse command-line settings and need no host.
 */
using Sdks.Ads;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Sdks;

public class AdNetworkTests
{
    /// <summary>Loads one ad of a fresh network and gives back how it ended, on which thread.</summary>
    private static (string Outcome, int Thread) LoadOnce(AdNetworkSettings settings, Func<AdObject> make)
    {
        using var game = new GameHost(ads: settings);
        // A load before the network is initialised fails, so Initialize gets 0.2 seconds of game
        // time before the ad is made.
        AdNetwork.Initialize(null);
        game.Host.RunSeconds(0.2f);
        var ad = make();
        string? outcome = null;
        int thread = 0;
        // The thread is stored before the outcome, because the wait below ends as soon as an
        // outcome is seen.
        ad.OnAdLoaded += (_, _) => { thread = Environment.CurrentManagedThreadId; outcome = "loaded"; };
        ad.OnAdFailedToLoad += (_, e) => { thread = Environment.CurrentManagedThreadId; outcome = e.Error.Code + ": " + e.Error.Message; };
        ad.LoadAd(AdRequest.Default());
        // The limit turns a load that never answers into a failed assertion instead of an endless
        // wait.
        Assert.True(game.Host.RunUntil(() => Volatile.Read(ref outcome) is not null, 600));
        return (outcome!, thread);
    }

    /// <summary>
    /// Fill = 0 and Fail = 1 are the ends of their ranges, so those rows do not depend on chance.
    /// The unit id rows differ only in the id, so the message must come from checking the request.
    /// </summary>
    public static TheoryData<string, AdNetworkSettings, string> Loads => new()
    {
        { AdUnits.TestRewarded, GameHost.Reliable, "loaded" },
        { "", GameHost.Reliable, "InvalidRequest: Invalid request: the ad unit id is empty." },
        { "ca-app-pub-123/456", GameHost.Reliable, "InvalidRequest: Invalid request: unknown ad unit id 'ca-app-pub-123/456'." },
        { AdUnits.TestBanner, GameHost.Reliable, "InvalidRequest: Invalid request: ad unit 'test-unit/banner' serves banner ads, not rewarded ads." },
        { AdUnits.TestRewarded, GameHost.Reliable with { Fill = 0 }, "NoFill: No fill: the ad server had no ad for this request." },
        { AdUnits.TestRewarded, GameHost.Reliable with { Fail = 1 }, "NetworkError: Network error: the ad server could not be reached." },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void A_load_answers_on_the_network_thread_with_an_ad_or_a_readable_error(string unit, AdNetworkSettings settings, string expected)
    {
        var (outcome, thread) = LoadOnce(settings, () => new RewardedAd(unit));
        Assert.Equal(expected, outcome);
        // This thread steps the host, so a different id shows that the answer did not come from a
        // game step.
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
    }

    [Fact]
    public void A_load_answers_after_the_latency_of_game_real_time()
    {
        using var game = new GameHost(ads: GameHost.Reliable with { Latency = 2 });
        AdNetwork.Initialize(null);
        game.Host.RunSeconds(0.2f);
        var ad = new InterstitialAd(AdUnits.TestInterstitial);
        ad.LoadAd(AdRequest.Default());
        // The two checks stand on either side of the latency of 2: not loaded after 1.9 seconds,
        // loaded after 2.1.
        game.Host.RunSeconds(1.9f);
        Assert.False(ad.IsLoaded());
        game.Host.RunSeconds(0.2f);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void Loads_before_the_network_is_initialised_fail_and_a_second_load_while_one_runs_is_refused()
    {
        using var game = new GameHost(ads: GameHost.Reliable);
        var early = new RewardedAd(AdUnits.TestRewarded);
        string? earlyError = null;
        early.OnAdFailedToLoad += (_, e) => earlyError = e.Error.Message;
        early.LoadAd(AdRequest.Default());
        // Waits in wall-clock time, because no host step runs here: the refusal must arrive
        // without the game clock moving.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref earlyError) is not null, TimeSpan.FromSeconds(10)));
        Assert.Equal("Internal error: the ad network is not initialised.", earlyError);

        AdNetwork.Initialize(null);
        game.Host.RunSeconds(0.2f);
        var errors = new List<AdErrorCode>();
        int loads = 0;
        // The first handler stays attached and runs again on later failures, but only this one
        // collects codes, so the list leaves out the early error.
        early.OnAdFailedToLoad += (_, e) => { lock (errors) errors.Add(e.Error.Code); };
        early.OnAdLoaded += (_, _) => Interlocked.Increment(ref loads);
        // No step runs between the two calls, so the first load is still open when the second
        // arrives. The second gives one AlreadyLoading error, and the first goes on to give one
        // loaded event.
        early.LoadAd(AdRequest.Default());
        early.LoadAd(AdRequest.Default());
        game.Host.RunSeconds(1.5f);
        Assert.Equal([AdErrorCode.AlreadyLoading], errors);
        Assert.Equal(1, loads);
    }

    [Fact]
    public void A_show_from_another_thread_is_refused_and_a_shown_ad_cannot_be_shown_twice()
    {
        using var game = new GameHost(ads: GameHost.Reliable);
        AdNetwork.Initialize(null);
        game.Host.RunSeconds(0.2f);
        var ad = new RewardedAd(AdUnits.TestRewarded);
        var errors = new List<AdErrorCode>();
        ad.OnAdFailedToShow += (_, e) => { lock (errors) errors.Add(e.Error.Code); };
        ad.LoadAd(AdRequest.Default());
        game.Host.RunSeconds(1.2f);

        var elsewhere = new Thread(ad.Show);
        elsewhere.Start();
        // Join lets the foreign call finish before the host steps, so the empty screen below is
        // the result of a refusal and not of a call still on its way.
        elsewhere.Join();
        game.Host.Step();
        Assert.Null(AdNetwork.Showing);
        // A refused show must not use up the ad, since the same object is shown next.
        Assert.True(ad.IsLoaded());

        ad.Show();
        // The first call has already used the ad up, so this one reports NotReady even though no
        // step has run in between.
        ad.Show();
        game.Host.Step();
        Assert.Equal(AdOverlayKind.Rewarded, AdNetwork.Showing?.OverlayKind);
        Assert.Equal([AdErrorCode.WrongThread, AdErrorCode.NotReady], errors);
    }

    [Fact]
    public void A_network_started_on_the_thread_that_built_the_first_frame_shows_ads_on_the_thread_that_runs_the_rest()
    {
        // As in the window: a worker builds the start scene and steps its first frame, the window's own thread runs on.
        using var game = new GameHost(ads: GameHost.Reliable);
        var builder = new Thread(() =>
        {
            AdNetwork.Initialize(null);
            game.Host.Step();
        });
        builder.Start();
        builder.Join();
        // From here on this thread steps the host. Show must therefore be accepted on it, although
        // another thread called Initialize and ran the first step.
        game.Host.RunSeconds(0.2f);
        var ad = new RewardedAd(AdUnits.TestRewarded);
        var errors = new List<AdErrorCode>();
        ad.OnAdFailedToShow += (_, e) => { lock (errors) errors.Add(e.Error.Code); };
        ad.LoadAd(AdRequest.Default());
        game.Host.RunSeconds(1.2f);

        ad.Show();
        game.Host.Step();
        Assert.Empty(errors);
        Assert.Equal(AdOverlayKind.Rewarded, AdNetwork.Showing?.OverlayKind);
    }

    [Theory]
    [InlineData(AdOverlayKind.Interstitial)]
    [InlineData(AdOverlayKind.Rewarded)]
    public void Each_show_of_a_kind_counts_down_afresh_and_closes_and_pays_once_though_its_screen_is_kept(AdOverlayKind kind)
    {
        using var game = new GameHost(ads: GameHost.Reliable);
        AdNetwork.Initialize(null);
        game.Host.RunSeconds(0.2f);
        bool rewarded = kind == AdOverlayKind.Rewarded;
        var seen = new HashSet<AdOverlay>();
        int rewards = 0, closes = 0;
        bool reused = false;
        // Four creatives: by the fifth show at the latest one is shown on a screen kept from before.
        for (int show = 1; show <= 5; show++)
        {
            // Each round needs a new ad object, because one that has been shown cannot be shown
            // again.
            FullScreenAd ad = rewarded ? new RewardedAd(AdUnits.TestRewarded) : new InterstitialAd(AdUnits.TestInterstitial);
            if (ad is RewardedAd r) r.OnUserEarnedReward += (_, _) => Interlocked.Increment(ref rewards);
            ad.OnAdClosed += (_, _) => Interlocked.Increment(ref closes);
            ad.LoadAd(AdRequest.Default());
            Assert.True(game.Host.RunUntil(ad.IsLoaded, 300));
            ad.Show();
            game.Host.Step();
            var overlay = AdNetwork.Showing!;
            // Add returns false for an overlay seen in an earlier round, which is how a kept
            // screen is noticed.
            reused |= !seen.Add(overlay);
            Assert.Equal(rewarded ? "Reward in 5" : "Close in 3", overlay.Countdown!.Content);
            // A rewarded ad can be closed from the start, at the price of its reward, while an
            // interstitial can only be closed after its countdown.
            Assert.Equal(rewarded, overlay.CanClose);

            // Checks 0.2 seconds before and after the end of the countdown: 4.8 and 5.2 for a
            // rewarded ad of 5 seconds, 2.8 and 3.2 for an interstitial of 3. A kept screen that
            // went on from its old countdown would fail here.
            game.Host.RunSeconds(rewarded ? 4.8f : 2.8f);
            Assert.False(rewarded ? overlay.IsWatched : overlay.CanClose);
            game.Host.RunSeconds(0.4f);
            Assert.True(rewarded ? overlay.IsWatched : overlay.CanClose);

            var at = overlay.CloseButtonPoint;
            game.Host.Tap(at.X, at.Y);
            Assert.True(game.Host.RunUntil(() => Volatile.Read(ref closes) == show, 120));
            // The extra steps give a second close or reward time to arrive. After round 3, for
            // example, both totals must be exactly 3 for a rewarded ad, while an interstitial
            // leaves the rewards at 0.
            game.Host.Step(5);
            Assert.Null(AdNetwork.Showing);
            Assert.Equal(show, closes);
            Assert.Equal(rewarded ? show : 0, Volatile.Read(ref rewards));
        }
        Assert.True(reused, "a later ad of the same kind and creative shows on the screen kept from before");
    }

    /// <summary>
    /// A null error marks text that is accepted. Key case and blanks around the parts do not
    /// matter, and empty text is valid. NaN is turned down as a malformed pair, not as a value out
    /// of range.
    /// </summary>
    public static TheoryData<string, string?> SettingTexts => new()
    {
        { "fill=0.8,latency=1,fail=0.1", null },
        { " FILL = 0.5 , seed=4 ", null },
        { "", null },
        { "fill=2", "--ads: fill is a share between 0 and 1 (got 2)." },
        { "latency=-1", "--ads: latency is seconds between 0 and 600 (got -1)." },
        { "speed=3", "--ads: unknown setting 'speed'; the settings are fill, latency, fail, showfail, close, watch, seed." },
        { "fill", "--ads: 'fill' wants key=number, keys fill, latency, fail, showfail, close, watch, seed." },
        { "seed=x", "--ads: seed wants a whole number (got 'x')." },
        { "fail=NaN", "--ads: 'fail=NaN' wants key=number, keys fill, latency, fail, showfail, close, watch, seed." },
    };

    [Theory]
    [MemberData(nameof(SettingTexts))]
    public void The_command_line_settings_read_key_value_pairs_and_name_what_is_wrong(string text, string? error)
    {
        var settings = AdNetworkSettings.Parse(text, out var problem);
        // Parse reports success in two ways that must agree: an empty problem text and settings
        // that are not null.
        Assert.Equal(error ?? "", problem);
        Assert.Equal(error is null, settings is not null);
    }

    [Fact]
    public void Settings_given_on_the_command_line_replace_only_the_values_named()
    {
        var settings = AdNetworkSettings.Parse("fill=0.8,latency=1.5,fail=0.1,showfail=0.2,close=4,watch=8,seed=9", out _)!;
        // The seven values all differ, so a key written to the wrong property would show.
        Assert.Equal((0.8, 1.5, 0.1, 0.2, 4.0, 8.0, 9), (settings.Fill, settings.Latency, settings.Fail, settings.ShowFail, settings.CloseAfter, settings.WatchFor, settings.Seed));
        // Compares whole settings by value, so a change to a default that was not named fails here
        // too.
        Assert.Equal(new AdNetworkSettings() with { Fill = 0.3 }, AdNetworkSettings.Parse("fill=0.3", out _));
    }
}
