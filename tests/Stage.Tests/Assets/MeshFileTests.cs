/*
 * Checks that a mesh file's parts end up in one mesh and that generated shapes have outward-facing
 * triangles. The file tests write JSON into a TempResources folder, start capturing the log, load
 * through Resources and inspect the mesh that comes back. The shape test needs no files and calls
 * MeshFactory directly. Both winding checks use the cross product of two triangle edges, whose
 * direction flips when the order of the corners is reversed.
 */
using System.Numerics;
using Stage.Assets;
using Stage.Core;
using Stage.Logging;
using Stage.Rendering;

namespace Stage.Tests.Assets;

public sealed class MeshFileTests
{
    [Fact]
    public void Parts_are_placed_coloured_and_merged_into_one_cached_mesh()
    {
        using var res = new TempResources();
        res.Write("Meshes/Post.mesh.json", """
            // a red cube on a blue slab, and a mirrored pair of green cubes
            { "parts": [
              { "shape": "box", "size": [4, 1, 4], "color": "#0000FF" },
              { "shape": "box", "position": [0, 1, 0], "color": "#FF0000" },
              { "shape": "box", "size": [0.5, 0.5, 0.5], "position": [2, 0, 0], "color": "#00FF00", "mirror": true }
            ] }
            """);
        using var log = Log.Capture();

        var mesh = Resources.Load<Mesh>("Meshes/Post")!;

        Assert.Empty(log.Lines);
        Assert.Same(mesh, Resources.Load<Mesh>("Meshes/Post"));
        Assert.Equal("Post", mesh.Name);
        // Three parts give four boxes, because the mirrored part adds a second copy; each box has
        // 12 triangles.
        Assert.Equal(4 * 12, mesh.TriangleCount);
        // The green cubes set x: 2 + 0.25 = 2.25, and -2.25 for the mirrored copy. The slab sets
        // the lowest y and both z limits, and the red cube, one unit wide by default, tops out at
        // 1 + 0.5 = 1.5.
        Assert.Equal(new Vector3(-2.25f, -0.5f, -2f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(2.25f, 1.5f, 2f), mesh.Bounds.Max);
        var colours = mesh.Colors!;
        Assert.Equal(Color32.From(Color.Red), colours[Array.FindIndex(mesh.Vertices, v => v.Y > 1.4f)]);
        // The slab stops at x = -2, so a vertex beyond -2.1 can only belong to the mirrored copy,
        // which must keep its part's colour.
        Assert.Equal(Color32.From(Color.Green), colours[Array.FindIndex(mesh.Vertices, v => v.X < -2.1f)]);
        // Every triangle still faces outwards after mirroring: its normal agrees with its winding.
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
            // Negating one axis reverses a triangle's winding, so a mirrored copy whose index
            // order was left alone would give a negative product here.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), mesh.Normals[mesh.Indices[i]]) > 0f);
        }
    }

    [Fact]
    public void A_bad_part_is_one_error_and_the_rest_of_the_model_loads()
    {
        using var res = new TempResources();
        res.Write("Meshes/Hand.mesh.json", """{ "parts": [ { "shape": "sphere", "radius": 0.1 } ] }""");
        // Parts 1 and 4 are good and sit between the bad ones, so stopping at the first error
        // would lose them.
        res.Write("Meshes/Arm.mesh.json", """
            { "parts": [
              { "shape": "blob" },
              { "shape": "mesh", "mesh": "Meshes/Hand", "position": [0, -1, 0] },
              { "shape": "mesh", "mesh": "Meshes/Arm" },
              { "shape": "mesh", "mesh": "Meshes/Gone" },
              { "shape": "cylinder", "radius": 0.1, "height": 1, "segments": 6 }
            ] }
            """);
        using var log = Log.Capture();

        var arm = Resources.Load<Mesh>("Meshes/Arm")!;

        Assert.Equal(
        [
            "Meshes/Arm.mesh.json: parts[0]: unknown shape 'blob' (box, roundedBox, wedge, plane, quad, disc, sphere, capsule, cylinder, cone, frustum, torus or mesh)",
            "Meshes/Arm.mesh.json: parts[2]: 'Meshes/Arm' is the mesh being loaded, which cannot contain itself",
            "Meshes/Arm.mesh.json: parts[3]: no mesh at 'Meshes/Gone'",
        ], log.Messages(LogLevel.Error));
        // The hand reaches down to about -1 - 0.1 = -1.1, while the cylinder alone would end at
        // -0.5.
        Assert.True(arm.Bounds.Min.Y < -1f, "the hand part hangs below the arm");
        Assert.True(arm.Bounds.Max.Y >= 0.5f, "the cylinder part is there");
    }

    [Theory]
    [InlineData("frustum")]
    [InlineData("wedge")]
    [InlineData("cone")]
    public void New_shapes_face_outwards(string shape)
    {
        var mesh = shape switch
        {
            "frustum" => MeshFactory.Frustum(0.6f, 0.3f, 1f, 8),
            "wedge" => MeshFactory.Wedge(new Vector3(2f, 1f, 1.5f)),
            _ => MeshFactory.Cone(0.5f, 1f, 8),
        };
        // These shapes are convex, so the line from the centre to any face's midpoint runs
        // outwards and must agree with that face's normal.
        var centre = mesh.Bounds.Center;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
            var n = Vector3.Cross(b - a, c - a);
            // A triangle without area has no direction; its product would be about zero and fail
            // the check below for no reason.
            if (n.LengthSquared() < 1e-10f) continue;
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - centre) > 0f, $"triangle {i / 3} of the {shape} faces inwards");
        }
    }
}
