namespace Stage.Core;

/// <summary>
/// A colour in four bytes, as meshes keep their vertex colours (a quarter of <see cref="Color"/>'s size;
/// the GPU takes bytes anyway). Converting from <see cref="Color"/> rounds each channel to the nearest
/// 1/255 and clamps it to 0..1.
/// </summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);

    public static Color32 From(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public Color ToColor() => Color.FromBytes(R, G, B, A);

    /// <summary>Channel by channel product, as <see cref="Color"/>'s, rounded to bytes.</summary>
    public Color32 Times(Color32 o) => new(Mul(R, o.R), Mul(G, o.G), Mul(B, o.B), Mul(A, o.A));

    public static byte Byte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));

    private static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);
}
