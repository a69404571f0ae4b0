using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Stage.Rendering;
using Texture2D = Raylib_cs.Texture2D;
using RlMesh = Raylib_cs.Mesh;

namespace Stage.Window;

/// <summary>
/// Small opaque meshes drawn together: through the frame they are noted by kind of surface
/// (texture, lit, emission); at <see cref="FlushAll"/> each kind's vertices are moved into world space
/// on the CPU, material colours baked into the vertex colours, and drawn as one mesh, so a crowd of
/// characters and props costs a few draw calls. One CPU staging area serves every kind, and the GPU
/// buffers come from a pool shared by all kinds; both grow only as far as a frame needs. The pool
/// keeps <see cref="Ring"/> sets used in turn frame by frame, so writing this frame's vertices never
/// waits for the previous frames to finish drawing from them.
/// </summary>
internal sealed unsafe class DynamicBatches : IDisposable
{
    /// <summary>Meshes with more vertices than this are drawn on their own.</summary>
    public const int MaxSourceVertices = 600;
    /// <summary>Most vertices in one draw: raylib indexes with 16 bits.</summary>
    private const int MaxBatchVertices = 65535;
    private const int FirstCapacity = 2048;
    private const int Ring = 3;

    private readonly record struct Entry(Rendering.Mesh Mesh, Core.Color Tint, Matrix4x4 Model);

    private sealed class Kind
    {
        public uint TextureId;
        public Texture2D Texture;
        public bool Lit;
        public Vector3 Emission;
        public readonly List<Entry> Entries = new(64);
    }

    private sealed class GpuBuffer
    {
        public RlMesh Mesh;
        public int Vertices, Indices;
    }

    private readonly List<Kind> _kinds = [];
    private readonly List<GpuBuffer>[] _pool = [[], [], []];
    private readonly SurfaceShaders _shader;
    private readonly RenderStats _stats;
    private int _slot, _used;

    // The staging area: positions, normals, texture coordinates, colours and indices of one draw.
    private float* _pos, _nor, _uv;
    private byte* _col;
    private ushort* _idx;
    private int _vertexCapacity, _indexCapacity;

    public DynamicBatches(SurfaceShaders shader, RenderStats stats)
    {
        _shader = shader;
        _stats = stats;
    }

    /// <summary>Moves on to the next set of GPU buffers; call once before the frame's first <see cref="Add"/>.</summary>
    public void BeginFrame()
    {
        _slot = (_slot + 1) % Ring;
        _used = 0;
    }

    public static bool Accepts(Rendering.Mesh mesh) => mesh.Vertices.Length <= MaxSourceVertices;

    public void Add(Rendering.Mesh mesh, Rendering.Material material, Texture2D texture, in Matrix4x4 model) =>
        Find(texture, material.Lit, GlSpace.Rgb(material.Emission)).Entries.Add(new Entry(mesh, material.Color, model));

    /// <summary>Draws every kind noted since the last call and forgets them.</summary>
    public void FlushAll()
    {
        foreach (var kind in _kinds)
        {
            var entries = kind.Entries;
            int vertices = 0, indices = 0;
            bool textured = kind.TextureId != Rlgl.GetTextureIdDefault();
            for (int i = 0; i < entries.Count; i++)
            {
                var mesh = entries[i].Mesh;
                if (vertices + mesh.Vertices.Length > MaxBatchVertices)
                {
                    Draw(kind, vertices, indices);
                    vertices = indices = 0;
                }
                Reserve(vertices + mesh.Vertices.Length, indices + mesh.Indices.Length);
                Append(entries[i], vertices, indices, textured);
                vertices += mesh.Vertices.Length;
                indices += mesh.Indices.Length;
            }
            if (indices > 0) Draw(kind, vertices, indices);
            entries.Clear();
        }
    }

    /// <summary>The name of the hot loop, for <see cref="SceneRenderer.CompileHotLoops"/>.</summary>
    internal const string HotLoop = nameof(Append);

