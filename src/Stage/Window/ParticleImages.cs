using Stage.Particles;

namespace Stage.Window;

/// <summary>The particle pictures, made at start-up as white RGBA pixels whose alpha draws the shape.</summary>
internal static class ParticleImages
{
    public static byte[] Generate(ParticleTexture kind, int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
                float a = kind switch
                {
                    ParticleTexture.Star => Star(u, v),
                    ParticleTexture.Square => 1f,
                    ParticleTexture.Heart => Heart(u, v),
                    _ => Soft(u, v),
                };
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(Math.Clamp(a, 0f, 1f) * 255f + 0.5f);
            }
        }
        return pixels;
    }

    // Falls off smoothly to nothing at the rim.
    private static float Soft(float u, float v)
    {
        float d = MathF.Min(1f, MathF.Sqrt(u * u + v * v));
        float t = 1f - d;
        return t * t * (3f - 2f * t);
    }

    // The classic heart curve, point down, filling most of the square.
    private static float Heart(float u, float v)
    {
        float x = u * 1.25f, y = -v * 1.25f + 0.15f;
        float a = x * x + y * y - 1f;
        float f = a * a * a - x * x * y * y * y;
        return Math.Clamp(-f / 0.04f, 0f, 1f);
    }

    // Five points, the top one up, with a slightly soft edge.
    private static float Star(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float sector = MathF.Tau / 5f;
        float m = ((MathF.Atan2(u, -v) % sector) + sector) % sector;
        float fromTip = MathF.Min(m, sector - m) / (sector / 2f);
        float edge = 0.95f + (0.42f - 0.95f) * fromTip;
        return Math.Clamp((edge - r) / 0.06f, 0f, 1f);
    }
}
