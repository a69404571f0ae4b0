/*
 * Checks which wheel sector a given random number selects and what a sector pays. Each test writes
 * its own spin table into an overlay, starts a saved game on that folder and reads the result from
 * SpinMgr.Instance. Where a number is drawn from a filled wheel, ToolMgr.Instance.Random is
 * replaced by a fixed one after the game has started and before GetSpinIndex is called, so the
 * outcome is exact.
 */
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.RefData;
using TandemRoad.Services;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Meta;

/// <summary>The wheel's weighted draw and payments over wheel tables written for the test.</summary>
public class WheelDrawTests
{
    private static string Wheel(params (int index, string type, int value, int weight)[] rows) =>
        "sector\treward\tamount\tweight\nIndex\tRewardType\tValue\tProbability\n" +
        string.Concat(rows.Select(r => $"{r.index}\t{r.type}\t{r.value}\t{r.weight}\n"));

    /// <summary>
    /// The running weights are 10, 10, 40 and 100, so sector 1 owns the numbers 1 to 10, sector 3
    /// owns 11 to 40 and sector 4 owns 41 to 100.
    /// </summary>
    private static readonly string Weighted = Wheel((1, "Diamond", 10, 10), (2, "Diamond", 20, 0), (3, "Coin", 30, 30), (4, "Item", 40, 60));

    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 1)]
    [InlineData(11, 3)]  // the zero-weight sector 2 is stepped over
    [InlineData(40, 3)]
    [InlineData(41, 4)]
    [InlineData(100, 4)]
    public void The_draw_walks_the_rows_until_the_running_weight_reaches_the_number_drawn(int r, int index)
    {
        using var tables = new ResourceOverlay(("spin", Weighted));
        using var game = new SavedGame(resourceRoot: tables.Root);
        var random = new FixedRandom(r);
        ToolMgr.Instance.Random = random;
        Assert.Equal(100, SpinMgr.Instance.totalProbability);
        Assert.Equal(index, SpinMgr.Instance.GetSpinIndex());
        // One number is asked for per draw, with the total weight plus one as the second bound.
        Assert.Equal([(1, 101)], random.Asked);
    }

    [Fact]
    public void A_last_sector_of_weight_zero_is_never_drawn_even_at_the_top_number()
    {
        using var tables = new ResourceOverlay(("spin", Wheel((5, "Diamond", 1, 70), (6, "Diamond", 2, 30), (7, "Diamond", 3, 0))));
        using var game = new SavedGame(resourceRoot: tables.Root);
        ToolMgr.Instance.Random = new FixedRandom(100);
        // Sector 6 already brings the running weight to 70 + 30 = 100, so the walk stops before
        // sector 7.
        Assert.Equal(6, SpinMgr.Instance.GetSpinIndex());
    }

    [Fact]
    public void Sectors_come_in_table_order_and_an_unknown_index_finds_none()
    {
        using var tables = new ResourceOverlay(("spin", Wheel((9, "Coin", 5, 1), (3, "Coin", 6, 1), (7, "Coin", 7, 1))));
        using var game = new SavedGame(resourceRoot: tables.Root);
        Assert.Equal([9, 3, 7], SpinMgr.Instance.infoList.Select(i => i.refSpin.Index));
        Assert.Equal(6, SpinMgr.Instance.GetSpinInfo(3)!.refSpin.Value);
        Assert.Null(SpinMgr.Instance.GetSpinInfo(4));
        Assert.Equal("SpinMgr", SpinMgr.Instance.GameObject.Name);
    }

    [Fact]
    public void An_empty_wheel_draws_index_zero()
    {
        using var tables = new ResourceOverlay(("spin", Wheel()));
        using var game = new SavedGame(resourceRoot: tables.Root);
        Assert.Empty(SpinMgr.Instance.infoList);
        Assert.Equal(0, SpinMgr.Instance.GetSpinIndex());
    }

    [Theory]
    // reward type, value, reward value, gold paid
    [InlineData("Diamond", 50, 50.0, 50)]
    [InlineData("Coin", 50, 50.0, 0)]
    [InlineData("Item", 50, 1.0, 0)]
    [InlineData("Diamond", 0, 0.0, 0)]
    public void Only_diamond_sectors_pay_their_amount_in_gold(string type, int value, double rewardValue, int paid)
    {
        using var tables = new ResourceOverlay(("spin", Wheel((1, type, value, 1))));
        // The purse starts at 7 so that a payment shows as an addition: 50 gives 57 and the
        // message "GoldChange:50,57".
        using var game = new SavedGame(store => store.SetInt("Gold", 7), resourceRoot: tables.Root);
        var info = SpinMgr.Instance.GetSpinInfo(1)!;
        var bus = new BusRecorder(SendType.GoldChange);
        Assert.Equal(rewardValue, info.GetRewardValue());
        info.GetReward();
        Assert.Equal(7 + paid, CurrencyMgr.Instance.Gold);
        // A diamond sector of value 0 still sends its message, "GoldChange:0,7"; the other types
        // send none.
        Assert.Equal(type == "Diamond" ? [$"GoldChange:{paid},{7 + paid}"] : [], bus.Messages);
    }
}
