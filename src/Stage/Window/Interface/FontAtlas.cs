using Raylib_cs;
using Stage.Rendering;
using Stage.UI;

namespace Stage.Window.Interface;

/// <summary>
/// A font rasterised at one pixel size into one texture. Codepoints are asked for as texts need
/// them (printable ASCII and Latin-1's signs from the start, so a "×" or "°" costs no rebuild; accented
/// letters are rare enough to come on first use, and leaving their 62 glyphs out halves the big sizes'
/// textures); the atlas is rebuilt with all asked-for
/// codepoints the next time it is made ready, and <see cref="Version"/> goes up. Codepoints the
/// font turns out not to have are recorded on the face and never asked for again.
/// </summary>
internal sealed class FontAtlas
{
    private readonly FontFace _face;
    private readonly HashSet<int> _wanted = [];
    private readonly Dictionary<int, int> _index = [];
    private Font _font;
    private bool _owned;
    private bool _dirty = true;

    public FontAtlas(FontFace face, int pixelSize)
    {
        _face = face;
        PixelSize = pixelSize;
        for (int c = 32; c < 127; c++) _wanted.Add(c);
        for (int c = 160; c < 192; c++) _wanted.Add(c);
        _wanted.Add('×');
        _wanted.Add('÷');
    }

    public int PixelSize { get; private set; }
    public int Version { get; private set; }
    public uint TextureId => _font.Texture.Id;
    public float TextureWidth => Math.Max(1, _font.Texture.Width);
    public float TextureHeight => Math.Max(1, _font.Texture.Height);
    public FontFace Face => _face;

    public bool Has(int codepoint) => _index.ContainsKey(codepoint);

    public void Request(int codepoint)
    {
        if (codepoint < 32 || _face.Missing.Contains(codepoint) || !_wanted.Add(codepoint)) return;
        _dirty = true;
    }

    public unsafe void EnsureReady()
    {
        if (!_dirty) return;
        _dirty = false;
        if (_owned) Raylib.UnloadFont(_font);
        _owned = false;
        _index.Clear();

        var data = _face.Data;
        if (data is not null)
        {
            var codepoints = new int[_wanted.Count];
            _wanted.CopyTo(codepoints);
            var font = Raylib.LoadFontFromMemory(".ttf", data, PixelSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                _font = font;
                _owned = true;
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                // Text is drawn from the atlas; raylib's picture of each glyph would stay in memory unused.
                for (int i = 0; i < font.GlyphCount; i++)
                {
                    Raylib.UnloadImage(font.Glyphs[i].Image);
                    font.Glyphs[i].Image = default;
                }
            }
            else
            {
                _face.Reject();
            }
        }
        if (!_owned)
        {
            _font = Raylib.GetFontDefault();
            PixelSize = _font.BaseSize;
        }

        for (int i = 0; i < _font.GlyphCount; i++)
        {
            var g = _font.Glyphs[i];
            var r = _font.Recs[i];
            if (_owned && g.AdvanceX == 0 && r.Width <= 0f) _face.Missing.Add(g.Value);
            else _index[g.Value] = i;
        }
        foreach (var cp in _wanted)
            if (!_index.ContainsKey(cp)) _face.Missing.Add(cp);
        Version++;
    }

    /// <summary>Glyph metrics at <see cref="PixelSize"/>; the atlas rectangle is in texture pixels.</summary>
    public unsafe bool TryGetGlyph(int codepoint, int page, out GlyphMetrics glyph)
    {
        if (!_index.TryGetValue(codepoint, out int i)) { glyph = default; return false; }
        var g = _font.Glyphs[i];
        var r = _font.Recs[i];
        // The built-in font has no advances: raylib steps by the glyph's width plus a pixel.
        float advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width + 1f;
        glyph = new GlyphMetrics(advance, g.OffsetX, g.OffsetY, r.Width, r.Height, new RectangleF(r.X, r.Y, r.Width, r.Height), page);
        return true;
    }
}
