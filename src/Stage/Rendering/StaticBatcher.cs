using System.Numerics;
using Stage.Core;

namespace Stage.Rendering;

/// <summary>
/// Merges the meshes under a root that never move or change (a level's road and props) into a few
/// meshes, one per kind of surface, so they cost a few draw calls instead of one each.
/// </summary>
public static class StaticBatcher
{
    /// <summary>Vertices per merged mesh; a bigger group is split (backends index with 16 bits).</summary>
    public const int MaxVertices = 65000;

    private readonly record struct SurfaceKey(string? TexturePath, bool Lit, bool Transparent, Color Emission, int RenderQueue);

    /// <summary>
    /// Merges every active, enabled mesh renderer not waiting to be destroyed under <paramref name="root"/> (itself included) whose
    /// surfaces share texture, lighting, transparency, emission and queue: material colours go into the
    /// vertex colours, so differently coloured parts still merge. The merged meshes hang under the root as
    /// new children named "Combined …" in the root's space; the source renderers are disabled (their
    /// objects, colliders and children stay). Returns the new objects.
    /// </summary>
    public static IReadOnlyList<GameObject> Combine(GameObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var groups = new Dictionary<SurfaceKey, List<MeshRenderer>>();
        var order = new List<SurfaceKey>();
        foreach (var r in renderers)
        {
            // A part already destroyed this frame would live on in the merged mesh.
            if (!r.Enabled || Scene.DestroyPending(r) || r.Mesh is null || r.Material is null || r.Mesh.Indices.Length == 0) continue;
            var m = r.Material;
            var key = new SurfaceKey(m.TexturePath, m.Lit, m.Transparent, m.Emission, m.RenderQueue);
            if (!groups.TryGetValue(key, out var list))
            {
                groups[key] = list = [];
                order.Add(key);
            }
            list.Add(r);
        }

        var toRoot = root.Transform.WorldToLocal;
        var created = new List<GameObject>();
        var builder = new MeshBuilder();
        foreach (var key in order)
        {
            var list = groups[key];
            var material = list[0].Material!.Clone();
            material.Name = "Combined " + material.Name;
            material.Color = Color.White;
            // Room for the group at once (up to one merged mesh): its lists then grow no copies of the level.
            long vertices = 0, indices = 0;
            foreach (var r in list) { vertices += r.Mesh!.Vertices.Length; indices += r.Mesh.Indices.Length; }
            long room = Math.Min(vertices, MaxVertices);
            builder.Reserve((int)room, (int)Math.Min(indices, indices * room / Math.Max(1, vertices) + 3 * 1024));
            foreach (var r in list)
            {
                if (builder.VertexCount > 0 && builder.VertexCount + r.Mesh!.Vertices.Length > MaxVertices)
                    created.Add(Emit(root, builder, material));
                builder.AddMesh(r.Mesh!, r.DrawMatrix * toRoot, r.Material!.Color);
                r.Enabled = false;
            }
            if (builder.VertexCount > 0) created.Add(Emit(root, builder, material));
        }
        return created;
    }

    private static GameObject Emit(GameObject root, MeshBuilder builder, Material material)
    {
        var go = new GameObject(material.Name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
        go.Transform.LocalScale = Vector3.One;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.ToMesh(material.Name);
        renderer.Material = material;
        builder.Clear();
        return go;
    }
}
