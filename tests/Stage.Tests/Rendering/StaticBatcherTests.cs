/*
 * Checks that StaticBatcher.Combine replaces the renderers under a root with few merged meshes
 * that look the same. Tests build a small hierarchy with Add, call Combine on the root, and
 * compare vertex positions, triangle counts, colours and materials before and after. Positions are
 * compared as rounded sets, which ignore the order of vertices.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Rendering;

namespace Stage.Tests.Rendering;

public class StaticBatcherTests
{
    private static MeshRenderer Add(GameObject parent, Mesh mesh, Material material, Vector3 at, Quaternion rotation, Vector3 scale)
    {
        var go = new GameObject("Part");
        // Passing false keeps the local pose as it is, and the lines below then set it, so
        // position, rotation and scale are all relative to the parent, which may itself be a part.
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>
    /// A set also drops vertices that share a position, so it cannot show lost or doubled
    /// triangles. The tests check triangle counts for that.
    /// </summary>
    private static HashSet<Vector3> WorldVertices(MeshRenderer r)
    {
        var m = r.Transform.LocalToWorld;
        return r.Mesh!.Vertices.Select(v => Round(Vector3.Transform(v, m))).ToHashSet();
    }

    /// <summary>
    /// Merged vertices take another route through the matrices and differ in their last bits, so
    /// exact set comparison works only after rounding to 3 decimals.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void Parts_merge_by_kind_of_surface_keeping_their_place_and_colour()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Level");
        root.Transform.Position = new Vector3(10, 0, 5);
        root.Transform.Rotation = MathX.Euler(0, 30, 0);
        var red = new Material { Name = "Red", Color = Color.Red };
        var green = new Material { Name = "Green", Color = Color.Green };
        var glow = new Material { Name = "Glow", Color = Color.Yellow, Emission = Color.White };
        var a = Add(root, MeshFactory.Box(), red, new Vector3(1, 0, 0), MathX.Euler(0, 45, 0), Vector3.One);
        var b = Add(root, MeshFactory.Sphere(), green, new Vector3(0, 2, 3), Quaternion.Identity, new Vector3(2, 1, 1));
        var c = Add(a.GameObject, MeshFactory.Box(), glow, new Vector3(0, 1, 0), Quaternion.Identity, Vector3.One);
        // The expected positions are taken before merging, from a root that is both moved and
        // turned, so applying the root's transform twice or not at all would show.
        var expected = WorldVertices(a).Concat(WorldVertices(b)).ToHashSet();

        var merged = StaticBatcher.Combine(root);

        // Red and green differ only in colour, which moves into the vertices under a white
        // material, so they share one mesh. The glow has an emission that vertex colours cannot
        // carry, so it needs a second one.
        Assert.Equal(2, merged.Count);
        Assert.All([a, b, c], r => Assert.False(r.Enabled));
        var plain = merged[0].GetComponent<MeshRenderer>()!;
        Assert.Same(root.Transform, merged[0].Transform.Parent);
        Assert.Equal(Color.White, plain.Material!.Color);
        Assert.Equal(expected, WorldVertices(plain));
        Assert.Equal(a.Mesh!.TriangleCount + b.Mesh!.TriangleCount, plain.Mesh!.TriangleCount);
        var colours = plain.Mesh.Colors!.Distinct().ToList();
        Assert.Equal([Color32.From(Color.Red), Color32.From(Color.Green)], colours);
        var glowing = merged[1].GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.White, glowing.Material!.Emission);
        Assert.Equal(WorldVertices(c), WorldVertices(glowing));
    }

    [Fact]
    public void A_group_too_big_for_one_mesh_is_split()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Level");
        var mat = new Material();
        var sphere = MeshFactory.Sphere(0.5f, 40, 30);
        int perMesh = sphere.Vertices.Length;
        // The division gives how many whole spheres fit in one mesh, and three more force a
        // second. If 50 fitted, 53 would be added.
        int count = StaticBatcher.MaxVertices / perMesh + 3;
        for (int i = 0; i < count; i++) Add(root, sphere, mat, new Vector3(i, 0, 0), Quaternion.Identity, Vector3.One);

        var merged = StaticBatcher.Combine(root);

        Assert.Equal(2, merged.Count);
        Assert.All(merged, m => Assert.InRange(m.GetComponent<MeshRenderer>()!.Mesh!.Vertices.Length, 1, StaticBatcher.MaxVertices));
        Assert.Equal(count * sphere.TriangleCount, merged.Sum(m => m.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount));
    }
    [Fact]
    public void Parts_destroyed_this_frame_are_left_out_of_the_merged_mesh()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Level");
        var material = new Material();
        var kept = Add(root, MeshFactory.Box(), material, Vector3.Zero, Quaternion.Identity, Vector3.One);
        var gone = Add(root, MeshFactory.Box(), material, new Vector3(5, 0, 0), Quaternion.Identity, Vector3.One);
        var holder = Add(root, MeshFactory.Box(), material, new Vector3(0, 5, 0), Quaternion.Identity, Vector3.One);
        var child = Add(holder.GameObject, MeshFactory.Box(), material, new Vector3(0, 1, 0), Quaternion.Identity, Vector3.One);
        GameObject.Destroy(gone.GameObject);
        // Only the renderer is destroyed here, not its object, so the child below it must still be
        // merged, at (0, 5, 0) + (0, 1, 0) = (0, 6, 0).
        GameObject.Destroy(holder);

        // Combine runs before the step, while both destructions are still pending, so it has to
        // recognise and skip parts that are marked but still present.
        var merged = StaticBatcher.Combine(root);
        host.Step();

        var mesh = Assert.Single(merged).GetComponent<MeshRenderer>()!.Mesh!;
        // The root stands at the origin without rotation or scale, so the merged mesh's own
        // vertices can be compared with world positions directly.
        Assert.Equal(WorldVertices(kept).Concat(WorldVertices(child)).ToHashSet(), mesh.Vertices.Select(Round).ToHashSet());
    }
}
