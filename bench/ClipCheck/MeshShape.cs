using System.Numerics;
using Stage.Core;
using Stage.Rendering;

namespace Bench.Clips;

/// <summary>
/// A mesh's triangles in its own space, in runs of a few dozen with the bounds of each run, so a query
/// touches only the runs near it. A model's parts are added one after the other, so a run mostly stays
/// within one part and its bounds are tight.
/// </summary>
internal sealed class MeshShape
{
    private const int RunLength = 24;

    private readonly Vector3[] _corners;   // three a triangle
    private readonly Vector3[] _outward;   // a triangle's outward direction, from its vertices' normals
    private readonly Bounds[] _runs;
    private readonly Vector3[] _inset;     // the corners drawn in along their normals, for a figure's part
    private readonly Bounds[] _insetRuns;

    public int Version { get; }

    /// <param name="mesh">the drawn mesh</param>
    /// <param name="inset">how far each corner is drawn in along its normal in <see cref="Crosses"/>, in the mesh's units</param>
    public MeshShape(Mesh mesh, float inset = 0f)
    {
        Version = mesh.Version;
        int count = mesh.Indices.Length / 3;
        _corners = new Vector3[count * 3];
        _outward = new Vector3[count];
        bool normals = mesh.Normals.Length == mesh.Vertices.Length;
        for (int t = 0; t < count; t++)
        {
            int a = mesh.Indices[3 * t], b = mesh.Indices[3 * t + 1], c = mesh.Indices[3 * t + 2];
            _corners[3 * t] = mesh.Vertices[a];
            _corners[3 * t + 1] = mesh.Vertices[b];
            _corners[3 * t + 2] = mesh.Vertices[c];
            _outward[t] = normals ? mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]
                : Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
        }
        _runs = RunBounds(_corners);
        // A corner is drawn in along the normals of every face that meets at its place, not only its own
        // copy's: the rim of a flat-shaded cylinder moves up off the floor as well as in from the side.
        var around = new Dictionary<Vector3, Vector3>();
        if (normals)
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                var at = Weld(mesh.Vertices[i]);
                var n = mesh.Normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(mesh.Normals[i]) : Vector3.Zero;
                around[at] = around.GetValueOrDefault(at) + n;
            }
        _inset = new Vector3[_corners.Length];
        for (int i = 0; i < _corners.Length; i++)
        {
            var n = around.GetValueOrDefault(Weld(_corners[i]));
            _inset[i] = n.LengthSquared() > 1e-12f ? _corners[i] - Vector3.Normalize(n) * inset : _corners[i];
        }
        _insetRuns = RunBounds(_inset);
    }

    private static Vector3 Weld(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    private static Bounds[] RunBounds(Vector3[] corners)
    {
        var runs = new Bounds[(corners.Length / 3 + RunLength - 1) / RunLength];
        for (int r = 0; r < runs.Length; r++)
        {
            int first = r * RunLength * 3, last = Math.Min(corners.Length, first + RunLength * 3);
            Vector3 min = corners[first], max = min;
            for (int i = first; i < last; i++) { min = Vector3.Min(min, corners[i]); max = Vector3.Max(max, corners[i]); }
            runs[r] = Bounds.FromMinMax(min, max);
        }
        return runs;
    }

    /// <summary>
    /// Whether this mesh's surface, drawn in along its normals by the inset and placed by <paramref name="m"/>,
    /// crosses a triangle of <paramref name="solid"/> placed by <paramref name="sm"/>: the part goes deeper into
    /// the solid than the inset. The triangles meet when an edge of one passes through the other.
    /// </summary>
    public bool Crosses(in Matrix4x4 m, MeshShape solid, in Matrix4x4 sm)
    {
        for (int q = 0; q < _insetRuns.Length; q++)
        {
            var runAround = _insetRuns[q].Transformed(m);
            for (int r = 0; r < solid._runs.Length; r++)
            {
                if (!solid._runs[r].Transformed(sm).Intersects(runAround)) continue;
                int sFirst = r * RunLength * 3, sLast = Math.Min(solid._corners.Length, sFirst + RunLength * 3);
                for (int j = sFirst; j < sLast; j += 3)
                {
                    Vector3 b0 = Vector3.Transform(solid._corners[j], sm), b1 = Vector3.Transform(solid._corners[j + 1], sm),
                        b2 = Vector3.Transform(solid._corners[j + 2], sm);
                    var triAround = Bounds.FromMinMax(Vector3.Min(b0, Vector3.Min(b1, b2)), Vector3.Max(b0, Vector3.Max(b1, b2)));
                    if (!triAround.Intersects(runAround)) continue;
                    int first = q * RunLength * 3, last = Math.Min(_inset.Length, first + RunLength * 3);
                    for (int i = first; i < last; i += 3)
                    {
                        Vector3 a0 = Vector3.Transform(_inset[i], m), a1 = Vector3.Transform(_inset[i + 1], m), a2 = Vector3.Transform(_inset[i + 2], m);
                        if (TrianglesMeet(a0, a1, a2, b0, b1, b2)) return true;
                    }
                }
            }
        }
        return false;
    }

    private static bool TrianglesMeet(Vector3 a0, Vector3 a1, Vector3 a2, Vector3 b0, Vector3 b1, Vector3 b2) =>
        EdgeCrosses(a0, a1, b0, b1, b2) || EdgeCrosses(a1, a2, b0, b1, b2) || EdgeCrosses(a2, a0, b0, b1, b2)
        || EdgeCrosses(b0, b1, a0, a1, a2) || EdgeCrosses(b1, b2, a0, a1, a2) || EdgeCrosses(b2, b0, a0, a1, a2);

    // the segment p..q through the triangle a, b, c: a hit within the segment
    private static bool EdgeCrosses(Vector3 p, Vector3 q, Vector3 a, Vector3 b, Vector3 c)
    {
        float t = HitAlong(p, q - p, a, b, c, 1e-14f);
        return t >= 0f && t <= 1f;
    }

    /// <summary>Whether a triangle of the mesh, placed by <paramref name="m"/>, crosses the box.</summary>
    public bool Touches(in Matrix4x4 m, in Box box)
    {
        var around = box.Aabb;
        for (int r = 0; r < _runs.Length; r++)
        {
            if (!_runs[r].Transformed(m).Intersects(around)) continue;
            int first = r * RunLength * 3, last = Math.Min(_corners.Length, first + RunLength * 3);
            for (int i = first; i < last; i += 3)
            {
                if (box.Touches(Vector3.Transform(_corners[i], m), Vector3.Transform(_corners[i + 1], m), Vector3.Transform(_corners[i + 2], m)))
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Whether the world point is inside the mesh's closed parts: along each of three rays from the point the
    /// faces it leaves through outnumber the ones it enters. Only a point enclosed on every side counts, so an
    /// open sheet (a quad, a disc) in one ray's way does not make a point inside.
    /// </summary>
    public bool Encloses(in Matrix4x4 m, Vector3 point)
    {
        if (!Matrix4x4.Invert(m, out var inverse)) return false;
        var p = Vector3.Transform(point, inverse);
        ReadOnlySpan<Vector3> rays = [new(0.013f, 1f, 0.007f), new(1f, -0.011f, 0.017f), new(-0.009f, 0.015f, -1f)];
        foreach (var ray in rays)
            if (Winding(p, ray) <= 0) return false;
        return true;
    }

    private int Winding(Vector3 p, Vector3 d)
    {
        int winding = 0;
        for (int r = 0; r < _runs.Length; r++)
        {
            if (!RayMeets(_runs[r], p, d)) continue;
            int first = r * RunLength * 3, last = Math.Min(_corners.Length, first + RunLength * 3);
            for (int i = first; i < last; i += 3)
            {
                if (!Crosses(p, d, _corners[i], _corners[i + 1], _corners[i + 2])) continue;
                winding += Vector3.Dot(_outward[i / 3], d) > 0f ? 1 : -1;
            }
        }
        return winding;
    }

    private static bool RayMeets(Bounds b, Vector3 p, Vector3 d)
    {
        float near = 0f, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = p[axis], dir = d[axis], lo = b.Min[axis], hi = b.Max[axis];
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / dir, t1 = (hi - o) / dir;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return false;
        }
        return true;
    }

    // the ray from p along d through the triangle a, b, c: a hit ahead of the point
    private static bool Crosses(Vector3 p, Vector3 d, Vector3 a, Vector3 b, Vector3 c) => HitAlong(p, d, a, b, c, 1e-12f) > 0f;

    // Möller and Trumbore's test: how far along d from p the line meets the triangle, in lengths of d;
    // NaN where it misses or runs parallel to it (within flatness).
    private static float HitAlong(Vector3 p, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float flatness)
    {
        var e1 = b - a;
        var e2 = c - a;
        var h = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, h);
        if (MathF.Abs(det) < flatness) return float.NaN;
        float inv = 1f / det;
        var s = p - a;
        float u = Vector3.Dot(s, h) * inv;
        if (u < 0f || u > 1f) return float.NaN;
        var k = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, k) * inv;
        if (v < 0f || u + v > 1f) return float.NaN;
        return Vector3.Dot(e2, k) * inv;
    }
}
