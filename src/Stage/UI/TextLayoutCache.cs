/*
 * Keeps one text's parsed characters and placed glyphs between calls, so an unchanged text costs
 * only comparisons. Chars comes first: it fills the shared character list and raises a flag; Build
 * or BuildAnchored then lays that list out, and Remember clears the flag. The returned layout is
 * one object refilled in place, so its contents last only until the next rebuild.
 */
using Stage.Core;

namespace Stage.UI;

/// <summary>
/// A text's parsed characters and layout, rebuilt only when the text, the rich-text flag, the
/// settings, the rectangle or the glyph source (or its atlas version) change.
/// </summary>
internal sealed class TextLayoutCache
{
    private readonly List<RichGlyph> _chars = [];
    private readonly List<Color> _colorStack = [];
    private string? _parsedText;
    private bool _parsedRich;
    private bool _parsed;
    /// <summary>
    /// Set by a parse and cleared only after a layout, since _chars stays the same list and its
    /// reference cannot reveal new contents.
    /// </summary>
    private bool _charsChanged;

    private IGlyphSource? _source;
    private int _sourceVersion;
    private TextSettings _settings;
    private UiRect _rect;
    private TextAlignment _alignment;
    private bool _laidOut;

    public TextLayout Layout { get; } = new();

    public IReadOnlyList<RichGlyph> Chars(string? text, bool rich)
    {
        if (!_parsed || !ReferenceEquals(text, _parsedText) || rich != _parsedRich)
        {
            // An equal string in a new instance skips the parse; its reference is still stored
            // below, so the next call passes on the cheaper check.
            if (!_parsed || rich != _parsedRich || !string.Equals(text, _parsedText, StringComparison.Ordinal))
            {
                RichText.Parse(text, rich, _chars, _colorStack);
                _charsChanged = true;
            }
            _parsedText = text;
            _parsedRich = rich;
            _parsed = true;
        }
        return _chars;
    }

    /// <summary>The layout for the characters last asked for by <see cref="Chars"/>.</summary>
    public TextLayout Build(IGlyphSource source, int sourceVersion, in TextSettings settings, in UiRect rect)
    {
        if (!_laidOut || _charsChanged || source != _source || sourceVersion != _sourceVersion || settings != _settings || rect != _rect)
        {
            Layout.Build(_chars, source, settings, rect);
            Remember(source, sourceVersion, settings, rect);
        }
        return Layout;
    }

    public TextLayout BuildAnchored(IGlyphSource source, int sourceVersion, float size, float lineSpacing, TextAnchor anchor, TextAlignment alignment)
    {
        // The anchor takes the Alignment slot, so changing it fails the settings comparison below.
        var settings = new TextSettings(size, anchor, false, false, lineSpacing, false, size, size);
        if (!_laidOut || _charsChanged || source != _source || sourceVersion != _sourceVersion || settings != _settings || alignment != _alignment)
        {
            Layout.BuildAnchored(_chars, source, size, lineSpacing, anchor, alignment);
            // No rectangle is kept: the layout derives its own from the text's measured size.
            Remember(source, sourceVersion, settings, default);
            _alignment = alignment;
        }
        return Layout;
    }

    private void Remember(IGlyphSource source, int sourceVersion, in TextSettings settings, in UiRect rect)
    {
        _source = source;
        _sourceVersion = sourceVersion;
        _settings = settings;
        _rect = rect;
        _laidOut = true;
        _charsChanged = false;
    }
}
