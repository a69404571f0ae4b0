/*
 * Drives the result screen shown when a run ends, through taps and simulated time, and checks the
 * dial, the payout, the coin flight, the countdown and the lose panel's layout. Most tests start
 * from Finished, which plays a run into the GameOver state and lets the screen settle; the button
 * payout test builds a SavedGame instead, and the sector test calls LevelReward directly. The
 * window and the managers are reached through static Instance properties, so a test has to create
 * its fixture first and read Instance afterwards. Time moves only when the host is stepped, so the
 * waits between assertions bracket the moments at which gold is paid or the state changes.
 */
using System.Numerics;
using Stage.Core;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Tests.Battle;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.UI;

public class ResultScreenTests
{
    private const int Level = 18;

    // The game at level 18 whose run has just ended with the multiplier given.
    private static RunFixture Finished(float mul, bool success = true)
    {
        // Returned undisposed: the caller owns the fixture and holds it in a using declaration.
        var run = new RunFixture();
        // Level and the one after it are both written, because collecting a win goes on to Level +
        // 1. These literals have to follow the constant if it changes.
        run.WriteLevel(18);
        run.WriteLevel(19);
        run.Start(Level);
        GameStateMgr.Instance.SwitchState(GameState.GameOver);
        var result = GameOverWindow.Instance!;
        result.ShowResult(success);
        result.SetMul(mul);
        // These 0.4 seconds count towards what the tests see later: a lost run has already used
        // them from its five-second countdown.
        run.Host.RunSeconds(0.4f);
        return run;
    }

    /// <summary>
    /// The rows sit on both sides of each edge, and the edges belong to the higher multiplier: 14
    /// still gives 8 while 14.01 gives 4. The sign of the angle makes no difference. The second
    /// argument of SectorMul is the swing limit, and past it the result is 1, as at 44.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f)]
    [InlineData(14f, 8f)]
    [InlineData(-14f, 8f)]
    [InlineData(14.01f, 4f)]
    [InlineData(29f, 4f)]
    [InlineData(-29f, 4f)]
    [InlineData(29.01f, 2f)]
    [InlineData(44f, 2f)]
    [InlineData(-44f, 2f)]
    [InlineData(44.3f, 1f)]
    [InlineData(-44.3f, 1f)]
    public void The_sector_under_the_arrow_is_x8_to_14_degrees_x4_to_29_x2_to_the_limit_and_x1_past_it(float angle, float expected)
    {
        Assert.Equal(expected, LevelReward.SectorMul(angle, 44f));
    }

    [Fact]
    public void The_dials_coloured_sectors_lie_where_the_arrow_reads_their_multiplier()
    {
        // The multiplier does not matter here; only the dial's picture is compared with SectorMul.
        using var run = Finished(1f);
        var dial = GameOverWindow.Instance!.Transform.Find("Root/Win/mul")!;
        int checkedAngles = 0;
        foreach (var name in new[] { "x2L", "x4L", "x8", "x4R", "x2R" })
        {
            var sector = dial.Find(name)!;
            var image = sector.GameObject.GetComponent<Image>()!;
            Assert.Equal(FillMethod.Radial360, image.FillMethod);
            // Filled clockwise from the top of a disc turned by its z angle: it covers the arrow angles
            // from -z (the start, turned anticlockwise) down to -z - 360 * fill.
            float start = sector.LocalEulerAngles.Z > 180f ? sector.LocalEulerAngles.Z - 360f : sector.LocalEulerAngles.Z;
            float end = start - 360f * image.FillAmount;
            // Takes the digit out of the name, so "x4L" gives 4.
            float mul = float.Parse(name[1..2]);
            // Samples every half degree and keeps half a degree away from both ends, where
            // neighbouring sectors meet and rounding could pick either multiplier.
            for (float a = end + 0.5f; a < start - 0.5f; a += 0.5f)
            {
                Assert.Equal(mul, LevelReward.SectorMul(a, 44f));
                checkedAngles++;
            }
        }
        // Keeps the test from passing on empty sectors, whose loops would run no assertion.
        // Sectors filling -44 to 44 without gaps give about 166 samples.
        Assert.True(checkedAngles > 150);
    }

