using Stage.UI;

namespace Stage.Window.Interface;

/// <summary>
/// A font at one pixel size with the CJK fallback behind it: page 0 is the font's atlas, page 1
/// the fallback's, used for characters the font lacks.
/// </summary>
internal sealed class FontSet(FontAtlas primary, Func<int, FontAtlas?> fallbackFor) : IGlyphSource
{
    private FontAtlas? _fallback;
    private bool _fallbackLooked;

    public float PixelSize => primary.PixelSize;

    /// <summary>Changes whenever either atlas is rebuilt.</summary>
    public int Version => primary.Version * 65536 + (_fallback?.Version ?? 0);

    /// <summary>Makes sure both atlases hold the characters (rebuilding them if needed).</summary>
    public void Prepare(IReadOnlyList<RichGlyph> chars)
    {
        for (int i = 0; i < chars.Count; i++) primary.Request(chars[i].Codepoint);
        primary.EnsureReady();
        var missing = primary.Face.Missing;
        if (missing.Count == 0) return;
        for (int i = 0; i < chars.Count; i++)
        {
            int cp = chars[i].Codepoint;
            if (cp < 32 || !missing.Contains(cp)) continue;
            Fallback()?.Request(cp);
        }
        _fallback?.EnsureReady();
    }

    public bool TryGetGlyph(int codepoint, out GlyphMetrics glyph)
    {
        if (primary.TryGetGlyph(codepoint, 0, out glyph)) return true;
        return _fallback is not null && _fallback.TryGetGlyph(codepoint, 1, out glyph);
    }

    public FontAtlas? Page(int page) => page == 0 ? primary : _fallback;

    private FontAtlas? Fallback()
    {
        if (_fallbackLooked) return _fallback;
        _fallbackLooked = true;
        _fallback = fallbackFor(primary.PixelSize);
        return _fallback;
    }
}
