/*
 * Drives the window manager through a ScreenHost built from small JSON templates and checks a
 * screen's life: creation, opening, grouping, masks, closing by tap and failed loads. The probe
 * screens write their callbacks to the static Journal, so the tests can compare exact call order,
 * while openList, allList and maskItemViewList show the manager's own records. The manager and the
 * probes are reached through static Instance properties, so each test builds its ScreenHost before
 * touching them and disposes it at the end. Animations advance through ui.Step, which lets a test
 * look at a screen halfway through. Many tests clear the Journal after their set-up, so that only
 * the calls under test are compared.
 */
using System.Numerics;
using Stage.Logging;
using TandemRoad.UI;

namespace TandemRoad.Tests.UI;

public class WindowMgrTests
{
    // With a 0.1 s step a 0.3 s animation ends on the third frame.
    private const float Step = 0.1f;
    /// <summary>
    /// Has no trailing comma, so it goes last in a template's settings. The two positions differ
    /// only in x, so x alone tells which end of the slide a screen is at, and the y of 50 shows
    /// that a configured position was applied at all.
    /// </summary>
    private const string Timed = "\"animTime\": 0.3, \"openPos\": [0, 50, 0], \"defaultPos\": [-1000, 50, 0]";

    /// <summary>
    /// Looked up again on each use instead of being kept in a field, so a test gets the instance
    /// that is current under its own host.
    /// </summary>
    private static WindowMgr Windows => WindowMgr.Instance;

    [Fact]
    public void Opening_binds_and_shows_the_screen_then_OnOpen_runs_when_the_real_time_animation_ends()
    {
        using var ui = new ScreenHost(Step, ("ProbeA", ScreenHost.Screen("ProbeA", "\"windowType\": \"Modal\", \"openAnimType\": \"ScaleAndAlpha\", " + Timed)));
        // Game time stands still here, so the animation can finish only if it runs on real time.
        ui.World.Time.TimeScale = 0f;

        Windows.OpenWindow<ProbeA>();
        var a = ProbeA.Instance!;
        Assert.Equal("Win_ProbeA", a.GameObject.Name);
        Assert.Same(ui.Root.modalCanvas!.Transform, a.Transform.Parent);
        // OnOpen is absent on purpose: binding happens inside the call, but OnOpen waits for the
        // animation.
        Assert.Equal(["ProbeA.InitCtrl", "ProbeA.OnPreOpen", "ProbeA.InitMsg"], Journal.Lines);
        Assert.True(a.hasOpen && a.GameObject.ActiveSelf);
        // Scale and opacity must already be at their start values when the call returns, otherwise
        // the screen would flash at full size for a frame.
        Assert.Equal(Vector3.Zero, a.Transform.LocalScale);
        Assert.Equal(0f, a.canvasGroup!.Alpha);
        Assert.Equal(["ProbeA"], Windows.openList);

        // Two frames make 0.2 s of the 0.3 s, so OnOpen must still be waiting; the next frame
        // completes it.
        ui.Step(2);
        Assert.Equal(0, Journal.Count("ProbeA.OnOpen"));
        ui.Step();
        Assert.Equal(1, Journal.Count("ProbeA.OnOpen"));
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(1f, a.canvasGroup.Alpha);
        Assert.Equal(new Vector3(0, 50, 0), a.Transform.LocalPosition);
        Assert.False(a.tweener.IsActive);
    }

    [Fact]
    public void Opening_an_open_screen_does_nothing()
    {
        // The group matters: if the manager closed the open screen of group 2 before checking
        // whether ProbeA is already open, ProbeA would close itself and the Journal would not stay
        // empty.
        using var ui = new ScreenHost(Step, ("ProbeA", ScreenHost.Screen("ProbeA", "\"group\": 2")), ("ProbeB", ScreenHost.Screen("ProbeB", "\"group\": 2")));
        Windows.OpenWindow<ProbeA>();
        Journal.Clear();

        Windows.OpenWindow<ProbeA>();

        Assert.Empty(Journal.Lines);
        Assert.Equal(["ProbeA"], Windows.openList);
    }