    [Fact]
    public void The_arrow_swings_between_its_limits_passing_each_by_at_most_one_frame_and_the_ad_button_reads_the_sector_under_it()
    {
        using var run = Finished(3f);
        var result = GameOverWindow.Instance!;
        // Degrees the arrow travels in one frame, which is the largest overshoot accepted at
        // either end.
        float step = RunFixture.Step * result.transSpeed;
        float lowest = 0f, highest = 0f;
        for (int frame = 0; frame < 300; frame++)
        {
            run.Host.Step();
            float angle = result.curEul;
            lowest = MathF.Min(lowest, angle);
            highest = MathF.Max(highest, angle);
            Assert.Equal(angle, NormalisedZ(result.trArrow!), 3);
            // On a frame that overshoots 44 degrees SectorMul gives 1, so the button reads "3X";
            // under the middle sector it reads "24X".
            Assert.Equal(3f * LevelReward.SectorMul(angle, 44f) + "X", result.txtBtnCollectAdMul!.Content);
        }
        // The inner bounds also prove that the arrow reached both ends within the 300 frames.
        Assert.InRange(lowest, -44f - step, -44f);
        Assert.InRange(highest, 44f, 44f + step);
    }

    private static float NormalisedZ(Transform t) => t.LocalEulerAngles.Z > 180f ? t.LocalEulerAngles.Z - 360f : t.LocalEulerAngles.Z;

    /// <summary>
    /// Gold is ten times the multiplier, while the coin count is its whole part: 1.5 pays 15 gold
    /// but sends one coin.
    /// </summary>
    [Theory]
    [InlineData(3f, "3X", "30", 3, 30)]
    [InlineData(1.5f, "1.5X", "15", 1, 15)]
    [InlineData(12f, "12X", "120", 12, 120)]
    public void Collect_flies_coins_pays_ten_gold_a_multiplier_after_a_second_and_a_half_and_opens_the_next_level(
        float mul, string button, string reward, int coins, int gold)
    {
        using var run = Finished(mul);
        var result = GameOverWindow.Instance!;
        Assert.Equal(button, result.txtBtnCollectMul!.Content);
        Assert.Equal(reward, result.txtDiamond!.Content);

        run.Host.TapOn(result.btnNext!);
        Assert.Equal(coins, FlyingCoins(result));
        Assert.True(result.isEnd);
        run.Host.RunSeconds(1.3f);
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
        // A second tap during the wait must neither restart it nor pay again. If it restarted the
        // wait, the gold would still be 0 at the next check, about 1.6 seconds after the first
        // tap.
        run.Host.TapOn(result.btnNext!);
        run.Host.RunSeconds(0.3f);

        Assert.Equal(gold, CurrencyMgr.Instance.Gold);
        Assert.Equal(gold, run.StoredInt(CurrencyMgr.GOLD, -1));
        Assert.Equal(GameState.GameOver, GameStateMgr.Instance.curState);
        run.Host.RunSeconds(0.5f);
        Assert.Equal(GameState.Battle, GameStateMgr.Instance.curState);
        Assert.Equal(Level + 1, run.StoredInt(LevelMgr.LevelKey, -1));
        // Runs well past the change of level to show that nothing is paid twice and that the level
        // advances by one only.
        run.Host.RunSeconds(3f);
        Assert.Equal(gold, CurrencyMgr.Instance.Gold);
        Assert.Equal(Level + 1, LevelMgr.Instance.Level);
        Assert.Equal(0, FlyingCoins(result));
    }

    [Theory]
    [InlineData(1f, "NEXT TIME!")]
    [InlineData(3f, "NICE!")]
    [InlineData(5f, "GREAT!")]
    [InlineData(12f, "AMAZING!")]
    [InlineData(20f, "INCREDIBLE!")]
    public void The_win_panels_cheer_grows_with_the_multiplier(float mul, string title)
    {
        using var run = Finished(mul);
        var text = GameOverWindow.Instance!.Transform.Find("Root/Win/txtTitle")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(title, text.Content);
    }

