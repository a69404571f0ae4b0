/*
 * Asks the event system which interface object lies under a pixel, using small hand-placed
 * layouts. Each test builds its canvases in a headless host, steps once and then compares names
 * through HitAt. Changes made after that step to sibling order, activity or raycast flags must
 * show in the next raycast without another step. Pixel (540, 960) is the window's centre, so the
 * sums in the tests read as centre plus canvas offset.
 */
using System.Numerics;
using Stage.Hosting;
using Stage.UI;

namespace Stage.Tests.UI;

public sealed class HitTestTests
{
    // Unscaled canvases on a 1080 × 1920 window: canvas units are pixels, origin at the centre.
    private static HeadlessHost Host() => new(width: 1080, height: 1920);

    private static string? HitAt(HeadlessHost host, float x, float y) =>
        host.World.Service<EventSystem>().Raycast(new Vector2(x, y))?.Name;

    [Fact]
    public void Hits_go_front_to_back_across_canvases_siblings_and_children()
    {
        using var host = Host();
        var upper = UiKit.Canvas(sortOrder: 5, scaled: false, name: "Upper"); // made first, drawn last
        var lower = UiKit.Canvas(sortOrder: 0, scaled: false, name: "Lower");
        var back = UiKit.Image(lower, "Back", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 800));
        UiKit.Image(back, "Child", new Vector2(0.5f, 0.5f), new Vector2(-200, 0), new Vector2(200, 200));
        UiKit.Image(lower, "Front", new Vector2(0.5f, 0.5f), new Vector2(200, 0), new Vector2(300, 300));
        UiKit.Image(upper, "Top", new Vector2(0.5f, 0.5f), new Vector2(250, 0), new Vector2(100, 100));
        host.Step();

        // Offset 250 lies in Top (200 to 300), Front (50 to 350) and Back (-400 to 400). Top wins
        // through its canvas's higher sort order, although that canvas was made first.
        Assert.Equal("Top", HitAt(host, 540 + 250, 960));
        // Offset 150 falls short of Top, and Front beats Back as the later sibling.
        Assert.Equal("Front", HitAt(host, 540 + 150, 960));
        Assert.Equal("Child", HitAt(host, 540 - 200, 960));
        Assert.Equal("Back", HitAt(host, 540, 960 + 300));
        // This point is 520 left of the centre and Back reaches only 400, so the result is null: a
        // bare canvas is no hit.
        Assert.Null(HitAt(host, 20, 20));

        // Reordering siblings changes who is in front.
        back.Transform.SetAsLastSibling();
        Assert.Equal("Back", HitAt(host, 540 + 150, 960));
    }

    [Fact]
    public void Raycast_flags_groups_masks_and_inactive_objects_let_the_pointer_through()
    {
        using var host = Host();
        var canvas = UiKit.Canvas(scaled: false);
        UiKit.Image(canvas, "Floor", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 1000));
        var label = UiKit.Image(canvas, "Label", new Vector2(0.5f, 0.5f), new Vector2(-300, 0), new Vector2(100, 100));
        label.RaycastTarget = false;
        var ghost = UiKit.Image(canvas, "Ghost", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(200, 200));
        var group = ghost.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var solidInGhost = UiKit.Image(ghost, "Solid", new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(50, 50));
        // Solid spans 25 to 75, inside Ghost's -100 to 100. Ignoring parent groups frees it from
        // Ghost's BlocksRaycasts = false, so it can be hit where Ghost cannot.
        solidInGhost.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        var viewport = UiKit.Image(canvas, "Viewport", new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(100, 100));
        viewport.GameObject.AddComponent<RectMask>();
        // Row runs from -100 to 300 in height, while the mask keeps -50 to 50. Offset 40 is within
        // both, offset 200 within Row alone.
        UiKit.Image(viewport, "Row", new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(100, 400)); // sticks out above and below
        var hidden = UiKit.Image(canvas, "Hidden", new Vector2(0.5f, 0.5f), new Vector2(0, 400), new Vector2(100, 100));
        var disabled = UiKit.Image(canvas, "Disabled", new Vector2(0.5f, 0.5f), new Vector2(0, -400), new Vector2(100, 100));
        host.Step();
        hidden.GameObject.SetActive(false);
        disabled.Enabled = false;

        Assert.Equal("Floor", HitAt(host, 540 - 300, 960));     // label is not a target
        Assert.Equal("Floor", HitAt(host, 540 - 50, 960));      // the ghost group passes raycasts
        Assert.Equal("Solid", HitAt(host, 540 + 50, 960));      // unless a group below starts afresh
        Assert.Equal("Row", HitAt(host, 540 + 300, 960 + 40));  // inside the mask
        Assert.Equal("Floor", HitAt(host, 540 + 300, 960 + 200)); // the row, outside its mask
        // Floor reaches 500 each way, so it answers at 400 above and below once Hidden and
        // Disabled no longer do.
        Assert.Equal("Floor", HitAt(host, 540, 960 + 400));
        Assert.Equal("Floor", HitAt(host, 540, 960 - 400));
    }

    [Fact]
    public void Captions_over_a_touch_area_do_not_block_it_unless_asked()
    {
        using var host = Host();
        var canvas = UiKit.Canvas(scaled: false);
        UiKit.Image(canvas, "TouchArea", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        // The caption is the later sibling and covers the centre, so it is its default
        // RaycastTarget of false that lets the touch area answer.
        var caption = UiKit.Rect(canvas, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 200)).GameObject.AddComponent<Text>();
        host.Step();

        Assert.Equal("TouchArea", HitAt(host, 540, 960));
        caption.RaycastTarget = true;
        Assert.Equal("Caption", HitAt(host, 540, 960));
    }
}