    // Hot loop: compiled optimised from the first frame rather than after tiering up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Append(in Entry entry, int v0, int i0, bool textured)
    {
        var mesh = entry.Mesh;
        var model = entry.Model;
        int vCount = mesh.Vertices.Length, iCount = mesh.Indices.Length;
        var normalMatrix = MeshBuilder.NormalMatrix(model);
        bool hasNormals = mesh.Normals.Length == vCount;
        var tint = entry.Tint;
        var colors = mesh.Colors is { } c && c.Length == vCount ? c : null;
        byte r = GlSpace.ToByte(tint.R), g = GlSpace.ToByte(tint.G), b = GlSpace.ToByte(tint.B), a = GlSpace.ToByte(tint.A);

        float* pos = _pos + v0 * 3;
        float* nor = _nor + v0 * 3;
        byte* col = _col + v0 * 4;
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
                var vc = colors[i];
                col[0] = Mul(vc.R, r); col[1] = Mul(vc.G, g); col[2] = Mul(vc.B, b); col[3] = Mul(vc.A, a);
            }
            col += 4;
        }
        if (textured)
        {
            float* uv = _uv + v0 * 2;
            bool hasUvs = mesh.Uvs.Length == vCount;
            for (int i = 0; i < vCount; i++)
            {
                var t = hasUvs ? mesh.Uvs[i] : Vector2.Zero;
                uv[0] = t.X; uv[1] = t.Y; uv += 2;
            }
        }
        ushort* idx = _idx + i0;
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
    }

    private void Draw(Kind kind, int vertices, int indices)
    {
        var buffer = NextBuffer(vertices, indices);
        var rl = buffer.Mesh;
        bool textured = kind.TextureId != Rlgl.GetTextureIdDefault();
        Raylib.UpdateMeshBuffer(rl, 0, _pos, vertices * 12, 0);
        Raylib.UpdateMeshBuffer(rl, 2, _nor, vertices * 12, 0);
        Raylib.UpdateMeshBuffer(rl, 3, _col, vertices * 4, 0);
        if (textured) Raylib.UpdateMeshBuffer(rl, 1, _uv, vertices * 8, 0);
        Raylib.UpdateMeshBuffer(rl, 6, _idx, indices * 2, 0);
        rl.VertexCount = vertices;
        rl.TriangleCount = indices / 3;
        var material = _shader.Select(Core.Color.White, kind.Texture, kind.Lit, kind.Emission);
        Raylib.DrawMesh(rl, material, Matrix4x4.Identity);
        _stats.CountDraw(rl.TriangleCount);
    }

    // The frame's next GPU buffer, replaced by a bigger one when it cannot hold this draw.
    private GpuBuffer NextBuffer(int vertices, int indices)
    {
        var list = _pool[_slot];
        if (_used == list.Count) list.Add(new GpuBuffer());
        var buffer = list[_used++];
        if (buffer.Vertices >= vertices && buffer.Indices >= indices) return buffer;
        if (buffer.Vertices > 0) Unload(buffer.Mesh);
        // The staging area already holds at least this much, so it can seed the upload.
        buffer.Vertices = Math.Min(Grow(buffer.Vertices, vertices), _vertexCapacity);
        buffer.Indices = Math.Min(Grow(buffer.Indices, indices), _indexCapacity);
        var rl = new RlMesh
        {
            VertexCount = buffer.Vertices,
            TriangleCount = buffer.Indices / 3,
            Vertices = _pos, Normals = _nor, TexCoords = _uv, Colors = _col, Indices = _idx,
        };
        Raylib.UploadMesh(ref rl, true);
        buffer.Mesh = rl;
        return buffer;
    }

    private void Reserve(int vertices, int indices)
    {
        if (vertices > _vertexCapacity)
        {
            _vertexCapacity = Grow(_vertexCapacity, vertices);
            _pos = Resize(_pos, _vertexCapacity * 12);
            _nor = Resize(_nor, _vertexCapacity * 12);
            _uv = Resize(_uv, _vertexCapacity * 8);
            _col = Resize(_col, _vertexCapacity * 4);
        }
        if (indices > _indexCapacity)
        {
            _indexCapacity = Grow(_indexCapacity, indices);
            _idx = Resize(_idx, _indexCapacity * 2);
        }
    }

    private static int Grow(int current, int needed)
    {
        int size = Math.Max(current, FirstCapacity);
        while (size < needed) size *= 2;
        return size;
    }

    // A vertex colour byte times the tint's, rounded (as the float product would be after rounding to bytes).
    private static byte Mul(byte x, byte y) => (byte)((x * y + 127) / 255);

    private static T* Resize<T>(T* old, int bytes) where T : unmanaged => (T*)NativeMemory.Realloc(old, (nuint)bytes);

    private Kind Find(Texture2D texture, bool lit, Vector3 emission)
    {
        foreach (var k in _kinds)
            if (k.TextureId == texture.Id && k.Lit == lit && k.Emission == emission) return k;
        var kind = new Kind { TextureId = texture.Id, Texture = texture, Lit = lit, Emission = emission };
        _kinds.Add(kind);
        return kind;
    }

    // The mesh's CPU side is the shared staging area, which raylib must not free.
    private static void Unload(RlMesh rl)
    {
        rl.Vertices = null; rl.Normals = null; rl.TexCoords = null; rl.Colors = null; rl.Indices = null;
        Raylib.UnloadMesh(rl);
    }

    public void Dispose()
    {
        foreach (var list in _pool)
        {
            foreach (var b in list)
                if (b.Vertices > 0) Unload(b.Mesh);
            list.Clear();
        }
        _kinds.Clear();
        NativeMemory.Free(_pos); NativeMemory.Free(_nor); NativeMemory.Free(_uv); NativeMemory.Free(_col); NativeMemory.Free(_idx);
        _pos = _nor = _uv = null; _col = null; _idx = null;
        _vertexCapacity = _indexCapacity = 0;
    }
}
