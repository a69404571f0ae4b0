/*
 * Opens the real window, runs a fixed number of frames and checks pixels of the saved screenshot.
 * Tests build a world in code, let WindowHost run it, then turn world points into image pixels
 * through the same camera, so a wrong projection, a mirrored axis or a stale mesh shows up as a
 * wrong colour. Small components such as Slider and Timeline change the scene at set frames during
 * the run. The world must be made current before objects are created, and it is cleared in a
 * finally block along with the temporary files. Without a usable display the tests are skipped.
 */
using System.Numerics;
using Raylib_cs;
using Stage.Core;
using Stage.Logging;
using Stage.Particles;
using Stage.Rendering;
using Stage.Window;
using Camera = Stage.Rendering.Camera;
using Color = Stage.Core.Color;
using Material = Stage.Rendering.Material;
using Mesh = Stage.Rendering.Mesh;

namespace Stage.Tests.Window;

/// <summary>Opens the real window (needs a display; .ci/run provides Xvfb) and checks the saved picture, also with meshes edited while drawn and screenshots that cannot be saved.</summary>
public class WindowHostTests
{
    private static readonly Color SkyTop = new(0.1f, 0.3f, 0.9f);
    private static readonly Color Haze = new(0.9f, 0.9f, 0.8f);

    // Draws a magenta cube inside the 3D pass at world +X and a yellow panel over everything.
    private sealed class ProbeLayer : IRenderLayer
    {
        public int Order => 0;
        /// <summary>
        /// Counted per pass, so the test can compare them with the number of frames: 20 frames must
        /// give 20 calls of each.
        /// </summary>
        public int SceneCalls, OverlayCalls;

        public void Render(World world, RenderPass pass)
        {
            if (pass == RenderPass.Scene3D)
            {
                SceneCalls++;
                // Drawn with world coordinates, so it lands correctly only if the 3D camera is
                // active when layers are called in this pass.
                Raylib.DrawCube(new Vector3(1.4f, 1f, 0f), 0.6f, 0.6f, 0.6f, new Raylib_cs.Color(255, 0, 255, 255));
            }
            else
            {
                OverlayCalls++;
                // Uses window pixels counted from the top left, covering x 0 to 60 and y 900 to
                // 960, the bottom left corner of the picture. The test samples its middle at (30,
                // 930).
                Raylib.DrawRectangle(0, 900, 60, 60, new Raylib_cs.Color(255, 230, 0, 255));
            }
        }
    }

    /// <summary>
    /// Scales a centred box mesh evenly, so its faces lie size / 2 from the given position. The
    /// sample points further down depend on that.
    /// </summary>
    private static void Box(string name, Vector3 at, float size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(size);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box();
        r.Material = material;
    }

