/*
 * Checks that the camera's mappings between world points, screen pixels and rays agree with one
 * another at several window sizes. Each test first opens a HeadlessHost of the wanted size,
 * because the camera takes its pixel range from it, and then gets a camera from MakeCamera.
 * Results are compared within small tolerances, since the mappings run in single precision.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Camera = Stage.Rendering.Camera;

namespace Stage.Tests.Rendering;

public sealed class CameraTests
{
    private static Camera MakeCamera(Vector3 at, Vector3 lookAt)
    {
        var go = new GameObject("cam") { Tag = "MainCamera" };
        go.Transform.Position = at;
        go.Transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1170)]
    [InlineData(720, 960)]
    [InlineData(1280, 720)]
    public void World_points_round_trip_through_the_screen_and_rays_pass_through_them(int width, int height)
    {
        using var host = new HeadlessHost(width: width, height: height);
        var cam = MakeCamera(new Vector3(2, 6, -8), new Vector3(0, 1, 10));
        // The fixed seed repeats the same 50 points on each run. They lie between z = 2 and z =
        // 32, well ahead of the camera at z = -8.
        var rng = new Random(7);
        for (int i = 0; i < 50; i++)
        {
            var p = new Vector3(rng.NextSingle() * 10 - 5, rng.NextSingle() * 4, rng.NextSingle() * 30 + 2);
            var s = cam.WorldToScreenPoint(p);
            Assert.True(s.Z > 0, "the point is in front of the camera");

            var back = cam.ScreenToWorldPoint(s);
            Assert.True(Vector3.Distance(p, back) < 1e-2f, $"{p} came back as {back}");

            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            var toPoint = Vector3.Normalize(p - ray.Origin);
            Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f, $"the ray misses {p}");
        }
    }

    [Fact]
    public void The_screen_origin_is_the_bottom_left_and_the_centre_looks_forward()
    {
        using var host = new HeadlessHost(width: 540, height: 960);
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 0, 10));

        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // Half of 540 by 960 gives (270, 480), and Z is the distance along the view, here 10, not
        // a normalised depth.
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);

        var rightUp = cam.WorldToScreenPoint(new Vector3(1, 1, 10));
        Assert.True(rightUp.X > centre.X && rightUp.Y > centre.Y);
        Assert.True(Vector3.Distance(Vector3.UnitZ, cam.ScreenPointToRay(new Vector2(270, 480)).Direction) < 1e-5f);
    }
}
