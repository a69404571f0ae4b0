/*
 * Starts the whole game at a stored level, brings it to the result screen and presses that
 * screen's buttons with pointer taps, then checks gold, level, game state, the ad overlay and the
 * recorded events. GameAtTheResult does the setup for tests that begin at the result; the others
 * build their own GameHost. Tests force an ad outcome by changing single values of
 * GameHost.Reliable, such as ShowFail = 1. Managers and windows are reached through static
 * instances, so a host is disposed before the next one is built.
 */
using Sdks.Ads;
using Sdks.Analytics;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;
using ZorvelGames;

namespace TandemRoad.Tests.SdkBundle;

/// <summary>The run's ads and analytics reports, played through the whole game, the stand-in network and real taps.</summary>
public class GameAdsAndReportsTests
{
    /// <summary>
    /// The level must be in the store before the scene is built, because the game starts from the
    /// stored value. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static GameHost GameAtTheResult(AdNetworkSettings ads, bool won = true, float mul = 3f, int level = 18)
    {
        var game = new GameHost(ads: ads);
        game.Store.SetInt("Level", level);
        StartScene.Build(game.World);
        Assert.True(game.Host.RunUntil(() => GameStateMgr.Instance.curState == GameState.Battle));
        // A rewarded ad is loaded a little after start-up.
        Assert.True(game.Host.RunUntil(() => AdManager.Instance.IsRewardADReady()));
        game.Step();
        // What the end of a run does: the result state, then the outcome and the multiplier.
        GameStateMgr.Instance.SwitchState(GameState.GameOver);
        GameOverWindow.Instance!.ShowResult(won);
        GameOverWindow.Instance.SetMul(mul);
        game.Host.RunSeconds(1f);
        return game;
    }

    /// <summary>
    /// Taps the centre of the button's rectangle on screen, so the press travels through pointer
    /// input and not through a direct call to the click handler.
    /// </summary>
    private static void TapButton(GameHost game, Button? button)
    {
        var p = button!.GetComponent<RectTransform>()!.ScreenRect.Center;
        game.Host.Tap(p.X, p.Y);
    }

    /// <summary>
    /// Needs an ad on show, since the point to tap is read from the overlay itself.
    /// </summary>
    private static void TapAdClose(GameHost game)
    {
        var p = AdNetwork.Showing!.CloseButtonPoint;
        game.Host.Tap(p.X, p.Y);
    }

