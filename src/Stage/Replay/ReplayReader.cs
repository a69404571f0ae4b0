using System.Buffers.Binary;
using System.IO.Compression;

namespace Stage.Replay;

/// <summary>
/// Reads a recording frame by frame. A file cut anywhere (a crash, a copy stopped half-way) reads up to its
/// last whole frame and says it was cut; a damaged file (a segment whose CRC does not match, frames that do
/// not inflate, a record that makes no sense) or a file that is no recording is <see cref="ReplayDamagedException"/>.
/// </summary>
internal sealed class ReplayReader : IDisposable
{
    private readonly FrameSegments _segments;
    private readonly DeflateStream _inflate;
    private readonly FrameCodec _codec;
    private byte[] _buffer = new byte[1 << 14];
    private int _start, _end;
    private bool _done;

    private ReplayReader(FileStream file, ReplayHeader header)
    {
        Header = header;
        _codec = new FrameCodec(header.DigestParts.Count);
        _segments = new FrameSegments(file);
        _inflate = new DeflateStream(_segments, CompressionMode.Decompress);
    }

    public ReplayHeader Header { get; }
    public FrameCodec Codec => _codec;
    /// <summary>How the recording ended, once the frames are read; null for a recording that was cut.</summary>
    public ReplayEnd? End => _segments.End;
    /// <summary>Whether the file stops before the recording's end (read up to its last whole frame).</summary>
    public bool WasCut { get; private set; }

