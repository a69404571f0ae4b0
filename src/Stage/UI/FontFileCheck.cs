using System.Buffers.Binary;

namespace Stage.UI;

/// <summary>
/// Checks font data before the native TrueType reader sees it. That reader trusts every offset and
/// count in the file, so a damaged file makes it read outside the data and takes the process down.
/// This walks what the reader reads: the table directory, the tables it looks up, the character map
/// it picks (every code point's lookup, as the reader does it), the metrics and every glyph outline,
/// and refuses the file at the first thing out of range. An OpenType file with CFF outlines is
/// checked as far as its table and the CFF header and indexes.
/// </summary>
internal static partial class FontFileCheck
{
    private const long TrueType = 0x00010000, AppleTrueType = 0x74727565, OpenTypeCff = 0x4F54544F;
    private const int MaxNesting = 16;
    private const long MaxOutlinePoints = 200_000;

    /// <summary>Why the data cannot be handed to the reader, or null when it can.</summary>
    public static string? Problem(byte[] data)
    {
        try
        {
            Check(data);
            return null;
        }
        catch (BadFont e)
        {
            return e.Message;
        }
    }

    private static void Check(byte[] data)
    {
        var file = new Span(data, 0, data.Length, "the file");
        file.Need(0, 12, "a font header");
        long version = file.U32(0);
        if (version is not (TrueType or AppleTrueType or OpenTypeCff)) throw new BadFont("not a TrueType or OpenType font");
        int count = file.U16(4);
        if (count == 0) throw new BadFont("no tables");
        file.Need(12, 16 * count, "the table directory");
        var tables = new Dictionary<string, Span>();
        for (int i = 0; i < count; i++)
        {
            int record = 12 + 16 * i;
            var tag = System.Text.Encoding.Latin1.GetString(data, record, 4);
            long offset = file.U32(record + 8), length = file.U32(record + 12);
            // The reader takes the first table of a name.
            if (tables.ContainsKey(tag)) continue;
            if (offset + length > data.Length) throw new BadFont($"table '{tag}' lies outside the file");
            tables[tag] = new Span(data, (int)offset, (int)length, tag);
        }
        Span Table(string tag) => tables.TryGetValue(tag, out var t) ? t : throw new BadFont($"no '{tag.TrimEnd()}' table");

        var head = Table("head");
        head.Need(0, 54, "the font header");
        int unitsPerEm = head.U16(18);
        if (unitsPerEm is < 16 or > 16384) throw new BadFont($"units per em {unitsPerEm} out of range");
        int locFormat = head.U16(50);
        var hhea = Table("hhea");
        hhea.Need(0, 36, "the horizontal header");
        int lineHeight = hhea.S16(4) - hhea.S16(6);
        if (lineHeight <= 0) throw new BadFont("ascent is not above descent");
        var maxp = Table("maxp");
        maxp.Need(0, 6, "the glyph count");
        int glyphs = maxp.U16(4);
        if (glyphs == 0) throw new BadFont("no glyphs");
        int longMetrics = hhea.U16(34);
        if (longMetrics == 0) throw new BadFont("no horizontal metrics");
        Table("hmtx").Need(0, 4 * longMetrics + 2 * Math.Max(0, glyphs - longMetrics), "the horizontal metrics");
        CheckCharacterMap(Table("cmap"), glyphs);
        if (tables.TryGetValue("glyf", out var glyf)) CheckOutlines(glyf, Table("loca"), locFormat, glyphs, lineHeight);
        else CheckCff(Table("CFF "));
    }

