/*
 * Checks how a font file is found and made readable: TrueTypeCollection turns a collection into
 * its first font, and CjkFontLocator picks the first path in its list that exists. The collection
 * is built by hand in 80 big-endian bytes; the locator gets made-up paths and one temporary file.
 */
using System.Buffers.Binary;
using Stage.Logging;
using Stage.UI;

namespace Stage.Tests.UI;

public sealed class FontFileTests
{
    [Fact]
    public void A_font_collection_becomes_its_first_font_with_offsets_kept()
    {
        // "ttcf", version, one font at 16; the font: sfnt version, one table, its record, data at 64.
        var data = new byte[80];
        BinaryPrimitives.WriteUInt32BigEndian(data, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(12), 16);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(16), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(20), 1);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(28), 0x68656164); // "head"
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(36), 64);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(40), 16);
        data[64] = 0xAB;

        var font = TrueTypeCollection.FirstFont(data)!;

        // The font's directory moves from 16 to 0, so the table count moves from 20 to 4 and the
        // record from 28 to 12. Table offsets count from the start of the file, so the field now
        // at 20 still says 64 and the data stays where it was.
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(font));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)));
        Assert.Equal(0x68656164u, BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12)));
        Assert.Equal(64u, BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(20)));
        Assert.Equal(0xAB, font[64]);
        Assert.Equal(0x74, data[0]); // the original is left alone

        // With one table the moved directory takes 12 + 16 = 28 bytes, so data at 8 would overlap
        // it.
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(36), 8); // a table inside the directory: unusable
        Assert.Null(TrueTypeCollection.FirstFont(data));
        // Without the collection tag, the very same array comes back, not a copy.
        var single = new byte[20];
        Assert.Same(single, TrueTypeCollection.FirstFont(single));
    }

    [Fact]
    public void Without_a_cjk_font_one_warning_is_logged()
    {
        using var log = Log.Capture();
        var locator = new CjkFontLocator(["/nowhere/a.ttc", "/nowhere/b.ttf"]);
        Assert.Null(locator.Find());
        Assert.Null(locator.Find());
        Assert.Equal(1, log.Count(LogLevel.Warning, CjkFontLocator.MissingWarning));

        var present = Path.GetTempFileName();
        try
        {
            // The temporary file is empty: existence alone decides here, not content.
            Assert.Equal(present, new CjkFontLocator(["/nowhere/a.ttc", present]).Find());
        }
        finally
        {
            File.Delete(present);
        }
    }
}
