using System.Numerics;
using Stage.Core;

namespace Stage.UI;

/// <summary>
/// Text in an interface rectangle, tinted by <see cref="Graphic.Color"/>. Sizes and distances are
/// canvas units. The font is a resource path of a TrueType font (<see cref="UiFonts"/>); characters
/// the font lacks come from the system's CJK font when one is installed. Glyphs are rasterised at
/// the size they take on screen, so text stays sharp at any window size. Unlike other graphics, a
/// text does not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set, so captions
/// never block a touch area or button behind them.
/// </summary>
public class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Content = "";
    /// <summary>Resource path (or absolute file path) of the font; null uses <see cref="UiFonts.Default"/>.</summary>
    public string? Font;
    public int FontSize = 40;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    /// <summary>Break lines that would run past the rectangle's width.</summary>
    public bool Wrap = true;
    /// <summary>Drop lines that fall below the rectangle (the first line always shows).</summary>
    public bool Truncate;
    public float LineSpacing = 1f;
    /// <summary>Rich-text colour tags, see the rich-text rules.</summary>
    public bool RichText = true;
    /// <summary>Pick the largest size between <see cref="MinSize"/> and <see cref="MaxSize"/> that fits the rectangle.</summary>
    public bool BestFit;
    public int MinSize = 10;
    public int MaxSize = 40;
    public TextEffect Effect = TextEffect.None;
    public Color EffectColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Shadow offset, or outline thickness on each axis, in canvas units.</summary>
    public Vector2 EffectDistance = new(2f, -2f);

    internal readonly TextLayoutCache Cache = new();

    internal TextSettings Settings => new(FontSize, Alignment, Wrap, Truncate, LineSpacing, BestFit, MinSize, MaxSize);
}
