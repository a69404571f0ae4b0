using System.Numerics;
using Stage.Core;
using Stage.Rendering;

namespace Stage.UI;

/// <summary>A glyph placed in local units (y up), with its atlas rectangle, page and rich-text colour.</summary>
internal readonly record struct PlacedGlyph(UiRect Quad, RectangleF AtlasRect, int Page, Color Color, bool Tinted);

/// <summary>Inputs of a text layout besides the characters and the rectangle.</summary>
internal readonly record struct TextSettings(
    float FontSize,
    TextAnchor Alignment,
    bool Wrap,
    bool Truncate,
    float LineSpacing,
    bool BestFit,
    float MinSize,
    float MaxSize);

/// <summary>
/// Lays characters out in a rectangle, in local units. A line is <c>FontSize</c> tall (ascender to
/// descender) and lines are <see cref="LineHeightFactor"/> × size × line spacing apart; the block of
/// lines is aligned in the rectangle as asked. Wrapping breaks after spaces and around CJK
/// characters, and inside a word only when the word alone is wider than the rectangle; spaces at a
/// break hang outside the line. Explicit newlines always break. With truncation, lines below the
/// rectangle (except the first) are dropped. Best fit picks the largest whole size between the
/// bounds whose block fits the rectangle (the smallest when none fits). Reuses its buffers.
/// </summary>
internal sealed class TextLayout
{
    public const float LineHeightFactor = 1.2f;

    private readonly List<(int Start, int End, float Width)> _lines = [];

    public List<PlacedGlyph> Glyphs { get; } = [];
    /// <summary>The size used, after best fit.</summary>
    public float FontSize { get; private set; }
    public int LineCount { get; private set; }
    /// <summary>Where a caret after the last character goes: x, and the top of its line.</summary>
    public Vector2 Caret { get; private set; }

    public void Build(IReadOnlyList<RichGlyph> chars, IGlyphSource glyphs, in TextSettings s, in UiRect rect)
    {
        Glyphs.Clear();
        float size = s.BestFit ? FitSize(chars, glyphs, s, rect) : s.FontSize;
        FontSize = size;
        float scale = size / glyphs.PixelSize;
        BreakLines(chars, glyphs, scale, s.Wrap, rect.Width);

        float lineAdvance = size * LineHeightFactor * s.LineSpacing;
        float blockHeight = (_lines.Count - 1) * lineAdvance + size;
        int row = (int)s.Alignment / 3, col = (int)s.Alignment % 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + blockHeight * 0.5f,
            _ => rect.YMin + blockHeight,
        };

        LineCount = 0;
        for (int k = 0; k < _lines.Count; k++)
        {
            var (start, end, width) = _lines[k];
            float lineTop = top - k * lineAdvance;
            if (s.Truncate && k > 0 && lineTop - size < rect.YMin - 0.01f) break;
            float x = col switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - width * 0.5f,
                _ => rect.XMax - width,
            };
            for (int i = start; i < end; i++)
            {
                var ch = chars[i];
                if (!glyphs.TryGetGlyph(ch.Codepoint, out var g)) continue;
                if (g.Width > 0f && g.Height > 0f)
                {
                    float w = g.Width * scale, h = g.Height * scale;
                    float glyphTop = lineTop - g.OffsetY * scale;
                    Glyphs.Add(new PlacedGlyph(new UiRect(x + g.OffsetX * scale, glyphTop - h, w, h), g.AtlasRect, g.Page, ch.Color, ch.Tinted));
                }
                x += g.Advance * scale;
            }
            Caret = new Vector2(x, lineTop);
            LineCount = k + 1;
        }
    }

    /// <summary>
    /// Lays a 3D text out around its origin: <paramref name="anchor"/> says which point of the block
    /// sits at the origin, <paramref name="alignment"/> how lines line up inside the block. No wrapping.
    /// </summary>
    public void BuildAnchored(IReadOnlyList<RichGlyph> chars, IGlyphSource glyphs, float size, float lineSpacing, TextAnchor anchor, TextAlignment alignment)
    {
        float width = BreakLines(chars, glyphs, size / glyphs.PixelSize, false, 0f);
        float height = (_lines.Count - 1) * size * LineHeightFactor * lineSpacing + size;
        int row = (int)anchor / 3, col = (int)anchor % 3;
        float left = col switch { 0 => 0f, 1 => -width * 0.5f, _ => -width };
        float bottom = row switch { 0 => -height, 1 => -height * 0.5f, _ => 0f };
        var lineAnchor = alignment switch
        {
            TextAlignment.Left => TextAnchor.UpperLeft,
            TextAlignment.Right => TextAnchor.UpperRight,
            _ => TextAnchor.UpperCenter,
        };
        Build(chars, glyphs, new TextSettings(size, lineAnchor, false, false, lineSpacing, false, size, size), new UiRect(left, bottom, width, height));
    }

    private float FitSize(IReadOnlyList<RichGlyph> chars, IGlyphSource glyphs, in TextSettings s, in UiRect rect)
    {
        int lo = (int)MathF.Ceiling(MathF.Max(1f, s.MinSize)), hi = (int)MathF.Floor(MathF.Max(lo, s.MaxSize));
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            float widest = BreakLines(chars, glyphs, mid / glyphs.PixelSize, s.Wrap, rect.Width);
            float height = (_lines.Count - 1) * mid * LineHeightFactor * s.LineSpacing + mid;
            if (height <= rect.Height + 0.01f && widest <= rect.Width + 0.01f) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    /// <summary>Splits into lines; returns the widest line's width.</summary>
    private float BreakLines(IReadOnlyList<RichGlyph> chars, IGlyphSource glyphs, float scale, bool wrap, float maxWidth)
    {
        _lines.Clear();
        int lineStart = 0;
        float width = 0f, widest = 0f;
        int breakEnd = -1, breakResume = -1;
        float breakWidth = 0f;
        for (int i = 0; i < chars.Count; i++)
        {
            int cp = chars[i].Codepoint;
            if (cp == '\n')
            {
                AddLine(lineStart, i, width, ref widest);
                lineStart = i + 1;
                width = 0f;
                breakEnd = -1;
                continue;
            }
            float advance = Advance(glyphs, cp) * scale;
            bool cjk = IsCjk(cp);
            if (cjk && i > lineStart) { breakEnd = i; breakResume = i; breakWidth = width; }
            if (wrap && cp != ' ' && i > lineStart && width + advance > maxWidth + 0.001f)
            {
                if (breakEnd > lineStart)
                {
                    AddLine(lineStart, breakEnd, breakWidth, ref widest);
                    lineStart = breakResume;
                }
                else
                {
                    AddLine(lineStart, i, width, ref widest);
                    lineStart = i;
                }
                width = 0f;
                for (int k = lineStart; k < i; k++) width += Advance(glyphs, chars[k].Codepoint) * scale;
                breakEnd = -1;
            }
            width += advance;
            if (cp == ' ') { breakEnd = i; breakResume = i + 1; breakWidth = width - advance; }
            else if (cjk) { breakEnd = i + 1; breakResume = i + 1; breakWidth = width; }
        }
        AddLine(lineStart, chars.Count, width, ref widest);
        return widest;
    }

    private void AddLine(int start, int end, float width, ref float widest)
    {
        _lines.Add((start, end, width));
        if (width > widest) widest = width;
    }

    private static float Advance(IGlyphSource glyphs, int cp) => glyphs.TryGetGlyph(cp, out var g) ? g.Advance : 0f;

    private static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;
}
