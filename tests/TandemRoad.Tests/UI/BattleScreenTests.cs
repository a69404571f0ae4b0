/*
 * Plays levels through a RunFixture and checks what the battle screen shows: the level bar, the
 * money in hand, the start of a run by dragging, the way to the shop and back, the question panel
 * and the flying coin. A test writes its level files, starts a level, then posts messages or moves
 * a pointer and steps frames before it reads the BattleWindow instance. Messages and animations
 * need those steps, so a value read too early is still the old one. Layout tests resize the screen
 * first and compare positions in screen coordinates.
 */
using Stage.Core;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Tests.Battle;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.UI;

public class BattleScreenTests
{
    /// <summary>
    /// Writes the template that the level maps to before starting it, since Start needs that file.
    /// The caller owns the fixture and disposes it.
    /// </summary>
    private static RunFixture StartAt(int level)
    {
        var run = new RunFixture();
        run.WriteLevel(LevelOf(level));
        run.Start(level);
        return run;
    }

    /// <summary>
    /// Maps any level from 1 up onto the 20 templates: 20 stays 20, 21 becomes 1 and 37 becomes 17.
    /// Subtracting 1 first is what keeps 20 from turning into 0.
    /// </summary>
    private static int LevelOf(int level) => (level - 1) % 20 + 1;

    /// <summary>
    /// Level 18 lies in the group 16 to 20. Two levels of it are passed, so two numbers are green,
    /// the arrow is on index 2, and the icon is 3 because (18 - 1) / 5 = 3. Level 21 wraps round to
    /// template 1 and gives the same row as level 1.
    /// </summary>
    public static TheoryData<int, string[], int, int, int> ProgressBars() => new()
    {
        // level, numbers shown, how many are green, arrow on (index), current icon
        { 1, ["1", "2", "3", "4", "5"], 0, 0, 0 },
        { 21, ["1", "2", "3", "4", "5"], 0, 0, 0 },
        { 20, ["16", "17", "18", "19", "20"], 4, 4, 3 },
        { 18, ["16", "17", "18", "19", "20"], 2, 2, 3 },
        { 7, ["6", "7", "8", "9", "10"], 1, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(ProgressBars))]
    public void The_progress_bar_shows_the_levels_group_of_five_the_passed_ones_green_and_the_arrow_on_the_current_one(
        int level, string[] numbers, int green, int arrowOn, int icon)
    {
        using var run = StartAt(level);
        var screen = BattleWindow.Instance!;

        Assert.Equal("LEVEL " + level, screen.txtLevel!.Content);
        Assert.Equal(numbers, screen.txtNumberList.Select(t => t!.Content));
        var active = ColorOf("#5BC139");
        var inactive = ColorOf("#A3A3A3");
        // Numbers before the green count are the passed levels; the current one and those after it
        // are grey.
        for (int i = 0; i < numbers.Length; i++)
            Assert.Equal(i < green ? active : inactive, screen.imgProgressList[i]!.Color);
        Assert.Equal(screen.txtNumberList[arrowOn]!.Transform.Position, screen.trArrow!.Position);
        for (int i = 0; i < screen.imgCurIconList.Count; i++) Assert.Equal(i == icon, screen.imgCurIconList[i]!.ActiveSelf);
        // The next icon is the one right after the current. If that index lies past the end of the
        // list, the loop expects none to be lit.
        for (int i = 0; i < screen.imgNextIconList.Count; i++) Assert.Equal(i == icon + 1, screen.imgNextIconList[i]!.ActiveSelf);
    }

