using System.Globalization;
using System.Text;

namespace Stage.Replay;

/// <summary>
/// A game's state as a recording notes it once a second and at its end: a fixed list of named parts, each
/// read as a 64-bit number (a count, a float's bits, a hash). A replay compares every part, so when it goes
/// another way it can say which part went first and what it was on both sides. Reading allocates nothing.
/// </summary>
public abstract class StateDigest
{
    /// <summary>Most parts a digest may have.</summary>
    public const int MostParts = 64;

    /// <summary>The parts' names, in the order <see cref="Read"/> fills them; the same for the digest's whole life.</summary>
    public abstract IReadOnlyList<string> Parts { get; }

    /// <summary>Fills <paramref name="values"/> (one per part) with the state as it is now.</summary>
    public abstract void Read(Span<long> values);

    /// <summary>A part's value in words, for a person to compare.</summary>
    public virtual string Show(int part, long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A float kept as a part's value, and read back.</summary>
    public static long OfFloat(float value) => BitConverter.SingleToUInt32Bits(value);
    public static float FloatOf(long value) => BitConverter.UInt32BitsToSingle((uint)value);

    /// <summary>All of the parts summed up in one number.</summary>
    public static ulong Hash(ReadOnlySpan<long> values)
    {
        ulong h = 0x9E3779B97F4A7C15UL;
        foreach (long v in values)
        {
            h ^= (ulong)v + 0x9E3779B97F4A7C15UL + (h << 6) + (h >> 2);
            h ^= h >> 31;
            h *= 0xBF58476D1CE4E5B9UL;
        }
        return h;
    }

    /// <summary>The state as it is now, summed up in one number.</summary>
    public ulong Hash()
    {
        Span<long> values = stackalloc long[MostParts];
        values = values[..Parts.Count];
        Read(values);
        return Hash(values);
    }

    /// <summary>
    /// Each part where <paramref name="now"/> differs from <paramref name="recorded"/>, as "name now vs recorded",
    /// in the parts' order; null when they are the same.
    /// </summary>
    public string? Differences(ReadOnlySpan<long> now, ReadOnlySpan<long> recorded)
    {
        StringBuilder? words = null;
        for (int i = 0; i < now.Length && i < recorded.Length; i++)
        {
            if (now[i] == recorded[i]) continue;
            words = words is null ? new StringBuilder() : words.Append(", ");
            words.Append(Parts[i]).Append(' ').Append(Show(i, now[i])).Append(" vs ").Append(Show(i, recorded[i]));
        }
        return words?.ToString();
    }
}
