/*
 * Spins the lucky wheel over small tables and checks where it stops, what flies, what is paid and
 * what pops up. Wheel writes the table text, a ResourceOverlay serves it as the game's resource
 * root, and the game must be built after that overlay. Putting a FixedRandom into ToolMgr before
 * the spin decides the row drawn, so the stopping angle and the payment can be worked out
 * beforehand. Gold is paid some time after the wheel stops, so tests look at the coins first and
 * at the balance later.
 */
using Stage.Core;
using TandemRoad.Meta;
using TandemRoad.Services;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.UI;

/// <summary>The lucky wheel screen over wheel tables written for the test, spun by a tap on its button.</summary>
public class SpinWindowTests
{
    /// <summary>
    /// Rows are numbered from 1 and all weigh 1, so a drawn number n picks the nth row.
    /// </summary>
    private static string Wheel(params (string type, int value)[] rows) =>
        "sector\treward\tamount\tweight\nIndex\tRewardType\tValue\tProbability\n" +
        string.Concat(rows.Select((r, i) => $"{i + 1}\t{r.type}\t{r.value}\t1\n"));

    private static SpinWindow Open(SavedGame game)
    {
        WindowMgr.Instance.OpenWindow<SpinWindow>();
        game.Step(30);
        return SpinWindow.Instance!;
    }

    /// <summary>
    /// Counts the active direct children of the window that carry a CoinProxy; inactive ones are
    /// not in flight and are left out.
    /// </summary>
    private static int FlyingCoins(SpinWindow wheel)
    {
        int n = 0;
        for (int i = 0; i < wheel.Transform.ChildCount; i++)
            if (wheel.Transform.GetChild(i).GameObject is { ActiveSelf: true } go && go.GetComponent<CoinProxy>() is not null) n++;
        return n;
    }

    /// <summary>
    /// The % operator keeps the sign of its left side, so a turn is added and the remainder taken
    /// again: -210 becomes 150, and 360 becomes 0.
    /// </summary>
    private static float Mod360(float a) => ((a % 360f) + 360f) % 360f;

