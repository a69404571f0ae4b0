/*
 * Checks Util's helpers for finding children, adding components, setting single coordinates and
 * managing touch handlers. Each test creates a headless host before it makes any game object, and
 * disposes it at the end. Screen supplies a small nested hierarchy for the path lookups, while the
 * listener tests build an EventTrigger, inspect its entries and fire events on it by hand.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Rendering;
using Stage.UI;
using TandemRoad.Services;

namespace TandemRoad.Tests.Services;

public class UtilTests
{
    /// <summary>
    /// Builds Win_Battle/Root/Win/btnNext and puts a renderer on the last object only, so a lookup
    /// that stops at the wrong level finds none.
    /// </summary>
    private static GameObject Screen()
    {
        var root = new GameObject("Win_Battle");
        var inner = new GameObject("Root");
        inner.Transform.SetParent(root.Transform, false);
        var win = new GameObject("Win");
        win.Transform.SetParent(inner.Transform, false);
        var button = new GameObject("btnNext");
        button.Transform.SetParent(win.Transform, false);
        button.AddComponent<MeshRenderer>();
        return root;
    }

    [Fact]
    public void GetChildControl_finds_a_descendant_by_path_and_its_component()
    {
        using var host = new HeadlessHost();
        var screen = Screen();

        // The path starts below the object passed in; its own name, Win_Battle, is not part of it.
        var renderer = Util.GetChildControl<MeshRenderer>(screen, "Root/Win/btnNext");

        Assert.NotNull(renderer);
        Assert.Equal("btnNext", renderer.Name);
        Assert.Equal("Win", Util.GetChildControl<Transform>(screen, "Root/Win")?.Name);
        // GameObject is accepted as the type argument as well and gives the found child itself.
        Assert.Equal("Root", Util.GetChildControl<GameObject>(screen, "Root")?.Name);
        // Three ways to get null: the object exists without the component, a step of the path is
        // missing, or the name is given without its parents. The last shows that the tree is not
        // searched by name.
        Assert.Null(Util.GetChildControl<MeshRenderer>(screen, "Root/Win"));
        Assert.Null(Util.GetChildControl<MeshRenderer>(screen, "Root/Missing/btnNext"));
        Assert.Null(Util.GetChildControl<MeshRenderer>(screen, "btnNext"));
    }

    [Fact]
    public void AddMissingComponent_adds_only_when_there_is_none()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Coin");

        var first = Util.AddMissingComponent<MeshRenderer>(go);
        var again = Util.AddMissingComponent<MeshRenderer>(go);
        // Passing a component adds to the object which that component sits on.
        var viaComponent = Util.AddMissingComponent<Camera>(first);

        Assert.Same(first, again);
        Assert.Single(go.Components.OfType<MeshRenderer>());
        Assert.Same(go, viaComponent!.GameObject);
        // The cast picks the overload that takes a component; a null one gives null back.
        Assert.Null(Util.AddMissingComponent<Camera>((Component?)null));
    }

    [Fact]
    public void Single_coordinate_setters_keep_the_others()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("Piece").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalEulerAngles = new Vector3(10, 20, 30);

        Util.SetPosY(t, 9);
        Util.SetPosX(t, -1);
        Util.SetPosZ(t, 0.5f);
        Util.SetRotY(t, 90);
        Util.SetScale(t, 2);

        Assert.Equal(new Vector3(-1, 9, 0.5f), t.LocalPosition);
        // Angles are compared with a tolerance, while position and scale must match exactly.
        Assert.True(Vector3.Distance(new Vector3(10, 90, 30), t.LocalEulerAngles) < 1e-3f, $"{t.LocalEulerAngles}");
        Assert.Equal(new Vector3(2), t.LocalScale);

        Util.SetRotX(t, 0);
        Util.SetRotZ(t, 45);
        // Y is still 90 from the earlier call, so setting x and z has not disturbed it.
        Assert.True(Vector3.Distance(new Vector3(0, 90, 45), t.LocalEulerAngles) < 1e-3f, $"{t.LocalEulerAngles}");
    }

    [Theory]
    [InlineData("added twice to one entry")]
    [InlineData("added to two entries of its kind")]
    [InlineData("added twice to each of two entries")]
    public void A_removed_handler_never_runs_again_however_often_it_was_added(string how)
    {
        using var host = new HeadlessHost();
        var area = new GameObject("TouchArea").AddComponent<EventTrigger>();
        int calls = 0, others = 0;
        Action<PointerEventData> down = _ => calls++;
        // This call creates entry 0 and leaves a second handler in it, which must survive the
        // removal. The next line adds another entry of the same kind by hand, since AddListener
        // would join the existing one.
        Util.AddListener(area, EventTriggerType.PointerDown, _ => others++);
        area.Entries.Add(new EventTrigger.Entry { EventId = EventTriggerType.PointerDown });
        var (first, second) = (area.Entries[0].Callback, area.Entries[1].Callback);
        switch (how)
        {
            case "added twice to one entry": first.AddListener(down); first.AddListener(down); break;
            case "added to two entries of its kind": first.AddListener(down); second.AddListener(down); break;
            // The third description lands here: the handler is added twice to both entries, four
            // times in all.
            default: first.AddListener(down); first.AddListener(down); second.AddListener(down); second.AddListener(down); break;
        }

        // One call has to clear every copy from every entry of the kind; a removal that stops at
        // the first match would leave calls above zero.
        Util.RemoveListener(area, EventTriggerType.PointerDown, down);
        area.OnPointerDown(new PointerEventData());

        Assert.Equal((0, 1), (calls, others));
    }

    [Fact]
    public void Touch_area_handlers_join_the_first_entry_of_their_kind_and_leave_every_one()
    {
        using var host = new HeadlessHost();
        var area = new GameObject("TouchArea").AddComponent<EventTrigger>();
        var calls = new List<string>();
        Action<PointerEventData> down = _ => calls.Add("down");
        Action<PointerEventData> drag = _ => calls.Add("drag");
        Action<PointerEventData> other = _ => calls.Add("other");
        area.AddListener(EventTriggerType.PointerDown, other);
        // Two Drag entries are placed by hand, to show that an added handler joins only the first
        // of them.
        area.Entries.Add(new EventTrigger.Entry { EventId = EventTriggerType.Drag });
        area.Entries.Add(new EventTrigger.Entry { EventId = EventTriggerType.Drag });

        Util.AddListener(area, EventTriggerType.PointerDown, down);
        Util.AddListener(area, EventTriggerType.Drag, drag);
        // No entry for PointerUp exists yet, so one is created at the end of the list.
        Util.AddListener(area, EventTriggerType.PointerUp, down);
        // Puts drag into the second Drag entry too, so that a later removal has two entries to
        // clear.
        area.Entries[2].Callback.AddListener(drag);

        Assert.Equal([EventTriggerType.PointerDown, EventTriggerType.Drag, EventTriggerType.Drag, EventTriggerType.PointerUp],
            area.Entries.Select(e => e.EventId));
        Assert.Equal([2, 1, 1, 1], area.Entries.Select(e => e.Callback.Count));

        var data = new PointerEventData();
        area.OnPointerDown(data);
        area.OnDrag(data);
        // Both Drag entries fire, so drag is noted twice for one event.
        Assert.Equal(["other", "down", "drag", "drag"], calls);

        Util.RemoveListener(area, EventTriggerType.Drag, drag);
        Util.RemoveListener(area, EventTriggerType.PointerDown, down);
        calls.Clear();
        area.OnPointerDown(data);
        area.OnDrag(data);
        area.OnPointerUp(data);
        // The remaining "down" comes from the PointerUp entry: removing it for PointerDown leaves
        // other kinds alone.
        Assert.Equal(["other", "down"], calls);
    }
}
