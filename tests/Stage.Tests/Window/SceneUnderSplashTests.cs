using System.Numerics;
using Raylib_cs;
using Stage.Core;
using Stage.Rendering;
using Stage.Tests.UI;
using Stage.UI;
using Stage.Window;
using Camera = Stage.Rendering.Camera;
using Color = Stage.Core.Color;
using Image = Stage.UI.Image;
using Material = Stage.Rendering.Material;

namespace Stage.Tests.Window;

/// <summary>
/// Under a plain opaque image over the whole window (a loading splash) the scene's surfaces are not drawn, and the
/// window shows the image; anything less than that leaves the scene drawn. Real window, real frame loop.
/// </summary>
public class SceneUnderSplashTests
{
    private static readonly (byte R, byte G, byte B) SplashBytes = (255, 211, 228);
    private static readonly Color Splash = Color.FromBytes(SplashBytes.R, SplashBytes.G, SplashBytes.B);

    public static TheoryData<string, bool> Covers => new()
    {
        { "opaque over the whole window", true },
        { "a shade see-through", false },
        { "inset by 20 pixels", false },
        { "with rounded corners", false },
        { "in a fading group", false },
        { "inside a mask smaller than the window", false },
    };

    [SkippableTheory]
    [MemberData(nameof(Covers))]
    public void The_scene_is_drawn_unless_a_plain_opaque_image_covers_the_whole_window(string cover, bool hides)
    {
        Skip.IfNot(DisplayProbe.CanOpenWindow(out var why), $"No display ({why}); run under xvfb-run as .ci/run does.");
        var dir = Path.Combine(Path.GetTempPath(), "stage-splash-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "frame.png");
        var world = new World();
        world.MakeCurrent();
        try
        {
            world.Service<RenderSettings>().DrawSky = false;
            var camGo = new GameObject("Camera") { Tag = "MainCamera" };
            camGo.Transform.Position = new Vector3(0, 12, -1);
            camGo.Transform.LookAt(Vector3.Zero);
            camGo.AddComponent<Camera>().Background = Color.Black;
            // Too big for the per-frame batches: a surface of its own GPU buffers, 1,800 triangles.
            var floor = new GameObject("Floor").AddComponent<MeshRenderer>();
            floor.Mesh = MeshFactory.Plane(8f, 8f, 30);
            floor.Material = new Material { Color = Color.Red, Lit = false };
            int floorTriangles = floor.Mesh.Indices.Length / 3;
            Build(cover);

            var host = new WindowHost(world, new WindowOptions { Width = 540, Height = 960, Frames = 3, ScreenshotPath = shot, Audio = false });
            Assert.True(host.Run());

            if (hides) Assert.True(host.Figures.TrianglesPerFrame < floorTriangles, $"{host.Figures.TrianglesPerFrame} triangles a frame under the splash");
            else Assert.True(host.Figures.TrianglesPerFrame >= floorTriangles, $"{host.Figures.TrianglesPerFrame} triangles a frame with the splash {cover}");
            var image = Raylib.LoadImage(shot);
            try
            {
                // Near a corner: outside an inset, a rounded or a masked splash, where the scene shows through.
                var corner = Raylib.GetImageColor(image, 2, 2);
                if (hides) Assert.Equal(SplashBytes, (corner.R, corner.G, corner.B));
                else Assert.NotEqual(SplashBytes, (corner.R, corner.G, corner.B));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            World.ClearCurrent(world);
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    private static void Build(string cover)
    {
        var canvas = UiKit.Canvas();
        Component parent = canvas;
        if (cover == "in a fading group") canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.98f;
        if (cover == "inside a mask smaller than the window")
        {
            var viewport = UiKit.Rect(canvas, "Viewport", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
            viewport.GameObject.AddComponent<RectMask>();
            parent = viewport;
        }
        // Inside the mask the splash is far bigger than the window, and only the mask keeps it small.
        var rect = parent is Canvas ? UiKit.Stretched(parent, "Splash") : UiKit.Rect(parent, "Splash", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(4000, 4000));
        if (cover == "inset by 20 pixels") rect.SizeDelta = new Vector2(-40, -40);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = cover == "a shade see-through" ? Splash.WithAlpha(0.98f) : Splash;
        if (cover == "with rounded corners") image.CornerRadius = 60f;
    }
}
