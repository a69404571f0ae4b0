using System.Numerics;
using Stage.Core;

namespace Stage.Physics;

/// <summary>
/// Bounding-volume tree over a mesh's triangles (mesh space), for fast ray casts against large
/// meshes such as roads. Built once per mesh version; a ray query allocates nothing.
/// Only front faces are hit (clockwise seen from the front, as the renderer draws them).
/// </summary>
internal sealed class TriangleBvh
{
    private const int LeafSize = 4;
    private const int MaxDepth = 48;
    private const float EdgeSlack = 1e-5f;

    private readonly Vector3[] _vertices;
    private readonly int[] _triangles;  // three vertex indices per triangle, in leaf order
    private readonly Node[] _nodes;

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        /// <summary>Leaf: first triangle. Interior: index of the second child (the first follows the node).</summary>
        public int Start;
        /// <summary>Number of triangles in a leaf; 0 for an interior node.</summary>
        public int Count;
    }

    public TriangleBvh(Vector3[] vertices, int[] indices)
    {
        _vertices = vertices;
        var valid = new List<int>(indices.Length / 3);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a < (uint)vertices.Length && (uint)b < (uint)vertices.Length && (uint)c < (uint)vertices.Length)
                valid.Add(i);
        }
        int count = valid.Count;
        var order = valid.ToArray();
        var centroids = new Vector3[indices.Length / 3 + 1];
        foreach (int i in order)
            centroids[i / 3] = (vertices[indices[i]] + vertices[indices[i + 1]] + vertices[indices[i + 2]]) / 3f;

        var nodes = new List<Node>(Math.Max(1, count * 2 / LeafSize + 1));
        Build(nodes, order, 0, count, 0, vertices, indices, centroids);
        _nodes = [.. nodes];

        _triangles = new int[count * 3];
        for (int k = 0; k < count; k++)
        {
            _triangles[k * 3] = indices[order[k]];
            _triangles[k * 3 + 1] = indices[order[k] + 1];
            _triangles[k * 3 + 2] = indices[order[k] + 2];
        }
        Bounds = count == 0 ? default : Bounds.FromMinMax(_nodes[0].Min, _nodes[0].Max);
    }

    /// <summary>Bounds of every valid triangle, in mesh space.</summary>
    public Bounds Bounds { get; }

    public int TriangleCount => _triangles.Length / 3;

    /// <summary>
    /// Nearest front-face hit along origin + t·direction with 0 ≤ t ≤ <paramref name="maxT"/>.
    /// The direction need not be unit length; t is in its units.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxT, out float hitT, out Vector3 normal)
    {
        hitT = maxT;
        normal = default;
        if (_triangles.Length == 0) return false;
        var inv = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        bool found = false;
        Span<int> stack = stackalloc int[MaxDepth * 2 + 2];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int index = stack[--top];
            ref readonly var node = ref _nodes[index];
            if (!ShapeRaycast.ReachesBounds(origin, inv, Bounds.FromMinMax(node.Min, node.Max), hitT)) continue;
            if (node.Count == 0)
            {
                stack[top++] = node.Start;
                stack[top++] = index + 1;
                continue;
            }
            int end = node.Start + node.Count;
            for (int k = node.Start; k < end; k++)
            {
                var a = _vertices[_triangles[k * 3]];
                var b = _vertices[_triangles[k * 3 + 1]];
                var c = _vertices[_triangles[k * 3 + 2]];
                if (FrontFaceHit(origin, direction, a, b, c, hitT, out float t))
                {
                    hitT = t;
                    normal = Vector3.Cross(b - a, c - a);
                    found = true;
                }
            }
        }
        if (found) normal = Vector3.Normalize(normal);
        return found;
    }

    /// <summary>Möller–Trumbore, keeping only triangles whose front (normal (b−a)×(c−a)) faces the ray.</summary>
    private static bool FrontFaceHit(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float maxT, out float t)
    {
        t = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (det < 1e-12f) return false;
        // A sliver of slack on the edges, so a ray exactly on an edge two triangles share cannot
        // slip between them by rounding.
        float slack = det * EdgeSlack;
        var s = o - a;
        float u = Vector3.Dot(s, p);
        if (u < -slack || u > det + slack) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q);
        if (v < -slack || u + v > det + slack) return false;
        t = Vector3.Dot(e2, q) / det;
        return t >= 0f && t <= maxT;
    }

    private static void Build(List<Node> nodes, int[] order, int start, int count, int depth,
        Vector3[] vertices, int[] indices, Vector3[] centroids)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var cMin = min;
        var cMax = max;
        for (int k = start; k < start + count; k++)
        {
            int i = order[k];
            for (int j = 0; j < 3; j++)
            {
                var v = vertices[indices[i + j]];
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            var cen = centroids[i / 3];
            cMin = Vector3.Min(cMin, cen);
            cMax = Vector3.Max(cMax, cen);
        }
        int self = nodes.Count;
        nodes.Add(new Node { Min = min, Max = max, Start = start, Count = count });
        if (count <= LeafSize || depth >= MaxDepth) return;

        var extent = cMax - cMin;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        float split = (cMin[axis] + cMax[axis]) * 0.5f;
        int lo = start, hi = start + count - 1;
        while (lo <= hi)
        {
            if (centroids[order[lo] / 3][axis] < split)
            {
                lo++;
                continue;
            }
            (order[lo], order[hi]) = (order[hi], order[lo]);
            hi--;
        }
        int leftCount = lo - start;
        // All centroids on one side (stacked triangles): split the run in half instead.
        if (leftCount == 0 || leftCount == count) leftCount = count / 2;

        Build(nodes, order, start, leftCount, depth + 1, vertices, indices, centroids);
        int right = nodes.Count;
        Build(nodes, order, start + leftCount, count - leftCount, depth + 1, vertices, indices, centroids);
        var n = nodes[self];
        n.Start = right;
        n.Count = 0;
        nodes[self] = n;
    }
}