    [Fact]
    public void Closing_a_screen_never_opened_makes_it_hidden_and_does_nothing_else()
    {
        using var ui = new ScreenHost(Step, ("ProbeA", ScreenHost.Screen("ProbeA")));
        using var log = Log.Capture();

        // Closing looks the screen up by type, which creates it when it does not exist yet. That
        // is why InitCtrl appears in the Journal, while ClearMsg, OnPreClose and OnClose do not:
        // nothing was bound or opened.
        Windows.CloseWindow<ProbeA>();

        var a = Assert.IsType<ProbeA>(Windows.allList["ProbeA"]);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.False(a.hasOpen);
        Assert.Equal(["ProbeA.InitCtrl"], Journal.Lines);
        Assert.Empty(Windows.openList);
        Assert.Empty(log.Lines);
        Assert.Same(a, ProbeA.Instance);
    }

    [Fact]
    public void Reading_Instance_makes_the_screen_once_without_opening_it()
    {
        using var ui = new ScreenHost(Step, ("ProbeA", ScreenHost.Screen("ProbeA")));

        var a = ProbeA.Instance!;

        // Both ways of asking must give one object. The single InitCtrl below proves that the
        // second request did not build another screen.
        Assert.Same(a, Windows.GetWindow("ProbeA"));
        Assert.False(a.GameObject.ActiveSelf);
        // The template names no windowType, and such a screen lands on the normal canvas.
        Assert.Same(ui.Root.normalCanvas!.Transform, a.Transform.Parent);
        Assert.Equal(["ProbeA.InitCtrl"], Journal.Lines);
    }

    [Fact]
    public void Opening_a_grouped_screen_starts_closing_the_open_one_of_its_group_first_and_group_0_closes_nothing()
    {
        var closeAnim = "\"closeAnimType\": \"Scale\", \"animTime\": 0.3";
        using var ui = new ScreenHost(Step,
            ("ProbeA", ScreenHost.Screen("ProbeA", "\"group\": 2, " + closeAnim)),
            ("ProbeB", ScreenHost.Screen("ProbeB", "\"group\": 2")),
            ("ProbeC", ScreenHost.Screen("ProbeC")),
            ("ProbeD", ScreenHost.Screen("ProbeD")));
        Windows.OpenWindow<ProbeA>();
        Windows.OpenWindow<ProbeC>();
        // Creates ProbeB ahead of time, so its InitCtrl falls before the Journal is cleared and
        // the list below holds only the calls made by opening it.
        _ = ProbeB.Instance;
        Journal.Clear();

        Windows.OpenWindow<ProbeB>();
        // ProbeA's close begins before ProbeB binds, but its OnClose is missing because the 0.3 s
        // animation has only started. ProbeB has no open animation, so its OnOpen runs within the
        // same call.
        Assert.Equal(["ProbeA.ClearMsg", "ProbeA.OnPreClose", "ProbeB.OnPreOpen", "ProbeB.InitMsg", "ProbeB.OnOpen"], Journal.Lines);
        // ProbeA leaves the list when its close starts, not when it ends. ProbeC is in no numbered
        // group and stays.
        Assert.Equal(["ProbeC", "ProbeB"], Windows.openList);
        Assert.True(ProbeA.Instance!.GameObject.ActiveSelf); // still animating out
        ui.Step(3);
        Assert.False(ProbeA.Instance.GameObject.ActiveSelf);
        Assert.Equal("ProbeA.OnClose", Journal.Lines[^1]);

        Journal.Clear();
        // ProbeC and ProbeD both have the default group 0. If 0 were treated like other groups,
        // ProbeC would be closed here, and its ClearMsg would show it, since that is the first
        // callback of a close.
        Windows.OpenWindow<ProbeD>();
        Assert.DoesNotContain(Journal.Lines, l => l.EndsWith(".ClearMsg"));
        Assert.Equal(["ProbeC", "ProbeB", "ProbeD"], Windows.openList);
    }

    [Fact]
    public void A_group_closes_in_opening_order_and_other_groups_stay_open()
    {
        using var ui = new ScreenHost(Step,
            ("ProbeA", ScreenHost.Screen("ProbeA")),
            ("ProbeB", ScreenHost.Screen("ProbeB", "\"group\": 1")),
            ("ProbeC", ScreenHost.Screen("ProbeC")));
        // Opened as C, B, A while the templates are registered as A, B, C, so the expected order
        // can come only from the order of opening.
        Windows.OpenWindow<ProbeC>();
        Windows.OpenWindow<ProbeB>();
        Windows.OpenWindow<ProbeA>();
        Journal.Clear();

        // Group 0 can be closed when asked for by number, although opening a screen of group 0
        // closes nothing. With no close animation, each screen runs through to OnClose before the
        // next one begins.
        Windows.CloseGroupWindow(0);

        Assert.Equal(["ProbeC.ClearMsg", "ProbeC.OnPreClose", "ProbeC.OnClose", "ProbeA.ClearMsg", "ProbeA.OnPreClose", "ProbeA.OnClose"], Journal.Lines);
        Assert.Equal(["ProbeB"], Windows.openList);
    }

