using Stage.Logging;
using Stage.UI;

namespace Stage.Window.Interface;

/// <summary>
/// One font file (or raylib's built-in font when there is none), with an atlas per pixel size and
/// the codepoints found missing from it. A file that cannot be read is logged once and the built-in
/// font stands in.
/// </summary>
internal sealed class FontFace(string? file)
{
    private readonly Dictionary<int, FontAtlas> _atlases = [];
    private byte[]? _data;
    private bool _read;

    public string? File => file;
    public HashSet<int> Missing { get; } = [];

    /// <summary>The font data as the TrueType reader takes it, or null for the built-in font.</summary>
    public byte[]? Data
    {
        get
        {
            if (_read) return _data;
            _read = true;
            if (file is null) return null;
            try
            {
                _data = TrueTypeCollection.FirstFont(System.IO.File.ReadAllBytes(file));
                if (_data is null) Log.Error($"Cannot read font collection {file}");
                // The native reader trusts the file; a damaged one would crash it.
                else if (FontFileCheck.Problem(_data) is { } problem)
                {
                    Log.Error($"Cannot use font {file}: {problem}");
                    _data = null;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot read font {file}: {e.Message}");
            }
            return _data;
        }
    }

    /// <summary>Marks the file unusable after raylib refused it; the built-in font stands in from now on.</summary>
    public void Reject()
    {
        if (_data is null) return;
        Log.Error($"Cannot use font {file}");
        _data = null;
    }

    public FontAtlas AtlasFor(int pixelSize)
    {
        if (!_atlases.TryGetValue(pixelSize, out var atlas))
        {
            atlas = new FontAtlas(this, pixelSize);
            _atlases[pixelSize] = atlas;
        }
        return atlas;
    }
}