    /// <summary>
    /// Sector i, counted from 0, sits at -(i + 0.5) * 360 / n. Six sectors of 60 degrees start at
    /// -30, eight of 45 at -22.5.
    /// </summary>
    public static TheoryData<int, float[]> Layouts => new()
    {
        { 6, [-30f, -90f, -150f, -210f, -270f, -330f] },
        { 8, [-22.5f, -67.5f, -112.5f, -157.5f, -202.5f, -247.5f, -292.5f, -337.5f] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_wheel_shows_one_sector_per_row_half_a_sector_round_from_the_pointer(int rows, float[] angles)
    {
        using var tables = new ResourceOverlay(("spin", Wheel(Enumerable.Range(1, rows).Select(i => ("Diamond", i * 10)).ToArray())));
        using var game = new SavedGame(resourceRoot: tables.Root);
        var wheel = Open(game);

        var shown = wheel.viewList.Where(v => v.go.ActiveSelf).ToList();
        Assert.Equal(rows, shown.Count);
        Assert.Equal(angles, shown.Select(v => v.angle));
        // Angles read back from the transform may come out in another turn and slightly rounded,
        // so both sides are brought into 0 to 360 and compared with a tolerance.
        Assert.Equal(angles.Select(Mod360), shown.Select(v => Mod360(v.go.Transform.LocalEulerAngles.Z)), new ToleranceComparer(0.01f));
        Assert.Equal(Enumerable.Range(1, rows).Select(i => (i * 10).ToString()), shown.Select(v => v.txtCount!.Content));
        // The window may hold more sector views than the table has rows; the spare ones must be
        // off.
        Assert.All(wheel.viewList.Skip(rows), v => Assert.False(v.go.ActiveSelf));
    }

    [Fact]
    public void A_spin_stops_with_the_drawn_sector_under_the_pointer_then_pays_and_closes()
    {
        using var tables = new ResourceOverlay(("spin", Wheel(("Coin", 5), ("Diamond", 40), ("Coin", 5), ("Diamond", 12), ("Item", 1), ("Coin", 5))));
        using var game = new SavedGame(store => store.SetInt("Gold", 100), resourceRoot: tables.Root);
        var wheel = Open(game);
        ToolMgr.Instance.Random = new FixedRandom(4); // the fourth row: 12 gold, at −210°

        game.Host.TapOn(wheel.btnSpin!);
        Assert.True(wheel.IsSpinning);
        game.Host.RunSeconds(1f);
        float midway = wheel.spinParent!.LocalEulerAngles.Z;
        game.Host.TapOn(wheel.btnSpin!);   // ignored while turning
        // The second tap asked for no new random number, so it started no second draw.
        Assert.Single(((FixedRandom)ToolMgr.Instance.Random).Asked);
        game.Host.RunUntil(() => !wheel.IsSpinning, 400);

        Assert.NotEqual(0f, midway);
        // The fourth sector sits at -210 degrees, so turning the wheel by 210 brings it to the
        // pointer at 0.
        Assert.Equal(210f, Mod360(wheel.spinParent.LocalEulerAngles.Z), 2);
        Assert.Equal(2, FlyingCoins(wheel));   // 12 gold flies 12 div 5 coins
        // The coins are already flying but the balance has not moved; the 12 gold arrives, and the
        // window closes, within the next 1.6 seconds.
        Assert.Equal(100, CurrencyMgr.Instance.Gold);
        game.Host.RunSeconds(1.6f);
        Assert.Equal(112, CurrencyMgr.Instance.Gold);
        Assert.False(wheel.hasOpen);
        game.Host.RunSeconds(1f);
        Assert.Equal(112, game.Store.GetInt("Gold", 0));
    }

    [Fact]
    public void A_tap_after_the_wheel_stops_neither_spins_again_nor_pays_twice_and_the_button_reads_as_spent()
    {
        using var tables = new ResourceOverlay(("spin", Wheel(("Diamond", 10), ("Diamond", 20), ("Diamond", 30), ("Diamond", 40))));
        using var game = new SavedGame(store => store.SetInt("Gold", 100), resourceRoot: tables.Root);
        var wheel = Open(game);
        // The second number is there to be caught: another spin would draw row 4 and add 40, while
        // the first alone gives 100 + 20 = 120.
        ToolMgr.Instance.Random = new FixedRandom(2, 4);
        var look = wheel.btnSpin!.GameObject.GetComponent<Stage.UI.CanvasGroup>()!;
        Assert.Equal(1f, look.Alpha);

        game.Host.TapOn(wheel.btnSpin!);
        Assert.True(look.Alpha < 0.5f, "the button still looks pressable while the wheel turns");
        game.Host.RunUntil(() => !wheel.IsSpinning, 400);
        game.Host.TapOn(wheel.btnSpin!);
        Assert.False(wheel.IsSpinning, "a tap on the stopped wheel turned it again");
        game.Host.RunSeconds(5f);

        Assert.Equal(120, CurrencyMgr.Instance.Gold);
        // Four rows of weight 1 make a draw from 1 up to but not including 5.
        Assert.Single(((FixedRandom)ToolMgr.Instance.Random).Asked, a => a == (1, 5)); // one sector drawn
        Assert.True(look.Alpha < 0.5f);
    }

    [Theory]
    // row drawn, coins flying, gold paid, what pops up over the wheel as it stops ("" for nothing)
    [InlineData(1, 4, 0, "")]    // a coin sector flies four coins and pays nothing
    [InlineData(2, 8, 40, "+40")]
    [InlineData(5, 4, 0, "")]    // an item sector too
    [InlineData(7, 0, 3, "+3")]    // under five gold flies no coin, still pays
    public void Each_sector_flies_its_coins_and_only_diamond_sectors_pay_and_show_what_they_pay(int row, int coins, int paid, string won)
    {
        using var tables = new ResourceOverlay(("spin", Wheel(("Coin", 50), ("Diamond", 40), ("Coin", 5), ("Diamond", 12), ("Item", 1), ("Coin", 5), ("Diamond", 3))));
        using var game = new SavedGame(resourceRoot: tables.Root);
        var wheel = Open(game);
        ToolMgr.Instance.Random = new FixedRandom(row);
        var pop = wheel.Transform.Find("Root/Won")!.GameObject;
        game.Host.TapOn(wheel.btnSpin!);
        game.Host.RunSeconds(2f);
        Assert.False(pop.ActiveSelf, "the win showed before the wheel stopped");
        game.Host.RunUntil(() => !wheel.IsSpinning, 400);
        float stop = Mod360(wheel.spinParent!.LocalEulerAngles.Z);
        // A sector spans 360 / 7 degrees and its middle is half a sector back from its end: row 5
        // stops at 4.5 * 51.43, about 231.43.
        Assert.Equal(Mod360(360f / 7 * (row - 0.5f)), stop, 2);
        // Only whole fives of a diamond sector's value fly: 40 gives 8 coins, 3 gives none.
        Assert.Equal(coins, FlyingCoins(wheel));
        game.Host.RunSeconds(0.5f);
        Assert.Equal(won, pop.ActiveSelf ? pop.Transform.Find("txtWon")!.GameObject.GetComponent<Stage.UI.Text>()!.Content : "");
        game.Host.RunSeconds(1.6f);
        Assert.Equal(paid, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void A_second_spin_turns_two_to_four_times_round_from_where_the_first_stopped_and_lands_on_its_own_draw()
    {
        using var tables = new ResourceOverlay(("spin", Wheel(("Coin", 1), ("Coin", 2), ("Coin", 3), ("Coin", 4))));
        using var game = new SavedGame(resourceRoot: tables.Root);
        var wheel = Open(game);
        ToolMgr.Instance.Random = new FixedRandom(3, 1);
        var stops = new List<float>();
        for (int i = 0; i < 2; i++)
        {
            // Called directly because the button does not start a second spin once the wheel has
            // stopped.
            wheel.StartSpin();
            float total = 0f, last = wheel.spinParent!.LocalEulerAngles.Z;
            while (wheel.IsSpinning)
            {
                game.Step();
                float now = wheel.spinParent.LocalEulerAngles.Z;
                // Adding up the step of each frame recovers the full turns, which the angle alone
                // cannot show. Going from 225 to 45 is 180 degrees plus whole turns, so the second
                // spin totals 900 or 1260.
                total += Mod360(now - last); // the wheel only ever turns forward, less than a turn per frame
                last = now;
            }
            Assert.InRange(total, 720f, 1440f);
            stops.Add(Mod360(wheel.spinParent.LocalEulerAngles.Z));
        }
        // Row 3 of four sits at 2.5 * 90 = 225 degrees and row 1 at 0.5 * 90 = 45.
        Assert.Equal(225f, stops[0], 2);
        Assert.Equal(45f, stops[1], 2);
    }

    /// <summary>
    /// Treats angles on either side of the 0 and 360 seam as close: 0.002 and 359.998 differ by
    /// 359.996, which is within 0.01 of a full turn.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance || MathF.Abs(MathF.Abs(a - b) - 360f) <= tolerance;
        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
