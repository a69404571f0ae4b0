/*
 * Drives the started game by pointer input through a whole level and its result screen, then
 * restarts it from the same SavedGame and reads the level and gold back. The first session's
 * reward is kept in a local, because the second session's gold is compared with it.
 */
using System.Globalization;
using Stage.Logging;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.Battle;

public class ShippedRunTests
{
    [Fact]
    public void A_fresh_install_plays_level_18_to_the_result_collects_and_after_a_restart_of_the_game_shows_level_19_and_the_gold()
    {
        using var game = new SavedGame();
        var host = game.Host;
        using var log = Log.Capture();
        Assert.True(host.RunUntil(() => BattleWindow.Instance is { hasOpen: true } && !(LoadingWindow.Instance?.GameObject.ActiveSelf ?? false), 600));
        Assert.Equal("LEVEL 18", BattleWindow.Instance!.txtLevel!.Content);

        // Press and move fall in separate steps, so the two-pixel shift arrives as a drag. The
        // finger then stays down until isEnd, with at most 7200 steps allowed.
        host.PointerDown(270f, 400f);
        host.Step();
        host.PointerMove(272f, 400f);
        host.Step();
        Assert.True(host.RunUntil(() => PlayerMgr.Instance.isEnd, 60 * 120));
        host.PointerUp(272f, 400f);
        host.CloseInterstitial();
        Assert.True(host.RunUntil(() => GameOverWindow.Instance is { hasOpen: true }, 60 * 60));
        host.RunSeconds(1f);
        // Read before the tap leaves the result screen. The cast drops fractions: a baseMul of 1
        // gives 10, the least accepted below.
        int reward = (int)(GameOverWindow.Instance!.baseMul * 10f);
        host.TapOn(GameOverWindow.Instance.btnNext!);
        host.RunSeconds(2.5f);

        Assert.True(reward >= 10);
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.curState);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);

        game.Restart();
        Assert.True(game.Host.RunUntil(() => BattleWindow.Instance is { hasOpen: true } && !(LoadingWindow.Instance?.GameObject.ActiveSelf ?? false), 600));
        game.Host.RunSeconds(1f);
        Assert.Equal(19, LevelMgr.Instance.Level);
        Assert.Equal(reward, CurrencyMgr.Instance.Gold);
        Assert.Equal("LEVEL 19", BattleWindow.Instance!.txtLevel!.Content);
        Assert.Equal(reward.ToString(CultureInfo.InvariantCulture), BattleWindow.Instance.txtDiamond!.Content);
    }
}
