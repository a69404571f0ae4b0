using Stage.Logging;
using Stage.UI;

namespace Stage.Window.Interface;

/// <summary>Font faces by the path texts name them with, and font sets by face and pixel size.</summary>
internal sealed class FontLibrary
{
    private readonly Dictionary<string, FontFace> _byPath = [];
    private readonly Dictionary<string, FontFace> _byFile = [];
    private readonly Dictionary<(FontFace Face, int Size), FontSet> _sets = [];
    private readonly FontFace _builtin = new(null);
    private readonly Func<int, FontAtlas?> _fallbackFor;
    private FontFace? _cjk;
    private bool _cjkLooked;

    public FontLibrary() => _fallbackFor = FallbackAtlas;

    /// <summary>The set for a text's font path (null: the default font) at a pixel size.</summary>
    public FontSet Get(string? path, int pixelSize)
    {
        var face = Face(path ?? UiFonts.Default);
        if (!_sets.TryGetValue((face, pixelSize), out var set))
        {
            set = new FontSet(face.AtlasFor(pixelSize), _fallbackFor);
            _sets[(face, pixelSize)] = set;
        }
        return set;
    }

    private FontFace Face(string? path)
    {
        if (path is null) return _builtin;
        if (_byPath.TryGetValue(path, out var face)) return face;
        var file = UiFonts.ResolveFile(path);
        if (file is null)
        {
            Log.Error($"Font not found: {path}");
            face = _builtin;
        }
        else
        {
            face = FaceOfFile(file);
            // A bad font falls back to the default one, and the default to the built-in font.
            if (face.Data is null && path != UiFonts.Default && UiFonts.Default is { } fallback) face = Face(fallback);
        }
        _byPath[path] = face;
        return face;
    }

    private FontFace FaceOfFile(string file)
    {
        if (!_byFile.TryGetValue(file, out var face))
        {
            face = new FontFace(file);
            _byFile[file] = face;
        }
        return face;
    }

    private FontAtlas? FallbackAtlas(int pixelSize)
    {
        if (!_cjkLooked)
        {
            _cjkLooked = true;
            var file = UiFonts.CjkFallback;
            if (file is not null) _cjk = FaceOfFile(file);
        }
        return _cjk?.AtlasFor(pixelSize);
    }
}
