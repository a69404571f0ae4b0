/*
 * Checks ray queries against box, sphere, capsule and mesh colliders, comparing hit point,
 * distance, normal and collider with values worked out from the shapes. Colliders register by
 * being added to objects, and the static queries find them without being handed a world, so a test
 * only sets up a scene and casts. Filters by layer, trigger flag, distance and enabled state are
 * covered, as is casting from a screen position through a camera.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Physics;
using Stage.Rendering;
using Rays = Stage.Physics.Physics;

namespace Stage.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Places a unit box on the Z axis, so its near face is half a unit before z: a wall at 5 is
    /// met at 4.5. Without a layer name the object keeps the layer it was created with.
    /// </summary>
    private static BoxCollider Wall(float z, string? layer = null, bool trigger = false)
    {
        var obj = new GameObject("Wall" + z);
        obj.Transform.Position = new Vector3(0, 0, z);
        if (layer is not null) obj.Layer = Layers.NameToLayer(layer);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    private static readonly Ray Forward = new(Vector3.Zero, Vector3.UnitZ);

    [Fact]
    public void The_closest_hit_wins_whatever_the_order_of_colliders()
    {
        // The nearest wall is created between the other two, so neither taking the first nor the
        // last collider found would pass.
        using var host = new HeadlessHost();
        Wall(15);
        var near = Wall(5);
        Wall(10);

        Assert.True(Rays.Raycast(Forward, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.Same(near.GameObject, hit.GameObject);
    }

    [Fact]
    public void Layer_masks_triggers_and_max_distance_filter_hits()
    {
        using var host = new HeadlessHost();
        var trigger = Wall(3, trigger: true);
        var prop = Wall(5, "Props");
        var ground = Wall(10, "Ground");

        Assert.True(Rays.Raycast(Forward, out var hit));
        // The trigger at 3 is nearer, but triggers are skipped unless hitTriggers is set, so the
        // prop behind it is the hit.
        Assert.Same(prop, hit.Collider);
        Assert.True(Rays.Raycast(Forward, out hit, hitTriggers: true));
        Assert.Same(trigger, hit.Collider);
        Assert.True(Rays.Raycast(Forward, out hit, layerMask: Layers.GetMask("Ground")));
        Assert.Same(ground, hit.Collider);
        // The prop's face is at 4.5, just beyond 4.4 and just within 4.6; the trigger's face at
        // 2.5 does not count here.
        Assert.False(Rays.Raycast(Forward, out _, maxDistance: 4.4f));
        Assert.True(Rays.Raycast(Forward, out _, maxDistance: 4.6f));

        prop.Enabled = false;
        Assert.True(Rays.Raycast(Forward, out hit));
        Assert.Same(ground, hit.Collider);

        var hits = new List<RaycastHit>();
        prop.Enabled = true;
        Assert.Equal(3, Rays.RaycastAll(Forward, hits, hitTriggers: true));
        // RaycastAll returns the number of hits and must list them nearest first.
        Assert.Equal([trigger, prop, ground], hits.Select(h => h.Collider));
    }

    /// <summary>
    /// The default sphere has radius 0.5, so a Y scale of 3 raises its top to 1.5. A unit box
    /// tilted by 30° is met above its centre at 0.5 / cos 30° = 0.57735.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0.5f, 0f)]
    [InlineData("capsuleX", 0.25f, 0f)]
    [InlineData("tiltedBox", 0.57735f, 30f)]
    [InlineData("scaledSphere", 1.5f, 0f)]
    public void A_downward_ray_meets_each_shape_on_its_top(string kind, float topY, float tiltDegrees)
    {
        using var host = new HeadlessHost();
        var obj = new GameObject(kind);
        switch (kind)
        {
            case "sphere": obj.AddComponent<SphereCollider>(); break;
            case "scaledSphere":
                obj.Transform.LocalScale = new Vector3(1f, 3f, 1f);
                obj.AddComponent<SphereCollider>();
                break;
            case "capsuleX":
                var c = obj.AddComponent<CapsuleCollider>();
                c.Radius = 0.25f;
                c.Direction = CapsuleDirection.X;
                break;
            case "tiltedBox":
                obj.Transform.LocalEulerAngles = new Vector3(0, 0, tiltDegrees);
                obj.AddComponent<BoxCollider>();
                break;
        }

        Assert.True(Rays.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(topY, hit.Point.Y, 3);
        Assert.Equal(10f - topY, hit.Distance, 3);
        // The top face turns with the box, so its normal is the up vector under the same tilt; for
        // the untilted shapes this is plain up.
        var expectedNormal = Vector3.Transform(Vector3.UnitY, MathX.Euler(0, 0, tiltDegrees));
        Assert.True(Vector3.Distance(expectedNormal, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
    }

    [Fact]
    public void A_ray_starting_inside_a_shape_passes_through_it()
    {
        using var host = new HeadlessHost();
        // This wall spans -0.5 to 0.5 and so contains the ray's origin; it must not hide the wall
        // behind it.
        Wall(0);
        var far = Wall(5);

        Assert.True(Rays.Raycast(Forward, out var hit));
        Assert.Same(far, hit.Collider);
    }

    [Fact]
    public void A_mesh_collider_on_a_moved_scaled_object_is_hit_on_its_front_face_only()
    {
        using var host = new HeadlessHost();
        // The index order makes both triangles face +Y, which is what decides the side a ray can
        // hit.
        var mesh = new Mesh
        {
            Vertices = [new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(1, 0, -1)],
            Indices = [0, 1, 2, 0, 2, 3],
        };
        mesh.MarkChanged();
        var obj = new GameObject("Floor");
        obj.Transform.Position = new Vector3(10, 2, 0);
        obj.Transform.LocalScale = new Vector3(3, 1, 3);
        obj.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        obj.AddComponent<MeshRenderer>().Mesh = mesh;
        // No mesh is assigned to the collider, so the hits below depend on the one given to the
        // renderer.
        var collider = obj.AddComponent<MeshCollider>();

        // Scaled by 3, the floor reaches 3 units from its centre to each edge. The point (12, 1)
        // is about 2.24 from the centre at (10, 0), so it is inside whatever the rotation.
        Assert.True(Rays.Raycast(new Vector3(12, 5, 1), -Vector3.UnitY, out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Equal(new Vector3(12, 2, 1), hit.Point);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-4f);
        // From below, the ray meets the back of the triangles and must pass through.
        Assert.False(Rays.Raycast(new Vector3(12, -5, 1), Vector3.UnitY, out _));
        // 4.5 from the centre is beyond even the corners, which lie at 3√2, about 4.24.
        Assert.False(Rays.Raycast(new Vector3(14.5f, 5, 0), -Vector3.UnitY, out _));

        // The object moves after the collider has been queried, so the next ray must use the new
        // transform: from 5 down to 4 is a distance of 1.
        obj.Transform.Position = new Vector3(10, 4, 0);
        Assert.True(Rays.Raycast(new Vector3(12, 5, 1), -Vector3.UnitY, out hit));
        Assert.Equal(1f, hit.Distance, 4);
    }

    [Fact]
    public void A_ray_through_the_screen_centre_hits_what_the_camera_looks_at()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 5, -10);
        cam.Transform.LookAt(Vector3.Zero);
        var target = new GameObject("Target").AddComponent<SphereCollider>();
        var side = new GameObject("Side").AddComponent<SphereCollider>();
        side.Transform.Position = new Vector3(4, 0, 0);

        var screen = host.World.Screen;
        Assert.True(Rays.RaycastFromScreen(cam, new Vector2(screen.Width / 2f, screen.Height / 2f), out var hit));
        Assert.Same(target, hit.Collider);

        // Projecting the sphere's centre and casting back through that pixel checks that the two
        // camera conversions are inverses of each other.
        var sidePoint = cam.WorldToScreenPoint(side.Transform.Position);
        Assert.True(Rays.RaycastFromScreen(cam, new Vector2(sidePoint.X, sidePoint.Y), out hit));
        Assert.Same(side, hit.Collider);
    }
}