    /// <summary>Opens <paramref name="path"/> and reads its header; IO failures are passed on as they are.</summary>
    public static ReplayReader Open(string path)
    {
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1 << 14);
        try
        {
            var preamble = new byte[ReplaySegments.Magic.Length + 2];
            if (file.ReadAtLeast(preamble, preamble.Length, throwOnEndOfStream: false) < preamble.Length || !preamble.AsSpan(0, ReplaySegments.Magic.Length).SequenceEqual(ReplaySegments.Magic))
                throw new ReplayDamagedException("it is not a recording of a session (its first bytes are not a recording's)");
            ushort format = BinaryPrimitives.ReadUInt16LittleEndian(preamble.AsSpan(ReplaySegments.Magic.Length));
            if (format != ReplaySegments.FormatVersion)
                throw new ReplayDamagedException($"it is a recording in format {format}, and this game reads format {ReplaySegments.FormatVersion}");
            var (type, payload, whole) = FrameSegments.ReadSegment(file);
            if (type != ReplaySegments.Header || !whole) throw new ReplayDamagedException("the recording's header is missing or cut");
            using var inflated = new MemoryStream();
            try
            {
                using var inflate = new DeflateStream(new MemoryStream(payload), CompressionMode.Decompress);
                inflate.CopyTo(inflated);
            }
            catch (InvalidDataException) { throw new ReplayDamagedException("the recording's header does not inflate"); }
            return new ReplayReader(file, ReplayHeader.Read(inflated.ToArray()));
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Reads the next frame into <paramref name="frame"/>; false at the recording's end or its cut.</summary>
    public bool TryRead(FrameRecord frame)
    {
        if (_done) return false;
        try
        {
            if (!TryLength(out int length) || !Fill(length))
            {
                Finish();
                return false;
            }
            _codec.Read(_buffer.AsSpan(_start, length), frame);
            _start += length;
            return true;
        }
        catch (InvalidDataException) when (_segments.ServedUnchecked)
        {
            // The last, cut segment: what inflated before it is all there is.
            WasCut = true;
            _done = true;
            return false;
        }
        catch (InvalidDataException)
        {
            throw new ReplayDamagedException("the recording's frames do not inflate");
        }
    }

    private void Finish()
    {
        _done = true;
        // The deflate stream stops reading at its final block: what follows it, the end segment, is read here.
        _segments.SkipToEnd();
        if (_segments.End is null) WasCut = true;
        else if (_end > _start) throw new ReplayDamagedException("the recording ends inside a frame");
    }

    private bool TryLength(out int length)
    {
        length = 0;
        int shift = 0;
        for (int i = 0; ; i++)
        {
            if (!Fill(i + 1)) return false;
            byte b = _buffer[_start + i];
            length |= (b & 0x7F) << shift;
            if (b < 0x80)
            {
                _start += i + 1;
                if (length <= 0 || length > 1 << 24) throw new ReplayDamagedException("a frame of the recording has an impossible length");
                return true;
            }
            shift += 7;
            if (shift > 28) throw new ReplayDamagedException("a frame of the recording has an impossible length");
        }
    }

    // Makes at least n bytes available from _start; false when the frames end first.
    private bool Fill(int n)
    {
        if (_end - _start >= n) return true;
        if (_start > 0)
        {
            Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
            _end -= _start;
            _start = 0;
        }
        if (n > _buffer.Length) Array.Resize(ref _buffer, Math.Max(n, _buffer.Length * 2));
        while (_end < n)
        {
            int got = _inflate.Read(_buffer, _end, _buffer.Length - _end);
            if (got == 0) return false;
            _end += got;
        }
        return true;
    }

    public void Dispose() => _inflate.Dispose();

    /// <summary>The frame segments' payloads as one stream; stops at the end segment or the file's end.</summary>
    private sealed class FrameSegments(FileStream file) : Stream
    {
        private byte[] _payload = [];
        private int _at;

        public ReplayEnd? End { get; private set; }
        /// <summary>Whether bytes of a cut segment, whose CRC could not be checked, have been handed on.</summary>
        public bool ServedUnchecked { get; private set; }
        private bool _over;

        public void SkipToEnd()
        {
            Span<byte> rest = stackalloc byte[256];
            while (Read(rest) > 0) { }
        }

        public override int Read(Span<byte> buffer)
        {
            while (_at == _payload.Length)
            {
                if (_over) return 0;
                var (type, payload, whole) = ReadSegment(file);
                if (type == 0)
                {
                    _over = true;
                    return 0;
                }
                if (!whole)
                {
                    _over = true;
                    if (type != ReplaySegments.Frames) return 0;
                    ServedUnchecked = true;
                }
                else if (type == ReplaySegments.End)
                {
                    End = ReplayEnd.Read(payload);
                    _over = true;
                    return 0;
                }
                else if (type != ReplaySegments.Frames) throw new ReplayDamagedException($"the recording holds a segment of type {type} where frames belong");
                _payload = payload;
                _at = 0;
            }
            int n = Math.Min(buffer.Length, _payload.Length - _at);
            _payload.AsSpan(_at, n).CopyTo(buffer);
            _at += n;
            return n;
        }

        /// <summary>The next segment: its type (0 at the file's end), payload, and whether it is whole (a cut one is what is left of it, unchecked).</summary>
        public static (byte Type, byte[] Payload, bool Whole) ReadSegment(Stream from)
        {
            Span<byte> head = stackalloc byte[ReplaySegments.HeadSize];
            int got = from.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            if (got == 0) return (0, [], true);
            if (got < head.Length) return (head[0], [], false);
            var (type, length, crc) = ReplaySegments.ReadHead(head);
            if (type is < ReplaySegments.Header or > ReplaySegments.End) throw new ReplayDamagedException($"the recording holds a segment of unknown type {type}");
            if (length > 1 << 28) throw new ReplayDamagedException("a segment of the recording has an impossible length");
            var payload = new byte[length];
            int read = from.ReadAtLeast(payload, payload.Length, throwOnEndOfStream: false);
            if (read < payload.Length) return (type, payload[..read], false);
            if (Crc32.Of(payload) != crc) throw new ReplayDamagedException("a segment of the recording is damaged (its CRC does not match)");
            return (type, payload, true);
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) file.Dispose();
            base.Dispose(disposing);
        }
    }
}
