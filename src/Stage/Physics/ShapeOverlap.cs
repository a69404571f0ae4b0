/*
 * Decides whether two sphere, capsule or box shapes touch. A capsule is treated as its core
 * segment widened by its radius, so tests between round shapes reduce to a distance from Segments
 * compared with the sum of the radii. Tests of a round shape against a box first move it into the
 * box's frame, where the box is centred on the origin and aligned with the axes. BoxBox measures
 * no distance and looks for an axis that separates the boxes instead.
 */
using System.Numerics;

namespace Stage.Physics;

/// <summary>Exact overlap tests between world-space shapes; touching counts as overlapping.</summary>
internal static class ShapeOverlap
{
    private const float Epsilon = 1e-6f;

    public static bool SphereSphere(in SphereShape a, in SphereShape b)
    {
        float r = a.Radius + b.Radius;
        return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
    }

    public static bool SphereCapsule(in SphereShape s, in CapsuleShape c)
    {
        float r = s.Radius + c.Radius;
        return Segments.PointSegmentDistanceSquared(s.Center, c.A, c.B) <= r * r;
    }

    public static bool SphereBox(in SphereShape s, in BoxShape b) =>
        PointBoxDistanceSquared(b.ToLocal(s.Center), b.Half) <= s.Radius * s.Radius;

    public static bool CapsuleCapsule(in CapsuleShape a, in CapsuleShape b)
    {
        float r = a.Radius + b.Radius;
        return Segments.SegmentSegmentDistanceSquared(a.A, a.B, b.A, b.B) <= r * r;
    }

    public static bool CapsuleBox(in CapsuleShape c, in BoxShape b) =>
        SegmentBoxDistanceSquared(b.ToLocal(c.A), b.ToLocal(c.B), b.Half) <= c.Radius * c.Radius;

    /// <summary>Separating-axis test of two oriented boxes (the 15 candidate axes).</summary>
    public static bool BoxBox(in BoxShape a, in BoxShape b)
    {
        // Entry i * 3 + j is the dot product of A's axis i and B's axis j, so rows belong to A and
        // columns to B.
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ai, b.Axis(j));
                r[i * 3 + j] = v;
                // The epsilon keeps near-parallel edge pairs from producing a false separating axis.
                absR[i * 3 + j] = MathF.Abs(v) + Epsilon;
            }
        }
        var tw = b.Center - a.Center;
        // The centre offset is taken along A's axes, so on those axes it compares directly with
        // ha.
        Span<float> t = [Vector3.Dot(tw, a.AxisX), Vector3.Dot(tw, a.AxisY), Vector3.Dot(tw, a.AxisZ)];
        Span<float> ha = [a.Half.X, a.Half.Y, a.Half.Z];
        Span<float> hb = [b.Half.X, b.Half.Y, b.Half.Z];

        for (int i = 0; i < 3; i++)
        {
            // rb is how far B reaches along A's axis i. Aligned boxes of half size 0.5 whose
            // centres lie 1.2 apart on it are separate, since 1.2 > 0.5 + 0.5.
            float rb = hb[0] * absR[i * 3] + hb[1] * absR[i * 3 + 1] + hb[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ha[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ha[0] * absR[j] + ha[1] * absR[3 + j] + ha[2] * absR[6 + j];
            float proj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(proj) > ra + hb[j]) return false;
        }
        // Cross products of axis i of A with axis j of B.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                // A's axis i and B's axis j are perpendicular to their cross product, so only the
                // other two axes of each box add reach. The product is not normalized, but its
                // length scales both sides of the comparison alike.
                float ra = ha[i1] * absR[i2 * 3 + j] + ha[i2] * absR[i1 * 3 + j];
                float rb = hb[j1] * absR[i * 3 + j2] + hb[j2] * absR[i * 3 + j1];
                float proj = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(proj) > ra + rb) return false;
            }
        }
        return true;
    }

    /// <summary>Squared distance from a point (in the box's frame) to the box of half-size <paramref name="half"/>.</summary>
    public static float PointBoxDistanceSquared(Vector3 local, Vector3 half)
    {
        // Axes on which the point lies within the box add nothing, so a point inside gives 0. For
        // half (1, 1, 1), the point (3, 0.5, -2) has excess (2, 0, 1) and returns 5.
        var excess = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
        return excess.LengthSquared();
    }

    /// <summary>
    /// Squared distance from a segment (in the box's frame) to the box. Zero when the segment
    /// crosses the box; otherwise the distance along the segment is convex, so a golden-section
    /// search finds its minimum.
    /// </summary>
    public static float SegmentBoxDistanceSquared(Vector3 a, Vector3 b, Vector3 half)
    {
        // A crossing must give exactly 0, while the search below could only come close to it.
        if (SegmentCrossesBox(a, b, half)) return 0f;
        const float golden = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - golden * (hi - lo), x2 = lo + golden * (hi - lo);
        float f1 = PointBoxDistanceSquared(Vector3.Lerp(a, b, x1), half);
        float f2 = PointBoxDistanceSquared(Vector3.Lerp(a, b, x2), half);
        for (int i = 0; i < 40; i++)
        {
            if (f1 <= f2)
            {
                // The minimum lies in lo..x2, so the upper part is dropped. The golden ratio makes
                // the old x1 land where the new x2 belongs, so each step needs just one new
                // distance and keeps about 0.618 of the range.
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - golden * (hi - lo);
                f1 = PointBoxDistanceSquared(Vector3.Lerp(a, b, x1), half);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + golden * (hi - lo);
                f2 = PointBoxDistanceSquared(Vector3.Lerp(a, b, x2), half);
            }
        }
        float best = MathF.Min(f1, f2);
        // The search samples only inside the range, so a minimum at either end of the segment is
        // checked directly.
        best = MathF.Min(best, PointBoxDistanceSquared(a, half));
        return MathF.Min(best, PointBoxDistanceSquared(b, half));
    }

    private static bool SegmentCrossesBox(Vector3 a, Vector3 b, Vector3 half)
    {
        var d = b - a;
        // tMin..tMax is the part of the segment inside the slabs tested so far. From (-3, 0, 0) to
        // (1, 0, 0) with half size 1, the X slab narrows 0..1 to 0.5..1, which is a crossing.
        float tMin = 0f, tMax = 1f;
        for (int i = 0; i < 3; i++)
        {
            float o = a[i], v = d[i], h = half[i];
            if (MathF.Abs(v) < 1e-12f)
            {
                // A segment parallel to this slab is either outside it along its whole length or
                // not limited by it, and dividing by v is avoided.
                if (o < -h || o > h) return false;
                continue;
            }
            float t1 = (-h - o) / v, t2 = (h - o) / v;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        return true;
    }
}
