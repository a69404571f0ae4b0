using System.Numerics;

namespace Stage.UI;

/// <summary>An axis-aligned rectangle in interface units, y up: <see cref="Min"/> is the bottom-left corner.</summary>
public readonly record struct UiRect(Vector2 Min, Vector2 Size)
{
    public UiRect(float x, float y, float width, float height) : this(new Vector2(x, y), new Vector2(width, height)) { }

    public float XMin => Min.X;
    public float YMin => Min.Y;
    public float XMax => Min.X + Size.X;
    public float YMax => Min.Y + Size.Y;
    public float Width => Size.X;
    public float Height => Size.Y;
    public Vector2 Max => Min + Size;
    public Vector2 Center => Min + Size * 0.5f;

    /// <summary>Edges count as inside.</summary>
    public bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min, max - min);

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public static UiRect Intersect(UiRect a, UiRect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Min(a.Max, b.Max);
        return FromMinMax(min, Vector2.Max(min, max));
    }
}
