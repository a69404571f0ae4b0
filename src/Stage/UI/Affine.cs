using System.Numerics;

namespace Stage.UI;

/// <summary>The x–y part of a transform matrix, for flat interface geometry.</summary>
internal static class Affine
{
    public static Vector2 Apply(in Matrix4x4 m, Vector2 p) =>
        new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);

    /// <summary>Maps a world x–y point back into the matrix's local x–y plane.</summary>
    public static bool TryInvert(in Matrix4x4 m, Vector2 world, out Vector2 local)
    {
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        if (MathF.Abs(det) < 1e-12f) { local = default; return false; }
        float x = world.X - m.M41, y = world.Y - m.M42;
        local = new Vector2((x * m.M22 - y * m.M21) / det, (y * m.M11 - x * m.M12) / det);
        return true;
    }

    /// <summary>Uniform scale by <paramref name="scale"/> around a world point.</summary>
    public static Matrix4x4 ScaleAround(Vector2 center, float scale) =>
        Matrix4x4.CreateTranslation(-center.X, -center.Y, 0f) * Matrix4x4.CreateScale(scale, scale, 1f) * Matrix4x4.CreateTranslation(center.X, center.Y, 0f);
}
