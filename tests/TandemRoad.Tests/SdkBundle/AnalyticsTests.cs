/*
 * Checks how game events travel from the SDKBundle and AnalyticsManager calls through
 * GameAnalyticsWrapper into the analytics service's record, and which counters they leave in the
 * game's store. Each test builds a BundleHost, which captures the log before the bundle starts,
 * then acts and compares the recorded events, log lines and stored keys. Tests that pass start:
 * false leave the wrapper uninitialized, so they can track events first and give or refuse consent
 * themselves. The bundle and the service are reached through static members, so each test holds
 * its host in a using declaration and disposes it at its end.
 */
using Sdks.Analytics;
using Stage.Logging;
using ZorvelGames;
using ZorvelGames.Bundles.Internal;

namespace TandemRoad.Tests.SdkBundle;

public class AnalyticsTests
{
    /// <summary>
    /// Prints a null value as "-", which keeps a start without a score ("Start 3 -") distinct from
    /// an end with score zero ("Complete 3 0"). The list keeps the order of the record, so
    /// comparing it also checks the sequence.
    /// </summary>
    private static List<string> Progression(BundleHost b) =>
        b.Events(AnalyticsEventKind.Progression).Select(e => $"{e.Status} {e.Id} {e.Value?.ToString() ?? "-"}").ToList();

    [Fact]
    public void Events_tracked_before_the_service_starts_are_queued_and_sent_oldest_first_when_it_does()
    {
        using var b = new BundleHost(settings: BundleHost.Settings(ads: false), start: false);
        // Normally the bundle object sets the log level when it starts. No bundle object is made
        // here, and without a level only errors are written, so the queuing lines expected below
        // would be missing.
        ZorvelLog.Initialize(ZorvelLogLevel.DEBUG);
        GameAnalyticsWrapper.TrackProgressEvent(ProgressionStatus.Start, "4", null);
        // The cast picks the dictionary overload; a bare null would fit the object array overload
        // as well.
        GameAnalyticsWrapper.TrackDesignEvent("tutorial_done", (Dictionary<string, object>?)null);
        GameAnalyticsWrapper.TrackDesignEvent("wheel", new object[] { 3, 7 });
        Assert.Empty(AnalyticsService.Recorded());

        Assert.True(GameAnalyticsWrapper.Initialize(true));
        // The queuing lines show the bare event name. The values are joined only on sending, so
        // "wheel" with 3 and 7 becomes wheel:3:7, and of the three flushed events only this array
        // event writes a sending line.
        Assert.Equal(
            [
                " SDKBundle/GameAnalyticsWrapper: GameAnalytics NOT initialized queuing event...Start",
                " SDKBundle/GameAnalyticsWrapper: GameAnalytics NOT initialized queuing event...tutorial_done",
                " SDKBundle/GameAnalyticsWrapper: GameAnalytics NOT initialized queuing event...wheel",
                " SDKBundle/ZorvelSDKBundle: Initializing GameAnalytics",
                " SDKBundle/GameAnalyticsWrapper: GameAnalytics initialized, tracking pending events: 3",
                " SDKBundle/GameAnalyticsWrapper: Sending event wheel:3:7 to GameAnalytics",
            ],
            b.Log.Messages(LogLevel.Info));
        Assert.Equal(["Start 4 -"], Progression(b));
        Assert.Equal(["tutorial_done", "wheel:3:7"], b.DesignIds());
        var events = AnalyticsService.Recorded();
        // The two lists above are each filtered by kind, so it takes the unfiltered record to show
        // that the progression event, tracked first, also came out ahead of the design events.
        Assert.Equal(AnalyticsEventKind.Progression, events[0].Kind);
        // Events queued before the service ran must still carry its session and user, just as if
        // they had been tracked afterwards.
        Assert.All(events, e => Assert.Equal((AnalyticsService.SessionId, AnalyticsService.UserId), (e.Session, e.User)));
    }

    [Fact]
    public void Without_consent_analytics_are_disabled_and_every_event_is_dropped()
    {
        using var b = new BundleHost(settings: BundleHost.Settings(ads: false), start: false);
        GameAnalyticsWrapper.TrackDesignEvent("queued", (Dictionary<string, object>?)null);
        Assert.False(GameAnalyticsWrapper.Initialize(false));
        GameAnalyticsWrapper.TrackDesignEvent("later", (Dictionary<string, object>?)null);
        // Starts the service directly, past the wrapper. The record therefore can't be empty
        // merely because the service is down: the refused consent itself has to stop the "after"
        // event.
        AnalyticsService.Initialize();
        GameAnalyticsWrapper.TrackDesignEvent("after", (Dictionary<string, object>?)null);
        Assert.Empty(AnalyticsService.Recorded());
    }

