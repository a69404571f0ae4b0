/*
 * Checks which element or scene listener receives a pointer press, its moves and its release. A
 * test queues input on the HeadlessHost and calls Step to have it routed, then reads the calls
 * noted by handlers or the EventSystem's SceneEvents. The press decides the owner: an element hit
 * by it keeps the later moves and the release, and a press on nothing belongs to the scene until
 * it ends. The canvases are unscaled at 1080 × 1920, so layout units and pointer pixels are the
 * same.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Input;
using Stage.Logging;
using Stage.UI;

namespace Stage.Tests.UI;

public sealed class PointerRoutingTests
{
    /// <summary>
    /// Notes callbacks in arrival order, so a test can compare the whole sequence and not just
    /// counts. Deltas gets one entry per "drag" in Calls.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
    {
        public readonly List<string> Calls = [];
        public readonly List<Vector2> Deltas = [];
        public void OnPointerDown(PointerEventData data) => Calls.Add("down");
        public void OnPointerUp(PointerEventData data) => Calls.Add("up");
        public void OnPointerClick(PointerEventData data) => Calls.Add("click");
        public void OnDrag(PointerEventData data) { Calls.Add("drag"); Deltas.Add(data.Delta); }
    }

    /// <summary>
    /// A covers x 70 to 470 and B x 610 to 1010, both y 760 to 1160, which leaves a gap between
    /// them and free space below. The caller takes over the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Recorder A, Recorder B) TwoTargets()
    {
        var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = UiKit.Canvas(scaled: false);
        // A at the screen's left half middle, B at the right.
        var a = UiKit.Image(canvas, "A", new Vector2(0.5f, 0.5f), new Vector2(-270, 0), new Vector2(400, 400)).GameObject.AddComponent<Recorder>();
        var b = UiKit.Image(canvas, "B", new Vector2(0.5f, 0.5f), new Vector2(270, 0), new Vector2(400, 400)).GameObject.AddComponent<Recorder>();
        // Layout has to run once before the first press, so that the hit test finds the squares in
        // place.
        host.Step();
        return (host, a, b);
    }

    /// <summary>
    /// The paths bracket the drag threshold: 6 px from the press still clicks, 20 px does not.
    /// </summary>
    public static TheoryData<float[], bool> Paths => new()
    {
        // moves after pressing at (270, 960) as x,y pairs; whether it clicks
        { [], true },
        { [275, 962, 270, 966], true },           // a wiggle inside the threshold
        { [290, 960, 270, 960], false },          // past the threshold and back: a drag, not a click
        { [810, 960], false },                    // released over the other element
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_click_needs_down_and_up_on_one_element_without_a_drag(float[] path, bool clicks)
    {
        var (host, a, b) = TwoTargets();
        using var _ = host;
        host.PointerDown(270, 960);
        host.Step();
        // Starts at the press point, so an empty path releases exactly where it pressed.
        var last = new Vector2(270, 960);
        // Coordinates come in pairs, so a path needs an even length; an odd one would read past
        // the end of the array.
        for (int i = 0; i < path.Length; i += 2)
        {
            last = new Vector2(path[i], path[i + 1]);
            host.PointerMove(last.X, last.Y);
            host.Step();
        }
        host.PointerUp(last.X, last.Y);
        host.Step();

        Assert.Equal("down", a.Calls[0]);
        // A click is reported after the release, which makes "up" the last call but one when
        // clicking and the last one otherwise.
        Assert.Equal("up", a.Calls[clicks ? ^2 : ^1]);
        Assert.Equal(clicks, a.Calls[^1] == "click");
        // B stays silent even when the release happens over it, because the press began on A.
        Assert.Empty(b.Calls);
    }

    [Fact]
    public void A_press_is_captured_with_moves_since_the_last_event_and_always_ends_with_up()
    {
        var (host, a, b) = TwoTargets();
        using var _ = host;
        host.PointerDown(270, 960);
        host.Step();
        // Three equal moves cover (600, 100), so each delta is (200, 33.33). The end point lies
        // inside B, which would receive the release if it went by position instead of by capture.
        host.DragTo(new Vector2(270, 960), new Vector2(870, 1060), 3); // out over B and beyond
        a.GameObject.GetComponent<Image>()!.RaycastTarget = false;      // even when A stops catching the pointer
        host.PointerUp(870, 1060);
        host.Step();

        // There is one "up" and no "click", since the press became a drag.
        Assert.Equal(["down", "drag", "drag", "drag", "up"], a.Calls);
        Assert.All(a.Deltas, d => Assert.Equal(new Vector2(200, 33.333f), d, new Near(0.01f)));
        Assert.Empty(b.Calls);
        Assert.Empty(host.World.Service<EventSystem>().SceneEvents);
    }

    [Fact]
    public void Presses_on_no_element_fall_through_to_the_scene_with_their_moves_and_up()
    {
        var (host, a, _) = TwoTargets();
        using var __ = host;
        var events = host.World.Service<EventSystem>();

        host.PointerDown(540, 200);
        host.Step();
        // SceneEvents holds just the latest step's events: the checks below find Move and then Up
        // alone, without the earlier Down.
        Assert.Equal([PointerPhase.Down], events.SceneEvents.Select(e => e.Phase));
        Assert.False(events.PointerOverInterface);

        host.PointerMove(270, 960); // over A, but the press belongs to the scene
        host.Step();
        Assert.Equal([PointerPhase.Move], events.SceneEvents.Select(e => e.Phase));
        host.PointerUp(270, 960);
        host.Step();
        Assert.Equal([PointerPhase.Up], events.SceneEvents.Select(e => e.Phase));
        Assert.Empty(a.Calls);

        // A fresh press on A shows the opposite ownership after the scene's press has ended.
        host.PointerDown(270, 960);
        host.Step();
        Assert.Empty(events.SceneEvents);
        Assert.True(events.PointerOverInterface);
        host.PointerMove(540, 200); // still the interface's press, though over nothing
        host.Step();
        Assert.True(events.PointerOverInterface);
        Assert.Empty(events.SceneEvents);
    }

    [Fact]
    public void Inside_a_group_that_is_not_interactable_nothing_reacts_but_the_press_stays_with_the_interface()
    {
        var (host, a, _) = TwoTargets();
        using var __ = host;
        // The group sits on A itself and turns its reactions off, but A still catches the pointer.
        a.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        host.Tap(270, 960);

        Assert.Empty(a.Calls);
        // The press must not leak to the scene, or a tap on a disabled button would also act on
        // the world behind it.
        Assert.Empty(host.World.Service<EventSystem>().SceneEvents);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_routing_goes_on()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        using var log = Log.Capture();
        var canvas = UiKit.Canvas(scaled: false);
        var button = UiKit.Image(canvas, "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300)).GameObject.AddComponent<Button>();
        var calls = new List<string>();
        // The throwing listener is added first, so "second" is only reached if the failure does
        // not end the listener loop.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => calls.Add("second"));
        host.Step();

        host.Tap(540, 960);
        // The second tap shows that the exception left no broken press behind.
        host.Tap(540, 960);

        Assert.Equal(["second", "second"], calls);
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Exception && l.Message.Contains("boom")));
    }

    [Fact]
    public void Event_trigger_entries_pass_events_on_and_listeners_join_the_existing_entry()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = UiKit.Canvas(scaled: false);
        var area = UiKit.Image(canvas, "TouchArea", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920)).GameObject.AddComponent<EventTrigger>();
        var seen = new List<string>();
        // Kept in a variable because removal further down needs the same delegate that was added.
        Action<PointerEventData> drag = d => seen.Add($"drag {d.Delta.X}");
        area.AddListener(EventTriggerType.PointerDown, d => seen.Add($"down {d.Position.X}"));
        area.AddListener(EventTriggerType.Drag, drag);
        area.AddListener(EventTriggerType.Drag, d => seen.Add("drag again"));
        // The press position stays at 100 although the release is at 140.
        area.AddListener(EventTriggerType.PointerUp, d => seen.Add($"up {d.PressPosition.X}"));
        host.Step();

        host.PointerDown(100, 100);
        host.Step();
        host.PointerMove(130, 100);
        host.Step();
        // The entry stays, as its other listener remains: the next move yields only "drag again".
        area.RemoveListener(EventTriggerType.Drag, drag);
        host.PointerMove(140, 100);
        host.Step();
        host.PointerUp(140, 100);
        host.Step();

        // Four listeners make three entries, since both Drag listeners share one.
        Assert.Equal(3, area.Entries.Count);
        Assert.Equal(["down 100", "drag 30", "drag again", "drag again", "up 100"], seen);
    }

    [Fact]
    public void Copies_of_a_button_do_not_share_click_listeners()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = UiKit.Canvas(scaled: false);
        var original = UiKit.Image(canvas, "Button", new Vector2(0.5f, 0.5f), new Vector2(-300, 0), new Vector2(200, 200)).GameObject.AddComponent<Button>();
        int originalClicks = 0, copyClicks = 0;
        original.OnClick.AddListener(() => originalClicks++);
        // Passing the Button returns the copy's Button, with its whole object cloned under the
        // canvas.
        var copy = GameObject.Instantiate(original, canvas.Transform);
        // The copy would otherwise cover the original at x 240; at 840 the tap can hit only the
        // copy.
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(300, 0);
        copy.OnClick.AddListener(() => copyClicks++);
        host.Step();

        host.Tap(540 + 300, 960);

        Assert.Equal((0, 1), (originalClicks, copyClicks));
    }

    private sealed class Near(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Constant, so that vectors equal within the tolerance also have equal hash codes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