    private static string Gold(Button button) => button.Transform.Find("txtGold")!.GameObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// Each button shows in large the gold it pays, and pays exactly that: the plain one the reward, the
    /// advertisement one the reward times the dial's sector under the arrow when it is tapped. The
    /// multipliers ("20X", "160X") stay on the buttons in small. Before, the buttons showed only those,
    /// which read as unrelated to the dial's ×2 / ×4 / ×8 and to the reward above it.
    /// </summary>
    [Theory]
    [InlineData(3f, false, "30", "3X")]
    [InlineData(20f, false, "200", "20X")]
    [InlineData(20f, true, "", "")]
    [InlineData(1.5f, true, "", "")]
    public void Result_buttons_showed_multipliers_unrelated_to_the_dial_and_now_show_the_gold_they_pay(float mul, bool viaAd, string plainGold, string plainMul)
    {
        using var game = new SavedGame();
        GameStateMgr.Instance.SwitchState(GameState.GameOver);
        var result = GameOverWindow.Instance!;
        result.ShowResult(true);
        result.SetMul(mul);
        // The advertisement has to be ready before the tap, since the button does nothing without
        // one.
        game.Host.RunUntil(() => ZorvelGames.AdManager.Instance.IsRewardADReady(), 600);
        game.Host.RunSeconds(0.3f);

        string shown;
        if (!viaAd)
        {
            Assert.Equal((plainGold, plainMul), (Gold(result.btnNext!), result.txtBtnCollectMul!.Content));
            shown = Gold(result.btnNext!);
            game.Host.TapOn(result.btnNext!);
        }
        else
        {
            // Tapped as the arrow crosses x4: the button then reads the reward times four.
            game.Host.RunUntil(() => result.GetMul() == 4f, 300);
            // Read before the tap, while the arrow is still in the x4 sector, because the text
            // changes as the arrow moves. This is the amount the payout is compared with at the
            // end.
            shown = Gold(result.btnAdNext!);
            // The reward is cut to whole gold before the sector is applied: 1.5 gives 15, then 60,
            // and the small text reads "6X".
            Assert.Equal(((int)(mul * 10f) * 4).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), shown);
            Assert.Equal((mul * 4f).ToString(System.Globalization.CultureInfo.InvariantCulture) + "X", result.txtBtnCollectAdMul!.Content);
            game.Host.TapOn(result.btnAdNext!);
            Assert.True(game.Host.WatchAd());
        }
        game.Host.RunSeconds(2f);

        // Compares the whole balance with the button's text, so it relies on the game starting
        // with no gold.
        Assert.Equal(shown, CurrencyMgr.Instance.Gold.ToString("N0", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Counts active coins among the window's direct children. A coin that has landed is
    /// deactivated, so it drops out of the count.
    /// </summary>
    private static int FlyingCoins(GameOverWindow result)
    {
        int n = 0;
        for (int i = 0; i < result.Transform.ChildCount; i++)
        {
            var child = result.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<CoinProxy>() is not null) n++;
        }
        return n;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 960)]
    [InlineData(540, 1170)]
    [InlineData(1080, 1920)]
    public void Coins_start_on_the_reward_and_land_on_the_gold_icon_at_any_window_size(int width, int height)
    {
        using var run = Finished(1f);
        run.Host.World.Screen.Resize(width, height);
        // Lets the layout follow the new window size before any rectangle is read.
        run.Host.Step(2);
        var result = GameOverWindow.Instance!;

        run.Host.TapOn(result.btnNext!);
        // A multiplier of 1 sends exactly one coin, which Single requires.
        var coin = CoinsOf(result).Single();
        var reward = result.txtDiamond!.RectTransform.ScreenRect.Center;
        Assert.Equal(reward.X, coin.Transform.Position.X, 0.5f);
        Assert.Equal(reward.Y, coin.Transform.Position.Y, 0.5f);

        var icon = result.imgDiamond!.RectTransform.ScreenRect.Center;
        var seen = new List<Vector3>();
        for (int i = 0; i < 70 && coin.GameObject.ActiveSelf; i++)
        {
            // Recorded before the step, so the last entry is where the coin was just before it was
            // deactivated. That can be a frame short of the icon, hence the tolerance of 12 below.
            seen.Add(coin.Transform.Position);
            run.Host.Step();
        }
        Assert.False(coin.GameObject.ActiveSelf);
        Assert.Equal(icon.X, seen[^1].X, 12f);
        Assert.Equal(icon.Y, seen[^1].Y, 12f);
    }

