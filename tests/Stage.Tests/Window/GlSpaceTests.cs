/*
 * Checks that the matrices handed to OpenGL agree with the camera's own idea of the screen. GlNdc
 * takes a world point through GlSpace's view and projection to normalized device coordinates, and
 * the tests compare the result for position, depth range and winding. A headless host provides the
 * world the camera lives in, so no window is opened.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Rendering;
using Stage.Window;

namespace Stage.Tests.Window;

public class GlSpaceTests
{
    private static Camera MakeCamera(Vector3 at, Vector3 lookAt)
    {
        var go = new GameObject("Camera");
        go.Transform.Position = at;
        go.Transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Vector4.Transform treats the point as a row vector, so the view matrix stands on the left
    /// and is applied first. The division by W makes sense only for points in front of the camera;
    /// callers keep to those.
    /// </summary>
    private static Vector3 GlNdc(Camera camera, Vector3 world, float aspect)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), GlSpace.View(camera) * GlSpace.Projection(camera, aspect));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void OpenGL_draws_every_point_where_the_camera_says_it_is_on_screen()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(new Vector3(2, 6, -8), new Vector3(-1, 0, 10));
        float aspect = host.World.Screen.Aspect;
        // The fixed seed gives the same 200 points on each run, so a failure can be repeated.
        var rng = new Random(5);
        for (int i = 0; i < 200; i++)
        {
            var p = new Vector3(rng.NextSingle() * 20 - 10, rng.NextSingle() * 8 - 2, rng.NextSingle() * 40);
            var screen = camera.WorldToScreenPoint(p);
            // Points nearer than the near plane, or behind the camera, have no valid place on
            // screen and are skipped.
            if (screen.Z <= camera.NearClip) continue;
            var ndc = GlNdc(camera, p, aspect);
            // Maps -1..1 to the 540 by 960 screen of the default host, so an X of 0 lands on pixel
            // 270.
            Assert.Equal(screen.X, (ndc.X * 0.5f + 0.5f) * 540f, 1);
            Assert.Equal(screen.Y, (ndc.Y * 0.5f + 0.5f) * 960f, 1);
            Assert.InRange(ndc.Z, -1f, 1f);
        }
    }

    [Fact]
    public void Nearer_points_get_smaller_depth_across_the_near_to_far_range()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        // The camera looks along +Z from the origin, so a point's Z is its distance. The near
        // plane must give -1 and the far plane 1.
        Assert.Equal(-1f, GlNdc(camera, new Vector3(0, 0, camera.NearClip), 1f).Z, 4);
        Assert.Equal(1f, GlNdc(camera, new Vector3(0, 0, camera.FarClip), 1f).Z, 3);
        Assert.True(GlNdc(camera, new Vector3(0, 0, 5), 1f).Z < GlNdc(camera, new Vector3(0, 0, 6), 1f).Z);
    }

    // Mesh passes cull what OpenGL calls front faces (counter-clockwise on screen), so a face turned to
    // the camera must come out clockwise on screen and one turned away counter-clockwise.
    [Fact]
    public void Faces_turned_to_the_camera_come_out_clockwise_on_screen_and_survive_the_cull()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(new Vector3(1, 3, -5), new Vector3(0, 0, 0));
        var box = MeshFactory.Box(1f, 1f, 1f);
        var toCamera = camera.Transform.Position;
        int front = 0, back = 0;
        for (int t = 0; t < box.Indices.Length; t += 3)
        {
            var a = box.Vertices[box.Indices[t]];
            var b = box.Vertices[box.Indices[t + 1]];
            var c = box.Vertices[box.Indices[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            bool facesCamera = Vector3.Dot(normal, toCamera - a) > 0f;
            var na = GlNdc(camera, a, 1f);
            var nb = GlNdc(camera, b, 1f);
            var nc = GlNdc(camera, c, 1f);
            // Twice the signed area of the triangle, negative when it runs clockwise with y up:
            // (0,0), (0,1), (1,0) gives -1.
            float signedArea = (nb.X - na.X) * (nc.Y - na.Y) - (nc.X - na.X) * (nb.Y - na.Y);
            if (facesCamera) { front++; Assert.True(signedArea < 0f, $"triangle {t / 3} faces the camera but is counter-clockwise"); }
            else { back++; Assert.True(signedArea > 0f, $"triangle {t / 3} faces away but is clockwise"); }
        }
        // The camera sees three of the box's six sides, two triangles each. This keeps the loop
        // from passing without having tried both directions.
        Assert.True(front >= 6 && back >= 6);
    }
}
