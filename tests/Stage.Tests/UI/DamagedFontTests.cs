/*
 * Feeds broken, truncated and mutated font bytes to the font check and the font lookup, and
 * watches what comes out. Damaged builds the bad bytes by name; the fallback tests write them to
 * disk, set the default font and read the captured log. The default font is static state in
 * UiFonts, so it is saved when the test object is created and put back in Dispose. The fuzz test
 * goes past FontLibrary and calls the check and the native loader directly.
 */
using Raylib_cs;
using Stage.Logging;
using Stage.Storage;
using Stage.Tests.Assets;
using Stage.Tests.Storage;
using Stage.UI;
using Stage.Window.Interface;

namespace Stage.Tests.UI;

/// <summary>
/// Font files that are not what they claim: the native font reader would crash on them, so they are
/// refused first with one error naming the file, and texts fall back to the default font.
/// </summary>
public sealed class DamagedFontTests : IDisposable
{
    private static readonly string RealFont = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Fonts", "Quicksand-Bold.ttf");
    private readonly TempFolder _dir = new();
    private readonly string? _defaultBefore = UiFonts.Default;

    public void Dispose()
    {
        UiFonts.SetDefault(_defaultBefore!);
        _dir.Dispose();
    }

    /// <summary>
    /// The fixed seed gives the same noise on every run. The header case keeps the 12 bytes that
    /// come before the table records and adds 5,000 random ones, so the start looks real and the
    /// records do not. The collection is 16 bytes long, yet its offset field reads 0x7F000000.
    /// </summary>
    private static byte[] Damaged(string kind)
    {
        var real = File.ReadAllBytes(RealFont);
        var noise = new byte[5000];
        new Random(3).NextBytes(noise);
        return kind switch
        {
            "random bytes" => noise,
            "the first 3,000 bytes of a real font" => real[..3000],
            "a text file" => "Quicksand Bold, licensed under the SIL Open Font License"u8.ToArray(),
            "an empty file" => [],
            "a font header over random bytes" => [.. real[..12], .. noise],
            "a collection naming a font past its end" => [0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0, 0, 0, 0, 1, 0x7F, 0, 0, 0],
            _ => throw new ArgumentException(kind),
        };
    }

    [Theory]
    [InlineData("random bytes")]
    [InlineData("the first 3,000 bytes of a real font")]
    [InlineData("a text file")]
    [InlineData("an empty file")]
    [InlineData("a font header over random bytes")]
    [InlineData("a collection naming a font past its end")]
    public void A_damaged_font_is_refused_with_one_error_and_texts_use_the_default_font(string kind)
    {
        using var res = new TempResources();
        res.Write("Fonts/bad.ttf", Damaged(kind));
        var bad = Path.Combine(res.Root, "Fonts", "bad.ttf");
        UiFonts.SetDefault(RealFont);
        using var log = Log.Capture();

        var fonts = new FontLibrary();
        var face = fonts.Get("Fonts/bad", 32).Page(0)!.Face;
        // Asking for a second size must not report the file again, or Assert.Single below fails.
        fonts.Get("Fonts/bad", 48);

        Assert.Equal(RealFont, face.File);
        Assert.NotNull(face.Data);
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith($"Cannot ", error);
        Assert.Contains(bad, error);
    }

    [Fact]
    public void A_damaged_default_font_gives_way_to_the_built_in_one()
    {
        var bad = _dir.File("default.ttf");
        File.WriteAllBytes(bad, Damaged("the first 3,000 bytes of a real font"));
        UiFonts.SetDefault(bad);
        using var log = Log.Capture();

        var face = new FontLibrary().Get(null, 32).Page(0)!.Face;
        // Null Data with the path still in File marks the built-in font: the face keeps the path
        // it was given but holds no file bytes.
        Assert.Null(face.Data);
        Assert.Equal(bad, face.File);
        Assert.Contains(bad, Assert.Single(log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void Real_fonts_pass_the_check()
    {
        string[] candidates = [RealFont, "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", .. UiFonts.CjkFonts];
        foreach (var path in candidates.Where(File.Exists))
        {
            // FirstFont unwraps a collection and hands back a single font as it is, so the check
            // sees one plain font either way.
            var data = TrueTypeCollection.FirstFont(File.ReadAllBytes(path));
            Assert.NotNull(data);
            Assert.Null(FontFileCheck.Problem(data));
        }
    }

    /// <summary>
    /// Mutated copies of a real font: whatever passes the check goes to the native reader, which must
    /// come back (a crash here ends the whole test run). Both outcomes must occur, or the fuzz proves nothing.
    /// </summary>
    [Fact]
    public unsafe void Mutated_fonts_that_pass_the_check_load_without_a_crash()
    {
        var real = File.ReadAllBytes(RealFont);
        var random = new Random(20261223);
        int[] codepoints = Enumerable.Range(32, 95).ToArray();
        int loaded = 0, refused = 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        for (int round = 0; round < 1500; round++)
        {
            // One round in ten, 150 of 1,500, cuts the file to a random length from 0 to one byte
            // short; the others change a full clone, so real stays intact.
            var copy = round % 10 == 9 ? real[..random.Next(real.Length)] : (byte[])real.Clone();
            // Makes 1 to 23 writes. The length test matters after a cut to 0, where there is no
            // index to write to.
            for (int changes = random.Next(1, 24); changes > 0 && copy.Length > 0; changes--) copy[random.Next(copy.Length)] = (byte)random.Next(256);
            if (FontFileCheck.Problem(copy) is not null)
            {
                refused++;
                continue;
            }
            loaded++;
            fixed (byte* data = copy)
            fixed (int* wanted = codepoints)
            {
                var glyphs = Raylib.LoadFontData(data, copy.Length, 32, wanted, codepoints.Length, FontType.Default);
                // Unloading needs the same glyph count as loading: 95, for codes 32 to 126.
                if (glyphs != null) Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
        Assert.True(loaded > 20 && refused > 20, $"{loaded} loaded, {refused} refused");
    }
}