    [Fact]
    public void The_last_opened_screen_is_drawn_in_front_of_its_canvas()
    {
        using var ui = new ScreenHost(Step, ("ProbeA", ScreenHost.Screen("ProbeA")), ("ProbeB", ScreenHost.Screen("ProbeB")));
        Windows.OpenWindow<ProbeA>();
        Windows.OpenWindow<ProbeB>();
        // ProbeA was created first and so started out behind ProbeB. Closing and reopening it
        // reuses the same object, which must then be moved to the end of its canvas, as the last
        // child is drawn on top.
        Windows.CloseWindow<ProbeA>();
        Windows.OpenWindow<ProbeA>();

        var canvas = ui.Root.normalCanvas!.Transform;
        Assert.Same(ProbeA.Instance!.Transform, canvas.GetChild(canvas.ChildCount - 1));
    }

    [Theory]
    // open animation; right after the call: OnOpen ran, scale, opacity, x
    [InlineData(OpenAnimType.None, true, 1f, 1f, 0f)]
    [InlineData(OpenAnimType.Position, false, 1f, 1f, -1000f)]
    [InlineData(OpenAnimType.Scale, false, 0f, 1f, 0f)]
    [InlineData(OpenAnimType.Alpha, false, 1f, 0f, 0f)]
    [InlineData(OpenAnimType.ScaleAndAlpha, false, 0f, 0f, 0f)]
    [InlineData(OpenAnimType.Custom, true, 1f, 1f, 0f)]
    public void Each_open_animation_starts_where_it_should_and_ends_open(OpenAnimType type, bool openAtOnce, float scale, float alpha, float x)
    {
        using var ui = new ScreenHost(Step, ("ProbeA", ScreenHost.Screen("ProbeA", $"\"openAnimType\": \"{type}\", " + Timed)));
        // Capture starts before the open because Custom logs its error inside that call. It then
        // opens at once, just like None.
        using var log = Log.Capture();
        ui.World.Time.TimeScale = 0f;

        Windows.OpenWindow<ProbeA>();
        var a = ProbeA.Instance!;
        Assert.Equal(openAtOnce ? 1 : 0, Journal.Count("ProbeA.OnOpen"));
        // The one number fills x, y and z, so 0 means fully shrunk and 1 means full size.
        Assert.Equal(new Vector3(scale), a.Transform.LocalScale);
        Assert.Equal(alpha, a.canvasGroup!.Alpha);
        // Only Position starts at the x of defaultPos, -1000; the other types stand at openPos
        // from the first moment.
        Assert.Equal(new Vector3(x, 50, 0), a.Transform.LocalPosition);
        Assert.Equal(type == OpenAnimType.Custom ? ["未实现"] : [], log.Messages(LogLevel.Error));

        ui.Step(3);
        // For None and Custom this also checks that OnOpen, which already ran in the call, does
        // not run again in later frames.
        Assert.Equal(1, Journal.Count("ProbeA.OnOpen"));
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(1f, a.canvasGroup.Alpha);
        Assert.Equal(new Vector3(0, 50, 0), a.Transform.LocalPosition);
    }

