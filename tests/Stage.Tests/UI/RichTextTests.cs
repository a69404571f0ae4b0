/*
 * Checks how marked-up text becomes a flat list of code points, each with an optional tint. Parse
 * runs the parser on a fresh list, and Visible and Colors turn that list into two strings, one for
 * the characters kept and one for their tints. Comparing both shows whether a tag was consumed or
 * left in the text.
 */
using Stage.Core;
using Stage.UI;

namespace Stage.Tests.UI;

public sealed class RichTextTests
{
    private static readonly Color Red = Color.FromBytes(255, 0, 0);
    private static readonly Color Green = Color.FromBytes(0, 255, 0);

    private static List<RichGlyph> Parse(string text, bool rich = true)
    {
        var output = new List<RichGlyph>();
        RichText.Parse(text, rich, output, []);
        return output;
    }

    /// <summary>
    /// Code points above 0xFFFF become two chars here, so the string can be longer than the glyph
    /// list.
    /// </summary>
    private static string Visible(List<RichGlyph> glyphs) =>
        string.Concat(glyphs.Select(g => char.ConvertFromUtf32(g.Codepoint)));

    /// <summary>Each character as itself, or as its colour's hex in brackets when tinted.</summary>
    private static string Colors(List<RichGlyph> glyphs) =>
        string.Concat(glyphs.Select(g => g.Tinted ? $"[{g.Color.ToHex()}]" : "."));

    /// <summary>
    /// Closing the inner tag returns to the enclosing colour, so "d" is red again, and only the
    /// outer close ends tinting.
    /// </summary>
    [Fact]
    public void Colour_tags_tint_up_to_their_closing_tag_and_nest()
    {
        var glyphs = Parse("a<color=#FF0000>b<color=#00FF00>c</color>d</color>e");
        Assert.Equal("abcde", Visible(glyphs));
        Assert.Equal($".[{Red.ToHex()}][{Green.ToHex()}][{Red.ToHex()}].", Colors(glyphs));
    }

    /// <summary>
    /// The third value has one dot or one bracketed colour per visible character. "&lt;/color&gt;x"
    /// stays as written and so needs nine dots, while "&lt;b&gt;" and "&lt;i&gt;" are removed and
    /// count for nothing.
    /// </summary>
    [Theory]
    [InlineData("<color=#00FF00>3</color>/5", "3/5", "[#00FF00FF]..")]
    [InlineData("<color=#00FF00>3/5", "3/5", "[#00FF00FF][#00FF00FF][#00FF00FF]")]     // left open: to the end
    [InlineData("<color=\"#F00\">x</color>", "x", "[#FF0000FF]")]                      // quoted, short form
    [InlineData("<COLOR=lime>x</COLOR>", "x", "[#00FF00FF]")]                          // names, any case
    [InlineData("<color=#FF000080>x", "x", "[#FF000080]")]                             // with alpha
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>", "........................")] // bad colour: shown as written, and the close has nothing to close
    [InlineData("<color=mauve>x", "<color=mauve>x", "..............")]
    [InlineData("</color>x", "</color>x", ".........")]
    [InlineData("<b>bold</b> <i>it</i>", "bold it", ".......")]
    [InlineData("<size=40>x</size>", "<size=40>x</size>", ".................")]    // unknown tags stay
    [InlineData("1 < 2 > 0", "1 < 2 > 0", ".........")]
    [InlineData("a<color=#F00", "a<color=#F00", "............")]                     // never closed bracket
    public void Tags_parse_or_stay_as_written(string text, string visible, string colors)
    {
        var glyphs = Parse(text);
        Assert.Equal(visible, Visible(glyphs));
        Assert.Equal(colors, Colors(glyphs));
    }

    [Fact]
    public void Without_rich_text_tags_are_plain_characters_and_text_is_split_into_codepoints()
    {
        Assert.Equal("<color=#FF0000>x</color>", Visible(Parse("<color=#FF0000>x</color>", rich: false)));

        // The carriage return is dropped and the emoji's surrogate pair becomes one entry, so six
        // UTF-16 units give four glyphs.
        var glyphs = Parse("终点\r\n😀");
        Assert.Equal([0x7EC8, 0x70B9, '\n', 0x1F600], glyphs.Select(g => g.Codepoint));
    }
}
