using System.Numerics;
using Stage.Physics;

namespace TandemRoad.Battle;

/// <summary>
/// Where a carrier who falls on the reward stair lies: on the back, feet ahead and head behind, the whole
/// body on the step it fell on. One who falls close to the next riser would lie with the legs in it, and one
/// who falls at a step's start would hang the head over the step below; the fall slides the carrier along
/// its step until both ends have room. The slide keeps to the flat of the step, so the same step pays.
/// </summary>
public static class LyingRoom
{
    /// <summary>How far the lying body reaches ahead of and behind the hips, in metres.</summary>
    public const float Ahead = 1.05f, Behind = 0.95f;
    /// <summary>How far ahead of the hips a falling figure's arms and leading foot reach.</summary>
    public const float Reach = 0.55f;

    private const float Probe = 0.05f;
    private const float Rise = 0.05f;
    private const float RayHeight = 10f;

    /// <summary>How far along <paramref name="forward"/> (negative: back) a figure falling at <paramref name="at"/> onto ground at <paramref name="groundY"/> moves to lie with room at both ends.</summary>
    public static float Slide(Vector3 at, Vector3 forward, float groundY, int mask)
    {
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return 0f;
        forward = Vector3.Normalize(forward);
        float ahead = Flat(at, forward, groundY, Ahead + Behind, mask);
        float behind = Flat(at, -forward, groundY, Ahead + Behind, mask);
        // the room the body needs lies between these two shifts; the one nearest to none is taken, and on a
        // step too short for the body it lies in the middle
        float least = Behind - behind, most = ahead - Ahead;
        if (least > most) return (least + most) / 2f;
        return Math.Clamp(0f, least, most);
    }

    /// <summary>
    /// How far back a figure falling at <paramref name="at"/> must go at once: it falls within a frame or two,
    /// and its arms and leading foot, <see cref="Reach"/> ahead, would go down the face of a step just ahead.
    /// </summary>
    public static float Clearance(Vector3 at, Vector3 forward, float groundY, int mask)
    {
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) return 0f;
        return MathF.Max(0f, Reach - Flat(at, Vector3.Normalize(forward), groundY, Reach, mask));
    }

    // How far the ground stays at the height from the point along the way, up to the limit.
    private static float Flat(Vector3 at, Vector3 way, float groundY, float limit, int mask)
    {
        for (float d = Probe; d <= limit; d += Probe)
        {
            var p = at + way * d;
            bool found = Physics.Raycast(new Vector3(p.X, groundY + RayHeight, p.Z), -Vector3.UnitY, out var hit, float.PositiveInfinity, mask);
            if (!found || MathF.Abs(hit.Point.Y - groundY) > Rise) return d - Probe;
        }
        return limit;
    }
}