    [Theory]
    // close animation; after it: scale, opacity, x
    [InlineData(OpenAnimType.None, 1f, 1f, 0f)]
    [InlineData(OpenAnimType.Position, 1f, 1f, -1000f)]
    [InlineData(OpenAnimType.Scale, 0f, 1f, 0f)]
    [InlineData(OpenAnimType.Alpha, 1f, 0f, 0f)]
    [InlineData(OpenAnimType.ScaleAndAlpha, 0f, 0f, 0f)]
    [InlineData(OpenAnimType.Custom, 1f, 1f, 0f)]
    public void Each_close_animation_unbinds_at_once_and_hides_the_screen_when_it_ends(OpenAnimType type, float scale, float alpha, float x)
    {
        // With no openAnimType the screen opens fully inside the call, so the close starts from a
        // finished open state.
        using var ui = new ScreenHost(Step, ("ProbeA", ScreenHost.Screen("ProbeA", $"\"closeAnimType\": \"{type}\", " + Timed)));
        ui.World.Time.TimeScale = 0f;
        Windows.OpenWindow<ProbeA>();
        var a = ProbeA.Instance!;
        Journal.Clear();
        using var log = Log.Capture();

        Windows.CloseWindow<ProbeA>();
        // None and Custom have nothing to wait for, so OnClose and hiding happen inside the call;
        // the other types leave both for the end of the animation.
        bool atOnce = type is OpenAnimType.None or OpenAnimType.Custom;
        Assert.Equal(atOnce ? ["ProbeA.ClearMsg", "ProbeA.OnPreClose", "ProbeA.OnClose"] : ["ProbeA.ClearMsg", "ProbeA.OnPreClose"], Journal.Lines);
        // The screen counts as closed from the moment the close starts, even while it is still
        // visible.
        Assert.False(a.hasOpen);
        Assert.Empty(Windows.openList);
        Assert.Equal(!atOnce, a.GameObject.ActiveSelf);
        Assert.Equal(type == OpenAnimType.Custom ? ["未实现"] : [], log.Messages(LogLevel.Error));

        ui.Step(2);
        Assert.Equal(!atOnce, a.GameObject.ActiveSelf);
        ui.Step();
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal(1, Journal.Count("ProbeA.OnClose"));
        // The hidden screen keeps the pose its animation ended in: after Position, for example, it
        // stays at x = -1000. The next opening has to set the pose again.
        Assert.Equal(new Vector3(scale), a.Transform.LocalScale);
        Assert.Equal(alpha, a.canvasGroup!.Alpha);
        Assert.Equal(new Vector3(x, 50, 0), a.Transform.LocalPosition);
    }

    [Fact]
    public void Reopening_during_the_close_animation_stops_it_without_OnClose_and_leaves_no_stray_mask()
    {
        using var ui = new ScreenHost(Step, ("ProbeA", ScreenHost.Screen("ProbeA", "\"closeAnimType\": \"Position\", \"mask\": true, " + Timed)));
        Windows.OpenWindow<ProbeA>();
        var a = ProbeA.Instance!;
        var firstMask = a.mask!;
        Windows.CloseWindow<ProbeA>();
        // One frame is 0.1 s of 0.3 s, so the reopening below cuts into a slide that is under way.
        ui.Step();
        Journal.Clear();

        Windows.OpenWindow<ProbeA>();
        // Ten frames are 1 s, far more than the rest of the slide, so a close animation still
        // alive would show itself through OnClose or a hidden screen.
        ui.Step(10);

        Assert.Equal(["ProbeA.OnPreOpen", "ProbeA.InitMsg", "ProbeA.OnOpen"], Journal.Lines);
        Assert.True(a.hasOpen && a.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 50, 0), a.Transform.LocalPosition);
        // The cut-short close never reached OnClose; the mask it held is freed and taken again, not left dimming the screen.
        Assert.Same(firstMask, a.mask);
        Assert.Equal(UIMaskState.Use, firstMask.State);
        // A mask sits directly behind its screen among the same canvas's children, so it dims
        // everything but that screen.
        Assert.Equal(a.Transform.SiblingIndex - 1, a.mask!.ItemGO.Transform.SiblingIndex);
        Assert.Single(Windows.maskItemViewList);

