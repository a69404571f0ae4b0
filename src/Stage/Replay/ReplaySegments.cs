using System.Buffers.Binary;

namespace Stage.Replay;

/// <summary>
/// The recording's file: eight bytes naming the format, its version, then segments, each a head (a type byte,
/// the payload's length and CRC-32, then the CRC-32 of those nine bytes; numbers 32-bit little-endian) and the
/// payload. The head's own CRC is what tells a damaged file from a cut one: a head that reads whole and checks
/// can be trusted, so a payload shorter than its length is the file's end, never a length byte gone wrong.
/// The header segment comes first
/// (deflated on its own); frame segments follow, their payloads together one deflate stream of frame
/// records (each its length, then its bytes), flushed at each segment's end so that a file cut anywhere
/// still inflates up to its cut; an end segment closes a recording that finished.
/// </summary>
internal static class ReplaySegments
{
    public static ReadOnlySpan<byte> Magic => "STAGEREC"u8;
    public const ushort FormatVersion = 3;
    public const int HeadSize = 13;
    private const int Checked = 9;

    public const byte Header = 1;
    public const byte Frames = 2;
    public const byte End = 3;

    /// <summary>The format's first bytes: the magic and the version.</summary>
    public static byte[] Preamble()
    {
        var bytes = new byte[Magic.Length + 2];
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(Magic.Length), FormatVersion);
        return bytes;
    }

    public static void WriteHead(Span<byte> head, byte type, ReadOnlySpan<byte> payload)
    {
        head[0] = type;
        BinaryPrimitives.WriteUInt32LittleEndian(head[1..], (uint)payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(head[5..], Crc32.Of(payload));
        BinaryPrimitives.WriteUInt32LittleEndian(head[Checked..], Crc32.Of(head[..Checked]));
    }

    /// <summary>Reads a whole head: its type, payload length and payload CRC; a head whose own CRC does not match is damage.</summary>
    public static (byte Type, uint Length, uint Crc) ReadHead(ReadOnlySpan<byte> head)
    {
        if (BinaryPrimitives.ReadUInt32LittleEndian(head[Checked..]) != Crc32.Of(head[..Checked]))
            throw new ReplayDamagedException("a segment of the recording is damaged (its head's CRC does not match)");
        return (head[0], BinaryPrimitives.ReadUInt32LittleEndian(head[1..]), BinaryPrimitives.ReadUInt32LittleEndian(head[5..]));
    }

    public static void Write(Stream to, byte type, ReadOnlySpan<byte> payload)
    {
        Span<byte> head = stackalloc byte[HeadSize];
        WriteHead(head, type, payload);
        to.Write(head);
        to.Write(payload);
    }
}

/// <summary>Where a recording's segments go: a file written as it goes, or the memory of a session kept for saving later.</summary>
internal interface ISegmentSink : IDisposable
{
    void Write(byte type, ReadOnlySpan<byte> payload);
}

/// <summary>Segments written to a file as they come, each handed to the system at once, so a crash of the game keeps them.</summary>
internal sealed class FileSegmentSink : ISegmentSink
{
    private readonly FileStream _file;

    public FileSegmentSink(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 14);
        _file.Write(ReplaySegments.Preamble());
    }

    public string FilePath => _file.Name;

    public void Write(byte type, ReadOnlySpan<byte> payload)
    {
        ReplaySegments.Write(_file, type, payload);
        _file.Flush(flushToDisk: false);
    }

    public void Dispose() => _file.Dispose();
}

/// <summary>
/// The session's segments kept in memory, in blocks of 64 KB taken as they fill, up to a cap; past the cap
/// nothing more is kept and <see cref="Full"/> says so.
/// </summary>
internal sealed class MemorySegmentSink(long capBytes) : ISegmentSink
{
    private const int BlockSize = 1 << 16;
    private readonly List<byte[]> _blocks = [];
    private int _used = BlockSize;

    public long Bytes { get; private set; }
    public bool Full { get; private set; }

    public void Write(byte type, ReadOnlySpan<byte> payload)
    {
        if (Full) return;
        if (Bytes + ReplaySegments.HeadSize + payload.Length > capBytes)
        {
            Full = true;
            return;
        }
        Span<byte> head = stackalloc byte[ReplaySegments.HeadSize];
        ReplaySegments.WriteHead(head, type, payload);
        Append(head);
        Append(payload);
    }

    /// <summary>Everything kept, in order.</summary>
    public void CopyTo(Stream to)
    {
        long left = Bytes;
        foreach (var block in _blocks)
        {
            int n = (int)Math.Min(left, BlockSize);
            to.Write(block, 0, n);
            left -= n;
        }
    }

    private void Append(ReadOnlySpan<byte> bytes)
    {
        while (bytes.Length > 0)
        {
            if (_used == BlockSize)
            {
                _blocks.Add(new byte[BlockSize]);
                _used = 0;
            }
            int n = Math.Min(bytes.Length, BlockSize - _used);
            bytes[..n].CopyTo(_blocks[^1].AsSpan(_used));
            _used += n;
            Bytes += n;
            bytes = bytes[n..];
        }
    }

    public void Dispose() => _blocks.Clear();
}

/// <summary>Collects what a deflate stream writes, for the recorder to hand on as one frame segment.</summary>
internal sealed class CaptureStream : Stream
{
    public readonly ByteWriter Captured = new();

    public override void Write(ReadOnlySpan<byte> buffer) => Captured.Bytes(buffer);
    public override void Write(byte[] buffer, int offset, int count) => Captured.Bytes(buffer.AsSpan(offset, count));
    public override void WriteByte(byte value) => Captured.Byte(value);
    public override void Flush() { }
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => Captured.Length;
    public override long Position { get => Captured.Length; set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