    [Fact]
    public void A_level_start_counts_a_game_and_sends_a_start_event_with_no_score()
    {
        using var b = new BundleHost(settings: BundleHost.Settings(ads: false));
        SDKBundle.OnGameStarted("3");
        Assert.True(AnalyticsManager.HasGameStarted);
        Assert.Equal(1, b.Game.Store.GetInt("ZorvelBundle_GameCount", 0));
        Assert.Equal(["Start 3 -"], Progression(b));
        Assert.Contains(" SDKBundle/GameAnalyticsWrapper: Sending event Start: 3 to GameAnalytics", b.Log.Messages(LogLevel.Info));
    }

    /// <summary>
    /// The last value is the expected count of won games. A loss expects 0, which is also the
    /// default passed to GetInt, so the key may be absent in that case.
    /// </summary>
    [Theory]
    [InlineData(true, "Complete 3 0", 1)]
    [InlineData(false, "Fail 3 0", 0)]
    public void A_level_won_or_lost_stores_the_level_and_sends_its_end_with_score_0(bool won, string expected, int wins)
    {
        using var b = new BundleHost(settings: BundleHost.Settings(ads: false));
        SDKBundle.OnGameStarted("3");
        if (won) SDKBundle.GameSuccess("3");
        else SDKBundle.GameFailed("3");

        Assert.False(AnalyticsManager.HasGameStarted);
        Assert.Equal("3", b.Game.Store.GetString("ZorvelBundle_Level", ""));
        Assert.Equal(wins, b.Game.Store.GetInt("ZorvelBundle_SuccessfulGameCount", 0));
        // Still 1 after the end of the level: a game is counted when it starts and not again when
        // it finishes.
        Assert.Equal(1, b.Game.Store.GetInt("ZorvelBundle_GameCount", 0));
        Assert.Equal(["Start 3 -", expected], Progression(b));
        // Nothing listens for played games in this game, so the best score is never touched.
        Assert.False(b.Game.Store.HasKey("ZorvelBundle_HighScore"));
    }

    [Fact]
    public void A_finish_without_a_level_forgets_the_stored_level_and_reports_the_game_as_a_whole()
    {
        using var b = new BundleHost(settings: BundleHost.Settings(ads: false));
        // Puts level "5" into the store, so that the finish with an empty level below has
        // something to remove. That second finish is then reported under the id "game" in place of
        // a level.
        SDKBundle.GameFailed("5");
        SDKBundle.GameFinished(true, "");
        Assert.False(AnalyticsStorageHelper.HasLevel());
        Assert.Equal(["Fail 5 0", "Complete game 0"], Progression(b));
    }

    [Fact]
    public void A_listener_of_played_games_gets_the_count_and_whether_the_score_was_a_new_best()
    {
        using var b = new BundleHost(settings: BundleHost.Settings(ads: false));
        var played = new List<(int, bool)>();
        // Having a listener is what brings the best score into play; without one its key is not
        // written. The first 40 beats an empty store and gives true. The second 40 only equals the
        // best, so it gives false, and the stored value stays 40.
        AnalyticsManager.OnGamePlayed += (count, best) => played.Add((count, best));
        SDKBundle.OnGameStarted("1");
        SDKBundle.OnGameFinished(true, 40f, "1", null);
        SDKBundle.OnGameStarted("2");
        SDKBundle.OnGameFinished(true, 40f, "2", null);
        Assert.Equal([(1, true), (2, false)], played);
        Assert.Equal(40f, AnalyticsStorageHelper.GetGameHighestScore());
        Assert.Equal("Complete 2 40", Progression(b)[^1]);
    }