        // This close is left to play out, which is the path that has to give the mask back and
        // hide it.
        Windows.CloseWindow<ProbeA>();
        ui.Step(10);
        Assert.All(Windows.maskItemViewList, m => Assert.Equal(UIMaskState.None, m.State));
        Assert.False(firstMask.ItemGO.ActiveSelf);
    }

    [Fact]
    public void Two_masked_screens_use_two_masks_and_a_freed_mask_serves_the_next_screen()
    {
        var masked = "\"mask\": true";
        using var ui = new ScreenHost(Step,
            ("ProbeA", ScreenHost.Screen("ProbeA", masked)),
            ("ProbeB", ScreenHost.Screen("ProbeB", masked + ", \"windowType\": \"Tips\"")),
            ("ProbeC", ScreenHost.Screen("ProbeC", masked)));
        Windows.OpenWindow<ProbeA>();
        Windows.OpenWindow<ProbeB>();

        var a = ProbeA.Instance!;
        var b = ProbeB.Instance!;
        Assert.Equal(2, Windows.maskItemViewList.Count);
        foreach (var screen in new BaseWindow[] { a, b })
        {
            // ProbeB is of type Tips, so its mask must follow it to another canvas: parent and
            // sibling index are checked against each screen itself, not against a fixed canvas.
            var maskTr = screen.mask!.ItemGO.Transform;
            Assert.Equal(UIMaskState.Use, screen.mask.State);
            Assert.Equal("Mask", maskTr.Name);
            Assert.Same(screen.Transform.Parent, maskTr.Parent);
            Assert.Equal(screen.Transform.SiblingIndex - 1, maskTr.SiblingIndex);
            Assert.True(screen.mask.ItemGO.ActiveSelf);
        }

        // Kept in a local because closing sets the screen's own mask field to null.
        var freed = a.mask!;
        Windows.CloseWindow<ProbeA>();
        Assert.Null(a.mask);
        Assert.Equal(UIMaskState.None, freed.State);
        Assert.False(freed.ItemGO.ActiveSelf);

        // The freed mask is taken before a new one is made, so the count stays at 2, and it has to
        // be moved to just behind ProbeC.
        Windows.OpenWindow<ProbeC>();
        Assert.Same(freed, ProbeC.Instance!.mask);
        Assert.Equal(2, Windows.maskItemViewList.Count);
        Assert.Equal(ProbeC.Instance.Transform.SiblingIndex - 1, freed.ItemGO.Transform.SiblingIndex);
    }

    [Fact]
    public void A_tap_on_the_catcher_closes_the_screen_with_its_animation_and_a_tap_on_the_panel_does_not()
    {
        using var ui = new ScreenHost(Step, ("ProbeA", ScreenHost.Screen("ProbeA", "\"closeOnEmpty\": true, \"closeAnimType\": \"Scale\", \"animTime\": 0.3")));
        Windows.OpenWindow<ProbeA>();
        var a = ProbeA.Instance!;
        ui.Step();
        var catcher = a.emptyClose!;
        Assert.Equal("EmptyClose", catcher.Name);
        // As the first child it lies behind the rest of the screen, so the panel gets a tap first
        // and only taps outside it reach the catcher.
        Assert.Same(catcher.Transform, a.Transform.GetChild(0));
        Assert.Equal(a.GameObject.Layer, catcher.Layer);

        ui.Game.Host.Tap(270, 480); // the panel
        Assert.True(a.hasOpen);

        ui.Game.Host.Tap(20, 20);
        Assert.False(a.hasOpen);
        // The tap must take the ordinary close path: closed at once by hasOpen, yet visible until
        // the Scale animation ends.
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Equal(0, Journal.Count("ProbeA.OnClose"));
        ui.Step(3);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal(1, Journal.Count("ProbeA.OnClose"));
    }

    [Fact]
    public void A_missing_template_is_logged_once_and_every_later_request_only_says_the_screen_is_null()
    {
        using var ui = new ScreenHost(Step);
        using var log = Log.Capture();

        // With no template registered, three layers report in turn: the loader, the creation of
        // the screen and the opening.
        Windows.OpenWindow<ProbeA>();
        Assert.Equal(["Failed UIPrb_Local from ui/Win_ProbeA", "无法获得窗口ProbeA资源！", "open window fail window is null ProbeA"], log.Messages(LogLevel.Error));

        log.Clear();
        Windows.CloseWindow<ProbeA>();
        Windows.OpenWindow<ProbeA>();
        // One message comes from the close and one from the open, with the same wording. The
        // loader's message does not return because the failed result is remembered: the key stays
        // in allList and the load is not tried again.
        Assert.Equal(["open window fail window is null ProbeA", "open window fail window is null ProbeA"], log.Messages(LogLevel.Error));
        Assert.Null(ProbeA.Instance);
        Assert.True(Windows.allList.ContainsKey("ProbeA"));
    }

    [Fact]
    public void A_template_without_a_screen_component_is_logged_and_leaves_nothing_behind()
    {
        // The template loads and has a WindowInfo, but no ProbeA component, so the failure comes
        // after an object was made from it.
        using var ui = new ScreenHost(Step, ("ProbeA", """{ "components": [ { "$type": "RectTransform" }, { "$type": "WindowInfo" } ] }"""));
        using var log = Log.Capture();

        Windows.OpenWindow<ProbeA>();

        Assert.Equal(["预制上没有挂对应的脚本:ProbeA", "open window fail window is null ProbeA"], log.Messages(LogLevel.Error));
        // The object made from the template must be gone from the scene, not left there without an
        // owner.
        Assert.Null(ui.World.Scene.Find("Win_ProbeA"));
        Assert.Empty(Windows.openList);
    }
}
