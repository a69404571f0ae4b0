/*
 * Finds the size without decoding pixels: a PNG holds it at fixed offsets, while other input is
 * walked as JPEG segments until a frame header turns up, and a false return means no usable size.
 */
namespace TandemRoad.Framework;

/// <summary>Reads the pixel size from the header of a PNG or JPEG file's bytes.</summary>
internal static class ImageHeader
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The 24 bytes cover signature, chunk length, type, width and height, which keeps the reads at
    /// 16 and 20 in bounds.
    /// </summary>
    public static bool IsPng(ReadOnlySpan<byte> bytes) => bytes.Length >= 24 && bytes[..8].SequenceEqual(PngSignature);

    public static bool TryReadSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        if (IsPng(bytes))
        {
            // The IHDR chunk comes first: length, "IHDR", then big-endian width and height.
            width = BigEndian32(bytes[16..]);
            height = BigEndian32(bytes[20..]);
            return width > 0 && height > 0;
        }
        return TryReadJpegSize(bytes, out width, out height);
    }

    private static bool TryReadJpegSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        if (bytes.Length < 4 || bytes[0] != 0xFF || bytes[1] != 0xD8) return false;
        int i = 2;
        while (i + 9 < bytes.Length)
        {
            if (bytes[i] != 0xFF) return false;
            byte marker = bytes[i + 1];
            if (marker == 0xFF) { i++; continue; }
            int length = (bytes[i + 2] << 8) | bytes[i + 3];
            // C4, C8 and CC fall in this range but are not frame headers, so they are stepped over
            // by length.
            bool startOfFrame = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (startOfFrame)
            {
                height = (bytes[i + 5] << 8) | bytes[i + 6];
                width = (bytes[i + 7] << 8) | bytes[i + 8];
                return width > 0 && height > 0;
            }
            if (length < 2) return false;
            // The length counts its own two bytes but not the marker's two: 16 at i = 2 moves to
            // 20.
            i += 2 + length;
        }
        return false;
    }

    private static int BigEndian32(ReadOnlySpan<byte> b) => (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3];
}