    [Fact]
    public void An_array_event_joins_its_values_into_the_id_and_more_than_four_values_are_an_error_but_still_sent()
    {
        using var b = new BundleHost(settings: BundleHost.Settings(ads: false));
        SDKBundle.TrackCustomEvent("spin", [3, 7]);
        // Five values plus the name make six parts, one above the service's limit of five. The
        // wrapper logs an error for more than four values but sends the event anyway, and it is
        // the service that drops it with a warning. The "rate" event after it shows that later
        // events still get through.
        SDKBundle.TrackCustomEvent("many", [1, 2, 3, 4, 5]);
        SDKBundle.TrackCustomEvent("rate", [1.5]);

        Assert.Equal([" SDKBundle/Event Error: More than  4 events count, please use other methods!"], b.Log.Messages(LogLevel.Error));
        Assert.Contains(" SDKBundle/GameAnalyticsWrapper: Sending event many:1:2:3:4:5 to GameAnalytics", b.Log.Messages(LogLevel.Info));
        // The service takes ids of at most five parts, so the name and five values are one part too many for it.
        Assert.Equal(["spin:3:7", "rate:1.5"], b.DesignIds());
        Assert.Contains("Analytics service: invalid design event dropped: an event id has at most 5 parts, 'many:1:2:3:4:5' has 6.", b.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_custom_event_goes_to_the_service_only_when_its_providers_include_it()
    {
        using var b = new BundleHost(settings: BundleHost.Settings(ads: false));
        SDKBundle.TrackCustomEvent("shop_open", new Dictionary<string, object> { ["tab"] = "skins", ["gold"] = 120 });
        AnalyticsManager.TrackCustomEvent("zorvel_only", null, "type", [SDKBundle.AnalyticsProvider.ZorvelAnalytics]);
        // An empty provider list counts as the default and reaches the service, unlike the list
        // above, which names only another provider.
        AnalyticsManager.TrackCustomEvent("default", null, null, []);

        Assert.Equal(["shop_open", "default"], b.DesignIds());
        var fields = b.Events(AnalyticsEventKind.Design)[0].Fields!;
        // Field values are recorded as text, so the integer 120 comes back as "120".
        Assert.Equal(("skins", "120"), (fields["tab"], fields["gold"]));
    }

    /// <summary>
    /// A null leaves the key unset. One win in 4 games gives 0.25, 3 wins in 2 games would give 1.5
    /// and is capped at 1, and 0 of 0 gives 0 rather than a failed division.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0.0)]
    [InlineData(4, 1, 0.25)]
    [InlineData(2, 3, 1.0)]
    [InlineData(0, 0, 0.0)]
    public void The_win_rate_is_wins_over_games_never_above_one_and_zero_without_games(int? games, int? wins, double rate)
    {
        using var b = new BundleHost(settings: BundleHost.Settings(ads: false));
        if (games is int g) b.Game.Store.SetInt("ZorvelBundle_GameCount", g);
        if (wins is int w) b.Game.Store.SetInt("ZorvelBundle_SuccessfulGameCount", w);
        Assert.Equal(rate, AnalyticsStorageHelper.GetWinRate());
        // Depends on the keys being stored, not on their values: the row with 0 and 0 has a win
        // rate, the row with nulls has none.
        Assert.Equal(games is not null && wins is not null, AnalyticsStorageHelper.HasWinRate());
    }

    [Fact]
    public void Counters_are_stored_at_once_and_the_first_launch_is_told_apart()
    {
        using var b = new BundleHost(settings: BundleHost.Settings(ads: false));
        var launches = new List<string>();
        AnalyticsManager.OnApplicationFirstLaunchEvent += () => launches.Add("first");
        AnalyticsManager.OnApplicationLaunchEvent += () => launches.Add("launch");
        AnalyticsManager.TrackApplicationLaunch();
        // Asked between the two launches, because the first launch must still count as the first
        // after it has been tracked.
        Assert.True(AnalyticsStorageHelper.IsFirstAppLaunch());
        AnalyticsManager.TrackApplicationLaunch();

        // The first launch raises both events, the specific one ahead of the general one; the
        // second raises only the general one.
        Assert.Equal(["first", "launch", "launch"], launches);
        Assert.Equal(2, b.Game.Store.GetInt("ZorvelBundle_AppLaunchCount", 0));
        // Each call returns the count after adding one, and tuple elements are evaluated from left
        // to right, hence 1 and then 2.
        Assert.Equal((1, 2), (AnalyticsStorageHelper.IncrementInterstitialShownCount(), AnalyticsStorageHelper.IncrementInterstitialShownCount()));
        Assert.Equal(1, AnalyticsStorageHelper.IncrementRewardedVideoShownCount());
        Assert.Equal(1, b.Game.Store.GetInt("ZorvelBundle_RVShownCount", 0));
    }

    [Fact]
    public void The_user_id_is_made_once_as_grouped_hexadecimal_and_kept()
    {
        using var b = new BundleHost(settings: BundleHost.Settings(ads: false));
        var id = AnalyticsUserIdHelper.GetUserId();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.Equal(id, AnalyticsUserIdHelper.GetUserId());
        // The id is also in the store under its own key, which is what lets it outlast the running
        // process.
        Assert.Equal(id, b.Game.Store.GetString("ZORVEL_ANALYTICS_USER_IDENTIFIER", ""));
    }
}
