using System.Numerics;
using Stage.Core;

namespace Stage.Rendering;

/// <summary>
/// Collects vertices and triangles into a <see cref="Mesh"/>. Triangles are given clockwise seen
/// from the front, as everywhere in the left-handed world: cross(b − a, c − a) points out of the front face.
/// </summary>
public sealed class MeshBuilder
{
    // Builders kept with their lists' room, so the many meshes made while content loads (on several
    // threads) do not each grow new lists (most of the garbage of start-up once). A few are kept for the
    // whole process; one that grew past PooledVertices is let go rather than kept alive for the run.
    private const int PooledBuilders = 6, PooledVertices = 16_384;
    private static readonly Stack<MeshBuilder> Pool = new();

    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color32> _colors = [];
    private readonly List<int> _indices = [];
    private bool _hasColors;

    public int VertexCount => _vertices.Count;

    /// <summary>An empty builder from the pool; <see cref="Finish"/> makes its mesh and hands it back.</summary>
    public static MeshBuilder Rent()
    {
        lock (Pool) return Pool.Count > 0 ? Pool.Pop() : new MeshBuilder();
    }

    /// <summary>The mesh of a builder from <see cref="Rent"/>, which goes back to the pool: do not use it after this.</summary>
    public Mesh Finish(string name)
    {
        var mesh = ToMesh(name);
        Clear();
        if (_vertices.Capacity > PooledVertices || _indices.Capacity > PooledVertices * 6) return mesh;
        lock (Pool)
            if (Pool.Count < PooledBuilders) Pool.Push(this);
        return mesh;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color? color = null) =>
        AddVertex(position, normal, uv, color is { } c ? Color32.From(c) : null);

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color32? color)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color ?? Color32.White);
        _hasColors |= color is not null;
        return _vertices.Count - 1;
    }

    /// <summary>Makes room for this many vertices and indices in all, so adding them copies nothing.</summary>
    public void Reserve(int vertices, int indices)
    {
        _vertices.EnsureCapacity(vertices);
        _normals.EnsureCapacity(vertices);
        _uvs.EnsureCapacity(vertices);
        _colors.EnsureCapacity(vertices);
        _indices.EnsureCapacity(indices);
    }

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Two triangles a-b-c and a-c-d; the corners go clockwise seen from the front.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat quad with its own four vertices and the face normal of its corners (clockwise from the front).</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color? color = null)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int ia = AddVertex(a, n, new Vector2(0, 1), color);
        int ib = AddVertex(b, n, new Vector2(0, 0), color);
        int ic = AddVertex(c, n, new Vector2(1, 0), color);
        int id = AddVertex(d, n, new Vector2(1, 1), color);
        AddQuad(ia, ib, ic, id);
    }

    /// <summary>
    /// Appends <paramref name="mesh"/> placed by <paramref name="transform"/>, its colours multiplied by
    /// <paramref name="tint"/>. A mirroring transform has its triangles turned so they still face outwards.
    /// </summary>
    public void AddMesh(Mesh mesh, in Matrix4x4 transform, Color? tint = null)
    {
        int start = _vertices.Count;
        var normalMatrix = NormalMatrix(transform);
        var t = Color32.From(tint ?? Color.White);
        bool hasUv = mesh.Uvs.Length == mesh.Vertices.Length;
        bool hasNormals = mesh.Normals.Length == mesh.Vertices.Length;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var n = hasNormals ? Vector3.TransformNormal(mesh.Normals[i], normalMatrix) : Vector3.UnitY;
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            var c = mesh.Colors is { } colors && i < colors.Length ? colors[i].Times(t) : t;
            AddVertex(Vector3.Transform(mesh.Vertices[i], transform), n, hasUv ? mesh.Uvs[i] : Vector2.Zero, c);
        }
        _hasColors |= mesh.Colors is not null || tint is not null;
        bool mirrored = transform.GetDeterminant() < 0f;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            if (mirrored) AddTriangle(start + idx[i], start + idx[i + 2], start + idx[i + 1]);
            else AddTriangle(start + idx[i], start + idx[i + 1], start + idx[i + 2]);
        }
    }

    /// <summary>
    /// Appends <paramref name="mesh"/> faceted and placed: each triangle gets its own three vertices with the
    /// face normal (degenerate ones are left out), as <see cref="MeshFactory.Flatten"/> and then
    /// <see cref="AddMesh"/> would make it, without the flattened copy in between.
    /// </summary>
    public void AddFlat(Mesh mesh, in Matrix4x4 transform, Color? tint = null)
    {
        var normalMatrix = NormalMatrix(transform);
        var t = Color32.From(tint ?? Color.White);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        bool hasUv = mesh.Uvs.Length == v.Length;
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int ia = idx[i], ib = idx[i + 1], ic = idx[i + 2];
            var cross = Vector3.Cross(v[ib] - v[ia], v[ic] - v[ia]);
            if (cross.LengthSquared() < 1e-14f) continue;
            var n = Vector3.TransformNormal(Vector3.Normalize(cross), normalMatrix);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            int a = AddFlatCorner(mesh, ia, transform, n, hasUv, t);
            int b = AddFlatCorner(mesh, ib, transform, n, hasUv, t);
            int c = AddFlatCorner(mesh, ic, transform, n, hasUv, t);
            if (mirrored) AddTriangle(a, c, b);
            else AddTriangle(a, b, c);
        }
        _hasColors |= mesh.Colors is not null || tint is not null;
    }

    private int AddFlatCorner(Mesh mesh, int i, in Matrix4x4 transform, Vector3 normal, bool hasUv, Color32 tint) =>
        AddVertex(Vector3.Transform(mesh.Vertices[i], transform), normal, hasUv ? mesh.Uvs[i] : Vector2.Zero,
            mesh.Colors is { } colors ? colors[i].Times(tint) : tint);

    /// <summary>The matrix that carries normals through <paramref name="m"/>: the inverse transpose of its linear part.</summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        var linear = m with { M41 = 0, M42 = 0, M43 = 0 };
        return Matrix4x4.Invert(linear, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh
        {
            Name = name,
            Vertices = [.. _vertices],
            Normals = [.. _normals],
            Uvs = [.. _uvs],
            Colors = _hasColors ? [.. _colors] : null,
            Indices = [.. _indices],
        };
        mesh.MarkChanged();
        return mesh;
    }

    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _uvs.Clear();
        _colors.Clear();
        _indices.Clear();
        _hasColors = false;
    }
}
