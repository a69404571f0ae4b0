/*
 * Builds a Texture2D from a PNG's path and the size in its first 24 bytes, without decoding
 * pixels. An unreadable file, a wrong header or a size below 1 is reported through FileReport and
 * gives null.
 */
using System.Buffers.Binary;
using Stage.Rendering;

namespace Stage.Assets;

/// <summary>".png" images as <see cref="Texture2D"/>: the size comes from the PNG header; the pixels are left to the window backend.</summary>
internal sealed class TextureLoader : IAssetLoader
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public IReadOnlyList<string> Extensions { get; } = [".png"];
    public Type AssetType => typeof(Texture2D);

    public object? Load(string filePath, string resourcePath, Type requested)
    {
        var report = FileReport.For(filePath, resourcePath);
        // 24 bytes reach just past the height: 8 of signature, 4 of chunk length, 4 of chunk type,
        // 4 each of width and height.
        Span<byte> head = stackalloc byte[24];
        try
        {
            using var stream = File.OpenRead(filePath);
            // A shorter file is zeroed here, so it fails the signature test below instead of being
            // judged on a partial header.
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) head.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report.Error(0, "", $"cannot read the file: {e.Message}");
            return null;
        }
        // Signature, then the IHDR chunk: length, "IHDR", width and height big-endian.
        if (!head[..8].SequenceEqual(Signature) || !head[12..16].SequenceEqual("IHDR"u8))
        {
            report.Error(0, "", "not a PNG image");
            return null;
        }
        int width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        int height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        // The read is signed, so a stored size of 0x80000000 or more comes out negative and is
        // refused along with zero.
        if (width <= 0 || height <= 0)
        {
            report.Error(0, "", $"the image size {width} x {height} is not valid");
            return null;
        }
        return new Texture2D(filePath, width, height);
    }
}
