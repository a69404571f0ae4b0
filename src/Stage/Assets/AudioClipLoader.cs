/*
 * Turns a sound file into an AudioClip holding its name, path, length in seconds, sample rate and
 * channel count, without decoding any samples. Load picks a reader by file ending; both readers
 * work from the open stream and return null when the leading signature does not match, which Load
 * reports as an error. The WAV reader walks the chunks in order, while the Ogg reader combines the
 * codec header at the start with the sample position near the end.
 */
using System.Buffers.Binary;
using Stage.Audio;

namespace Stage.Assets;

/// <summary>
/// Sounds: ".wav" (PCM; length from the format and data chunks) and ".ogg" (Vorbis or Opus; length from
/// the last page's sample position). Only the headers are read; a file that is not of its kind gives an error and null.
/// </summary>
internal sealed class AudioClipLoader : IAssetLoader
{
    /// <summary>
    /// An Ogg page is at most 27 + 255 + 255 * 255 = 65307 bytes, so a tail of 65536 reaches back
    /// to the start of a final page of any size.
    /// </summary>
    private const int OggTailBytes = 64 * 1024;

    public IReadOnlyList<string> Extensions { get; } = [".wav", ".ogg"];
    public Type AssetType => typeof(AudioClip);

    public object? Load(string filePath, string resourcePath, Type requested)
    {
        var report = FileReport.For(filePath, resourcePath);
        try
        {
            using var stream = File.OpenRead(filePath);
            var clip = filePath.EndsWith(".wav", StringComparison.Ordinal) ? ReadWav(stream, filePath) : ReadOgg(stream, filePath);
            if (clip is null) report.Error(0, "", filePath.EndsWith(".wav", StringComparison.Ordinal) ? "not a PCM WAV file" : "not an Ogg file");
            return clip;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report.Error(0, "", $"cannot read the file: {e.Message}");
            return null;
        }
    }

    private static string NameOf(string filePath) => ResourceNames.Stem(Path.GetFileName(filePath));

    private static AudioClip? ReadWav(Stream stream, string filePath)
    {
        Span<byte> head = stackalloc byte[12];
        if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 ||
            !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8)) return null;
        int channels = 0, frequency = 0, byteRate = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[16];
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || stream.ReadAtLeast(format, 16, throwOnEndOfStream: false) < 16) return null;
                channels = BinaryPrimitives.ReadUInt16LittleEndian(format[2..]);
                frequency = BinaryPrimitives.ReadInt32LittleEndian(format[4..]);
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(format[8..]);
                // Leaves only the unread rest of the chunk for the seek below: a size of 18 leaves
                // 2.
                size -= 16;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // The rate stays 0 until a format chunk has been read, so data that comes first is
                // rejected here instead of dividing by zero.
                if (byteRate <= 0) return null;
                // The declared size may exceed what the file holds, so the length counts only
                // bytes present: 352800 at 176400 per second gives 2 seconds.
                long available = Math.Min(size, stream.Length - stream.Position);
                return new AudioClip(NameOf(filePath), filePath, (float)((double)available / byteRate), frequency, channels);
            }
            // RIFF pads chunks to even sizes, so a size of 5 skips 6; without this the next header
            // would be read one byte off.
            stream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        return null;
    }

    private static AudioClip? ReadOgg(Stream stream, string filePath)
    {
        var first = new byte[(int)Math.Min(stream.Length, 4096)];
        stream.ReadExactly(first);
        if (first.Length < 28 || !first.AsSpan(0, 4).SequenceEqual("OggS"u8)) return null;
        int segments = first[26];
        // The first packet follows the 27-byte page header and its segment table, so one segment
        // puts it at 28.
        int packet = 27 + segments;
        var id = first.AsSpan(Math.Min(packet, first.Length));

        long tailStart = Math.Max(0, stream.Length - OggTailBytes);
        stream.Position = tailStart;
        var tail = new byte[stream.Length - tailStart];
        stream.ReadExactly(tail);
        int last = tail.AsSpan().LastIndexOf("OggS"u8);
        // The position is 8 bytes at offset 6, hence the 14-byte check.
        long granule = last >= 0 && last + 14 <= tail.Length ? BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(last + 6)) : 0;

        if (id.Length >= 16 && id[0] == 1 && id[1..7].SequenceEqual("vorbis"u8))
        {
            int channels = id[11];
            int rate = BinaryPrimitives.ReadInt32LittleEndian(id[12..]);
            return new AudioClip(NameOf(filePath), filePath, rate > 0 ? (float)((double)Math.Max(0, granule) / rate) : 0f, rate, channels);
        }
        if (id.Length >= 16 && id[..8].SequenceEqual("OpusHead"u8))
        {
            // Opus counts samples at 48 kHz whatever the input rate was, after skipping the encoder's lead-in.
            int channels = id[9];
            int preSkip = BinaryPrimitives.ReadUInt16LittleEndian(id[10..]);
            int inputRate = BinaryPrimitives.ReadInt32LittleEndian(id[12..]);
            // A granule of 480312 with a pre-skip of 312 gives 10 seconds.
            return new AudioClip(NameOf(filePath), filePath, (float)(Math.Max(0, granule - preSkip) / 48000.0), inputRate, channels);
        }
        // Another codec in an Ogg container still yields a clip, with zero length, so Load reports
        // no error.
        return new AudioClip(NameOf(filePath), filePath, 0f, 0, 0);
    }
}
