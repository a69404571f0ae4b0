using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Stage.Window;

/// <summary>
/// GPU copies of meshes, uploaded on first draw and again when a mesh's version changes.
/// raylib indexes with 16 bits, so a big mesh is split into parts. Only the GPU keeps the vertices
/// (the mesh asset has its own); copies unused for a while are freed. Their book-keeping is kept for
/// the next mesh to come into view, so a level's pieces passing in and out of sight cost no garbage.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    private const int MaxPartVertices = 65535;
    private const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public RlMesh[] Parts = [];
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<Rendering.Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Rendering.Mesh> _stale = [];
    private readonly Stack<Entry> _spare = new();
    private long _frame;

    /// <summary>The uploaded parts of <paramref name="mesh"/>, current with its version.</summary>
    public RlMesh[] Get(Rendering.Mesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
            entry.Parts = Upload(mesh, entry.Parts);
            entry.Version = mesh.Version;
            _entries[mesh] = entry;
        }
        else if (entry.Version != mesh.Version)
        {
            Unload(entry.Parts);
            entry.Parts = Upload(mesh, entry.Parts);
            entry.Version = mesh.Version;
        }
        entry.LastUsed = _frame;
        return entry.Parts;
    }

    /// <summary>Ends a frame; now and then frees the copies of meshes no longer drawn.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var (mesh, entry) in _entries)
            if (_frame - entry.LastUsed > EvictAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            var entry = _entries[mesh];
            Unload(entry.Parts);
            _entries.Remove(mesh);
            _spare.Push(entry);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Unload(entry.Parts);
        _entries.Clear();
        _spare.Clear();
    }

    private static void Unload(RlMesh[] parts)
    {
        foreach (var p in parts) Raylib.UnloadMesh(p);
    }

    // A mesh that fits in one part goes into the one-part array it is given, if it has one.
    private static RlMesh[] Upload(Rendering.Mesh mesh, RlMesh[] reuse)
    {
        if (mesh.Vertices.Length <= MaxPartVertices)
        {
            var single = reuse.Length == 1 ? reuse : new RlMesh[1];
            single[0] = UploadPart(mesh, null, mesh.Indices);
            return single;
        }
        // Split by triangles, each part with its own vertices.
        var parts = new List<RlMesh>();
        var remap = new Dictionary<int, int>();
        var used = new List<int>();
        var indices = new List<int>();
        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            if (used.Count + 3 > MaxPartVertices)
            {
                parts.Add(UploadPart(mesh, used, [.. indices]));
                remap.Clear(); used.Clear(); indices.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = mesh.Indices[i + k];
                if (!remap.TryGetValue(v, out int local))
                {
                    local = used.Count;
                    remap[v] = local;
                    used.Add(v);
                }
                indices.Add(local);
            }
        }
        if (indices.Count > 0) parts.Add(UploadPart(mesh, used, [.. indices]));
        return [.. parts];
    }

    // Uploads the given vertices of a mesh (all when null) with indices into that list.
    private static RlMesh UploadPart(Rendering.Mesh mesh, List<int>? vertices, int[] indices)
    {
        int count = vertices?.Count ?? mesh.Vertices.Length;
        var rl = new RlMesh { VertexCount = count, TriangleCount = indices.Length / 3 };
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocColors();
        rl.AllocIndices();
        bool hasNormals = mesh.Normals.Length == mesh.Vertices.Length;
        bool hasUvs = mesh.Uvs.Length == mesh.Vertices.Length;
        var colors = mesh.Colors is { } c && c.Length == mesh.Vertices.Length ? c : null;
        for (int i = 0; i < count; i++)
        {
            int src = vertices?[i] ?? i;
            var p = mesh.Vertices[src];
            var n = hasNormals ? mesh.Normals[src] : Vector3.UnitY;
            var uv = hasUvs ? mesh.Uvs[src] : Vector2.Zero;
            rl.Vertices[i * 3] = p.X; rl.Vertices[i * 3 + 1] = p.Y; rl.Vertices[i * 3 + 2] = p.Z;
            rl.Normals[i * 3] = n.X; rl.Normals[i * 3 + 1] = n.Y; rl.Normals[i * 3 + 2] = n.Z;
            rl.TexCoords[i * 2] = uv.X; rl.TexCoords[i * 2 + 1] = uv.Y;
            var col = colors?[src] ?? Core.Color32.White;
            rl.Colors[i * 4] = col.R;
            rl.Colors[i * 4 + 1] = col.G;
            rl.Colors[i * 4 + 2] = col.B;
            rl.Colors[i * 4 + 3] = col.A;
        }
        for (int i = 0; i < indices.Length; i++) rl.Indices[i] = (ushort)indices[i];
        Raylib.UploadMesh(ref rl, false);
        // The GPU has its copy now; the indices stay, as raylib draws a mesh indexed only when it has them.
        Raylib.MemFree(rl.Vertices); rl.Vertices = null;
        Raylib.MemFree(rl.Normals); rl.Normals = null;
        Raylib.MemFree(rl.TexCoords); rl.TexCoords = null;
        Raylib.MemFree(rl.Colors); rl.Colors = null;
        return rl;
    }
}
