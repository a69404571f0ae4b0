/*
 * Builds render queues from small worlds and checks what lands in them: opaque and transparent
 * items, the culled count, the light and the blob shadows. A test opens a headless host first,
 * because the objects made after it name no world and yet must turn up in `host.World`. It then
 * places a camera and objects and builds a queue, which is read as a snapshot of that moment.
 * After a change to the scene a new queue has to be built, and where particles or destruction are
 * involved the host is stepped before that.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Particles;
using Stage.Rendering;

namespace Stage.Tests.Rendering;

public class RenderQueueTests
{
    /// <summary>
    /// The far clip of 100 is part of the tests' geometry: the box at 150 m is hidden because of
    /// it, and everything meant to be seen stands nearer.
    /// </summary>
    private static Camera MakeCamera(Vector3 at, Vector3 lookAt)
    {
        var go = new GameObject("Camera") { Tag = "MainCamera" };
        go.Transform.Position = at;
        go.Transform.LookAt(lookAt);
        var cam = go.AddComponent<Camera>();
        cam.FarClip = 100f;
        return cam;
    }

    private static MeshRenderer MakeBox(string name, Vector3 at, Material? material = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box();
        r.Material = material ?? new Material();
        return r;
    }

    /// <summary>
    /// A new queue on every call, so nothing carries over when a test builds again after changing
    /// the scene. The aspect comes from the host's screen; the zero-width test calls the queue
    /// itself to pass its own.
    /// </summary>
    private static RenderQueue Build(HeadlessHost host, Camera camera)
    {
        var queue = new RenderQueue();
        queue.Build(host.World, camera, host.World.Screen.Aspect);
        return queue;
    }

    /// <summary>
    /// An item without a renderer is taken to be a particle system, so another kind of drawable
    /// would fail the cast here.
    /// </summary>
    private static List<string> Names(List<RenderItem> items) =>
        items.Select(i => i.Renderer?.Name ?? ((ParticleSystem)i.Drawable!).Name).ToList();

    [Theory]
    [InlineData(0f, 0f, 10f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, false)]   // behind the camera
    [InlineData(-40f, 0f, 10f, false)]  // far off to the left
    [InlineData(0f, 30f, 10f, false)]   // far above
    [InlineData(0f, 0f, 150f, false)]   // beyond the far clip
    [InlineData(0f, 0f, 0.2f, true)]    // straddling the near plane
    [InlineData(3.4f, 0f, 10f, true)]   // half in at the right edge (portrait: ±3.25 wide at 10 m)
    public void Only_what_the_camera_can_see_is_queued(float x, float y, float z, bool visible)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 1));
        MakeBox("Box", new Vector3(x, y, z));
        var queue = Build(host, cam);
        Assert.Equal(visible ? 1 : 0, queue.Opaque.Count);
        // The world holds one renderer, so it is either queued or counted as culled. At x = 3.4
        // the box's centre lies outside the 3.25 m half width, and only a test of its extent, not
        // of its centre, keeps it.
        Assert.Equal(visible ? 0 : 1, queue.Culled);
    }

    [Fact]
    public void Frustum_agrees_with_projection_of_the_box_corners_for_a_turned_camera()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(3, 5, -4), new Vector3(-2, 0, 9));
        var frustum = Frustum.Of(cam, host.World.Screen.Aspect);
        // A fixed seed gives the same 400 points on every run, spread over x -30 to 30, y -10 to
        // 20 and z -20 to 60, so they fall on both sides of the view's planes.
        var rng = new Random(3);
        for (int i = 0; i < 400; i++)
        {
            var p = new Vector3(rng.NextSingle() * 60 - 30, rng.NextSingle() * 30 - 10, rng.NextSingle() * 80 - 20);
            var s = cam.WorldToScreenPoint(p);
            // 540 by 960 is the headless screen's size in pixels, written out here; a change to
            // the host's default size must be repeated in these limits.
            bool onScreen = s.Z > cam.NearClip && s.Z < cam.FarClip && s.X >= 0 && s.X <= 540 && s.Y >= 0 && s.Y <= 960;
            var tiny = new Bounds(p, new Vector3(1e-4f));
            // Points close to an edge are left unjudged, since rounding or the tiny box's own size
            // could tip them either way: X = -3 is neither on screen nor beyond the 5 pixel
            // margin. Points at or behind the camera's plane are skipped too.
            if (onScreen) Assert.True(frustum.Intersects(tiny), $"visible point {p} culled");
            else if (s.Z > 0 && (s.X < -5 || s.X > 545 || s.Y < -5 || s.Y > 965 || s.Z > cam.FarClip + 0.1f))
                Assert.False(frustum.Intersects(tiny), $"hidden point {p} kept");
        }
    }

    [Fact]
    public void A_renderer_on_a_bone_is_drawn_where_the_bone_is_and_culled_there_but_shows_by_its_own_object()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 1));
        var arm = new GameObject("Arm");
        arm.Transform.Position = new Vector3(0, 0, 5);
        arm.Transform.LocalRotation = MathX.Euler(new Vector3(0, 90, 0));
        // On its own the sleeve would stand in plain view at (0, 0, 1); on the arm it is one unit along the arm.
        var sleeve = MakeBox("Sleeve", new Vector3(0, 0, 1));
        sleeve.Bone = arm.Transform;

        var item = Assert.Single(Build(host, cam).Opaque);
        // The matrix carries the local origin to the sleeve's centre. A quarter turn about Y takes
        // the arm's +Z to +X, so (0, 0, 1) becomes (1, 0, 0), and adding the arm's (0, 0, 5) gives
        // (1, 0, 5).
        var centre = Vector3.Transform(Vector3.Zero, item.LocalToWorld);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 5), centre) < 1e-4f, $"drawn at {centre}");

        // The sleeve's own position is still in plain view, so an empty queue shows that culling
        // follows the bone.
        arm.Transform.Position = new Vector3(0, 0, -10);
        Assert.Empty(Build(host, cam).Opaque);
        // Back in view first, so that the inactive object is the only thing left that can empty
        // the queue.
        arm.Transform.Position = new Vector3(0, 0, 5);
        sleeve.GameObject.SetActive(false);
        Assert.Empty(Build(host, cam).Opaque);
    }

    [Fact]
    public void Disabled_and_inactive_renderers_leave_the_queue_and_come_back()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 1));
        var a = MakeBox("A", new Vector3(0, 0, 5));
        var b = MakeBox("B", new Vector3(1, 0, 5));
        // Two ways out of the queue: A by its component's switch, B by its whole object.
        a.Enabled = false;
        b.GameObject.SetActive(false);
        Assert.Empty(Build(host, cam).Opaque);
        a.Enabled = true;
        b.GameObject.SetActive(true);
        // Sorted by name before comparing, as this test makes no demand on the order of opaque
        // items.
        Assert.Equal(["A", "B"], Names(Build(host, cam).Opaque).Order());
        GameObject.Destroy(a.GameObject);
        // Destruction is given a frame to take effect before the queue is looked at again.
        host.Step();
        Assert.Equal(["B"], Names(Build(host, cam).Opaque));
    }

    [Fact]
    public void Transparent_things_draw_by_queue_then_back_to_front_after_the_opaque_ones()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 1));
        var glass = new Material { Transparent = true };
        MakeBox("Near", new Vector3(0, 0, 4), glass);
        MakeBox("Far", new Vector3(0, 0, 20), glass);
        MakeBox("Middle", new Vector3(0, 0, 10), glass);
        // The farthest of them, yet expected last: the material's queue number is compared before
        // depth, so 1 puts it after the glass even though depth alone would draw it first.
        MakeBox("Overlay", new Vector3(0, 0, 30), new Material { Transparent = true, RenderQueue = 1 });
        MakeBox("Solid", new Vector3(0, 0, 8));
        var fx = new GameObject("Sparks");
        fx.Transform.Position = new Vector3(0, 0, 15);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.Bursts = [new ParticleBurst(0f, 5)];
        ps.EmissionRate = 0;
        ps.StartSpeed = 0f;
        // Without a step the particle system would have had no frame in which to emit its burst.
        // With no start speed it stays at 15 m, between Far at 20 and Middle at 10.
        host.Step();

        var queue = Build(host, cam);
        Assert.Equal(["Solid"], Names(queue.Opaque));
        Assert.Equal(["Far", "Sparks", "Middle", "Near", "Overlay"], Names(queue.Transparent));
    }

    /// <summary>
    /// Ties must keep creation order. Forty panes are more than the 16 elements up to which .NET's
    /// own sort uses a stable insertion sort, so an unstable sort can show itself. They span x from
    /// -2 to 1.9, inside the view, and count as equally deep only if depth is measured along the
    /// view and not as distance from the camera.
    /// </summary>
    [Fact]
    public void Transparent_things_at_the_same_depth_keep_their_order_frame_to_frame()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 1));
        var glass = new Material { Transparent = true };
        var expected = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            // A row across the view: every pane at the same depth.
            MakeBox("Pane" + i, new Vector3((i - 20) * 0.1f, 0, 10), glass);
            expected.Add("Pane" + i);
        }
        host.Step();

        Assert.Equal(expected, Names(Build(host, cam).Transparent));
    }

    [Fact]
    public void A_window_with_no_width_still_culls_as_a_square_view()
    {
        const float aspect = 0f;
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 1));
        MakeBox("Ahead", new Vector3(0, 0, 10));
        MakeBox("Behind", new Vector3(0, 0, -10));
        var queue = new RenderQueue();
        queue.Build(host.World, cam, aspect);
        Assert.Equal(["Ahead"], Names(queue.Opaque));
        // A perspective matrix divides its horizontal scale, M11, by the aspect, so a zero passed
        // straight through would make it infinite.
        Assert.True(float.IsFinite(cam.ProjectionMatrix(aspect).M11));
    }

    [Fact]
    public void The_first_live_directional_light_lights_the_scene_else_the_settings_default()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 1));
        var settings = host.World.Service<RenderSettings>();
        settings.DefaultLightDirection = new Vector3(0, -2, 0);
        settings.DefaultLightColor = Color.White;
        settings.DefaultLightIntensity = 0.5f;
        var queue = Build(host, cam);
        // The setting has length 2 and the queue hands out a unit vector.
        Assert.Equal(-Vector3.UnitY, queue.LightDirection);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), queue.LightColor);

        var sun = new GameObject("Sun");
        // A pitch of 90 degrees turns forward, +Z, to straight down. The result passes through
        // trigonometry, hence the tolerance in the comparison below.
        sun.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.5f, 0f);
        light.Intensity = 2f;
        queue = Build(host, cam);
        Assert.Equal(-Vector3.UnitY, queue.LightDirection, new Vec3Comparer(1e-4f));
        // Colour times intensity, not clamped at 1: (1, 0.5, 0) by 2 gives (2, 1, 0).
        Assert.Equal(new Color(2f, 1f, 0f), queue.LightColor);

        sun.SetActive(false);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), Build(host, cam).LightColor);
    }

    [Fact]
    public void Blob_shadows_in_view_are_listed()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(new Vector3(0, 5, -5), new Vector3(0, 0, 5));
        var seen = new GameObject("Seen").AddComponent<BlobShadow>();
        seen.Transform.Position = new Vector3(0, 0, 5);
        var behind = new GameObject("Behind").AddComponent<BlobShadow>();
        // Far behind a camera that stands at z = -5 and looks towards +Z, so only the other shadow
        // may be listed.
        behind.Transform.Position = new Vector3(0, 0, -30);
        var queue = Build(host, cam);
        Assert.Equal([seen], queue.Shadows);
    }
}