    /// <summary>
    /// Levels 17 to 37 one after the other in one game, as a player meets them: on each the arrow stands
    /// over the number of the level played. It used to mark the level before (18 marked 17), and on the
    /// first level of a group of five (21, 26, 31, 36) it stayed where the level before had left it.
    /// </summary>
    [Fact]
    public void Level_bar_marked_the_level_before_and_kept_a_stale_spot_on_a_groups_first_level()
    {
        using var run = new RunFixture();
        // All twenty templates are needed, because the walk from 17 to 37 wraps round and uses
        // each of them.
        for (int template = 1; template <= 20; template++) run.WriteLevel(template);
        run.Start(17);
        var screen = BattleWindow.Instance!;
        var marked = new List<string>();
        for (int level = 17; level <= 37; level++)
        {
            Assert.Equal("LEVEL " + level, screen.txtLevel!.Content);
            // Looks for the number at exactly the arrow's position. An arrow that stands over none
            // is recorded as "none", so a failure lists every level with what it marked.
            var under = screen.txtNumberList.FirstOrDefault(t => t!.Transform.Position == screen.trArrow!.Position);
            marked.Add(level + ":" + (under?.Content ?? "none"));
            // What the result screen's collect does once it has paid.
            LevelMgr.Instance.NextLevel();
            PlayerMgr.Instance.Reset();
            GameStateMgr.Instance.SwitchState(GameState.Battle);
            // Waiting for the open window alone could be satisfied by the old screen, so the new
            // level's text is required too. The wait gives up after 300 frames, and the text check
            // at the top of the loop then fails.
            run.Host.RunUntil(() => BattleWindow.Instance is { hasOpen: true } && screen.txtLevel.Content == "LEVEL " + (level + 1), 300);
        }
        // Range takes a count, so 21 values from 17 reach 37. The entries read "17:17", "20:20",
        // "21:1" and so on up to "37:17".
        var expected = Enumerable.Range(17, 21).Select(l => l + ":" + LevelOf(l)).ToList();
        Assert.Equal(expected, marked);
    }

