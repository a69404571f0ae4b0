using Stage.Logging;
using TandemRoad.Battle;
using TandemRoad.Bot;
using TandemRoad.Framework;
using TandemRoad.Tests.Battle;
using TandemRoad.UI;

namespace TandemRoad.Tests.Bot;

/// <summary>The bot plays each shipped level through the pointer as a player would.</summary>
public class AutoPlayTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= 20; n++) data.Add(n);
        return data;
    }

    /// <summary>Plays stored level <paramref name="level"/> to its road's end with the strategy; the bot's line for it.</summary>
    private static (PlayerMgr Player, string Line) Play(int level, AutoPlayStrategy strategy)
    {
        // Thirty frames a second: a whole level plays in half the frames, and no trigger is stepped over.
        using var run = new RunFixture(step: 1f / 30f);
        using var cap = Log.Capture();
        run.Start(storedLevel: level);
        AutoPlayer.Attach(strategy);
        Assert.True(run.Host.RunUntil(() => run.Player.isEnd, 30 * 50), $"level {level}: the bot did not reach the road's end");
        run.Host.Step();
        var line = cap.Lines.Select(l => l.Message).Single(m => m.StartsWith("Autoplay " + strategy + ":", StringComparison.Ordinal));
        return (run.Player, line);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Playing_for_the_target_reaches_the_road_s_end_with_the_target_well_ahead_and_money_in_hand(int level)
    {
        var (player, line) = Play(level, AutoPlayStrategy.target);
        int targetPhase = player.targetType == ItemType.Man ? player.phaseMan : player.phaseWoman;
        // Two phase steps ahead or more: the finish's full runway, and money for the stair.
        Assert.True(targetPhase >= 2 && player.moneyCount > 0, line);
        Assert.Contains($"level {level} (template {level})", line);
    }

    // One level of each look, and the forks' levels.
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12)]
    [InlineData(16)]
    [InlineData(20)]
    public void Playing_for_the_other_partner_ends_with_the_target_behind(int level)
    {
        var (player, line) = Play(level, AutoPlayStrategy.other);
        int targetPhase = player.targetType == ItemType.Man ? player.phaseMan : player.phaseWoman;
        Assert.True(targetPhase < 0, line);
    }

    [Fact]
    public void A_window_that_loses_the_focus_mid_run_pauses_it_and_the_bot_resumes_after_a_moment()
    {
        using var run = new RunFixture(step: 1f / 30f);
        run.Start(storedLevel: 18);
        AutoPlayer.Attach(AutoPlayStrategy.target);
        Assert.True(run.Host.RunUntil(() => run.Player.curDis > 10f, 30 * 20), "the bot did not start the run");

        run.Host.World.Screen.HasFocus = false;
        run.Host.Step();
        run.Host.World.Screen.HasFocus = true;
        Assert.True(PauseWindow.Instance is { hasOpen: true });
        float stoppedAt = run.Player.curDis;
        run.Host.Step(30);
        Assert.Equal(stoppedAt, run.Player.curDis);

        Assert.True(run.Host.RunUntil(() => !(PauseWindow.Instance?.hasOpen ?? false), 30 * 5), "the bot never pressed resume");
        Assert.True(run.Host.RunUntil(() => run.Player.curDis > stoppedAt + 5f, 30 * 5), "the run did not go on");
        Assert.Equal(BattleState.Game, BattleMgr.Instance.state);
    }
}