    /// <summary>Every Unicode subtable the reader may pick, and every code point's lookup in it.</summary>
    private static void CheckCharacterMap(Span cmap, int glyphs)
    {
        cmap.Need(0, 4, "the character map header");
        int count = cmap.U16(2);
        cmap.Need(4, 8 * count, "the character map records");
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            int record = 4 + 8 * i;
            int platform = cmap.U16(record), encoding = cmap.U16(record + 2);
            if (platform != 0 && !(platform == 3 && encoding is 1 or 10)) continue;
            long map = cmap.U32(record + 4);
            if (map > cmap.Length - 4) throw new BadFont("the character map lies outside its table");
            CheckSubtable(cmap, (int)map, glyphs);
            any = true;
        }
        if (!any) throw new BadFont("no Unicode character map");
    }

    private static void CheckSubtable(Span cmap, int map, int glyphs)
    {
        int format = cmap.U16(map);
        switch (format)
        {
            case 0:
                int bytes = cmap.U16(map + 2);
                if (bytes > 6) cmap.Need(map + 6, bytes - 6, "the byte character map");
                break;
            case 4:
                CheckSegmentMap(cmap, map, glyphs);
                break;
            case 6:
                cmap.Need(map, 10, "the trimmed character map");
                int entries = cmap.U16(map + 8);
                cmap.Need(map + 10, 2 * entries, "the trimmed character map");
                for (int i = 0; i < entries; i++) CheckGlyph(cmap.U16(map + 10 + 2 * i), glyphs);
                break;
            case 12 or 13:
                cmap.Need(map, 16, "the character map groups");
                long groups = cmap.U32(map + 12);
                if (groups > (cmap.Length - map - 16) / 12) throw new BadFont("the character map groups lie outside its table");
                for (int i = 0; i < groups; i++)
                {
                    int g = map + 16 + 12 * i;
                    long first = cmap.U32(g), last = cmap.U32(g + 4), glyph = cmap.U32(g + 8);
                    if (last < first) throw new BadFont("a character map group ends before it starts");
                    CheckGlyph(format == 12 ? glyph + (last - first) : glyph, glyphs);
                }
                break;
            default:
                throw new BadFont($"character map format {format} is not supported");
        }
    }

    /// <summary>
    /// The reader binary-searches the segments with the header's own step values and trusts them: they
    /// must be the exact ones for the segment count, the segments sorted, and every lookup inside the table.
    /// </summary>
    private static void CheckSegmentMap(Span cmap, int map, int glyphs)
    {
        cmap.Need(map, 14, "the segment map header");
        int segments = cmap.U16(map + 6) >> 1;
        if (segments == 0) throw new BadFont("the segment map has no segments");
        int power = 1, log = 0;
        while (power * 2 <= segments) { power *= 2; log++; }
        if (cmap.U16(map + 8) != 2 * power || cmap.U16(map + 10) != log || cmap.U16(map + 12) != 2 * segments - 2 * power)
            throw new BadFont("the segment map's search header does not match its segments");
        int ends = map + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        cmap.Need(ends, 8 * segments + 2, "the segments");
        int previousEnd = -1;
        for (int i = 0; i < segments; i++)
        {
            int start = cmap.U16(starts + 2 * i), end = cmap.U16(ends + 2 * i);
            if (end <= previousEnd || start > end) throw new BadFont("the segment map's segments are out of order");
            previousEnd = end;
            int delta = cmap.S16(deltas + 2 * i), rangeAt = ranges + 2 * i, offset = cmap.U16(rangeAt);
            if (offset == 0)
            {
                int first = (ushort)(start + delta);
                // A run that wraps past 65535 names glyphs no font has.
                if (first + (end - start) > 0xFFFF) throw new BadFont($"the character map names glyph {0xFFFF} of {glyphs}");
                CheckGlyph(first + (end - start), glyphs);
                continue;
            }
            cmap.Need(rangeAt + offset, 2L * (end - start + 1), "a segment's glyph list");
            for (int c = start; c <= end; c++) CheckGlyph(cmap.U16(rangeAt + offset + 2 * (c - start)), glyphs);
        }
    }

    private static void CheckGlyph(long glyph, int glyphs)
    {
        if (glyph >= glyphs) throw new BadFont($"the character map names glyph {glyph} of {glyphs}");
    }

    private static int Checked(long offset) =>
        offset is >= 0 and <= int.MaxValue ? (int)offset : throw new BadFont("an offset lies outside the file");

    /// <summary>A table (or part of one) whose every read is checked against its own bounds.</summary>
    private readonly record struct Span(byte[] Data, int Start, int Length, string Name)
    {
        public void Need(long offset, long length, string what)
        {
            if (offset < 0 || length < 0 || offset + length > Length) throw new BadFont($"{what} lies outside {(Name.Length == 4 ? $"the '{Name.TrimEnd()}' table" : Name)}");
        }

        public int U8(int offset)
        {
            Need(offset, 1, "a byte");
            return Data[Start + offset];
        }

        public int U16(int offset)
        {
            Need(offset, 2, "a value");
            return BinaryPrimitives.ReadUInt16BigEndian(Data.AsSpan(Start + offset));
        }

        public int S16(int offset)
        {
            Need(offset, 2, "a value");
            return BinaryPrimitives.ReadInt16BigEndian(Data.AsSpan(Start + offset));
        }

        public long U32(int offset)
        {
            Need(offset, 4, "a value");
            return BinaryPrimitives.ReadUInt32BigEndian(Data.AsSpan(Start + offset));
        }
    }

    private sealed class BadFont(string message) : Exception(message);
}
