using TandemRoad.Battle;
using TandemRoad.Framework;

namespace TandemRoad.Tests.Battle;

/// <summary>The couple's balance: one-off values step the phases, pools add gradually, the leader carries money.</summary>
public class CoupleBalanceTests
{
    private const ItemType M = ItemType.Man;
    private const ItemType W = ItemType.Woman;

    private static RunFixture Running()
    {
        var run = new RunFixture();
        run.WriteLevel(18, roadLength: 200f);
        run.Start();
        run.StartRun();
        return run;
    }

    private static void Feed(RunFixture run, params (ItemType Type, float Value)[] items)
    {
        foreach (var (type, value) in items) run.Post(SendType.GetItem, type, value);
    }

    public static TheoryData<(ItemType, float)[], int, float, int> Items => new()
    {
        // items posted -> phaseMan, progress, money
        { [(M, 0.125f), (M, 0.125f), (M, 0.125f), (M, 0.125f)], 0, 0.5f, 0 },
        { [(M, 0.125f), (M, 0.125f), (M, 0.125f), (M, 0.125f), (M, 0.5f)], 1, 0f, 0 },
        // Crossing zero from the other side steps too, and progress restarts at 0, not at -0.25.
        { [(M, 0.25f), (W, 0.5f)], -1, 0f, 0 },
        // Starting at exactly 0 is no crossing.
        { [(W, 0.125f)], 0, -0.125f, 0 },
        // At the top phase the bar only fills; the value is clamped to the full mark.
        { [(M, 0.5f), (M, 0.5f), (M, 0.5f), (M, 0.5f), (M, 0.5f), (M, 0.5f), (M, 0.9f), (M, 0.5f)], 3, 1f, 120 },
        { [(W, 0.5f), (W, 0.5f), (W, 0.5f), (W, 0.5f), (W, 0.5f), (W, 0.5f), (W, 0.5f), (W, 0.5f)], -3, -1f, 120 },
        // Money: (|phase| x 4 + quarters of progress) x 15 - 120 in the leader's hands.
        { [(M, 0.5f), (M, 0.5f), (M, 0.5f), (M, 0.5f), (M, 0.3f)], 2, 0.3f, 15 },
        { [(M, 0.5f), (M, 0.5f), (M, 0.5f), (M, 0.5f)], 2, 0f, 0 },
        { [(M, 0.5f), (M, 0.5f), (M, 0.5f), (M, 0.5f), (M, 0.5f), (M, 0.5f)], 3, 0f, 60 },
        { [(W, 0.5f), (W, 0.5f), (W, 0.5f), (W, 0.5f), (W, 0.5f), (W, 0.5f), (W, 0.75f)], -3, -0.75f, 105 },
        // Leaning toward the partner who is behind carries nothing.
        { [(W, 0.5f), (W, 0.5f), (W, 0.5f), (W, 0.5f), (M, 0.1f)], -2, 0.1f, 0 },
        { [(M, 0.5f), (M, 0.5f), (M, 0.5f), (M, 0.5f), (W, 0.1f)], 2, -0.1f, 0 },
        // Phase one on either side carries nothing.
        { [(M, 0.5f), (M, 0.5f), (M, 0.9f)], 1, 0.9f, 0 },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void One_off_items_step_the_phases_and_set_the_money(
        (ItemType, float)[] items, int phaseMan, float progress, int money)
    {
        using var run = Running();
        Feed(run, items);
        var player = run.Player;
        Assert.Equal(phaseMan, player.phaseMan);
        Assert.Equal(-phaseMan, player.phaseWoman);
        Assert.Equal(progress, player.progress, 4);
        Assert.Equal(money, player.moneyCount);
    }

    [Fact]
    public void A_pool_stops_adding_at_the_phase_step_and_the_rest_of_its_value_is_lost()
    {
        using var run = Running();
        Feed(run, (M, 0.8f));
        run.Player.StartAddValue(M, 0.5f, 0.5f);
        run.Host.RunSeconds(1f);
        Assert.Equal(1, run.Player.phaseMan);
        Assert.Equal(0f, run.Player.progress);
        Assert.True(run.Player.coAdd.IsNone);
    }

    [Fact]
    public void A_pool_adds_value_times_value_over_time_at_value_over_time_per_second()
    {
        using var run = Running();
        // 0.5 over 1 s runs at 0.5 a second for 0.5 s: a quarter in all.
        run.Player.StartAddValue(W, 0.5f, 1f);
        run.Host.RunSeconds(0.25f);
        Assert.InRange(run.Player.progress, -0.15f, -0.1f);
        run.Host.RunSeconds(1f);
        Assert.Equal(-0.25f, run.Player.progress, 2);
        Assert.Equal(0, run.Player.phaseMan);
        Assert.True(run.Player.coAdd.IsNone);
    }

    [Fact]
    public void A_new_pool_replaces_the_one_still_adding()
    {
        using var run = Running();
        run.Player.StartAddValue(M, 0.5f, 1f);
        run.Host.RunSeconds(0.1f);
        run.Player.StartAddValue(M, 0.5f, 1f);
        run.Host.RunSeconds(1f);
        // About 0.05 from the first pool, then the second's full quarter; both together would give 0.5.
        Assert.InRange(run.Player.progress, 0.28f, 0.32f);
        Assert.True(run.Player.coAdd.IsNone);
    }

    [Fact]
    public void A_pool_for_her_that_takes_the_balance_across_zero_steps_her_phase()
    {
        using var run = Running();
        run.Player.StartAddValue(M, 0.5f, 1f);
        run.Host.RunSeconds(0.1f);
        run.Player.StartAddValue(W, 0.5f, 1f);
        run.Host.RunSeconds(1f);
        Assert.Equal(-1, run.Player.phaseMan);
        Assert.Equal(0f, run.Player.progress);
    }

    [Fact]
    public void At_the_top_phase_a_pool_overfills_until_the_next_item_clamps_it()
    {
        using var run = Running();
        Feed(run, (M, 0.5f), (M, 0.5f), (M, 0.5f), (M, 0.5f), (M, 0.5f), (M, 0.5f));
        run.Player.StartAddValue(M, 1f, 0.5f);
        run.Host.RunSeconds(2f);
        // The step condition at the full mark stops the pool even though no step is possible.
        Assert.Equal(3, run.Player.phaseMan);
        Assert.InRange(run.Player.progress, 1f, 1.05f);
        Feed(run, (M, 0.125f));
        Assert.Equal(1f, run.Player.progress);
        Assert.Equal(120, run.Player.moneyCount);
    }
}
