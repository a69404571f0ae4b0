/*
 * Checks the glyph data of a font, either TrueType outlines or the leading CFF structures, and
 * throws BadFont at the first thing out of range. For TrueType, a first pass bounds each glyph by
 * its locations, then stores a point count for a simple glyph or a part list for a composite one.
 * A second pass adds up composites recursively, once the lists are complete, because a part may
 * have a higher index than the glyph using it.
 */
namespace Stage.UI;

internal static partial class FontFileCheck
{
    private static void CheckOutlines(Span glyf, Span loca, int locFormat, int glyphs, int lineHeight)
    {
        if (locFormat > 1) throw new BadFont($"glyph location format {locFormat} is not known");
        // There is one location more than there are glyphs, because glyph g ends where g + 1
        // starts.
        loca.Need(0, (glyphs + 1) * (locFormat == 0 ? 2 : 4), "the glyph locations");
        long Location(int g) => locFormat == 0 ? 2L * loca.U16(2 * g) : loca.U32(4 * g);
        // An entry stays null for a simple or empty glyph, which TotalPoints takes to mean that
        // its point count is already final.
        var components = new List<int>[glyphs];
        var points = new long[glyphs];
        for (int g = 0; g < glyphs; g++)
        {
            long start = Location(g), end = Location(g + 1);
            if (end < start || end > glyf.Length) throw new BadFont($"glyph {g} lies outside the outlines");
            if (end == start) continue;
            if (end - start < 10) throw new BadFont($"glyph {g} is cut short");
            var outline = new Span(glyf.Data, glyf.Start + (int)start, (int)(end - start), $"glyph {g}");
            int width = outline.S16(6) - outline.S16(2), height = outline.S16(8) - outline.S16(4);
            // The rasteriser allocates the glyph's box: a wild box would ask for gigabytes.
            if (width < 0 || height < 0 || width > 4 * lineHeight || height > 4 * lineHeight) throw new BadFont($"glyph {g} has an impossible size");
            int contours = outline.S16(0);
            if (contours > 0) points[g] = SimpleOutlinePoints(outline, contours);
            else if (contours < 0) components[g] = CompositeParts(outline, glyphs);
        }
        // 0 is not visited, 1 is being added up, 2 is done with its total in points.
        var state = new byte[glyphs];
        for (int g = 0; g < glyphs; g++) TotalPoints(g, 0, components, points, state);
    }

    /// <summary>Walks one outline's contour ends, flags and coordinates; returns its point count.</summary>
    private static long SimpleOutlinePoints(Span outline, int contours)
    {
        outline.Need(10, 2 * contours + 2, "its contour ends");
        int previous = -1;
        for (int i = 0; i < contours; i++)
        {
            int last = outline.U16(10 + 2 * i);
            // Ends must strictly rise, so the last one plus one is the point count; starting from
            // -1 lets the first end be 0.
            if (last <= previous) throw new BadFont($"{outline.Name} has contours out of order");
            previous = last;
        }
        int points = previous + 1;
        // Skips the instructions, whose length follows the contour ends: with one contour it sits
        // at 12 and the flags start at 14 plus that length.
        int at = 12 + 2 * contours + outline.U16(10 + 2 * contours);
        long coordinates = 0;
        for (int i = 0; i < points;)
        {
            int flags = outline.U8(at++);
            int times = 1;
            if ((flags & 8) != 0) times += outline.U8(at++);
            times = Math.Min(times, points - i);
            // A coordinate takes one byte, none when it repeats the previous value, or two. Flags
            // of 8 with a repeat byte of 3 cover four points of 2 + 2 bytes, so 16 bytes.
            int x = (flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2;
            int y = (flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2;
            coordinates += (long)times * (x + y);
            i += times;
        }
        outline.Need(at, coordinates, "its coordinates");
        return points;
    }

    private static List<int> CompositeParts(Span outline, int glyphs)
    {
        var parts = new List<int>();
        int at = 10;
        int flags;
        do
        {
            flags = outline.U16(at);
            int glyph = outline.U16(at + 2);
            // Parts placed by matching points are not read by the reader: it stops on them.
            if ((flags & 2) == 0) throw new BadFont($"{outline.Name} places a part by matching points");
            CheckGlyph(glyph, glyphs);
            parts.Add(glyph);
            // Steps over flags, glyph index, offsets and any scale: flags 0x23 advance 8 bytes and
            // announce another part.
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            outline.Need(0, at, "its parts");
        }
        while ((flags & 0x20) != 0);
        return parts;
    }

    /// <summary>Points of a glyph with all its parts; refuses parts that contain themselves, nest too deep or grow too large.</summary>
    private static long TotalPoints(int g, int depth, List<int>[] components, long[] points, byte[] state)
    {
        if (state[g] == 2 || components[g] is null) return points[g];
        // Meeting a glyph still in state 1 means the recursion came back to it through its own
        // parts.
        if (state[g] == 1) throw new BadFont($"glyph {g} contains itself");
        if (depth > MaxNesting) throw new BadFont($"glyph {g} nests parts too deep");
        state[g] = 1;
        long total = 0;
        foreach (var part in components[g])
        {
            total += TotalPoints(part, depth + 1, components, points, state);
            // Tested inside the loop so that the sum stops early; a part used twice counts twice.
            if (total > MaxOutlinePoints) throw new BadFont($"glyph {g} has too many points");
        }
        points[g] = total;
        state[g] = 2;
        return total;
    }

    /// <summary>The CFF header and its name, top, string and global subroutine indexes lie inside the table.</summary>
    private static void CheckCff(Span cff)
    {
        cff.Need(0, 4, "the CFF header");
        int at = cff.U8(2);
        for (int index = 0; index < 4; index++)
        {
            int count = cff.U16(at);
            if (count == 0)
            {
                // An empty index is only its two-byte count.
                at += 2;
                continue;
            }
            int size = cff.U8(at + 2);
            if (size is < 1 or > 4) throw new BadFont("a CFF index has a bad offset size");
            long lastOffset = 0;
            for (int i = 0; i < size; i++) lastOffset = (lastOffset << 8) | (uint)cff.U8(at + 3 + count * size + i);
            // Offsets count from the byte before the data, hence the - 1. With at 4, one entry and
            // size 1, dataStart is 8; a last offset of 10 puts the next index at 18.
            long dataStart = at + 3 + (long)(count + 1) * size - 1;
            cff.Need(0, Checked(dataStart + lastOffset), "a CFF index");
            at = Checked(dataStart + lastOffset);
        }
    }
}
