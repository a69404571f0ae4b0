using Stage.Assets;
using Stage.Logging;

namespace Stage.UI;

/// <summary>
/// Which fonts texts use. The game names its default font once (<see cref="SetDefault"/>), by
/// resource path without extension ("Fonts/MyFont" finds Resources/Fonts/MyFont.ttf, .otf or .ttc)
/// or by absolute file path; a text's own font is always a resource path. Characters the font lacks are taken from a CJK font installed on the
/// system (<see cref="CjkFonts"/>); without one they are left out and one warning is logged.
/// </summary>
public static class UiFonts
{
    private static readonly string[] Extensions = [".ttf", ".otf", ".ttc"];
    private static CjkFontLocator? _cjk;

    /// <summary>The default font's path; null until the game sets one (then the renderer's built-in font is used).</summary>
    public static string? Default { get; private set; }

    /// <summary>System CJK fonts looked for, in order (Debian's fonts-wqy-microhei, fonts-wqy-zenhei, fonts-noto-cjk, fonts-droid-fallback).</summary>
    public static IReadOnlyList<string> CjkFonts { get; } =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    ];

    public static void SetDefault(string path) => Default = path;

    /// <summary>The CJK fallback font file, looked for once; null (after one warning) when none is installed.</summary>
    internal static string? CjkFallback => (_cjk ??= new CjkFontLocator(CjkFonts)).Find();

    /// <summary>
    /// The font file for a path as texts give it, or null when there is none. A text's font is a
    /// resource path; only the default font, which the game's code sets, may be an absolute file path.
    /// </summary>
    internal static string? ResolveFile(string path)
    {
        if (Path.IsPathRooted(path) && path == Default) return File.Exists(path) ? path : null;
        var stem = ResourcePaths.Resolve(ResourcePaths.Root, path);
        if (stem is null) return null;
        if (Path.HasExtension(stem) && ResourcePaths.Exists(ResourcePaths.Root, stem, path)) return stem;
        foreach (var ext in Extensions)
            if (ResourcePaths.Exists(ResourcePaths.Root, stem + ext, path)) return stem + ext;
        return null;
    }
}

/// <summary>Finds the first existing font among candidates, warning once when there is none.</summary>
internal sealed class CjkFontLocator(IReadOnlyList<string> candidates)
{
    public const string MissingWarning = "No CJK font is installed (fonts-wqy-microhei or fonts-noto-cjk); Chinese and Japanese characters will not show.";

    private bool _searched;
    private string? _found;

    public string? Find()
    {
        if (_searched) return _found;
        _searched = true;
        foreach (var c in candidates)
        {
            if (!File.Exists(c)) continue;
            _found = c;
            return c;
        }
        Log.Warning(MissingWarning);
        return null;
    }
}