    /// <summary>
    /// What the couple carries shows under the gold counter while the run goes on, labelled, in the
    /// leader's colour: before, the money climbing the reward stair was only a stack of notes in a hand.
    /// </summary>
    [Fact]
    public void The_money_in_hand_shows_labelled_during_the_run_and_follows_what_the_leader_carries()
    {
        using var run = StartAt(18);
        var screen = BattleWindow.Instance!;
        var pill = screen.Transform.Find("Root/HandMoney")!.GameObject;
        var amount = pill.Transform.Find("txtMoney")!.GameObject.GetComponent<Text>()!;
        Assert.False(pill.ActiveInHierarchy);

        run.StartRun();
        Assert.True(pill.ActiveInHierarchy);
        Assert.Equal("IN HAND", pill.Transform.Find("txtLabel")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal("0", amount.Content);

        var shown = new List<string>();
        foreach (var (type, value) in new[] { (ItemType.Woman, 0.5f), (ItemType.Woman, 0.5f), (ItemType.Woman, 0.5f), (ItemType.Woman, 0.5f), (ItemType.Woman, 0.5f), (ItemType.Woman, 0.5f), (ItemType.Woman, 0.75f), (ItemType.Man, 0.1f) })
        {
            // A posted item shows on the label only after a frame, so each one is followed by a
            // step before the text is read.
            run.Post(SendType.GetItem, type, value);
            run.Host.Step();
            shown.Add(amount.Content);
            Assert.Equal(run.Player.moneyCount.ToString(System.Globalization.CultureInfo.InvariantCulture), amount.Content);
        }
        // A literal amount, so that the label is not merely compared with the player's own field,
        // which could be wrong in the same way.
        Assert.Contains("105", shown);
        run.Post(SendType.GetItem, ItemType.Woman, 0.2f);
        run.Host.Step();
        Assert.Equal(TandemRoad.Meta.SidePalette.Woman, amount.Color);

        // Back at a level's start the pill waits for the next run.
        GameStateMgr.Instance.SwitchState(GameState.Battle);
        run.Host.Step(30);
        Assert.False(pill.ActiveInHierarchy);
    }

    private static Color ColorOf(string hex) => TandemRoad.Services.ToolMgr.Instance.HexToColor(hex);

    [Fact]
    public void Only_a_sideways_drag_on_the_touch_area_starts_the_run_and_every_drag_reaches_the_couple()
    {
        using var run = StartAt(18);
        var screen = BattleWindow.Instance!;
        var bus = new BusRecorder(SendType.PointerDown, SendType.Drag, SendType.PointerUp);

        run.Host.PointerDown(RunFixture.Middle.X, RunFixture.Middle.Y);
        run.Host.Step();
        // Moves straight up by 40 with no change in X. The drag still reaches the bus, but the
        // state stays at Wait and the tip stays up.
        run.Host.PointerMove(RunFixture.Middle.X, RunFixture.Middle.Y + 40f);
        run.Host.Step();

        Assert.Equal(2, bus.Messages.Count);
        Assert.StartsWith("PointerDown:", bus.Messages[0]);
        Assert.StartsWith("Drag:", bus.Messages[1]);
        Assert.Equal(BattleState.Wait, BattleMgr.Instance.state);
        Assert.True(screen.goTip!.ActiveSelf);
        Assert.True(screen.goProgress!.ActiveSelf);

        run.Drag(12f);

        Assert.Equal(BattleState.Game, BattleMgr.Instance.state);
        // One message more than the two counted above, so the drag that starts the run is itself
        // passed on and not swallowed by the start.
        Assert.Equal(3, bus.Messages.Count(m => m.StartsWith("PointerDown:") || m.StartsWith("Drag:")));
        Assert.False(screen.goTip.ActiveSelf);
        Assert.False(screen.goProgress.ActiveSelf);
        Assert.False(screen.btnShop!.GameObject.ActiveSelf);
        Assert.False(screen.btnHome!.GameObject.ActiveSelf);
        Assert.True(screen.txtLevel!.GameObject.ActiveInHierarchy);
        Assert.True(run.Player.isTouch);

        run.Lift();
        Assert.StartsWith("PointerUp:", bus.Messages[^1]);
        Assert.False(run.Player.isTouch);
    }

    [Fact]
    public void A_press_on_the_shop_button_opens_the_shop_instead_of_walking_and_its_close_brings_the_screen_back()
    {
        using var run = StartAt(18);
        var screen = BattleWindow.Instance!;
        var bus = new BusRecorder(SendType.PointerDown);

        run.Host.TapOn(screen.btnShop!);
        run.Host.Step(20);

        // The button takes the press, so the touch area behind it sends no PointerDown and the
        // couple does not move.
        Assert.Empty(bus.Messages);
        Assert.Contains("ShopWindow", WindowMgr.Instance.openList);
        Assert.False(screen.root!.GameObject.ActiveSelf);

        ShopWindow.Instance!.OnCloseClick();
        run.Host.Step(20);
        Assert.True(screen.root.GameObject.ActiveSelf);
        Assert.True(screen.goTip!.ActiveSelf);
    }

    /// <summary>
    /// The question panel came to rest in the top band, where it covered the couple's balance bar (and, as it
    /// slid down, the money in hand): it now rises in at the bottom, under the couple's feet, clear of the bar
    /// and the top pills on every window shape, and a second question only changes its text.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(444, 960)]     // 9:19.5
    [InlineData(720, 960)]     // 3:4
    public void Question_panel_covered_the_balance_bar_and_now_rises_in_once_under_the_couple_clear_of_the_bar_and_the_pills(int width, int height)
    {
        // The shipped couple is needed because the test measures its real badge and feet further
        // down.
        using var run = new RunFixture(shippedCouple: true);
        // The long road keeps the run going while the panel slides and is measured.
        run.WriteLevel(18, roadLength: 200f);
        run.Start(18);
        run.Host.World.Screen.Resize(width, height);
        run.StartRun();
        run.Post(SendType.ChangeTarget, ItemType.Man);
        run.Host.Step(90);
        var screen = BattleWindow.Instance!;
        var panel = screen.goQuestion!.Transform;
        Assert.False(screen.goQuestion.ActiveSelf);

        screen.ShowQuestion("Who pays for dinner?");
        Assert.True(screen.goQuestion.ActiveSelf);
        // Read before any frame has run, so this is where the slide begins.
        float start = panel.LocalPosition.Y;
        run.Host.RunSeconds(0.25f);
        float midway = panel.LocalPosition.Y;
        run.Host.RunSeconds(0.3f);
        float rest = panel.LocalPosition.Y;

        Assert.Equal(250f, rest - start, 3);
        // The half-unit margins rule out a panel that has not moved yet at 0.25 s and one that
        // jumped straight to its place.
        Assert.InRange(midway, start + 0.5f, rest - 0.5f);
        var card = screen.goQuestion.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(card.XMin >= 0 && card.XMax <= width && card.YMin >= 0 && card.YMax <= height, $"the panel {card} leaves the {width}×{height} screen");
        foreach (var pill in new[] { "Root/LevelBg", "Root/Diamond", "Root/HandMoney" })
        {
            var rect = screen.Transform.Find(pill)!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            // Two rectangles are clear of each other if they are apart on just one axis, hence the
            // four alternatives. A card whose top is at 300 is clear of a pill whose bottom is at
            // 800, whatever their X.
            Assert.True(card.YMax <= rect.YMin || card.YMin >= rect.YMax || card.XMax <= rect.XMin || card.XMin >= rect.XMax,
                $"the panel {card} covers {pill} {rect}");
        }
        // the balance bar from its badges' outer corners, and the couple's feet: the panel stands under both
        var camera = Stage.Rendering.Camera.Main!;
        // The badge belongs to the 3D model, so a point 32 units down in its own space is taken
        // through the camera to a screen height. Screen Y grows upwards, so a card top below that
        // height stands under the bar.
        var man = run.Player.model!.Find("Canvas/imgIconMan")!;
        float barBottom = camera.WorldToScreenPoint(man.TransformPoint(new System.Numerics.Vector3(0f, -32f, 0f))).Y;
        float feet = camera.WorldToScreenPoint(run.Player.model.Position).Y;
        Assert.True(card.YMax < barBottom, $"the panel {card} reaches up to the balance bar at {barBottom}");
        Assert.True(card.YMax < feet, $"the panel {card} covers the couple, whose feet show at {feet}");

        // Asked while the panel is already open. A slide that began again would put the panel
        // about 250 lower after this one frame, and the position check would catch it.
        screen.ShowQuestion("Who walks the dog?");
        run.Host.Step();
        Assert.Equal("Who walks the dog?", screen.txtQuestion!.Content);
        Assert.Equal(rest, panel.LocalPosition.Y, 3);

        screen.CloseQuestion();
        Assert.False(screen.goQuestion.ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 960)]
    [InlineData(540, 1170)]
    public void A_collected_diamond_flies_one_coin_from_where_it_shows_on_screen_to_the_gold_icon(int width, int height)
    {
        using var run = StartAt(18);
        run.Host.World.Screen.Resize(width, height);
        run.Host.Step(2);
        var screen = BattleWindow.Instance!;
        var where = run.Player.model!.Position + new System.Numerics.Vector3(0f, 1f, 4f);
        // Projected after the resize, and with no frame between this and the effect, so the camera
        // cannot move in between.
        var expected = Stage.Rendering.Camera.Main!.WorldToScreenPoint(where);

        screen.CreateCoinEffect(where, 1);

        // Single fails both when no coin is active and when there are several, which checks the
        // count of 1 asked for. Inactive coins are passed over.
        var coin = Enumerable.Range(0, screen.Transform.ChildCount).Select(screen.Transform.GetChild)
            .Single(t => t.GameObject.ActiveSelf && t.GameObject.GetComponent<CoinProxy>() is not null);
        Assert.Equal(expected.X, coin.Position.X, 0.5f);
        Assert.Equal(expected.Y, coin.Position.Y, 0.5f);
        // By 1.1 s the flight is over and the coin has been switched off.
        run.Host.RunSeconds(1.1f);
        Assert.False(coin.GameObject.ActiveSelf);
    }
}