    private static IEnumerable<CoinProxy> CoinsOf(GameOverWindow result)
    {
        for (int i = 0; i < result.Transform.ChildCount; i++)
        {
            var child = result.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<CoinProxy>() is { } coin) yield return coin;
        }
    }

    [Fact]
    public void With_no_rewarded_advertisement_ready_the_advertisement_button_does_nothing_and_the_arrow_swings_on()
    {
        using var run = Finished(2f);
        var result = GameOverWindow.Instance!;

        run.Host.TapOn(result.btnAdNext!);
        float before = result.curEul;
        run.Host.Step(3);

        Assert.False(result.isEnd);
        Assert.NotEqual(before, result.curEul);
        // Longer than a collected win needs to pay and open the next level, so an ignored tap
        // shows as no gold and an unchanged state.
        run.Host.RunSeconds(3f);
        Assert.Equal(0, CurrencyMgr.Instance.Gold);
        Assert.Equal(GameState.GameOver, GameStateMgr.Instance.curState);
    }

    [Fact]
    public void A_lost_run_counts_down_five_seconds_on_the_ring_and_then_replays_the_same_level()
    {
        using var run = Finished(1f, success: false);
        var result = GameOverWindow.Instance!;
        Assert.False(result.goWin!.ActiveSelf);
        Assert.True(result.goLose!.ActiveSelf);
        // About 4.6 of the 5 seconds are left: the text shows the whole part, 4, and the ring is
        // about 0.92 full.
        Assert.Equal("4", result.txtTime!.Content);
        Assert.InRange(result.imgFill!.FillAmount, 0.85f, 0.95f);
        // Kept to show later that the replay builds a new level object instead of reusing this
        // one.
        var levelObject = LevelMgr.Instance.goLevel;

        run.Host.RunSeconds(4.0f);
        Assert.Equal("0", result.txtTime.Content);
        Assert.Equal(GameState.GameOver, GameStateMgr.Instance.curState);
        // Takes the total to about 5.1 seconds, just past the end of the countdown.
        run.Host.RunSeconds(0.7f);

        Assert.Equal(GameState.Battle, GameStateMgr.Instance.curState);
        Assert.Equal(Level, run.StoredInt(LevelMgr.LevelKey, -1));
        Assert.NotSame(levelObject, LevelMgr.Instance.goLevel);
        Assert.True(BattleWindow.Instance!.hasOpen);
    }

    [Fact]
    public void Restart_replays_the_level_at_once()
    {
        using var run = Finished(1f, success: false);
        var result = GameOverWindow.Instance!;

        run.Host.TapOn(result.btnRestart!);
        // One frame is enough, so the restart does not wait for the countdown.
        run.Host.Step();

        Assert.Equal(GameState.Battle, GameStateMgr.Instance.curState);
        Assert.Equal(Level, run.StoredInt(LevelMgr.LevelKey, -1));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1170)]
    [InlineData(720, 960)]
    public void The_lose_panels_texts_and_buttons_stay_inside_the_window_and_apart(int width, int height)
    {
        using var run = Finished(1f, success: false);
        run.Host.World.Screen.Resize(width, height);
        run.Host.Step(2);
        var parts = new List<(string Path, UiRect Rect)>();
        Collect(GameOverWindow.Instance!.goLose!.Transform, parts);

        // Without a minimum, a panel that yielded no parts would pass both checks below.
        Assert.True(parts.Count >= 5);
        foreach (var (path, rect) in parts)
            Assert.True(rect.XMin >= 0 && rect.YMin >= 0 && rect.XMax <= width && rect.YMax <= height, $"{path} {rect} leaves the window");
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, ra) = parts[i];
                var (b, rb) = parts[j];
                // A button and the label inside it overlap by design, so ancestor pairs are
                // skipped. The added "/" keeps a sibling whose name merely begins the same from
                // counting as a child.
                if (a.StartsWith(b + "/", StringComparison.Ordinal) || b.StartsWith(a + "/", StringComparison.Ordinal)) continue;
                // Parts that touch or overlap by up to half a unit pass: spans 0 to 100 and 99.6
                // to 200 count as apart.
                bool overlap = ra.XMin < rb.XMax - 0.5f && rb.XMin < ra.XMax - 0.5f && ra.YMin < rb.YMax - 0.5f && rb.YMin < ra.YMax - 0.5f;
                Assert.False(overlap, $"{a} overlaps {b} at {width}x{height}");
            }
    }

    /// <summary>
    /// Walks the tree depth first and leaves out an inactive object with everything below it. A
    /// text counts only while enabled, a button even when disabled.
    /// </summary>
    private static void Collect(Transform t, List<(string, UiRect)> parts)
    {
        if (!t.GameObject.ActiveSelf) return;
        if (t.GameObject.GetComponent<Text>() is { IsActiveAndEnabled: true } || t.GameObject.GetComponent<Button>() is not null)
            parts.Add((t.Path, t.GameObject.GetComponent<RectTransform>()!.ScreenRect));
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), parts);
    }
}
