/*
 * Checks the road mesh that RoadMeshBuilder lays along a spline, mostly by casting rays straight
 * down from 10 above and comparing what they hit with the path's own placement. Each test starts a
 * HeadlessHost before it calls CurvedRoad, which creates a scene object. AddTo then puts the mesh
 * on that object and returns its collider. The last test uses Build instead and inspects the mesh
 * data without any ray.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Paths;
using Stage.Physics;
using Stage.Rendering;
using Rays = Stage.Physics.Physics;

namespace Stage.Tests.Paths;

public class RoadMeshBuilderTests
{
    /// <summary>
    /// A road that bends sideways and climbs, so errors in direction or height show up. The object
    /// is raised by 3 so that positions in path space and world space differ, and a forgotten
    /// transform is noticed.
    /// </summary>
    private static SplinePath CurvedRoad()
    {
        var path = new GameObject("Road").AddComponent<SplinePath>();
        path.Points = [new(0, 0, 0), new(0, 0, 20), new(10, 1, 40), new(10, 2, 70)];
        path.Transform.Position = new Vector3(0, 3, 0);
        return path;
    }

    [Fact]
    public void A_downward_ray_finds_the_road_surface_across_its_width_and_misses_beside_it()
    {
        using var host = new HeadlessHost();
        var path = CurvedRoad();
        int ground = Layers.NameToLayer("Ground");
        var builder = new RoadMeshBuilder { Width = 7f, SegmentLength = 0.5f };
        var collider = builder.AddTo(path, ground);
        int mask = Layers.GetMask("Ground");

        Assert.Equal(ground, path.GameObject.Layer);
        Assert.Same(collider.Mesh, path.GetComponent<MeshRenderer>()!.Mesh);
        foreach (float d in new[] { 1f, 17f, 33f, 52f, 69f })
        {
            path.GetPlacementAtDistance(d, out var center, out var rotation);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            // Half of the 7 wide road is 3.5, so these offsets stay on the driving surface, close
            // to both edges.
            foreach (float side in new[] { -3.2f, 0f, 1.5f, 3.2f })
            {
                var above = center + right * side + Vector3.UnitY * 10f;
                Assert.True(Rays.Raycast(above, -Vector3.UnitY, out var hit, layerMask: mask), $"no road at {d}, {side}");
                Assert.Same(collider, hit.Collider);
                // Compared to one decimal, since the mesh is made of flat segments and only
                // approximates the curve.
                Assert.Equal((center + right * side).Y, hit.Point.Y, 1);
                Assert.True(hit.Normal.Y > 0.95f);
            }
            // 3.7 is past the surface's half width of 3.5 and lands on the raised curb; 5, two
            // lines down, is beyond the outer edge and must hit nothing.
            Assert.True(Rays.Raycast(center + right * 3.7f + Vector3.UnitY * 10f, -Vector3.UnitY, out var curb, layerMask: mask));
            Assert.Equal(center.Y + builder.CurbHeight, curb.Point.Y, 1);
            Assert.False(Rays.Raycast(center + right * 5f + Vector3.UnitY * 10f, -Vector3.UnitY, out _, layerMask: mask));
        }
        // This ray starts 10 above the beginning of the road but looks only at the Default layer,
        // so the miss shows that the collider is on Ground alone.
        Assert.False(Rays.Raycast(new Vector3(0, 13, 1), -Vector3.UnitY, out _, layerMask: Layers.GetMask("Default")));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_side_without_its_curb_runs_flat_to_the_roads_outer_edge(bool leftCurb, bool rightCurb)
    {
        using var host = new HeadlessHost();
        var path = CurvedRoad();
        var builder = new RoadMeshBuilder { Width = 7f, SegmentLength = 0.5f, LeftCurb = leftCurb, RightCurb = rightCurb };
        builder.AddTo(path, Layers.NameToLayer("Ground"));
        int mask = Layers.GetMask("Ground");
        foreach (float d in new[] { 5f, 33f, 60f })
        {
            path.GetPlacementAtDistance(d, out var center, out var rotation);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            // The sign picks the side: -1 goes against the path's right vector, +1 along it.
            foreach (var (side, curb) in new[] { (-1f, leftCurb), (1f, rightCurb) })
            {
                // over the curb's width, and just inside the outer edge
                foreach (float x in new[] { 3.6f, 3.9f })
                {
                    var at = center + right * (side * x);
                    Assert.True(Rays.Raycast(at + Vector3.UnitY * 10f, -Vector3.UnitY, out var hit, layerMask: mask), $"no road at {d}, {side * x}");
                    // Without a curb the strip lies at the surface's height, with one it is
                    // CurbHeight higher.
                    Assert.Equal(at.Y + (curb ? builder.CurbHeight : 0f), hit.Point.Y, 2);
                }
                // The outer edge lies between 3.9 and 4.2 with or without a curb, so leaving one
                // out does not change the road's total width.
                Assert.False(Rays.Raycast(center + right * (side * 4.2f) + Vector3.UnitY * 10f, -Vector3.UnitY, out _, layerMask: mask));
            }
        }
    }

    /// <summary>
    /// An end of -1, or one past the path's length such as 500, means up to the path's end.
    /// MaxValue in the last column stands for that.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, 0f, float.MaxValue)]
    [InlineData(20f, 45f, 20f, 45f)]
    [InlineData(30f, 500f, 30f, float.MaxValue)]
    public void A_road_paved_over_part_of_its_path_covers_that_stretch_only(float start, float end, float pavedFrom, float pavedTo)
    {
        using var host = new HeadlessHost();
        var path = CurvedRoad();
        new RoadMeshBuilder { StartDistance = start, EndDistance = end, SegmentLength = 0.5f }.AddTo(path, Layers.NameToLayer("Ground"));
        int mask = Layers.GetMask("Ground");
        // Samples fall on .25 and .75, so none lies on a limit such as 20 or 45, where hit or miss
        // would hang on rounding.
        for (float d = 0.25f; d < path.Length; d += 0.5f)
        {
            bool paved = d > pavedFrom && d < pavedTo;
            bool hit = Rays.Raycast(path.GetPointAtDistance(d) + Vector3.UnitY * 10f, -Vector3.UnitY, out _, layerMask: mask);
            Assert.True(paved == hit, $"at {d} m: paved {paved}, found {hit}");
        }
    }

    /// <summary>
    /// In the last row the road starts at 20, so its lead-in of 8 is ignored and nothing is paved
    /// behind the path's start.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f, 8f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(20f, 8f, 0f)]
    public void A_lead_in_paves_straight_on_behind_the_start_only_when_the_road_is_paved_from_it(float start, float leadIn, float pavedBehind)
    {
        using var host = new HeadlessHost();
        var path = CurvedRoad();
        new RoadMeshBuilder { StartDistance = start, LeadIn = leadIn, SegmentLength = 0.5f }.AddTo(path, Layers.NameToLayer("Ground"));
        int mask = Layers.GetMask("Ground");
        var origin = path.GetPointAtDistance(0f);
        // The lead-in continues in a straight line, opposite to the path's direction at distance
        // 0.
        var back = -path.GetDirectionAtDistance(0f);
        // Runs from 11.75 along the path to 11.75 behind it in steps of 0.5, passing from -0.25 to
        // 0.25 and so never testing the start itself.
        for (float behind = -11.75f; behind < 12f; behind += 0.5f)
        {
            // negative "behind" is along the path itself, which is paved from its start distance on
            var at = behind > 0f ? origin + back * behind : path.GetPointAtDistance(-behind);
            // The 0.1 margin keeps samples off the limits. With a lead-in of 8, 7.75 must be paved
            // and 8.25 must not; with a start of 20 no sample reaches the paving, so all must
            // miss.
            bool paved = behind > 0f ? behind < pavedBehind - 0.1f : -behind > start + 0.1f;
            bool hit = Rays.Raycast(at + Vector3.UnitY * 10f, -Vector3.UnitY, out var found, layerMask: mask);
            Assert.True(paved == hit, $"{behind} m behind the start: paved {paved}, found {hit}");
            if (hit) Assert.Equal(at.Y, found.Point.Y, 2);
        }
    }

    [Fact]
    public void A_downward_ray_exactly_on_a_seam_between_two_triangles_still_finds_the_road()
    {
        using var host = new HeadlessHost();
        var path = CurvedRoad();
        // Uneven offsets and a turn of 17 degrees give the seams coordinates that are not round,
        // so rounding could let a ray slip between the two triangles.
        path.Transform.Position = new Vector3(0.3f, 3.1f, 0.7f);
        path.Transform.LocalEulerAngles = new Vector3(0, 17, 0);
        var mesh = new RoadMeshBuilder { SegmentLength = 0.5f }.AddTo(path, 0).Mesh!;
        var m = path.Transform.LocalToWorld;

        int misses = 0;
        // Each quad is two triangles (v, v+1, v+2) and (v+1, v+3, v+2) sharing the seam v+1 – v+2.
        for (int v = 0; v < mesh.Vertices.Length; v += 4)
        {
            // Leaves out quads that do not face up, such as the curbs' sides, which a downward ray
            // cannot be expected to meet along their seam.
            if (mesh.Normals[v].Y < 0.5f) continue;
            var a = Vector3.Transform(mesh.Vertices[v + 1], m);
            var b = Vector3.Transform(mesh.Vertices[v + 2], m);
            // Aims at points within the seam and away from its ends. Misses are added up over the
            // whole mesh, so a failure tells how widespread the gaps are.
            foreach (float f in new[] { 0.3f, 0.5f, 0.77f })
                if (!Rays.Raycast(Vector3.Lerp(a, b, f) + Vector3.UnitY * 10f, -Vector3.UnitY, out _)) misses++;
        }
        Assert.Equal(0, misses);
    }

    [Fact]
    public void The_road_is_painted_surface_stripes_and_two_curb_colours_with_windings_that_match_its_normals()
    {
        using var host = new HeadlessHost();
        var builder = new RoadMeshBuilder { LaneCount = 3, DashLength = 2f, CurbBlockLength = 2f };
        var mesh = builder.Build(CurvedRoad());

        Assert.NotNull(mesh.Colors);
        Assert.Equal(mesh.Vertices.Length, mesh.Colors!.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        var colors = mesh.Colors.ToHashSet();
        // All five configured colours must occur; together with the count of five below, no other
        // colour may.
        Assert.Superset(new HashSet<Color32>(new[] { builder.SurfaceColor, builder.StripeColor, builder.CurbColor, builder.CurbAltColor, builder.SideColor }.Select(Color32.From)), colors);
        Assert.Equal(5, colors.Count);
        // Every up-facing triangle's winding agrees with its stored normal.
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            // The cross product of two edges must point to the same side as the normal stored for
            // the triangle's first corner. Nothing is filtered out, so the curb sides are tested
            // too.
            var a = mesh.Vertices[mesh.Indices[i]];
            var n = Vector3.Cross(mesh.Vertices[mesh.Indices[i + 1]] - a, mesh.Vertices[mesh.Indices[i + 2]] - a);
            Assert.True(Vector3.Dot(n, mesh.Normals[mesh.Indices[i]]) > 0f);
        }
    }
}
