/*
 * Checks the meshes made by MeshFactory and the ways MeshBuilder combines them. Make turns a
 * shape's name into a small mesh, so the theories can run over plain strings. The checks cover
 * winding against normals, size and centre, flattening, mirrored and tinted copies, and reuse of
 * pooled builders. Vec3Comparer supplies the tolerance where computed coordinates cannot be
 * compared exactly.
 */
using System.Numerics;
using Stage.Core;
using Stage.Rendering;

namespace Stage.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>
    /// Each name needs an arm in Make, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> Primitives => ["Box", "RoundedBox", "Sphere", "Capsule", "Cylinder", "Cone", "Torus", "Plane", "Quad", "Disc", "FlatSphere"];

    private static Mesh Make(string name) => name switch
    {
        "Box" => MeshFactory.Box(2f, 1f, 3f),
        "RoundedBox" => MeshFactory.RoundedBox(new Vector3(2f, 1f, 3f), 0.3f, 3),
        "Sphere" => MeshFactory.Sphere(0.5f, 12, 8),
        "Capsule" => MeshFactory.Capsule(0.5f, 2f, 12, 3),
        "Cylinder" => MeshFactory.Cylinder(0.5f, 1f, 12),
        "Cone" => MeshFactory.Cone(0.5f, 1f, 12),
        "Torus" => MeshFactory.Torus(0.5f, 0.15f, 16, 8),
        "Plane" => MeshFactory.Plane(4f, 2f, 3),
        "Quad" => MeshFactory.Quad(2f, 1f),
        "Disc" => MeshFactory.Disc(0.5f, 16),
        "FlatSphere" => MeshFactory.Flatten(MeshFactory.Sphere(0.5f, 7, 5)),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Shapes whose faces all look away from the centre. The torus is left out because the inside
    /// of its ring faces the centre, and flat pieces because the centre lies in their own plane,
    /// which makes the dot product zero.
    /// </summary>
    private static readonly HashSet<string> Convex = ["Box", "RoundedBox", "Sphere", "Capsule", "Cylinder", "Cone", "FlatSphere"];

    // The world's rule: clockwise seen from the front, so cross(b - a, c - a) points out of the face.
    [Theory]
    [MemberData(nameof(Primitives))]
    public void Triangles_are_wound_to_face_the_way_their_normals_point(string name)
    {
        var mesh = Make(name);
        // Without this an empty mesh would pass, as the loops below would have nothing to check.
        Assert.NotEmpty(mesh.Indices);
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));

        var centre = mesh.Bounds.Center;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with two equal corners, as can arise at a sphere's pole, has a zero cross
            // product and no direction to test.
            Assert.True(face.LengthSquared() > 1e-12f, $"{name}: degenerate triangle {t / 3}");
            // Smooth shapes have normals that differ from the face's own, so the three are summed
            // and only the side they point to is compared.
            var vertexNormals = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, vertexNormals) > 0f, $"{name}: triangle {t / 3} is wound against its normals");
            // The vector from the shape's centre to the triangle's middle points outwards. This
            // catches a mesh whose windings and normals are both reversed and so agree with each
            // other.
            if (Convex.Contains(name))
                Assert.True(Vector3.Dot(face, (a + b + c) / 3f - centre) > 0f, $"{name}: triangle {t / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData("Box", 2f, 1f, 3f)]
    [InlineData("RoundedBox", 2f, 1f, 3f)]
    [InlineData("Sphere", 1f, 1f, 1f)]
    [InlineData("Capsule", 1f, 2f, 1f)]
    [InlineData("Cylinder", 1f, 1f, 1f)]
    [InlineData("Cone", 1f, 1f, 1f)]
    [InlineData("Torus", 1.3f, 0.3f, 1.3f)]
    [InlineData("Plane", 4f, 0f, 2f)]
    [InlineData("Quad", 2f, 1f, 0f)]
    public void Primitives_are_centred_and_sized_as_asked(string name, float x, float y, float z)
    {
        // Sizes are full extents. For the torus 2 × (0.5 + 0.15) = 1.3 across and 2 × 0.15 = 0.3
        // high; the capsule's 2 includes its round ends.
        var b = Make(name).Bounds;
        Assert.Equal(Vector3.Zero, b.Center, new Vec3Comparer(0.02f));
        Assert.Equal(new Vector3(x, y, z), b.Size, new Vec3Comparer(0.02f));
    }

    [Fact]
    public void Flat_pieces_face_up_and_the_quad_faces_a_camera_looking_along_z()
    {
        Assert.All(MeshFactory.Plane().Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(MeshFactory.Disc().Normals, n => Assert.Equal(Vector3.UnitY, n));
        // A camera looking along +Z sees faces whose normals point back at it, along -Z.
        Assert.All(MeshFactory.Quad().Normals, n => Assert.Equal(-Vector3.UnitZ, n, new Vec3Comparer(1e-5f)));
    }

    [Fact]
    public void Flatten_gives_each_triangle_its_own_vertices_with_the_face_normal()
    {
        var smooth = MeshFactory.Sphere(0.5f, 8, 6);
        var flat = MeshFactory.Flatten(smooth);
        Assert.Equal(smooth.TriangleCount, flat.TriangleCount);
        // As many vertices as indices means that no two triangles share a vertex, so each can
        // carry its own normal.
        Assert.Equal(flat.Indices.Length, flat.Vertices.Length);
        for (int t = 0; t < flat.Indices.Length; t += 3)
        {
            // Reads normals by position, so it also relies on a triangle's three vertices being
            // stored next to each other.
            var n = flat.Normals[t];
            Assert.Equal(n, flat.Normals[t + 1]);
            Assert.Equal(n, flat.Normals[t + 2]);
        }
    }

    [Fact]
    public void Adding_a_mesh_through_a_mirror_keeps_its_faces_outward()
    {
        var builder = new MeshBuilder();
        // A scale of -1 on one axis turns clockwise into anticlockwise, so the builder has to
        // reverse the triangles' order to keep the faces outward.
        builder.AddMesh(MeshFactory.Box(), Matrix4x4.CreateScale(-1f, 1f, 1f), Color.Red);
        var mirrored = builder.ToMesh("Mirrored");
        for (int t = 0; t < mirrored.Indices.Length; t += 3)
        {
            var a = mirrored.Vertices[mirrored.Indices[t]];
            var b = mirrored.Vertices[mirrored.Indices[t + 1]];
            var c = mirrored.Vertices[mirrored.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // The box is centred on the origin, so the triangle's middle is itself the outward
            // direction.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f);
            Assert.True(Vector3.Dot(face, mirrored.Normals[mirrored.Indices[t]]) > 0f);
        }
        Assert.All(mirrored.Colors!, c => Assert.Equal(Color32.From(Color.Red), c));
    }

    public static TheoryData<string> Placements => ["identity", "mirrored", "turned and squashed", "tinted"];

    // Faceted parts of a model are added flat in one go; they must come out as flattening and then adding did.
    [Theory]
    [MemberData(nameof(Placements))]
    public void Adding_flat_makes_what_flattening_then_adding_makes(string placement)
    {
        var shape = MeshFactory.Cone(0.5f, 1f, 7);
        // Colours differ from vertex to vertex, so a corner copied from the wrong vertex shows up
        // in the comparison.
        shape.Colors = [.. shape.Vertices.Select((_, i) => new Color32((byte)(i * 7), 200, (byte)i, 255))];
        // The uneven scale is the hard case: normals do not follow such a transform the way
        // positions do, so both routes must arrive at the same face normals. "tinted" takes the
        // last arm.
        var (transform, tint) = placement switch
        {
            "identity" => (Matrix4x4.Identity, (Color?)null),
            "mirrored" => (Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(1f, 0f, 0f), null),
            "turned and squashed" => (Matrix4x4.CreateScale(1f, 0.2f, 3f) * Matrix4x4.CreateRotationY(0.7f), null),
            _ => (Matrix4x4.Identity, Color.Red),
        };
        var expected = new MeshBuilder();
        expected.AddMesh(MeshFactory.Flatten(shape), transform, tint);
        var flat = new MeshBuilder();
        flat.AddFlat(shape, transform, tint);
        var (a, b) = (expected.ToMesh("a"), flat.ToMesh("b"));
        // Compared without a tolerance: both routes must give the same values in the same order.
        Assert.Equal(a.Vertices, b.Vertices);
        Assert.Equal(a.Normals, b.Normals);
        Assert.Equal(a.Uvs, b.Uvs);
        Assert.Equal(a.Colors, b.Colors);
        Assert.Equal(a.Indices, b.Indices);
    }

    [Fact]
    public void A_pooled_builder_hands_out_meshes_that_its_next_use_leaves_alone()
    {
        var first = MeshFactory.Box(1f, 1f, 1f);
        // A separate copy of the array, so that later writes into the first mesh's vertices would
        // be noticed.
        var copy = first.Vertices.ToArray();
        var builder = MeshBuilder.Rent();
        Assert.Equal(0, builder.VertexCount);
        builder.AddMesh(MeshFactory.Sphere(2f, 8, 6), Matrix4x4.CreateTranslation(5f, 0f, 0f));
        var second = builder.Finish("Second");
        Assert.Equal(copy, first.Vertices);
        // Renting again after Finish must give an empty builder, whether or not it is the same
        // one.
        Assert.Equal(0, MeshBuilder.Rent().VertexCount);
        // A sphere of radius 2 moved to x = 5 begins at x = 3. A vertex left over from the box,
        // which reaches only 0.5, would fail.
        Assert.All(second.Vertices, v => Assert.True(v.X > 2.9f));
    }
}

/// <summary>
/// Takes two vectors as equal when they lie no further apart than the tolerance, measured as
/// distance and not per axis.
/// </summary>
internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal items must have equal hashes, and nearness cannot be split into hash groups, so all
    /// vectors share one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
