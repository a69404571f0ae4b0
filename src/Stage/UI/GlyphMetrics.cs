using Stage.Rendering;

namespace Stage.UI;

/// <summary>
/// One glyph of a font at the source's pixel size: advance, the bitmap's offset from the pen at the
/// top of the line (y down) and size, its place in an atlas page (pixels, top-left origin), and the page.
/// </summary>
internal readonly record struct GlyphMetrics(float Advance, float OffsetX, float OffsetY, float Width, float Height, RectangleF AtlasRect, int Page);

/// <summary>Glyphs of a font rasterised at <see cref="PixelSize"/> (the height of a line from ascender to descender).</summary>
internal interface IGlyphSource
{
    float PixelSize { get; }
    /// <summary>False when no font of the source has the codepoint; such characters take no room.</summary>
    bool TryGetGlyph(int codepoint, out GlyphMetrics glyph);
}
