using System.Numerics;

namespace Stage.Tweens;

/// <summary>
/// The waypoints of a scale shake: it leaves the original scale, swings to one side and back
/// through the other (each swing turned from the reverse of the last by at most the randomness
/// in degrees), and ends on the original scale. With fade-out the swings shrink to nothing.
/// </summary>
internal static class ScaleShake
{
    /// <summary>Number of swings over the whole shake: vibrato per second, at least two.</summary>
    public static int SegmentCount(float duration, int vibrato) => Math.Max(2, (int)MathF.Round(vibrato * duration));

    /// <summary>Fills points[0..segments] with offsets from the original scale; the first and last are zero.</summary>
    public static void FillPoints(Vector3[] points, int segments, Vector3 strength, float randomness, bool fadeOut, Random random)
    {
        float maxTurn = Math.Clamp(randomness, 0f, 180f) * (MathF.PI / 180f);
        var direction = RandomUnit(random);
        points[0] = Vector3.Zero;
        for (int k = 1; k < segments; k++)
        {
            if (k > 1)
            {
                var axis = Vector3.Cross(direction, RandomUnit(random));
                if (axis.LengthSquared() < 1e-8f) axis = Vector3.Cross(direction, Vector3.UnitY);
                if (axis.LengthSquared() < 1e-8f) axis = Vector3.UnitX;
                float turn = (random.NextSingle() * 2f - 1f) * maxTurn;
                direction = Vector3.Normalize(Vector3.Transform(-direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), turn)));
            }
            float amplitude = fadeOut ? 1f - (k - 1f) / (segments - 1f) : 1f;
            points[k] = direction * strength * amplitude;
        }
        points[segments] = Vector3.Zero;
    }

    /// <summary>The offset at progress t in [0, 1] along the filled points.</summary>
    public static Vector3 Offset(Vector3[] points, int segments, float t)
    {
        float position = Math.Clamp(t, 0f, 1f) * segments;
        int k = Math.Min((int)position, segments - 1);
        return Vector3.Lerp(points[k], points[k + 1], position - k);
    }

    private static Vector3 RandomUnit(Random random)
    {
        while (true)
        {
            var v = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            float lengthSquared = v.LengthSquared();
            if (lengthSquared is > 1e-4f and <= 1f) return v / MathF.Sqrt(lengthSquared);
        }
    }
}
