/*
 * Checks how anchors, margins, pivots and canvas scaling become screen positions in windows of
 * several shapes. Apart from the pure scale computation, the tests create a HeadlessHost, build a
 * tree with UiKit and call Step, whose layout pass fills in the rectangles they read. Sizes and
 * anchored positions are in canvas units, while screen rectangles are in window pixels with the
 * origin at the bottom left. Later changes are followed by another Step or by ApplyLayout before
 * they are checked.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.UI;

namespace Stage.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The expected scale is the smaller of width / 1080 and height / 1920, and the canvas size is
    /// the window divided by it. For 540 × 1170 the ratios are 0.5 and 0.609, so 0.5 is used and
    /// the canvas becomes 1080 × 2340 units.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Shapes => new()
    {
        // window, expected scale, canvas size in units
        { 540, 960, 0.5f, 1080f, 1920f },   // 9:16
        { 540, 1170, 0.5f, 1080f, 2340f },  // 9:19.5: extra height
        { 720, 960, 0.5f, 1440f, 1920f },   // 3:4: extra width
        { 1080, 1920, 1f, 1080f, 1920f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Canvas_always_holds_the_whole_reference_design(int width, int height, float scale, float unitsWide, float unitsHigh)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var canvas = UiKit.Canvas();
        host.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(unitsWide, unitsHigh), canvas.RectTransform.Size);
        UiKit.AssertRect(new UiRect(0, 0, width, height), canvas.RectTransform.ScreenRect);
    }

    /// <summary>
    /// Match 0 takes the width ratio and match 1 the height ratio; 0.5 takes their geometric mean.
    /// For 720 × 960 the ratios are 0.6667 and 0.5, so the mean is sqrt(0.3333) = 0.5774, while
    /// Shrink expects the larger one, 0.6667.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 540, 1170, 0.5f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 540, 1170, 0.609375f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0.5f, 540, 1170, 0.5520f)] // 2^((log2 0.5 + log2 0.609) / 2)
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0.5f, 720, 960, 0.5774f)]
    [InlineData(ScreenMatchMode.Shrink, 0f, 720, 960, 0.6667f)]
    public void Scale_factor_follows_the_match_mode(ScreenMatchMode mode, float match, int width, int height, float expected)
    {
        // Three decimals leave room for the rounded expectations above.
        Assert.Equal(expected, CanvasScaler.Compute(new Vector2(width, height), new Vector2(1080, 1920), mode, match), 3);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Anchored_elements_keep_their_corner_and_a_typical_screen_does_not_overlap(int width, int height, float scale, float unitsWide, float unitsHigh)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var canvas = UiKit.Canvas();
        // A top bar, a centred panel and two bottom buttons laid out without overlap on 1080 × 1920.
        var topBar = UiKit.Rect(canvas, "Top", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(1000, 200));
        // On 1920 units of height the panel spans 460 to 1560, between the buttons' top at 260 and
        // the bar's bottom at 1680. The extra room of other shapes only widens these gaps.
        var panel = UiKit.Rect(canvas, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(900, 1100));
        var left = UiKit.Rect(canvas, "Left", new Vector2(0f, 0f), new Vector2(60, 80), new Vector2(440, 180));
        var right = UiKit.Rect(canvas, "Right", new Vector2(1f, 0f), new Vector2(-60, 80), new Vector2(440, 180));
        host.Step();

        // The top bar hangs 40 units below the top edge, in pixels.
        UiKit.AssertRect(new UiRect(width / 2f - 500 * scale, height - 240 * scale, 1000 * scale, 200 * scale), topBar.ScreenRect);
        UiKit.AssertRect(new UiRect(60 * scale, 80 * scale, 440 * scale, 180 * scale), left.ScreenRect);
        // Anchor and pivot are both at the right corner, so the button ends 60 units from the
        // right edge and starts 440 further in, 500 in all.
        UiKit.AssertRect(new UiRect(width - 500 * scale, 80 * scale, 440 * scale, 180 * scale), right.ScreenRect);

        RectTransform[] all = [topBar, panel, left, right];
        var screen = new UiRect(0, 0, width, height);
        foreach (var a in all)
        {
            // Clipping to the screen leaves a rectangle unchanged only if it lies wholly inside,
            // so this catches an element that sticks out at any side.
            Assert.Equal(a.ScreenRect, UiRect.Intersect(screen, a.ScreenRect));
            // Elements may touch: a shared edge gives an intersection with one zero side, hence
            // zero area.
            foreach (var b in all)
                if (a != b) Assert.True(UiRect.Intersect(a.ScreenRect, b.ScreenRect).Width * UiRect.Intersect(a.ScreenRect, b.ScreenRect).Height == 0,
                    $"{a.Name} overlaps {b.Name} at {width}x{height} ({unitsWide}x{unitsHigh} units)");
        }
    }

    [Fact]
    public void Stretched_rectangles_follow_the_parent_with_margins_and_pivot()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var canvas = UiKit.Canvas();
        var inset = UiKit.Stretched(canvas, "Inset");
        // On a stretched rectangle the size delta is added to the parent's size: 1080 - 100 = 980
        // and 1920 - 200 = 1720.
        inset.SizeDelta = new Vector2(-100, -200);
        inset.AnchoredPosition = new Vector2(0, -50);
        var corner = UiKit.Rect(inset, "Corner", Vector2.Zero, Vector2.Zero, new Vector2(100, 40));
        // The anchors are set apart from the pivot here, since the builder puts all of them at one
        // point.
        corner.AnchorMin = new Vector2(1, 1);
        corner.AnchorMax = new Vector2(1, 1);
        corner.Pivot = new Vector2(0, 1); // hangs to the right of the inset's top-right corner
        host.Step();

        Assert.Equal(new Vector2(980, 1720), inset.Size);
        UiKit.AssertRect(new UiRect(25, 25, 490, 860), inset.ScreenRect);       // 50/100 units of margin, 25 units down
        // The inset's top-right corner is at (25 + 490, 25 + 860) = (515, 885) px. The corner
        // piece is 50 × 20 px and hangs from there, so its bottom is at 865.
        UiKit.AssertRect(new UiRect(515, 865, 50, 20), corner.ScreenRect);
        // The local rectangle is in units relative to the element's own pivot, so a top-left pivot
        // puts the bottom at -40.
        UiKit.AssertRect(new UiRect(0, -40, 100, 40), corner.Rect);
    }

    [Fact]
    public void Window_resizes_move_anchored_elements_and_moves_of_the_transform_are_kept()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var canvas = UiKit.Canvas();
        var top = UiKit.Rect(canvas, "Top", new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(200, 100));
        host.Step();
        // Local positions count from the canvas centre: the top edge is at 1920 / 2 = 960, and 100
        // below it is 860.
        Assert.Equal(new Vector3(0, 860, 0), top.Transform.LocalPosition);

        host.World.Screen.Resize(540, 1170);
        host.Step();
        Assert.Equal(new Vector3(0, 1070, 0), top.Transform.LocalPosition); // still 100 below the taller top
        Assert.Equal(new Vector2(0, -100), top.AnchoredPosition);

        // A tween or a world placement moves the transform: the move stays and reads back as anchored position.
        top.Transform.Position = new Vector3(100, 500, 0);
        host.Step();
        // The layout pass must not put the element back to its old anchored position.
        Assert.Equal(new Vector3(100, 500, 0), top.Transform.Position);
        // (100, 500) px is (-340, -170) units from the canvas centre, and the anchor is the top at +1170.
        Assert.Equal(new Vector2(-340, -1340), top.AnchoredPosition, new Vector2Comparer(0.01f));

        // Writing the anchored position moves the transform at once when asked, or at the next pass.
        top.AnchoredPosition = new Vector2(10, -20);
        // No Step comes before the check, so this call alone has to move the transform: the top
        // edge at 1170 minus 20 gives 1150.
        top.ApplyLayout();
        Assert.Equal(new Vector3(10, 1150, 0), top.Transform.LocalPosition);
    }

    [Fact]
    public void A_row_moved_to_another_parent_takes_the_anchored_position_written_after_the_move()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = UiKit.Canvas(scaled: false);
        var shelf = UiKit.Rect(canvas, "Shelf", Vector2.Zero, new Vector2(100, 100), new Vector2(300, 300));
        var list = UiKit.Rect(canvas, "List", Vector2.One, new Vector2(-100, -100), new Vector2(500, 500));
        var row = UiKit.Rect(shelf, "Row", new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(100, 40));
        host.Step();

        // A pooled row taken off the shelf and placed in the list.
        row.Transform.SetParent(list.Transform, false);
        // The write falls between the change of parent and the next pass. That pass has to use it
        // instead of deriving an anchored position from the transform the row brought along from
        // the shelf.
        row.AnchoredPosition = new Vector2(0, -300);
        host.Step();

        Assert.Equal(new Vector2(0, -300), row.AnchoredPosition);
        // The list's top edge is at y = 1820 px, its centre at x = 730 px.
        UiKit.AssertRect(new UiRect(680, 1480, 100, 40), row.ScreenRect);
    }

    [Fact]
    public void Rotated_and_scaled_elements_report_their_corners_and_hits()
    {
        using var host = new HeadlessHost(width: 1080, height: 1920);
        var canvas = UiKit.Canvas();
        var arrow = UiKit.Rect(canvas, "Arrow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        arrow.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        host.Step();

        // Turned upright and halved: 50 wide, 200 tall around the centre.
        UiKit.AssertRect(new UiRect(515, 860, 50, 200), arrow.ScreenRect, 0.1f);
        // This point is 90 px above the centre, inside the upright shape's half height of 100 but
        // outside an unrotated one.
        Assert.True(arrow.ContainsScreenPoint(new Vector2(540, 1050)));
        // This point is 100 px right of the centre, which the unrotated, full-size 400-wide
        // rectangle would contain.
        Assert.False(arrow.ContainsScreenPoint(new Vector2(640, 960)));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Nearly equal vectors must share a hash code, and a constant is the simple way to keep
        /// that rule for a tolerance.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
