/*
 * Runs the whole start-up on a built start scene and checks its log, its states and what is
 * visible on the way to the battle. StartScene.Build wakes the scene's objects, which covers the
 * publisher bundle and the launch banner. The first game.Step then loads the tables and passes
 * through the Loading state into the Battle state. Later steps only let the loading screen fade,
 * so the tests look at the world after Build, after one step and after the fade.
 */
using Stage.Logging;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.RefData;
using TandemRoad.Services;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.Framework;

public class StartUpTests
{
    [Fact]
    public void Start_up_logs_the_banner_loads_the_tables_behind_the_loading_screen_and_reaches_the_battle()
    {
        using var game = new GameHost();
        using var log = Log.Capture();

        StartScene.Build(game.World);
        // The publisher bundle starts first, from its own root object, then the entry object.
        string[] bundle =
        [
            " SDKBundle/ZorvelSDKBundle: Initializing GameAnalytics",
            " SDKBundle/GameAnalyticsWrapper: GameAnalytics initialized, tracking pending events: 0",
            " SDKBundle/ZorvelSDKBundle: Initializing Facebook",
            " SDKBundle/ZorvelSDKBundle: Initializing Analytics",
            "【Ads Initialized】",
            " SDKBundle/ZorvelSDKBundle: Initializing Ad",
        ];
        // Compares the full info log before any frame has run: nothing beyond the bundle and the
        // two launch lines may appear yet, so no table has been loaded.
        Assert.Equal([.. bundle, " Launch Awake Begin......", " ZorvelFrameWork Version:0.1.5"], log.Messages(LogLevel.Info));
        Assert.Equal("en-US", System.Globalization.CultureInfo.CurrentCulture.Name);
        // Build alone does not enter a state; the state machine moves only with the first step.
        Assert.Equal(GameState.None, GameStateMgr.Instance.curState);
        Assert.NotNull(Launch.Instance.GetComponent<CoDelegator>());
        Assert.NotNull(Launch.Instance.GetComponent<SoundMgr>());
        Assert.True(Launch.Instance.GameObject.SurvivesSceneLoad);

        game.Step();

        // The 6 bundle lines plus 11 more make the 17 entries compared; later ones are left out by
        // Take. Shop and spin appear twice because they are loaded once on their own, with a start
        // line, and again within the RefDataMgr run, which logs only their end.
        Assert.Equal(
            [
                .. bundle,
                " Launch Awake Begin......",
                " ZorvelFrameWork Version:0.1.5",
                "LoadTable:<shop> start ...",
                "LoadTable:<shop> end !!! cnt:10",
                "LoadTable:<spin> start ...",
                "LoadTable:<spin> end !!! cnt:8",
                "RefDataMgr Init Start!!!",
                "LoadTable:<shop> end !!! cnt:10",
                "LoadTable:<spin> end !!! cnt:8",
                "LoadTable:<question> end !!! cnt:22",
                "RefDataMgr Init End!!!",
            ],
            log.Messages(LogLevel.Info).Take(bundle.Length + 11));
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.curState);
        // Loading and Battle are both entered within the single step above, so the previous state
        // is the only sign left that Loading came in between.
        Assert.Equal(GameState.Loading, GameStateMgr.Instance.preState);
        Assert.Equal(BattleState.Wait, BattleMgr.Instance.state);
        Assert.Equal(22, RefQuestion.cacheMap.Count);
        Assert.NotNull(ObjectPool.Instance.PoolTrans);
        Assert.Equal("Pool", ObjectPool.Instance.PoolTrans.Name);
        Assert.Equal(["BattleWindow"], WindowMgr.Instance.openList);
        // Every template start-up loads is shipped, the couple's included: nothing is reported missing.
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_loading_screen_is_shown_while_the_tables_load_and_fades_out_after()
    {
        using var game = new GameHost();
        StartScene.Build(game.World);
        // Fetched after Build, when the window exists but is still inactive.
        var loading = LoadingWindow.Instance!;
        Assert.False(loading.GameObject.ActiveSelf);

        game.Step();
        // Opened by the Loading state, then closed with its close animation by the switch to the battle.
        Assert.True(loading.GameObject.ActiveSelf);
        // hasOpen is already false while the object is still active: the window counts as closed
        // as soon as closing begins, and the object is switched off only when the animation ends.
        Assert.False(loading.hasOpen);
        game.Host.RunSeconds(1f);
        Assert.False(loading.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_battle_screen_counts_as_shown_once_the_fading_splash_no_longer_covers_it_at_full_opacity()
    {
        using var game = new GameHost();
        StartScene.Build(game.World);
        Assert.False(BattleShown.OnScreen());

        // The first frame reaches the battle state, but the splash is drawn over it at full opacity:
        // timing start-up to this frame would time the splash, not the battle screen.
        game.Step();
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.curState);
        // The close has begun in this frame, yet the opacity has not started to fall.
        Assert.Equal(1f, LoadingWindow.Instance!.canvasGroup!.Alpha);
        Assert.False(BattleShown.OnScreen());

        // Counts the step already made. The limit of 60 frames makes a splash that never fades a
        // failed assertion instead of an endless loop.
        int frames = 1;
        while (!BattleShown.OnScreen() && frames < 60)
        {
            game.Step();
            frames++;
        }
        Assert.True(BattleShown.OnScreen(), "the battle screen never came out from behind the splash");
        // The upper bound lies just under 1, so the screen counts as shown once the fade has
        // visibly begun and does not have to wait for its end.
        Assert.InRange(LoadingWindow.Instance.canvasGroup.Alpha, 0f, 0.999f);
        Assert.Equal(["BattleWindow"], WindowMgr.Instance.openList);
        Assert.True(PlayerMgr.Instance.goPlayer!.ActiveInHierarchy);
    }
}
