using System.Numerics;

namespace Stage.UI;

/// <summary>Texture coordinates of an image's rectangle: left and right u, top and bottom v (v grows downwards).</summary>
internal readonly record struct UvRect(float U0, float VTop, float U1, float VBottom)
{
    public static readonly UvRect Full = new(0f, 0f, 1f, 1f);

    /// <summary>The texture coordinate at point <paramref name="p"/> of <paramref name="rect"/>, mapped linearly.</summary>
    public Vector2 At(in UiRect rect, Vector2 p)
    {
        float nx = rect.Width == 0f ? 0f : (p.X - rect.XMin) / rect.Width;
        float ny = rect.Height == 0f ? 0f : (p.Y - rect.YMin) / rect.Height;
        return new Vector2(U0 + nx * (U1 - U0), VBottom + ny * (VTop - VBottom));
    }
}

/// <summary>
/// Builds image geometry in local units: plain quads, nine-slices and fills.
/// Fill origins: horizontal 0 = left, 1 = right; vertical 0 = bottom, 1 = top;
/// radial 0 = bottom, 1 = right, 2 = top, 3 = left. A radial fill sweeps from the origin's edge
/// midpoint around the centre, by angle measured as if the rectangle were a square, so a quarter
/// fill always covers one quadrant and a full fill the whole rectangle.
/// </summary>
internal static class ImageGeometry
{
    public static void Quad(UiMesh mesh, in UiRect rect, in UvRect uv)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        mesh.AddQuad(
            new UiVertex(rect.Min, new Vector2(uv.U0, uv.VBottom)),
            new UiVertex(new Vector2(rect.XMin, rect.YMax), new Vector2(uv.U0, uv.VTop)),
            new UiVertex(rect.Max, new Vector2(uv.U1, uv.VTop)),
            new UiVertex(new Vector2(rect.XMax, rect.YMin), new Vector2(uv.U1, uv.VBottom)));
    }

    /// <summary>
    /// Nine-slice: corners keep their size, edges stretch one way, the middle both ways.
    /// <paramref name="border"/> is left, bottom, right, top in local units, shrunk evenly when the
    /// rectangle is too small for it; <paramref name="uvBorder"/> is the same edges as texture distances.
    /// </summary>
    public static void Sliced(UiMesh mesh, in UiRect rect, in UvRect uv, Vector4 border, Vector4 uvBorder)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        float fitX = border.X + border.Z > rect.Width ? rect.Width / (border.X + border.Z) : 1f;
        float fitY = border.Y + border.W > rect.Height ? rect.Height / (border.Y + border.W) : 1f;
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        xs[0] = rect.XMin; xs[1] = rect.XMin + border.X * fitX; xs[2] = rect.XMax - border.Z * fitX; xs[3] = rect.XMax;
        ys[0] = rect.YMin; ys[1] = rect.YMin + border.Y * fitY; ys[2] = rect.YMax - border.W * fitY; ys[3] = rect.YMax;
        us[0] = uv.U0; us[1] = uv.U0 + uvBorder.X; us[2] = uv.U1 - uvBorder.Z; us[3] = uv.U1;
        vs[0] = uv.VBottom; vs[1] = uv.VBottom - uvBorder.Y; vs[2] = uv.VTop + uvBorder.W; vs[3] = uv.VTop;
        for (int row = 0; row < 3; row++)
        {
            if (ys[row + 1] - ys[row] <= 0f) continue;
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] - xs[col] <= 0f) continue;
                mesh.AddQuad(
                    new UiVertex(new Vector2(xs[col], ys[row]), new Vector2(us[col], vs[row])),
                    new UiVertex(new Vector2(xs[col], ys[row + 1]), new Vector2(us[col], vs[row + 1])),
                    new UiVertex(new Vector2(xs[col + 1], ys[row + 1]), new Vector2(us[col + 1], vs[row + 1])),
                    new UiVertex(new Vector2(xs[col + 1], ys[row]), new Vector2(us[col + 1], vs[row])));
            }
        }
    }

    /// <summary>The part of the rectangle a horizontal or vertical fill covers.</summary>
    public static UiRect LinearFillRect(in UiRect rect, bool horizontal, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (horizontal)
        {
            float w = rect.Width * amount;
            return origin == 1 ? new UiRect(rect.XMax - w, rect.YMin, w, rect.Height) : new UiRect(rect.XMin, rect.YMin, w, rect.Height);
        }
        float h = rect.Height * amount;
        return origin == 1 ? new UiRect(rect.XMin, rect.YMax - h, rect.Width, h) : new UiRect(rect.XMin, rect.YMin, rect.Width, h);
    }

    /// <summary>A horizontal or vertical fill: the covered part with its texture cropped to match.</summary>
    public static void FillLinear(UiMesh mesh, in UiRect rect, in UvRect uv, bool horizontal, int origin, float amount)
    {
        var part = LinearFillRect(rect, horizontal, origin, amount);
        if (part.Width <= 0f || part.Height <= 0f) return;
        var bl = uv.At(rect, part.Min);
        var tr = uv.At(rect, part.Max);
        Quad(mesh, part, new UvRect(bl.X, tr.Y, tr.X, bl.Y));
    }

    /// <summary>A radial fill: a fan from the centre through the rectangle's edge.</summary>
    public static void FillRadial(UiMesh mesh, in UiRect rect, in UvRect uv, int origin, bool clockwise, float amount)
    {
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        if (amount >= 1f) { Quad(mesh, rect, uv); return; }

        float start = (origin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float dir = clockwise ? -1f : 1f;
        float sweep = amount * 360f;
        // Travel to the first corner (corners sit at 45° + k·90° in square space).
        float firstCorner = clockwise ? Mod90(start - 45f) : Mod90(45f - start);
        if (firstCorner == 0f) firstCorner = 90f;

        var center = new UiVertex(rect.Center, uv.At(rect, rect.Center));
        var previous = EdgeVertex(rect, uv, start);
        for (float t = firstCorner; t < sweep; t += 90f)
        {
            var corner = EdgeVertex(rect, uv, start + dir * t);
            mesh.AddTriangle(center, previous, corner);
            previous = corner;
        }
        mesh.AddTriangle(center, previous, EdgeVertex(rect, uv, start + dir * sweep));
    }

    private static float Mod90(float degrees) => ((degrees % 90f) + 90f) % 90f;

    private static UiVertex EdgeVertex(in UiRect rect, in UvRect uv, float degrees)
    {
        float rad = degrees * (MathF.PI / 180f);
        float x = MathF.Cos(rad), y = MathF.Sin(rad);
        float s = MathF.Max(MathF.Abs(x), MathF.Abs(y));
        var p = rect.Center + new Vector2(x / s * rect.Width * 0.5f, y / s * rect.Height * 0.5f);
        return new UiVertex(p, uv.At(rect, p));
    }
}
