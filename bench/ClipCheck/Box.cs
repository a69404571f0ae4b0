using System.Numerics;
using Stage.Core;

namespace Bench.Clips;

/// <summary>An oriented box in world space: a centre, three unit axes and the half size along each.</summary>
public readonly record struct Box(Vector3 Center, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ, Vector3 Half)
{
    /// <summary>The local bounds <paramref name="local"/> placed by <paramref name="m"/>, each half size less <paramref name="shrink"/> (never below a millimetre).</summary>
    public static Box Of(Bounds local, in Matrix4x4 m, float shrink = 0f)
    {
        var c = Vector3.Transform(local.Center, m);
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float sx = x.Length(), sy = y.Length(), sz = z.Length();
        var half = new Vector3(local.Extents.X * sx, local.Extents.Y * sy, local.Extents.Z * sz) - new Vector3(shrink);
        half = Vector3.Max(half, new Vector3(0.001f));
        return new Box(c, Safe(x, sx, Vector3.UnitX), Safe(y, sy, Vector3.UnitY), Safe(z, sz, Vector3.UnitZ), half);
    }

    private static Vector3 Safe(Vector3 v, float length, Vector3 fallback) => length > 1e-6f ? v / length : fallback;

    /// <summary>The world-aligned bounds around the box.</summary>
    public Bounds Aabb
    {
        get
        {
            var e = new Vector3(
                MathF.Abs(AxisX.X) * Half.X + MathF.Abs(AxisY.X) * Half.Y + MathF.Abs(AxisZ.X) * Half.Z,
                MathF.Abs(AxisX.Y) * Half.X + MathF.Abs(AxisY.Y) * Half.Y + MathF.Abs(AxisZ.Y) * Half.Z,
                MathF.Abs(AxisX.Z) * Half.X + MathF.Abs(AxisY.Z) * Half.Y + MathF.Abs(AxisZ.Z) * Half.Z);
            return new Bounds(Center, e);
        }
    }

    /// <summary>A world point in the box's own frame (its centre at the origin).</summary>
    public Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>Whether the triangle a, b, c (world space) crosses the box: the separating axis test on the box's
    /// three axes, the triangle's normal and the nine edge cross products.</summary>
    public bool Touches(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 v0 = ToLocal(a), v1 = ToLocal(b), v2 = ToLocal(c), h = Half;
        if (MathF.Max(v0.X, MathF.Max(v1.X, v2.X)) < -h.X || MathF.Min(v0.X, MathF.Min(v1.X, v2.X)) > h.X) return false;
        if (MathF.Max(v0.Y, MathF.Max(v1.Y, v2.Y)) < -h.Y || MathF.Min(v0.Y, MathF.Min(v1.Y, v2.Y)) > h.Y) return false;
        if (MathF.Max(v0.Z, MathF.Max(v1.Z, v2.Z)) < -h.Z || MathF.Min(v0.Z, MathF.Min(v1.Z, v2.Z)) > h.Z) return false;
        var e0 = v1 - v0;
        var e1 = v2 - v1;
        var e2 = v0 - v2;
        var n = Vector3.Cross(e0, e1);
        if (!Overlaps(n, v0, v1, v2, h)) return false;
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        foreach (var u in axes)
        {
            if (!Overlaps(Vector3.Cross(u, e0), v0, v1, v2, h)) return false;
            if (!Overlaps(Vector3.Cross(u, e1), v0, v1, v2, h)) return false;
            if (!Overlaps(Vector3.Cross(u, e2), v0, v1, v2, h)) return false;
        }
        return true;
    }

    private static bool Overlaps(Vector3 axis, Vector3 v0, Vector3 v1, Vector3 v2, Vector3 h)
    {
        if (axis.LengthSquared() < 1e-12f) return true;
        float p0 = Vector3.Dot(axis, v0), p1 = Vector3.Dot(axis, v1), p2 = Vector3.Dot(axis, v2);
        float r = h.X * MathF.Abs(axis.X) + h.Y * MathF.Abs(axis.Y) + h.Z * MathF.Abs(axis.Z);
        return MathF.Max(p0, MathF.Max(p1, p2)) >= -r && MathF.Min(p0, MathF.Min(p1, p2)) <= r;
    }
}
