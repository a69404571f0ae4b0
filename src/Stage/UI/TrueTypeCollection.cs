using System.Buffers.Binary;

namespace Stage.UI;

/// <summary>
/// Turns a font collection (.ttc) into data the TrueType reader takes as one font: the first
/// font's table directory is copied over the collection header. Table offsets in a collection count
/// from the start of the file, so they stay valid.
/// </summary>
internal static class TrueTypeCollection
{
    /// <summary>The data itself when it is a single font; a patched copy for a collection; null when it cannot be read.</summary>
    public static byte[]? FirstFont(byte[] data)
    {
        if (data.Length < 16 || BinaryPrimitives.ReadUInt32BigEndian(data) != 0x74746366) return data; // "ttcf"
        int numFonts = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (numFonts < 1) return null;
        long start = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12));
        if (start + 12 > data.Length) return null;
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan((int)start + 4));
        int dirLength = 12 + 16 * numTables;
        if (start + dirLength > data.Length) return null;
        for (int i = 0; i < numTables; i++)
        {
            long offset = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan((int)start + 12 + 16 * i + 8));
            if (offset < dirLength) return null;
        }
        var copy = (byte[])data.Clone();
        data.AsSpan((int)start, dirLength).CopyTo(copy);
        return copy;
    }
}
