/*
 * Runs the real window for a few frames and checks two edge cases: a large mesh changed after it
 * was first drawn, and a screenshot path that cannot be created. DarkWorld supplies a black scene
 * seen from above, so a coloured pixel can only come from the mesh under test. The tests are
 * skipped where no window can be opened, and they clear the current world and remove their
 * temporary files even when an assertion fails.
 */
using System.Numerics;
using Raylib_cs;
using Stage.Core;
using Stage.Logging;
using Stage.Rendering;
using Stage.Window;
using Camera = Stage.Rendering.Camera;
using Color = Stage.Core.Color;
using Material = Stage.Rendering.Material;
using Mesh = Stage.Rendering.Mesh;

namespace Stage.Tests.Window;

/// <summary>The real window (needs a display, as under xvfb-run) with meshes edited while drawn and screenshots that cannot be saved.</summary>
public class WindowEdgeTests
{
    // Slides the mesh's vertices sideways once, after it has been drawn a few times.
    private sealed class Slider : Component
    {
        public Mesh? Target;
        public float By;
        private int _frames;

        protected internal override void Update()
        {
            // The count goes up on each update, so the move happens on the fifth one only; a
            // Target set after that is never moved.
            if (++_frames != 5 || Target is null) return;
            for (int i = 0; i < Target.Vertices.Length; i++) Target.Vertices[i].X += By;
            // The vertices were changed in place inside the array, so this call is what announces
            // the edit.
            Target.MarkChanged();
        }
    }

    private static World DarkWorld()
    {
        var world = new World();
        // Must come before the first GameObject, which takes no world argument and so relies on
        // the current one. The caller clears it again.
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
            // Guards the premise: with a smaller mesh the test would pass without touching the
            // path it is meant for.
            Assert.True(mesh.Vertices.Length > DynamicBatches.MaxSourceVertices);
            var go = new GameObject("Floor");
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            // Unlit, so the pixels show plain red whatever the lighting.
            r.Material = new Material { Color = Color.Red, Lit = false };
            var slider = go.AddComponent<Slider>();
            slider.Target = mesh;
            slider.By = 3f;
            var camera = Camera.Main!;

            Assert.True(new WindowHost(world, new WindowOptions { Frames = 10, ScreenshotPath = shot, Audio = false }).Run());

            var image = Raylib.LoadImage(shot);
            try
            {
                Raylib_cs.Color At(Vector3 p)
                {
                    var s = camera.WorldToScreenPoint(p);
                    // Screen points count y from the bottom and image rows from the top, hence the
                    // flip.
                    return Raylib.GetImageColor(image, (int)s.X, image.Height - (int)s.Y);
                }
                // The floor spans x from -1 to 1 and, after sliding by 3, from 2 to 4. Its new
                // middle must be red and the origin black again.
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
            // The test never creates this folder itself, so it may be missing if the run failed
            // before the picture was saved.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [SkippableFact]
    public void A_screenshot_into_a_folder_that_cannot_be_made_is_logged_and_the_run_ends_normally()
    {
        Skip.IfNot(DisplayProbe.CanOpenWindow(out var why), $"No display ({why}); run under xvfb-run.");
        // GetTempFileName creates a real file, and no folder can be made beneath a file, so saving
        // is bound to fail.
        var blocker = Path.GetTempFileName();
        using var cap = Log.Capture();
        var world = DarkWorld();
        try
        {
            var host = new WindowHost(world, new WindowOptions { Frames = 3, ScreenshotPath = Path.Combine(blocker, "sub", "frame.png"), Audio = false });
            Assert.True(host.Run());
            Assert.Equal(3, host.FramesRun);
            // The failure must be logged once as an error, with all three frames still run and Run
            // still returning true.
            Assert.Single(cap.Messages(LogLevel.Error), m => m.StartsWith("Could not save the screenshot"));
        }
        finally
        {
            World.ClearCurrent(world);
            File.Delete(blocker);
        }
    }
}
