/*
 * Checks line breaking, alignment, truncation and size fitting with numbers that can be worked out
 * by hand. Lay parses a string and builds a layout with MonoFont, whose fixed advances make widths
 * simple sums. At size 10 the font's scale is 1, so its metrics apply directly as layout units,
 * with y pointing up. Lines reads the placed glyphs back as text, which works because MonoFont
 * stores each code point in its atlas rectangle.
 */
using System.Numerics;
using Stage.Core;
using Stage.Rendering;
using Stage.UI;

namespace Stage.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>A monospaced font at 10 px: letters advance 6, CJK 10; '~' is missing.</summary>
    private sealed class MonoFont : IGlyphSource
    {
        public float PixelSize => 10f;

        public bool TryGetGlyph(int codepoint, out GlyphMetrics glyph)
        {
            // Returning false marks the glyph as missing, the case where the layout must skip a
            // character.
            if (codepoint == '~') { glyph = default; return false; }
            bool wide = codepoint >= 0x2E80;
            float advance = wide ? 10f : 6f;
            // A space has an advance but no bitmap. Other glyphs are one narrower than their
            // advance and start 1 right of the pen, and their atlas x carries the code point for
            // Lines.
            glyph = codepoint == ' '
                ? new GlyphMetrics(advance, 0, 0, 0, 0, default, 0)
                : new GlyphMetrics(advance, 1, 2, advance - 1, 7, new RectangleF(codepoint, 0, advance - 1, 7), wide ? 1 : 0);
            return true;
        }
    }

    private static readonly MonoFont Font = new();

    private static TextLayout Lay(string text, UiRect rect, TextAnchor alignment = TextAnchor.UpperLeft, float size = 10f, bool wrap = true,
        bool truncate = false, bool bestFit = false, float min = 1f, float max = 10f)
    {
        var chars = new List<RichGlyph>();
        RichText.Parse(text, true, chars, []);
        var layout = new TextLayout();
        layout.Build(chars, Font, new TextSettings(size, alignment, wrap, truncate, 1f, bestFit, min, max), rect);
        return layout;
    }

    /// <summary>The lines as their glyphs' codepoints (read back from the atlas rectangles' x), a gap of one advance or more read as a space.</summary>
    private static string[] Lines(TextLayout layout) =>
        layout.Glyphs.GroupBy(g => MathF.Round(g.Quad.YMax, 2))
            .Select(line =>
            {
                // Glyphs of a line share their top edge, as MonoFont gives them the same offset
                // and height. A blank line has no glyphs and so forms no group.
                var text = "";
                float? lastEnd = null;
                foreach (var g in line)
                {
                    // Neighbouring glyphs are 1 apart and a space adds 6, so a gap of 7 reads as a
                    // space and 1 does not.
                    if (lastEnd is { } end && g.Quad.XMin - end >= 6f) text += " ";
                    text += char.ConvertFromUtf32((int)g.AtlasRect.X);
                    lastEnd = g.Quad.XMax;
                }
                return text;
            })
            .ToArray();

    /// <summary>
    /// With 6 per letter, "one two" needs 42 and the whole text 78. "go 终" takes 18 + 10 = 28 of
    /// 30, so the next character has to wrap.
    /// </summary>
    [Theory]
    [InlineData("one two three", 40f, new[] { "one", "two", "three" })]
    [InlineData("one two three", 42f, new[] { "one two", "three" })]       // exactly fits "one two"; the space after it hangs
    [InlineData("one two three", 78f, new[] { "one two three" })]
    [InlineData("abcdefghijkl", 30f, new[] { "abcde", "fghij", "kl" })]     // a word wider than the box breaks inside
    [InlineData("ab\n\ncd", 100f, new[] { "ab", "cd" })]                    // newlines break, blank line kept below
    [InlineData("终点镜头：开", 35f, new[] { "终点镜", "头：开" })]           // CJK breaks between characters
    [InlineData("go 终点", 30f, new[] { "go 终", "点" })]
    public void Wrapping_breaks_after_spaces_around_cjk_and_inside_long_words(string text, float width, string[] lines)
    {
        var layout = Lay(text, new UiRect(0, 0, width, 200));
        Assert.Equal(lines, Lines(layout));
    }

    [Fact]
    public void Lines_are_a_line_height_apart_and_the_block_is_aligned_in_the_rectangle()
    {
        var rect = new UiRect(0, 0, 100, 100);
        var upperLeft = Lay("ab\ncd", rect);
        // Glyph of 'a': pen at x 0, top of line at 100; bitmap offset (1, 2) and 5 × 7.
        Assert.Equal(new UiRect(1, 91, 5, 7), upperLeft.Glyphs[0].Quad);
        // Index 2 is "c", because the line break produces no glyph.
        Assert.Equal(100 - 12 - 2 - 7, upperLeft.Glyphs[2].Quad.YMin); // second line 1.2 × 10 lower

        var centered = Lay("ab\ncd", rect, TextAnchor.MiddleCenter);
        // Block: 12 + 10 tall, 12 wide: top at 50 + 11, left at 50 - 6.
        Assert.Equal(new UiRect(45, 52, 5, 7), centered.Glyphs[0].Quad);

        var lowerRight = Lay("ab", rect, TextAnchor.LowerRight);
        // The 12-wide text starts at 88 and the bitmap 1 further right; the line's top is at 10,
        // so the bitmap's bottom is 10 - 2 - 7 = 1.
        Assert.Equal(new UiRect(89, 1, 5, 7), lowerRight.Glyphs[0].Quad);
        // The caret follows the last character, at the top of its line.
        Assert.Equal(new Vector2(100, 10), lowerRight.Caret);
    }

    [Fact]
    public void Missing_glyphs_take_no_room_and_spaces_draw_nothing()
    {
        var layout = Lay("a~ b", new UiRect(0, 0, 100, 20));
        Assert.Equal(2, layout.Glyphs.Count);
        // "a" and the space advance 6 each and "~" nothing, so "b" has its pen at 12 and its
        // bitmap at 13.
        Assert.Equal(12 + 1, layout.Glyphs[1].Quad.XMin);
        Assert.Equal(new Vector2(18, 20), layout.Caret);
    }

    [Fact]
    public void Truncation_drops_lines_below_the_rectangle_but_keeps_the_first()
    {
        // Two lines need 12 + 10 = 22 of the 25, and a third would need 34.
        Assert.Equal(["aa", "bb"], Lines(Lay("aa\nbb\ncc", new UiRect(0, 0, 50, 25), truncate: true)));
        // Even one line is taller than 5, yet the first stays so that the text does not vanish.
        Assert.Equal(["aa"], Lines(Lay("aa\nbb", new UiRect(0, 0, 50, 5), truncate: true)));
        Assert.Equal(3, Lay("aa\nbb\ncc", new UiRect(0, 0, 50, 25)).LineCount);
    }

    /// <summary>
    /// The first case ends at 20, above Lay's default size of 10, so the upper bound is max and not
    /// size. In the last case 26 letters at size 4 need 62.4 of a width of 10, and the minimum is
    /// used although it overflows.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 100f, 20f, 40f, 20f)]  // height-bound: 20 tall fits size 20 exactly
    [InlineData("abcdef", 18f, 100f, 40f, 5f)]   // width-bound without wrapping: 6 letters × 0.6 × size ≤ 18
    [InlineData("abcdefghijklmnopqrstuvwxyz", 10f, 5f, 40f, 4f)] // nothing fits: the smallest size
    public void Best_fit_takes_the_largest_size_that_fits(string text, float width, float height, float max, float expected)
    {
        // Wrapping is on only for the 100-wide case; elsewhere the single line's width has to
        // limit the size.
        var layout = Lay(text, new UiRect(0, 0, width, height), wrap: width > 50, bestFit: true, min: 4, max: max);
        Assert.Equal(expected, layout.FontSize);
    }

    /// <summary>
    /// The block for "ab" is 12 × 10. Left and bottom give its lower-left corner relative to the
    /// origin: centring gives (-6, -5).
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, TextAlignment.Left, 0f, -10f)]
    [InlineData(TextAnchor.MiddleCenter, TextAlignment.Center, -6f, -5f)]
    [InlineData(TextAnchor.LowerRight, TextAlignment.Right, -12f, 0f)]
    public void Anchored_text_places_its_block_around_the_origin(TextAnchor anchor, TextAlignment alignment, float left, float bottom)
    {
        var chars = new List<RichGlyph>();
        RichText.Parse("ab", true, chars, []);
        var layout = new TextLayout();
        layout.BuildAnchored(chars, Font, 10f, 1f, anchor, alignment);
        Assert.Equal(left + 1, layout.Glyphs[0].Quad.XMin);
        // The bitmap's top is 2 below the line's top and it is 7 tall, so it starts 1 above the
        // block's bottom.
        Assert.Equal(bottom + 10 - 2 - 7, layout.Glyphs[0].Quad.YMin);
    }

    [Fact]
    public void Rich_text_colours_reach_the_placed_glyphs()
    {
        var layout = Lay("<color=#00FF00>3</color>/5", new UiRect(0, 0, 100, 20));
        Assert.True(layout.Glyphs[0].Tinted);
        Assert.Equal(Color.FromBytes(0, 255, 0), layout.Glyphs[0].Color);
        Assert.False(layout.Glyphs[1].Tinted);
    }
}
