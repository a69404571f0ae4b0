using System.Numerics;

namespace Stage.Rendering;

/// <summary>A rectangle of a texture (pixels, top-left origin) with an optional nine-slice border (left, bottom, right, top).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture, RectangleF rect, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Border = border;
    }

    public string Name { get; }
    public Texture2D Texture { get; }
    public RectangleF Rect { get; }
    public Vector4 Border { get; }

    public static Sprite Whole(string name, Texture2D texture, Vector4 border = default) =>
        new(name, texture, new RectangleF(0, 0, texture.Width, texture.Height), border);
}

public readonly record struct RectangleF(float X, float Y, float Width, float Height);
