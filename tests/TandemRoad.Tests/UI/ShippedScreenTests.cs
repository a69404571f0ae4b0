/*
 * Opens the interface templates that ship with the game and checks their loading, layout, canvases
 * and behaviour. ScreenNames reads the screen list from the resource folder, so a newly added Win_
 * template joins the open-and-close test and the layout test without a change here. Each test
 * makes a fresh GameHost and then the interface root, and only after that opens windows through
 * WindowMgr or a state change. Windows are looked up by name in WindowMgr.allList or through their
 * own Instance.
 */
using System.Numerics;
using Stage.Assets;
using Stage.Core;
using Stage.Logging;
using Stage.UI;
using TandemRoad.Framework;
using TandemRoad.Tests.Fixtures;
using TandemRoad.UI;

namespace TandemRoad.Tests.UI;

public class ShippedScreenTests
{
    // The screens shipped as "ui/Win_" + name.
    private static List<string> ScreenNames()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Resources", "ui");
        var names = new List<string>();
        foreach (var file in Directory.GetFiles(folder, "Win_*.prefab.json"))
            names.Add(Path.GetFileName(file)["Win_".Length..^".prefab.json".Length]);
        // The order in which the file system returns files is not guaranteed; sorting keeps the
        // order of test cases stable.
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    [Fact]
    public void Every_shipped_template_loads_and_every_screen_opens_and_closes_without_a_log_line()
    {
        using var game = new GameHost(fixedStep: 0.1f);
        // Capturing starts once the host exists, so the check at the end covers template loading
        // and the screens but not the host's own start.
        using var log = Log.Capture();
        string[] parts = ["Prefab/UIRoot", "Prefab/Coin", "ui/Prefab/WindowClose", "ui/Prefab/WindowMask"];
        foreach (var path in parts) Assert.NotNull(Resources.Load<GameObject>(path));
        ScreenHost.MakeRoot();

        var names = ScreenNames();
        // Names four screens that must be present, so an empty or incomplete folder cannot pass by
        // giving the loop nothing to do.
        Assert.Superset(new HashSet<string> { "LoadingWindow", "PauseWindow", "SettingWindow", "CheatWindow" }, names.ToHashSet());
        foreach (var name in names)
        {
            WindowMgr.Instance.OpenWindow(name);
            game.Step(5);
            Assert.True(WindowMgr.Instance.allList[name]!.hasOpen, name);
            WindowMgr.Instance.CloseWindow(name);
            game.Step(5);
            // A closed screen stays in allList and is only switched off, which is why it can still
            // be looked up here.
            Assert.False(WindowMgr.Instance.allList[name]!.GameObject.ActiveSelf, name);
        }
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_interface_root_holds_four_canvases_on_the_1080_by_1920_design_drawn_in_type_order()
    {
        using var game = new GameHost();
        var root = ScreenHost.MakeRoot();
        Canvas[] canvases = [root.normalCanvas!, root.modalCanvas!, root.tipCanvas!, root.systemCanvas!];

        for (int i = 0; i < canvases.Length; i++)
        {
            Assert.Same(root.Transform, canvases[i].Transform.Parent);
            Assert.Equal(CanvasRenderMode.ScreenSpaceOverlay, canvases[i].RenderMode);
            Assert.Equal(new Vector2(1080, 1920), canvases[i].GetComponent<CanvasScaler>()!.ReferenceResolution);
            // Strictly rising, as two canvases with equal sort orders would leave it open which
            // one is drawn on top.
            if (i > 0) Assert.True(canvases[i - 1].SortOrder < canvases[i].SortOrder);
        }
    }

    public static TheoryData<string, int, int> ScreensAndShapes()
    {
        // Three window shapes per screen, each run as a separate case, so a failure names both the
        // screen and the size.
        var data = new TheoryData<string, int, int>();
        foreach (var name in ScreenNames())
        {
            data.Add(name, 540, 960);   // 9:16
            data.Add(name, 540, 1170);  // 9:19.5
            data.Add(name, 720, 960);   // 3:4
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensAndShapes))]
    public void Texts_buttons_and_fields_of_a_screen_stay_inside_the_window_and_apart(string name, int width, int height)
    {
        using var game = new GameHost(fixedStep: 0.1f);
        game.World.Screen.Resize(width, height);
        ScreenHost.MakeRoot();
        WindowMgr.Instance.OpenWindow(name);
        // Half a second of game time passes before the layout is measured.
        game.Step(5);
        var window = WindowMgr.Instance.allList[name]!;
        ScreenLayout.AssertInsideAndApart(window, width, height);
    }

