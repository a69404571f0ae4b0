using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.Battle;

public class WholeRunTests
{
    [Fact]
    public void Three_levels_in_a_row_played_through_the_pointer_alone_pay_gold_and_open_the_next_level_each_time()
    {
        using var finish = new FinishFixture();
        finish.Start(18, more: 3);
        var run = finish.Run;
        var host = run.Host;

        for (int played = 1; played <= 3; played++)
        {
            Assert.True(host.RunUntil(() => BattleWindow.Instance is { hasOpen: true } && BattleMgr.Instance.state != BattleState.Game, 600));
            // The result screen's dimmer fades out before the touch area takes the finger again.
            host.RunSeconds(0.5f);
            finish.WalkToTheEnd();
            run.Lift();
            // The finish may show an advertisement (from level 2 on, once its interval has passed): close it.
            host.CloseInterstitial();
            Assert.True(host.RunUntil(() => GameOverWindow.Instance is { hasOpen: true, isEnd: false }, 1200));
            host.RunSeconds(0.5f);

            host.TapOn(GameOverWindow.Instance!.btnNext!);
            Assert.True(host.RunUntil(() => GameStateMgr.Instance.curState == GameState.Battle, 300));

            Assert.Equal(10 * played, run.StoredInt(CurrencyMgr.GOLD, -1));
            Assert.Equal(18 + played, run.StoredInt(LevelMgr.LevelKey, -1));
            Assert.Equal("LEVEL " + (18 + played), BattleWindow.Instance!.txtLevel!.Content);
        }
    }
}
