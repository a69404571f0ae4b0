using Stage.Core;
using Stage.UI;
using TandemRoad.Framework;
using TandemRoad.Tests.Battle;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.UI;

public class BattleScreenTests
{
    private static RunFixture StartAt(int level)
    {
        var run = new RunFixture();
        run.WriteLevel(LevelOf(level));
        run.Start(level);
        return run;
    }

    private static int LevelOf(int level) => (level - 1) % 20 + 1;

    public static TheoryData<int, string[], int, int, int> ProgressBars() => new()
    {
        // level, numbers shown, how many are green, arrow on (index, or -1 where it stays), current icon
        { 1, ["1", "2", "3", "4", "5"], 0, -1, 0 },
        { 21, ["1", "2", "3", "4", "5"], 0, -1, 0 },
        { 20, ["16", "17", "18", "19", "20"], 4, 3, 3 },
        { 18, ["16", "17", "18", "19", "20"], 2, 1, 3 },
        { 7, ["6", "7", "8", "9", "10"], 1, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(ProgressBars))]
    public void The_progress_bar_shows_the_levels_group_of_five_the_passed_ones_green_and_the_arrow_on_the_last_passed(
        int level, string[] numbers, int green, int arrowOn, int icon)
    {
        using var run = StartAt(level);
        var screen = BattleWindow.Instance!;
        var arrowAtOpen = screen.trArrow!.Position;

        Assert.Equal("LEVEL " + level, screen.txtLevel!.Content);
        Assert.Equal(numbers, screen.txtNumberList.Select(t => t!.Content));
        var active = ColorOf("#5BC139");
        var inactive = ColorOf("#A3A3A3");
        for (int i = 0; i < numbers.Length; i++)
            Assert.Equal(i < green ? active : inactive, screen.imgProgressList[i]!.Color);
        if (arrowOn >= 0) Assert.Equal(screen.txtNumberList[arrowOn]!.Transform.Position, screen.trArrow.Position);
        else Assert.Equal(TemplateArrow(screen), arrowAtOpen);
        for (int i = 0; i < screen.imgCurIconList.Count; i++) Assert.Equal(i == icon, screen.imgCurIconList[i]!.ActiveSelf);
        for (int i = 0; i < screen.imgNextIconList.Count; i++) Assert.Equal(i == icon + 1, screen.imgNextIconList[i]!.ActiveSelf);
    }

    private static Color ColorOf(string hex) => TandemRoad.Services.ToolMgr.Instance.HexToColor(hex);

    // Where the template puts the arrow: over the group's first number.
    private static System.Numerics.Vector3 TemplateArrow(BattleWindow screen) => screen.txtNumberList[0]!.Transform.Position;

    [Fact]
    public void Only_a_sideways_drag_on_the_touch_area_starts_the_run_and_every_drag_reaches_the_couple()
    {
        using var run = StartAt(18);
        var screen = BattleWindow.Instance!;
        var bus = new BusRecorder(SendType.PointerDown, SendType.Drag, SendType.PointerUp);

        run.Host.PointerDown(RunFixture.Middle.X, RunFixture.Middle.Y);
        run.Host.Step();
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

        Assert.Empty(bus.Messages);
        Assert.Contains("ShopWindow", WindowMgr.Instance.openList);
        Assert.False(screen.root!.GameObject.ActiveSelf);

        ShopWindow.Instance!.OnCloseClick();
        run.Host.Step(20);
        Assert.True(screen.root.GameObject.ActiveSelf);
        Assert.True(screen.goTip!.ActiveSelf);
    }

    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(720, 960, false)]    // 3:4
    [InlineData(540, 1170, true)]    // 9:19.5: room for the panel at its 500 over the middle
    public void The_question_panel_slides_in_once_to_rest_under_the_level_bar_and_a_second_question_only_changes_its_text(int width, int height, bool tall)
    {
        using var run = StartAt(18);
        run.Host.World.Screen.Resize(width, height);
        run.Host.Step(2);
        var screen = BattleWindow.Instance!;
        var panel = screen.goQuestion!.Transform;
        Assert.False(screen.goQuestion.ActiveSelf);

        screen.ShowQuestion("Who pays for dinner?");
        Assert.True(screen.goQuestion.ActiveSelf);
        float start = panel.LocalPosition.Y;
        run.Host.RunSeconds(0.25f);
        float midway = panel.LocalPosition.Y;
        run.Host.RunSeconds(0.3f);
        float rest = panel.LocalPosition.Y;

        Assert.Equal(250f, start - rest, 3);
        Assert.InRange(midway, rest + 0.5f, start - 0.5f);
        if (tall) Assert.Equal(500f, rest, 3);
        // at rest the panel stands wholly under the level bar, the lowest of the top band
        var bar = screen.goProgress!.GetComponent<RectTransform>()!.ScreenRect;
        var card = screen.goQuestion.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(screen.goProgress.ActiveSelf);
        Assert.True(card.YMin >= bar.YMax || card.YMax <= bar.YMin, $"the panel {card} overlaps the level bar {bar}");
        Assert.True(card.XMin >= 0 && card.XMax <= width && card.YMin >= 0 && card.YMax <= height, $"the panel {card} leaves the {width}×{height} screen");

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
        var expected = Stage.Rendering.Camera.Main!.WorldToScreenPoint(where);

        screen.CreateCoinEffect(where, 1);

        var coin = Enumerable.Range(0, screen.Transform.ChildCount).Select(screen.Transform.GetChild)
            .Single(t => t.GameObject.ActiveSelf && t.GameObject.GetComponent<CoinProxy>() is not null);
        Assert.Equal(expected.X, coin.Position.X, 0.5f);
        Assert.Equal(expected.Y, coin.Position.Y, 0.5f);
        run.Host.RunSeconds(1.1f);
        Assert.False(coin.GameObject.ActiveSelf);
    }
}