    [Fact]
    public void The_loading_screen_animates_on_its_own_and_listens_for_progress_only_while_open()
    {
        using var game = new GameHost(fixedStep: 0.1f);
        ScreenHost.MakeRoot();
        // The window is opened by the state change and not by name, so the link from the Loading
        // state to its screen is covered too.
        GameStateMgr.Instance.SwitchState(GameState.Loading);
        var loading = LoadingWindow.Instance!;
        var fill = loading.Transform.Find("Root/Bar/Fill")!.GameObject.GetComponent<Image>()!;
        var caption = loading.Transform.Find("Root/txtLoading")!.GameObject.GetComponent<Text>()!;
        var heart = loading.Transform.Find("Root/Couple/Heart")!;
        Assert.Single(Send.Instance.broadcastTable[SendType.LoadingProgress]);

        game.Step();
        float early = fill.FillAmount;
        var captions = new HashSet<string>();
        var sizes = new HashSet<float>();
        // Twenty frames of 0.1 s are two seconds, in which all four captions must turn up.
        for (int i = 0; i < 20; i++)
        {
            game.Step();
            captions.Add(caption.Content);
            sizes.Add(heart.LocalScale.X);
        }

        // No progress message is sent in this test, so the bar has to grow by itself, and it must
        // not be full after about two seconds.
        Assert.True(early > 0f && fill.FillAmount > early && fill.FillAmount < 1f);
        Assert.Superset(new HashSet<string> { "Loading", "Loading.", "Loading..", "Loading..." }, captions);
        // More than two sizes means the heart passes through values in between and does not just
        // flip between two.
        Assert.True(sizes.Count > 2);

        GameStateMgr.Instance.SwitchState(GameState.None);
        // The entry for the message stays in the table with an empty list, so indexing it after
        // the close still works.
        Assert.Empty(Send.Instance.broadcastTable[SendType.LoadingProgress]);
    }

    [Fact]
    public void The_developer_screen_leaves_the_state_alone_until_its_exit_button_goes_to_the_main_screen()
    {
        using var game = new GameHost(fixedStep: 0.1f);
        ScreenHost.MakeRoot();
        // Assigned directly instead of through SwitchState, so the two windows below are opened by
        // hand.
        GameStateMgr.Instance.curState = GameState.Battle;
        WindowMgr.Instance.OpenWindow<PauseWindow>();
        WindowMgr.Instance.OpenWindow<CheatWindow>();
        game.Step(5);
        var cheat = CheatWindow.Instance!;

        // The state reads None once both windows are open, and the preState check after the exit
        // depends on that.
        Assert.Equal(GameState.None, GameStateMgr.Instance.curState);
        Assert.Equal(["PauseWindow", "CheatWindow"], WindowMgr.Instance.openList);
        Assert.NotNull(cheat.btnCamera);
        Assert.NotNull(cheat.btnBackTime);
        Assert.NotNull(cheat.inputBackTime);
        // The caption says that the end-point camera is off, which is the starting setting.
        Assert.Equal("终点镜头：关", cheat.txtBtnCamera!.Content);

        // Captured only from here on, so the log check concerns the exit alone, and only errors
        // that mention MainWindow fail it.
        using var log = Log.Capture();
        var exit = cheat.btnExit!.GetComponent<RectTransform>()!.ScreenRect.Center;
        game.Host.Tap(exit.X, exit.Y);

        Assert.False(cheat.hasOpen);
        Assert.Equal(GameState.Main, GameStateMgr.Instance.curState);
        Assert.Equal(GameState.None, GameStateMgr.Instance.preState);
        // The exit also clears the pause screen that was open underneath, leaving the main screen
        // alone in the list.
        Assert.Equal(["MainWindow"], WindowMgr.Instance.openList);
        Assert.True(MainWindow.Instance!.hasOpen);
        Assert.DoesNotContain(log.Messages(LogLevel.Error), m => m.Contains("MainWindow"));
    }
}