    /// <summary>
    /// Puts one thing of each kind at a known place, each in its own colour, and looks for that
    /// colour where the camera projects the place. The red box is in the middle, green at -X and
    /// the layer's magenta cube at +X, so a mirrored picture would swap green and magenta.
    /// </summary>
    [SkippableFact]
    public void The_window_draws_sky_lit_meshes_fog_particles_and_layers_where_the_camera_says()
    {
        Skip.IfNot(DisplayProbe.CanOpenWindow(out var why), $"No display ({why}); run under xvfb-run as .ci/run does.");
        var dir = Path.Combine(Path.GetTempPath(), "stage-window-" + Guid.NewGuid().ToString("N"));
        // Neither folder exists yet, so the host has to create both levels before it can save.
        var shot = Path.Combine(dir, "nested", "frame.png");
        using var cap = Log.Capture();
        var world = new World();
        world.MakeCurrent();
        try
        {
            var settings = world.Service<RenderSettings>();
            settings.SkyTop = SkyTop;
            settings.SkyBottom = Haze;
            settings.FogColor = Haze;
            // Fog is complete at 40 units. The far box's front is at z 66 and the camera at z -6,
            // about 72 away, so the black box must come out in the haze colour, while the near
            // boxes, around 6 away, stay clear.
            settings.FogStart = 20f;
            settings.FogEnd = 40f;
            settings.Ambient = new Color(0.5f, 0.5f, 0.5f);

            var camGo = new GameObject("Camera") { Tag = "MainCamera" };
            camGo.Transform.Position = new Vector3(0, 2, -6);
            camGo.Transform.LookAt(new Vector3(0, 1, 0));
            var camera = camGo.AddComponent<Camera>();
            var sun = new GameObject("Sun");
            // Points down and away from the camera, so the light falls on the tops and on the
            // sides that the camera sees.
            sun.Transform.Rotation = MathX.LookRotation(new Vector3(0.2f, -0.7f, 0.7f));
            sun.AddComponent<DirectionalLight>().Intensity = 0.8f;

            Box("Red", new Vector3(0, 1, 0), 1.2f, new Material { Color = new Color(0.9f, 0.1f, 0.1f) });
            Box("Green", new Vector3(-1.4f, 1, 0), 0.6f, new Material { Color = new Color(0.1f, 0.8f, 0.1f) });
            Box("Far", new Vector3(0, 6, 70), 8f, new Material { Color = Color.Black });

            var fx = new GameObject("Sparks");
            fx.Transform.Position = new Vector3(0, 3.2f, 0);
            var ps = fx.AddComponent<ParticleSystem>();
            // No steady emission, one burst of 60 at time 0, no speed and a life of 100 seconds:
            // the cloud is complete from the start and stands still until the picture is taken.
            ps.EmissionRate = 0f;
            ps.Bursts = [new ParticleBurst(0f, 60)];
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 0.3f;
            ps.StartSpeed = 0f;
            ps.StartSize = 0.5f;
            ps.StartLifetime = 100f;
            // Square particles of size 0.5 in a sphere of radius 0.3 overlap heavily, so the
            // middle of the cloud is covered.
            ps.Texture = ParticleTexture.Square;
            ps.StartColor = new Color(0f, 1f, 1f);

            var probe = new ProbeLayer();
            world.Service<RenderLayers>().Add(probe);

            var host = new WindowHost(world, new WindowOptions { Title = "Stage window test", Frames = 20, ScreenshotPath = shot, Audio = false });
            Assert.True(host.Run());
            Assert.Equal(20, host.FramesRun);
            Assert.Equal(20, probe.SceneCalls);
            Assert.Equal(20, probe.OverlayCalls);
            Assert.True(File.Exists(shot));
            // The capture began before the world was built, so an error logged during setup,
            // drawing or saving fails the test here.
            Assert.Empty(cap.Messages(LogLevel.Error));
            Assert.True(world.Service<RenderStats>().DrawCalls > 0);

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal(540, image.Width);
                Assert.Equal(960, image.Height);
                // Finds the pixel that shows a world point. The camera counts y from the bottom
                // and the image from the top, so y is taken from the height of 960.
                Raylib_cs.Color At(Vector3 worldPoint)
                {
                    var s = camera.WorldToScreenPoint(worldPoint);
                    return Raylib.GetImageColor(image, (int)s.X, 960 - (int)s.Y);
                }

                var top = Raylib.GetImageColor(image, 270, 3);
                Assert.True(Near(top, SkyTop, 0.08f), $"sky top is {top}");
                // Samples the front face: the box is 1.2 wide around z 0, so the face towards the
                // camera is at -0.6. The smaller boxes have theirs at -0.3.
                var red = At(new Vector3(0, 1, -0.6f));
                Assert.True(red.R > 120 && red.G < 70 && red.B < 70, $"red box is {red}");
                var green = At(new Vector3(-1.4f, 1, -0.3f));
                Assert.True(green.G > 100 && green.R < 70 && green.B < 70, $"green box (world −X, screen left) is {green}");
                var magenta = At(new Vector3(1.4f, 1, -0.3f));
                Assert.True(magenta.R > 200 && magenta.B > 200 && magenta.G < 60, $"layer cube (world +X, screen right) is {magenta}");
                var far = At(new Vector3(0, 6, 66f));
                Assert.True(Near(far, Haze, 0.06f), $"far box should be fogged away, is {far}");
                var sparks = At(new Vector3(0, 3.2f, 0));
                Assert.True(sparks.G > 150 && sparks.B > 150 && sparks.R < 120, $"particles are {sparks}");
                var panel = Raylib.GetImageColor(image, 30, 930);
                // The overlay is drawn last and without lighting or fog, so its colour must match
                // exactly, while the lit and blended samples above get ranges.
                Assert.Equal((255, 230, 0), (panel.R, panel.G, panel.B));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            World.ClearCurrent(world);
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Compares channel by channel after bringing the bytes to 0..1; alpha is ignored. With a
    /// tolerance of 0.08, an expected red of 0.1 accepts bytes from 6 to 45.
    /// </summary>
    private static bool Near(Raylib_cs.Color c, Color expected, float tolerance) =>
        MathF.Abs(c.R / 255f - expected.R) <= tolerance &&
        MathF.Abs(c.G / 255f - expected.G) <= tolerance &&
        MathF.Abs(c.B / 255f - expected.B) <= tolerance;

    // Slides the mesh's vertices sideways once, after it has been drawn a few times.
    private sealed class Slider : Component
    {
        public Mesh? Target;
        public float By;
        private int _frames;

        protected internal override void Update()
        {
            // Acts on the fifth update only, halfway through a run of 10 frames, so the mesh is
            // drawn both before and after the edit. The count passes 5 even without a Target.
            if (++_frames != 5 || Target is null) return;
            for (int i = 0; i < Target.Vertices.Length; i++) Target.Vertices[i].X += By;
            // Writing into the array gives no signal of its own; this call reports the change.
            Target.MarkChanged();
        }
    }

    /// <summary>
    /// Makes an empty world with no sky, a black background and a camera 12 units up looking almost
    /// straight down. Sideways moves on the ground are therefore plain to see, and uncovered ground
    /// reads as black. It leaves the world current, so the caller has to clear it.
    /// </summary>
    private static World DarkWorld()
    {
        var world = new World();
        world.MakeCurrent();
        world.Service<RenderSettings>().DrawSky = false;
        var camGo = new GameObject("Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 12, -1);
        camGo.Transform.LookAt(Vector3.Zero);
        camGo.AddComponent<Camera>().Background = Color.Black;
        return world;
    }

    [SkippableFact]
    public void A_big_mesh_edited_after_its_first_upload_is_drawn_as_it_is_now()
    {
        Skip.IfNot(DisplayProbe.CanOpenWindow(out var why), $"No display ({why}); run under xvfb-run.");
        var dir = Path.Combine(Path.GetTempPath(), "stage-window-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "frame.png");
        var world = DarkWorld();
        try
        {
            // Too many vertices for the per-frame batches: it lives in its own GPU buffers.
            var mesh = MeshFactory.Plane(2f, 2f, 30);
            // If the batch limit ever rose above this mesh's size, the test would no longer cover
            // meshes with their own buffers, so it fails here instead.
            Assert.True(mesh.Vertices.Length > DynamicBatches.MaxSourceVertices);
            var go = new GameObject("Floor");
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = new Material { Color = Color.Red, Lit = false };
            var slider = go.AddComponent<Slider>();
            slider.Target = mesh;
            slider.By = 3f;
            // Found through the "MainCamera" tag. It is kept for after the run, when sample points
            // are projected with it.
            var camera = Camera.Main!;

            Assert.True(new WindowHost(world, new WindowOptions { Frames = 10, ScreenshotPath = shot, Audio = false }).Run());

            var image = Raylib.LoadImage(shot);
            try
            {
                Raylib_cs.Color At(Vector3 p)
                {
                    var s = camera.WorldToScreenPoint(p);
                    return Raylib.GetImageColor(image, (int)s.X, image.Height - (int)s.Y);
                }
                // The floor is 2 wide, so a slide of 3 moves it fully off the origin. Red at x 3
                // shows the edit arrived, and black at the origin shows the old copy is gone.
                var now = At(new Vector3(3, 0, 0));
                var before = At(Vector3.Zero);
                Assert.True(now.R > 200 && now.G < 40, $"moved floor is {now}");
                Assert.True(before.R < 40, $"where the floor was is {before}");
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

    /// <summary>
    /// Guards against a mesh being drawn with another mesh's buffers after its own were freed. The
    /// two strips differ in shape as well as colour, so a mix-up changes which ground points are
    /// covered.
    /// </summary>
    [SkippableFact]
    public void Meshes_freed_while_out_of_sight_come_back_drawn_as_themselves()
    {
        Skip.IfNot(DisplayProbe.CanOpenWindow(out var why), $"No display ({why}); run under xvfb-run.");
        var dir = Path.Combine(Path.GetTempPath(), "stage-window-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "frame.png");
        var world = DarkWorld();
        try
        {
            // Two big meshes of different shapes: a long strip on the left, a wide one on the right. The strip
            // is drawn, hidden long enough for its GPU copy to be freed, then the wide one comes into view
            // (taking what the strip left) and the strip comes back.
            GameObject Strip(string name, float width, float depth, float x, Color color)
            {
                var go = new GameObject(name);
                go.Transform.Position = new Vector3(x, 0, 0);
                var r = go.AddComponent<MeshRenderer>();
                r.Mesh = MeshFactory.Plane(width, depth, 30);
                r.Material = new Material { Color = color, Lit = false };
                // Local functions share this check, so both strips are known to be too large for
                // the per-frame batches.
                Assert.True(r.Mesh.Vertices.Length > DynamicBatches.MaxSourceVertices);
                return go;
            }
            var tall = Strip("Tall", 0.6f, 3f, -1.5f, Color.Red);
            var wide = Strip("Wide", 2.4f, 0.6f, 1.5f, Color.Green);
            // Hidden before the first frame, so its first upload comes only at frame 760, long
            // after the tall strip went out of sight at frame 6.
            wide.SetActive(false);
            // Sits on an object of its own, so hiding a strip does not stop the script that has to
            // bring it back.
            var script = new GameObject("Script").AddComponent<Timeline>();
            script.Steps = [(6, () => tall.SetActive(false)), (760, () => wide.SetActive(true)), (770, () => tall.SetActive(true))];
            var camera = Camera.Main!;

            // The 780 frames leave ten after the last step at 770, so both strips are in view when
            // the run ends.
            Assert.True(new WindowHost(world, new WindowOptions { Width = 180, Height = 320, Frames = 780, TargetFps = 0, ScreenshotPath = shot, Audio = false }).Run());

            var image = Raylib.LoadImage(shot);
            try
            {
                Raylib_cs.Color At(float x, float z)
                {
                    var s = camera.WorldToScreenPoint(new Vector3(x, 0, z));
                    // The window is 180 by 320 here, so the flip uses the image's real height.
                    return Raylib.GetImageColor(image, (int)s.X, image.Height - (int)s.Y);
                }
                // Inside each one's own shape, and where the other's shape would reach if they were mixed up.
                (string Where, Raylib_cs.Color Seen, bool Red, bool Green)[] probes =
                [
                    ("the long strip's far end", At(-1.5f, 1.2f), true, false),
                    ("beside the long strip", At(-0.5f, 0f), false, false),
                    ("the wide strip's outer end", At(2.5f, 0f), false, true),
                    ("beyond the wide strip", At(1.5f, 1.2f), false, false),
                ];
                foreach (var (where, seen, red, green) in probes)
                {
                    // Compares both ways: a colour must be present where it is expected and absent
                    // where it is not, so the empty points have to be dark in both channels.
                    Assert.True(red == seen.R > 150, $"{where} is {seen}");
                    Assert.True(green == seen.G > 150, $"{where} is {seen}");
                }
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

    // Runs each step at its frame.
    private sealed class Timeline : Component
    {
        /// <summary>
        /// Frame numbers start at 1, so a step at 0 would never run. Steps with the same frame run
        /// in array order, and an empty array does nothing.
        /// </summary>
        public (int Frame, Action Do)[] Steps = [];
        private int _frames;

        protected internal override void Update()
        {
            // Counts before comparing, which makes the first update frame 1.
            _frames++;
            foreach (var (frame, step) in Steps)
                if (frame == _frames) step();
        }
    }

    [SkippableFact]
    public void A_screenshot_into_a_folder_that_cannot_be_made_is_logged_and_the_run_ends_normally()
    {
        Skip.IfNot(DisplayProbe.CanOpenWindow(out var why), $"No display ({why}); run under xvfb-run.");
        // An existing file stands where the path needs a folder, so creating "sub" beneath it must
        // fail.
        var blocker = Path.GetTempFileName();
        using var cap = Log.Capture();
        var world = DarkWorld();
        try
        {
            var host = new WindowHost(world, new WindowOptions { Frames = 3, ScreenshotPath = Path.Combine(blocker, "sub", "frame.png"), Audio = false });
            Assert.True(host.Run());
            Assert.Equal(3, host.FramesRun);
            // One error and no more, though the run still completes its three frames and reports
            // success: a lost screenshot must not count as a failed run.
            Assert.Single(cap.Messages(LogLevel.Error), m => m.StartsWith("Could not save the screenshot"));
        }
        finally
        {
            World.ClearCurrent(world);
            File.Delete(blocker);
        }
    }
}
