using System.Buffers.Binary;
using System.Text;

namespace Stage.Replay;

/// <summary>
/// A growable byte buffer that a recording writes its records into: little-endian numbers, variable-length
/// integers (7 bits a byte) and UTF-8 texts. Kept and cleared between records, so writing allocates nothing
/// once it has grown to the size a record needs.
/// </summary>
internal sealed class ByteWriter
{
    private byte[] _bytes = new byte[256];

    public int Length { get; private set; }
    public ReadOnlySpan<byte> Written => _bytes.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public void Byte(byte value)
    {
        Room(1);
        _bytes[Length++] = value;
    }

    public void UInt(ulong value)
    {
        Room(10);
        while (value >= 0x80)
        {
            _bytes[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        _bytes[Length++] = (byte)value;
    }

    /// <summary>A signed number in as few bytes as its size needs (zig-zag: small negatives are small too).</summary>
    public void Int(long value) => UInt((ulong)((value << 1) ^ (value >> 63)));

    public void Fixed32(uint value)
    {
        Room(4);
        BinaryPrimitives.WriteUInt32LittleEndian(_bytes.AsSpan(Length), value);
        Length += 4;
    }

    public void Fixed64(ulong value)
    {
        Room(8);
        BinaryPrimitives.WriteUInt64LittleEndian(_bytes.AsSpan(Length), value);
        Length += 8;
    }

    public void Float(float value) => Fixed32(BitConverter.SingleToUInt32Bits(value));

    public void Text(string value)
    {
        int n = Encoding.UTF8.GetByteCount(value);
        UInt((ulong)n);
        Room(n);
        Length += Encoding.UTF8.GetBytes(value, _bytes.AsSpan(Length));
    }

    public void Bytes(ReadOnlySpan<byte> value)
    {
        Room(value.Length);
        value.CopyTo(_bytes.AsSpan(Length));
        Length += value.Length;
    }

    private void Room(int n)
    {
        if (Length + n <= _bytes.Length) return;
        Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, Length + n));
    }
}

/// <summary>Reads what <see cref="ByteWriter"/> wrote; running past the end is <see cref="ReplayDamagedException"/>.</summary>
internal ref struct ByteReader(ReadOnlySpan<byte> bytes)
{
    private readonly ReadOnlySpan<byte> _bytes = bytes;
    private int _at;

    public readonly bool AtEnd => _at >= _bytes.Length;

    public byte Byte()
    {
        if (_at >= _bytes.Length) throw Short();
        return _bytes[_at++];
    }

    public ulong UInt()
    {
        ulong value = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw new ReplayDamagedException("a number in the recording runs on too long");
    }

    public long Int()
    {
        ulong raw = UInt();
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    public int Count(int most)
    {
        ulong n = UInt();
        if (n > (ulong)most) throw new ReplayDamagedException($"a count of {n} in the recording is more than {most}");
        return (int)n;
    }

    public uint Fixed32()
    {
        var span = Take(4);
        return BinaryPrimitives.ReadUInt32LittleEndian(span);
    }

    public ulong Fixed64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public float Float() => BitConverter.UInt32BitsToSingle(Fixed32());

    public string Text()
    {
        int n = Count(1 << 20);
        return Encoding.UTF8.GetString(Take(n));
    }

    public ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || _at + n > _bytes.Length) throw Short();
        var span = _bytes.Slice(_at, n);
        _at += n;
        return span;
    }

    private static ReplayDamagedException Short() => new("a record of the recording ends before its contents do");
}

/// <summary>The CRC-32 of zip and PNG (polynomial 0xEDB88320), for the recording's segments.</summary>
internal static class Crc32
{
    private static readonly uint[] Table = Build();

    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static uint[] Build()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        return table;
    }
}

/// <summary>A recording that cannot be read: damaged, or not a recording at all. The message says what was wrong.</summary>
public sealed class ReplayDamagedException(string message) : Exception(message);
