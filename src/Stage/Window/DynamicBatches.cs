using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Stage.Rendering;
using Texture2D = Raylib_cs.Texture2D;
using RlMesh = Raylib_cs.Mesh;

namespace Stage.Window;

/// <summary>
/// Small opaque meshes drawn together: each frame their vertices are moved into world space on the CPU
/// and appended to one shared GPU buffer per kind of surface (texture, lit, emission), material colours
/// baked into the vertex colours, so a crowd of characters and props costs a few draw calls.
/// Each kind keeps <see cref="Ring"/> GPU buffers used in turn frame by frame, so writing this frame's
/// vertices never waits for the previous frames to finish drawing from them.
/// </summary>
internal sealed unsafe class DynamicBatches : IDisposable
{
    /// <summary>Meshes with more vertices than this are drawn on their own.</summary>
    public const int MaxSourceVertices = 600;
    private const int VertexCapacity = 65535;
    private const int IndexCapacity = VertexCapacity * 3;
    private const int Ring = 3;

    private sealed class Batch
    {
        public uint TextureId;
        public Texture2D Texture;
        public bool Lit;
        public Vector3 Emission;
        public RlMesh[] Meshes = new RlMesh[Ring];
        public int Vertices;
        public int Indices;
    }

    private readonly List<Batch> _batches = [];
    private readonly LitShader _shader;
    private readonly RenderStats _stats;
    private int _slot;

    public DynamicBatches(LitShader shader, RenderStats stats)
    {
        _shader = shader;
        _stats = stats;
    }

    /// <summary>Moves every kind on to its next buffer; call once before the frame's first <see cref="Add"/>.</summary>
    public void BeginFrame() => _slot = (_slot + 1) % Ring;

    public static bool Accepts(Rendering.Mesh mesh) => mesh.Vertices.Length <= MaxSourceVertices;

    // Hot loop: compiled optimised from the first frame rather than after tiering up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(Rendering.Mesh mesh, Rendering.Material material, Texture2D texture, in Matrix4x4 model)
    {
        var emission = GlSpace.Rgb(material.Emission);
        var batch = Find(texture, material.Lit, emission);
        int vCount = mesh.Vertices.Length, iCount = mesh.Indices.Length;
        if (batch.Vertices + vCount > VertexCapacity || batch.Indices + iCount > IndexCapacity) Flush(batch);

        var normalMatrix = MeshBuilder.NormalMatrix(model);
        bool hasNormals = mesh.Normals.Length == vCount;
        bool textured = texture.Id != Rlgl.GetTextureIdDefault() && mesh.Uvs.Length == vCount;
        var tint = material.Color;
        var colors = mesh.Colors is { } c && c.Length == vCount ? c : null;
        byte r = GlSpace.ToByte(tint.R), g = GlSpace.ToByte(tint.G), b = GlSpace.ToByte(tint.B), a = GlSpace.ToByte(tint.A);

        var rl = batch.Meshes[_slot];
        int v0 = batch.Vertices;
        float* pos = rl.Vertices + v0 * 3;
        float* nor = rl.Normals + v0 * 3;
        byte* col = rl.Colors + v0 * 4;
        for (int i = 0; i < vCount; i++)
        {
            var p = Vector3.Transform(mesh.Vertices[i], model);
            var n = hasNormals ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
            pos[0] = p.X; pos[1] = p.Y; pos[2] = p.Z; pos += 3;
            nor[0] = n.X; nor[1] = n.Y; nor[2] = n.Z; nor += 3;
            if (colors is null)
            {
                col[0] = r; col[1] = g; col[2] = b; col[3] = a;
            }
            else
            {
                var vc = colors[i] * tint;
                col[0] = GlSpace.ToByte(vc.R); col[1] = GlSpace.ToByte(vc.G); col[2] = GlSpace.ToByte(vc.B); col[3] = GlSpace.ToByte(vc.A);
            }
            col += 4;
        }
        if (textured)
        {
            float* uv = rl.TexCoords + v0 * 2;
            for (int i = 0; i < vCount; i++) { uv[0] = mesh.Uvs[i].X; uv[1] = mesh.Uvs[i].Y; uv += 2; }
        }
        ushort* idx = rl.Indices + batch.Indices;
        var src = mesh.Indices;
        if (model.GetDeterminant() < 0f)
        {
            for (int i = 0; i + 2 < iCount; i += 3)
            {
                idx[i] = (ushort)(v0 + src[i]); idx[i + 1] = (ushort)(v0 + src[i + 2]); idx[i + 2] = (ushort)(v0 + src[i + 1]);
            }
        }
        else
        {
            for (int i = 0; i < iCount; i++) idx[i] = (ushort)(v0 + src[i]);
        }
        batch.Vertices += vCount;
        batch.Indices += iCount;
    }

    /// <summary>Draws and empties every batch.</summary>
    public void FlushAll()
    {
        foreach (var batch in _batches) Flush(batch);
    }

    private void Flush(Batch batch)
    {
        if (batch.Indices == 0) return;
        var rl = batch.Meshes[_slot];
        Raylib.UpdateMeshBuffer(rl, 0, rl.Vertices, batch.Vertices * 12, 0);
        Raylib.UpdateMeshBuffer(rl, 2, rl.Normals, batch.Vertices * 12, 0);
        Raylib.UpdateMeshBuffer(rl, 3, rl.Colors, batch.Vertices * 4, 0);
        if (batch.TextureId != Rlgl.GetTextureIdDefault()) Raylib.UpdateMeshBuffer(rl, 1, rl.TexCoords, batch.Vertices * 8, 0);
        Raylib.UpdateMeshBuffer(rl, 6, rl.Indices, batch.Indices * 2, 0);
        rl.VertexCount = batch.Vertices;
        rl.TriangleCount = batch.Indices / 3;
        _shader.SetSurface(Core.Color.White, batch.Texture, batch.Lit, batch.Emission);
        Raylib.DrawMesh(rl, _shader.Material, Matrix4x4.Identity);
        _stats.CountDraw(rl.TriangleCount);
        batch.Vertices = 0;
        batch.Indices = 0;
    }

    private Batch Find(Texture2D texture, bool lit, Vector3 emission)
    {
        foreach (var b in _batches)
            if (b.TextureId == texture.Id && b.Lit == lit && b.Emission == emission) return b;
        var batch = new Batch { TextureId = texture.Id, Texture = texture, Lit = lit, Emission = emission };
        for (int i = 0; i < Ring; i++)
        {
            var rl = new RlMesh { VertexCount = VertexCapacity, TriangleCount = IndexCapacity / 3 };
            rl.AllocVertices();
            rl.AllocNormals();
            rl.AllocTexCoords();
            rl.AllocColors();
            rl.AllocIndices();
            Raylib.UploadMesh(ref rl, true);
            batch.Meshes[i] = rl;
        }
        _batches.Add(batch);
        return batch;
    }

    public void Dispose()
    {
        foreach (var b in _batches)
            foreach (var m in b.Meshes) Raylib.UnloadMesh(m);
        _batches.Clear();
    }
}
