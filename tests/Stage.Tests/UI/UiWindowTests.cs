/*
 * Renders a full interface into a raylib window and compares chosen pixels with expected colours.
 * Build creates the objects and returns a Scene with the places to probe, worked out by hand from
 * the layout. The test then draws four frames, each a host step followed by the 3D pass and the
 * overlay pass, and takes a screenshot in the last one. RlImage reads that picture in the same
 * bottom-left pixel coordinates that the layout uses. Moving something in Build means updating its
 * probe point as well.
 */
using System.Numerics;
using Raylib_cs;
using Stage.Hosting;
using Stage.Rendering;
using Stage.UI;
using Stage.Window.Interface;
using Color = Stage.Core.Color;
using Image = Stage.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Stage.Tests.UI;

/// <summary>Draws a representative screen through the real renderer in a raylib window and checks the picture.</summary>
public sealed class UiWindowTests
{
    private const int Width = 540, Height = 960;
    private static readonly Color Sky = Color.FromBytes(120, 190, 245);
    private static readonly Color Green = Color.FromBytes(91, 193, 57);
    private static readonly Color Grey = Color.FromBytes(163, 163, 163);

    [DisplayFact]
    public void Interface_draws_rounded_buttons_text_fills_masks_and_3d_text()
    {
        // The host has the window's size, so layout pixels and screenshot pixels match one to one.
        using var host = new HeadlessHost(width: Width, height: Height);
        var bold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        // Set before the texts are built; without this file the default font stays in use.
        if (File.Exists(bold)) UiFonts.SetDefault(bold);
        var scene = Build();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "UI test");
        try
        {
            var renderer = host.World.Service<UiRenderer>();
            var camera = new Camera3D(new Vector3(0, 1, -5), new Vector3(0, 1, 0), Vector3.UnitY, 60f, CameraProjection.Perspective);
            RlImage shot = default;
            // The press comes in the second frame and is never released, so the button is still
            // held, and has had three steps to shrink, when the picture is taken in the fourth.
            for (int frame = 0; frame < 4; frame++)
            {
                if (frame == 1) host.PointerDown(scene.ButtonCenter.X, scene.ButtonCenter.Y); // keep the start button squashed
                host.Step();
                Raylib.BeginDrawing();
                // The same colour as Sky, which the checks expect wherever nothing is drawn.
                Raylib.ClearBackground(new RlColor(120, 190, 245, 255));
                Raylib.BeginMode3D(camera);
                Rlgl.Scalef(-1f, 1f, 1f); // raylib's view is right-handed; the world is left-handed
                renderer.Render(host.World, RenderPass.Scene3D);
                Raylib.EndMode3D();
                // Drawn after the 3D pass, so that the interface lies over the world.
                renderer.Render(host.World, RenderPass.Overlay);
                if (frame == 3)
                {
                    // raylib collects draw calls in a batch; without flushing it first, the latest
                    // ones would be missing from the screenshot. The picture is also taken before
                    // EndDrawing swaps the buffers.
                    Rlgl.DrawRenderBatchActive();
                    shot = new RlImage(Raylib.LoadImageFromScreen());
                }
                Raylib.EndDrawing();
            }

            var path = Path.Combine(AppContext.BaseDirectory, "ui-window.png");
            // Saved before the checks, so the picture is there to look at when one of them fails.
            Raylib.ExportImage(shot.Image, path);

            // The rounded start button: green below its caption, sky at its very corner (rounded off), smaller while held.
            shot.AssertNear(scene.ButtonCenter - new Vector2(0, 38), Green, "the start button");
            // The probe is 47 px from the corner arc's centre in both directions, about 66 px away
            // and outside the 50 px radius.
            shot.AssertNear(scene.ButtonCorner, Sky, "the button's rounded-off corner");
            // The probe is 2 px inside the left edge at rest, so it shows sky only if the held
            // button has shrunk.
            shot.AssertNear(scene.ButtonEdgeWhenSquashed, Sky, "the edge of the held button");
            // The fill bar: green up to 60 %, grey after.
            shot.AssertNear(scene.FillAt(0.3f), Green, "the filled part of the bar");
            // The bar runs from x 70 to 470 and its fill ends at 310; the probes at 190 and 390
            // are well clear of that edge.
            shot.AssertNear(scene.FillAt(0.8f), Grey, "the empty part of the bar");
            // Texts leave light pixels in their boxes; the masked list draws nothing outside its viewport.
            Assert.True(shot.CountLight(scene.TitleBox) > 200, "the title is drawn");
            Assert.True(shot.CountLight(scene.CjkBox) > 50, "the CJK caption is drawn");
            // The third row reaches from 300 to 405 px and would cover this point at 385 if the
            // mask did not cut it at 395.
            shot.AssertNear(scene.BelowViewport, Sky, "a row below the list's mask");
            shot.AssertNear(scene.InsideViewport, Color.FromBytes(255, 200, 80), "a row inside the list");
            // The half-transparent popup group dims what is behind it.
            shot.AssertNear(scene.UnderDim, Color.FromBytes(60, 95, 122), "the dimmed corner");
            // The 3D text and the world-space bar stand in the middle of the view (0.7 world units, 116 px, below the eye for the bar).
            Assert.True(shot.CountLight(new UiRect(Width / 2f - 120, 250, 240, 90)) > 100, "the 3D text is drawn");
            // The bar is about 266 px wide on screen, so 70 px to either side of the middle falls
            // clearly within each half.
            shot.AssertNear(new Vector2(270 - 70, 364), Green, "the filled half of the world-space bar");
            shot.AssertNear(new Vector2(270 + 70, 364), Grey, "the empty half of the world-space bar");
        }
        finally
        {
            // Runs after a failed check too, so the window does not stay open for later tests.
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// Probe points and boxes in window pixels, fixed by hand and not read from the layout, so a
    /// layout error shows up as a wrong colour.
    /// </summary>
    private sealed record Scene(Vector2 ButtonCenter, Vector2 ButtonCorner, Vector2 ButtonEdgeWhenSquashed, UiRect Fill, UiRect TitleBox, UiRect CjkBox,
        Vector2 BelowViewport, Vector2 InsideViewport, Vector2 UnderDim)
    {
        /// <summary>
        /// Gives the point at fraction t of the bar's width, at half its height: 0.3 gives x = 70 +
        /// 400 × 0.3 = 190.
        /// </summary>
        public Vector2 FillAt(float t) => new(Fill.XMin + Fill.Width * t, Fill.Center.Y);
    }

    /// <summary>Builds the screen on a 1080 × 1920 canvas (half size in the window) and says where to look, in window pixels (origin bottom-left).</summary>
    private static Scene Build()
    {
        var canvas = UiKit.Canvas();
        var title = UiKit.Rect(canvas, "Title", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(900, 140)).GameObject.AddComponent<Text>();
        title.Content = "LEVEL <color=#FFE14D>12</color>";
        title.FontSize = 96;
        title.Effect = TextEffect.Outline;
        title.EffectColor = Color.FromBytes(30, 60, 120);
        title.EffectDistance = new Vector2(4, 4);

        // The bar's top is at 1920 - 280 = 1640 units, so it covers 1580 to 1640, which is 790 to
        // 820 px.
        var bg = UiKit.Image(canvas, "BarBack", new Vector2(0.5f, 1f), new Vector2(0, -280), new Vector2(800, 60));
        bg.Color = Grey;
        bg.CornerRadius = 30;
        var fill = UiKit.Stretched(bg, "BarFill").GameObject.AddComponent<Image>();
        fill.Color = Green;
        fill.CornerRadius = 30;
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.6f;

        var clock = UiKit.Image(canvas, "Clock", new Vector2(0.5f, 1f), new Vector2(-300, -460), new Vector2(160, 160));
        clock.Color = Color.FromBytes(255, 120, 90);
        // A radius of half the side turns the square into a disc.
        clock.CornerRadius = 80;
        clock.Type = ImageType.Filled;
        clock.FillMethod = FillMethod.Radial360;
        clock.FillOrigin = 2;
        clock.FillAmount = 0.7f;

        var cjk = UiKit.Rect(canvas, "Caption", new Vector2(0.5f, 1f), new Vector2(100, -460), new Vector2(600, 100)).GameObject.AddComponent<Text>();
        cjk.Content = "终点镜头：开 <color=#00FF00>3</color>/5";
        cjk.FontSize = 56;

        var viewport = UiKit.Image(canvas, "Viewport", new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(700, 500));
        viewport.Color = Color.FromBytes(255, 255, 255, 60);
        viewport.CornerRadius = 24;
        // Clips the children to the viewport's rectangle; the content is 1200 units tall in a
        // 500-unit window and needs it.
        viewport.GameObject.AddComponent<RectMask>();
        var content = UiKit.Rect(viewport, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(700, 1200));
        for (int i = 0; i < 5; i++)
        {
            // Rows are 210 tall with 20 between them. The third covers 480 to 690 below the
            // content's top and so crosses the viewport's edge at 500.
            var row = UiKit.Image(content, "Row" + i, new Vector2(0.5f, 1f), new Vector2(0, -20 - i * 230), new Vector2(660, 210));
            row.Color = Color.FromBytes(255, 200, 80);
            row.CornerRadius = 28;
            var label = UiKit.Stretched(row, "Text").GameObject.AddComponent<Text>();
            label.Content = "Item " + (i + 1);
            label.FontSize = 64;
            label.Color = Color.FromBytes(90, 60, 20);
        }

        var button = UiKit.Image(canvas, "StartButton", new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(640, 200));
        button.Color = Green;
        // Half the button's height, which makes both ends semicircles and leaves the corners empty
        // for the corner check.
        button.CornerRadius = 100;
        button.GameObject.AddComponent<Button>();
        var caption = UiKit.Stretched(button, "Text").GameObject.AddComponent<Text>();
        caption.Content = "START";
        caption.FontSize = 88;
        caption.Effect = TextEffect.Shadow;
        caption.EffectDistance = new Vector2(0, -6);

        // The higher sort order puts this canvas above the first one.
        var tips = UiKit.Canvas(sortOrder: 2, name: "UpperCanvas");
        var popup = UiKit.Rect(tips, "Popup", new Vector2(0.5f, 0f), new Vector2(-270, 40), new Vector2(500, 120));
        // The black image below is opaque itself, so the dimming comes from the group alone: half
        // of sky (120, 190, 245) is about (60, 95, 122).
        popup.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var dim = UiKit.Stretched(popup, "Mask").GameObject.AddComponent<Image>();
        dim.Color = Color.Black;

        var sign = new Stage.Core.GameObject("Sign");
        sign.Transform.Position = new Vector3(0, -0.15f, 0); // seen below the middle, between the list and the button
        var text3d = sign.AddComponent<TextMesh>();
        text3d.Content = "Yes!";
        text3d.CharacterSize = 0.4f;
        text3d.Color = Color.FromBytes(255, 255, 240);

        // A bar over a character: a world-space canvas 1.6 × 0.2 world units, half filled from the left.
        var overHead = new Stage.Core.GameObject("Canvas");
        overHead.Transform.Position = new Vector3(0, 0.3f, 0);
        // Turns canvas units into world units: 160 × 20 becomes 1.6 × 0.2.
        overHead.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        overHead.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        // Adding the Canvas has also provided the RectTransform fetched here. A world-space canvas
        // takes its size from this value and not from the window.
        overHead.GetComponent<RectTransform>()!.SizeDelta = new Vector2(160, 20);
        var barBg = UiKit.Stretched(overHead.GetComponent<RectTransform>()!, "WorldBarBack").GameObject.AddComponent<Image>();
        barBg.Color = Grey;
        barBg.CornerRadius = 10;
        var barFill = UiKit.Stretched(barBg, "WorldBarFill").GameObject.AddComponent<Image>();
        barFill.Color = Green;
        barFill.Type = ImageType.Filled;
        barFill.FillAmount = 0.5f;

        // Window pixels (0.5 per unit, pivots at the anchors): the start button is 320 × 100 px standing 130 px up.
        return new Scene(
            ButtonCenter: new Vector2(270, 180),
            ButtonCorner: new Vector2(270 - 160 + 3, 230 - 3),
            ButtonEdgeWhenSquashed: new Vector2(270 - 158, 180),
            Fill: new UiRect(70, 790, 400, 30),
            TitleBox: new UiRect(45, 850, 450, 70),
            CjkBox: new UiRect(170, 680, 300, 50),
            BelowViewport: new Vector2(270, 395 - 10),
            InsideViewport: new Vector2(200, 600),
            UnderDim: new Vector2(100, 50));
    }

    /// <summary>A screenshot with lookups in window pixels, origin bottom-left.</summary>
    private readonly struct RlImage(Raylib_cs.Image image)
    {
        public Raylib_cs.Image Image => image;

        /// <summary>
        /// Image rows count from the top, so y is flipped: 0 reads row 959. Fractions are cut off,
        /// and p must lie inside the window.
        /// </summary>
        public RlColor At(Vector2 p) => Raylib.GetImageColor(image, (int)p.X, Height - 1 - (int)p.Y);

        public void AssertNear(Vector2 p, Color expected, string what, int tolerance = 24)
        {
            var c = At(p);
            // Expected channels run from 0 to 1 and are scaled to bytes. Red, green and blue must
            // each be within the tolerance, and alpha is ignored.
            bool near = Math.Abs(c.R - expected.R * 255) <= tolerance && Math.Abs(c.G - expected.G * 255) <= tolerance && Math.Abs(c.B - expected.B * 255) <= tolerance;
            Assert.True(near, $"{what} at {p}: expected {expected.ToHex()}, got ({c.R}, {c.G}, {c.B})");
        }

        public int CountLight(UiRect box)
        {
            int n = 0;
            // The upper bounds are excluded, so a box of 240 × 90 looks at exactly that many
            // pixels.
            for (int y = (int)box.YMin; y < (int)box.YMax; y++)
                for (int x = (int)box.XMin; x < (int)box.XMax; x++)
                {
                    var c = At(new Vector2(x, y));
                    // Sky, the button's green and the bar's grey all fail the red limit, so those
                    // backgrounds do not count as text.
                    if (c.R > 230 && c.G > 230 && c.B > 200) n++;
                }
            return n;
        }
    }
}
