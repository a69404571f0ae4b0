/*
 * Finds where a ray first enters a world-space sphere, box or capsule, and tests whether it
 * reaches axis-aligned bounds. Sphere and Capsule share SphereEntry, while Box clips the ray
 * against three slabs in the box's own frame. These three give a distance and an outward normal,
 * both left at default on a miss. They rely on a unit direction; ReachesBounds takes the inverse
 * direction and works in units of t, so TriangleBvh can pass rays of other lengths.
 */
using System.Numerics;
using Stage.Core;

namespace Stage.Physics;

/// <summary>Ray tests against world-space shapes. Rays have unit directions; a ray starting inside a shape misses it.</summary>
internal static class ShapeRaycast
{
    public static bool Sphere(in Ray ray, in SphereShape s, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!SphereEntry(ray.Origin, ray.Direction, s.Center, s.Radius, out float t) || t > maxDistance) return false;
        distance = t;
        normal = SafeNormalize(ray.GetPoint(t) - s.Center, -ray.Direction);
        return true;
    }

    public static bool Box(in Ray ray, in BoxShape b, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // With unit, perpendicular axes, distance along the local ray equals world distance, so
        // tMin is returned unconverted.
        var o = b.ToLocal(ray.Origin);
        var d = b.DirectionToLocal(ray.Direction);
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], h = b.Half[i];
            if (oi < -h || oi > h) inside = false;
            if (MathF.Abs(di) < 1e-12f)
            {
                // A ray parallel to this slab either misses outright or gets no limit from it, so
                // the division below is skipped.
                if (oi < -h || oi > h) return false;
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            // Entering through the face whose normal opposes the ray along this axis.
            float sign = di > 0f ? -1f : 1f;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) { tMin = t1; enterAxis = i; enterSign = sign; }
            tMax = MathF.Min(tMax, t2);
            // The ray is in the box only where its slab intervals overlap: entering X at 4 after
            // leaving Y at 3 is a miss.
            if (tMin > tMax) return false;
        }
        if (inside || enterAxis < 0 || tMin < 0f || tMin > maxDistance) return false;
        distance = tMin;
        normal = b.Axis(enterAxis) * enterSign;
        return true;
    }

    /// <summary>The capsule is the union of a cylinder and two end spheres; its entry is the earliest entry into any of them.</summary>
    public static bool Capsule(in Ray ray, in CapsuleShape c, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var ro = ray.Origin;
        var rd = ray.Direction;
        float r2 = c.Radius * c.Radius;
        // Without this, a ray starting in the cylinder part but outside both end spheres would
        // report entering one of them.
        if (Segments.PointSegmentDistanceSquared(ro, c.A, c.B) <= r2) return false;

        float best = float.PositiveInfinity;
        var ba = c.B - c.A;
        var oa = ro - c.A;
        float baba = Vector3.Dot(ba, ba);
        if (baba > 1e-12f)
        {
            float bard = Vector3.Dot(ba, rd), baoa = Vector3.Dot(ba, oa);
            // Falls to zero as the ray turns parallel to the axis; the side is then skipped and
            // only the end spheres can be hit.
            float qa = baba - bard * bard;
            float qb = baba * Vector3.Dot(rd, oa) - baoa * bard;
            float qc = baba * Vector3.Dot(oa, oa) - baoa * baoa - r2 * baba;
            float h = qb * qb - qa * qc;
            if (qa > 1e-9f && h >= 0f)
            {
                float t = (-qb - MathF.Sqrt(h)) / qa;
                float y = baoa + t * bard;
                // y is the hit's position along the axis scaled by baba, so 0 to baba spans A to
                // B; beyond that the end spheres decide.
                if (t >= 0f && y > 0f && y < baba) best = t;
            }
        }
        if (SphereEntry(ro, rd, c.A, c.Radius, out float ta) && ta < best) best = ta;
        if (SphereEntry(ro, rd, c.B, c.Radius, out float tb) && tb < best) best = tb;
        if (best > maxDistance) return false;
        distance = best;
        var p = ray.GetPoint(best);
        normal = SafeNormalize(p - Segments.ClosestPointOnSegment(p, c.A, c.B), -rd);
        return true;
    }

    /// <summary>Ray against an axis-aligned box given by <paramref name="bounds"/>; true when it reaches the box within <paramref name="maxDistance"/>.</summary>
    public static bool ReachesBounds(Vector3 origin, Vector3 inverseDirection, in Bounds bounds, float maxDistance)
    {
        var t1 = (bounds.Min - origin) * inverseDirection;
        var t2 = (bounds.Max - origin) * inverseDirection;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        // NaN (a zero direction component on a slab boundary) counts as "inside the slab".
        float tNear = MathF.Max(0f, MaxNumber(lo.X, MaxNumber(lo.Y, lo.Z)));
        float tFar = MathF.Min(maxDistance, MinNumber(hi.X, MinNumber(hi.Y, hi.Z)));
        return tNear <= tFar;
    }

    /// <summary>
    /// MathF.Max returns NaN if either argument is NaN, so the other value is picked explicitly.
    /// </summary>
    private static float MaxNumber(float a, float b) => float.IsNaN(a) ? b : float.IsNaN(b) ? a : MathF.Max(a, b);
    private static float MinNumber(float a, float b) => float.IsNaN(a) ? b : float.IsNaN(b) ? a : MathF.Min(a, b);

    /// <summary>
    /// Takes the nearer root of t² + 2bt + c = 0. From 5 units out, aimed at the centre with radius
    /// 1, b is -5, c is 24, disc is 1 and t is 4.
    /// </summary>
    private static bool SphereEntry(Vector3 origin, Vector3 dir, Vector3 center, float radius, out float t)
    {
        t = 0f;
        var m = origin - center;
        float b = Vector3.Dot(m, dir);
        float c = Vector3.Dot(m, m) - radius * radius;
        // Rejects an origin in or on the sphere, and a ray heading away from the centre, so t
        // cannot be negative.
        if (c <= 0f || b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return true;
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : fallback;
    }
}