    [Fact]
    public void Collecting_with_a_watched_ad_pays_base_times_the_frozen_sector_times_ten_and_moves_on()
    {
        using var game = GameAtTheResult(GameHost.Reliable with { WatchFor = 1 });
        var screen = GameOverWindow.Instance!;
        int gold = CurrencyMgr.Instance.Gold;
        int level = LevelMgr.Instance.m_level;

        TapButton(game, screen.btnAdNext);
        // The choice is locked as soon as the button is pressed, while the ad still runs. The
        // sector and angle read here are therefore the ones the payout has to use.
        Assert.True(screen.isEnd);
        Assert.Equal(AdOverlayKind.Rewarded, AdNetwork.Showing?.OverlayKind);
        float sector = screen.GetMul();
        float angle = screen.curEul;
        Assert.True(game.Host.RunUntil(() => AdNetwork.Showing!.IsWatched));
        TapAdClose(game);
        game.Host.RunSeconds(3f);

        // An unchanged angle shows that the sector stayed frozen through the ad and the payout.
        Assert.Equal(angle, screen.curEul);
        // The 3 is the multiplier GameAtTheResult passes to SetMul. With a sector of 2, for
        // example, the reward is 3 * 2 * 10 = 60 gold; the cast cuts off a fraction.
        Assert.Equal(gold + (int)(3f * sector * 10f), CurrencyMgr.Instance.Gold);
        Assert.Equal(level + 1, LevelMgr.Instance.m_level);
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.curState);
        Assert.Contains("ad_Over_Reward_Done", AnalyticsService.Recorded().Select(e => e.Id));
    }

    [Fact]
    public void An_ad_that_fails_to_show_gives_the_choices_back_with_no_reward()
    {
        using var game = GameAtTheResult(GameHost.Reliable with { ShowFail = 1 });
        var screen = GameOverWindow.Instance!;
        int gold = CurrencyMgr.Instance.Gold;

        TapButton(game, screen.btnAdNext);
        Assert.True(screen.isEnd);
        game.Host.RunSeconds(0.5f);
        // The tap locked the choice, and the failed show has to unlock it again within half a
        // second.
        Assert.False(screen.isEnd);
        float angle = screen.curEul;
        game.Host.RunSeconds(0.5f);
        // A different angle half a second later shows that the sector is moving again, not merely
        // that the flag was reset.
        Assert.NotEqual(angle, screen.curEul);
        // Three more seconds leave room for a late payout or a late change of state, which the
        // checks below would catch.
        game.Host.RunSeconds(3f);

        Assert.Equal(gold, CurrencyMgr.Instance.Gold);
        Assert.Equal(GameState.GameOver, GameStateMgr.Instance.curState);
        Assert.True(screen.hasOpen);
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_end_pays_nothing_and_the_player_chooses_again()
    {
        using var game = GameAtTheResult(GameHost.Reliable with { WatchFor = 5 });
        var screen = GameOverWindow.Instance!;
        int gold = CurrencyMgr.Instance.Gold;

        TapButton(game, screen.btnAdNext);
        game.Host.RunSeconds(2f);
        TapAdClose(game);
        // Two seconds were watched of the five needed. Six more take the clock past the point
        // where the reward would have been earned, so a payout that ignored the early close would
        // show.
        game.Host.RunSeconds(6f);
        Assert.Equal(gold, CurrencyMgr.Instance.Gold);
        Assert.False(screen.isEnd);

        // The plain collect still works afterwards.
        TapButton(game, screen.btnNext);
        game.Host.RunSeconds(3f);
        // The plain collect leaves the sector out: 3 * 10 = 30.
        Assert.Equal(gold + 30, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void The_result_is_reported_as_a_win_or_a_loss_of_the_current_level()
    {
        // The won game is disposed at the end of this statement, before the lost one is built, so
        // each check reads the events and the level of its own game.
        using (var won = GameAtTheResult(GameHost.Reliable, won: true))
            Assert.Contains(AnalyticsService.Recorded(), e => e.Kind == AnalyticsEventKind.Progression && e.Status == "Complete" && e.Id == LevelMgr.Instance.m_level.ToString());
        using var lost = GameAtTheResult(GameHost.Reliable, won: false);
        Assert.Contains(AnalyticsService.Recorded(), e => e.Kind == AnalyticsEventKind.Progression && e.Status == "Fail" && e.Id == LevelMgr.Instance.m_level.ToString());
    }

    [Fact]
    public void Skipping_a_lost_level_with_a_watched_ad_goes_to_the_next_level()
    {
        using var game = GameAtTheResult(GameHost.Reliable with { WatchFor = 1 }, won: false);
        var screen = GameOverWindow.Instance!;
        int level = LevelMgr.Instance.m_level;
        // The skip needs no win: the level rises by one although the result was a loss.
        TapButton(game, screen.btnADSkip);
        Assert.True(game.Host.RunUntil(() => AdNetwork.Showing!.IsWatched));
        TapAdClose(game);
        game.Host.RunSeconds(1f);
        Assert.Equal(level + 1, LevelMgr.Instance.m_level);
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.curState);
    }

    [Fact]
    public void The_first_sideways_drag_of_a_run_reports_the_level_start()
    {
        // Built by hand, because the run must still be waiting for its first drag and not be at
        // the result.
        using var game = new GameHost();
        game.Store.SetInt("Level", 4);
        StartScene.Build(game.World);
        Assert.True(game.Host.RunUntil(() => GameStateMgr.Instance.curState == GameState.Battle));
        game.Host.RunSeconds(1f);
        game.Host.PointerDown(270, 400);
        game.Step();
        // Moves 60 to the right in five steps at an unchanged height, with the pointer held down
        // since the step before.
        game.Host.DragTo(new(270, 400), new(330, 400), 5);
        game.Host.PointerUp(330, 400);
        game.Step();

        Assert.Equal(BattleState.Game, BattleMgr.Instance.state);
        // Exactly one progression event may exist, so a drag spread over several steps must not
        // report the start more than once.
        var start = Assert.Single(AnalyticsService.Recorded(), e => e.Kind == AnalyticsEventKind.Progression);
        Assert.Equal(("Start", "4"), (start.Status, start.Id));
        Assert.Equal(1, game.Store.GetInt("ZorvelBundle_GameCount", 0));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(7, true)]
    public void Restarting_a_level_shows_an_interstitial_from_level_2_on(int level, bool shown)
    {
        using var game = GameAtTheResult(GameHost.Reliable, won: false, level: level);
        // An interstitial has to be ready in each row. Otherwise the empty screen expected at
        // level 1 would prove nothing about the level rule.
        Assert.True(game.Host.RunUntil(() => AdManager.Instance.IsInterstitialADReady()));
        TapButton(game, GameOverWindow.Instance!.btnRestart);
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.curState);
        Assert.Equal(level, LevelMgr.Instance.m_level);
        Assert.Equal(shown ? AdOverlayKind.Interstitial : null, AdNetwork.Showing?.OverlayKind);
    }

    [Fact]
    public void With_ads_switched_off_the_ad_buttons_do_nothing_and_the_game_plays_on()
    {
        using var game = new GameHost();
        game.Store.SetInt("Level", 3);
        // The switch is turned off before the scene is built, so the game starts up without ads.
        // It is reached statically and outlives this host, which is why the finally block turns it
        // on again for later tests.
        SDKBundle.SDKSettings!.enableAdmobAd = false;
        try
        {
            StartScene.Build(game.World);
            Assert.True(game.Host.RunUntil(() => GameStateMgr.Instance.curState == GameState.Battle));
            GameStateMgr.Instance.SwitchState(GameState.GameOver);
            GameOverWindow.Instance!.ShowResult(true);
            GameOverWindow.Instance.SetMul(2f);
            game.Host.RunSeconds(1f);
            var screen = GameOverWindow.Instance;
            TapButton(game, screen.btnAdNext);
            // The press must not lock the screen: with no ad to come, nothing would unlock it and
            // the plain collect below could not work.
            Assert.False(screen.isEnd);
            Assert.Null(AdNetwork.Showing);
            TapButton(game, screen.btnNext);
            game.Host.RunSeconds(3f);
            // The plain collect pays 2 * 10 = 20, and that is the whole balance because this game
            // began without gold.
            Assert.Equal(20, CurrencyMgr.Instance.Gold);
            Assert.Equal(GameState.Battle, GameStateMgr.Instance.curState);
        }
        finally
        {
            SDKBundle.SDKSettings!.enableAdmobAd = true;
        }
    }
}
