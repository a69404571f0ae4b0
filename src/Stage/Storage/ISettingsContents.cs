namespace Stage.Storage;

/// <summary>One stored key and its value: an <see cref="int"/>, a <see cref="float"/> or a <see cref="string"/>.</summary>
public readonly record struct StoredSetting(string Key, object Value);

/// <summary>A settings store that can list what it holds and sum it up, for recordings of a session.</summary>
public interface ISettingsContents
{
    /// <summary>Every key and its value, in ordinal order of the keys.</summary>
    List<StoredSetting> Contents();

    /// <summary>A hash of every key with its type and value, whatever order they were written in; allocates nothing.</summary>
    ulong ContentHash();
}

/// <summary>The pieces of <see cref="ISettingsContents.ContentHash"/>: one entry's hash, summed over the entries.</summary>
public static class SettingsHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The hash of one key with its type tag (1 integer, 2 float, 3 text) and value; <paramref name="text"/> only for texts.</summary>
    public static ulong Entry(string key, byte type, int number, string? text)
    {
        ulong h = Offset;
        foreach (char c in key) h = (h ^ c) * Prime;
        h = (h ^ (0x100u + type)) * Prime;
        if (text is null) h = (h ^ (uint)number) * Prime;
        else foreach (char c in text) h = (h ^ c) * Prime;
        // A final mix, so that summing entries does not let two of them cancel out.
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        return h;
    }

    /// <summary>The hash of one value as <see cref="StoredSetting.Value"/> holds it.</summary>
    public static ulong Entry(StoredSetting s) => s.Value switch
    {
        int i => Entry(s.Key, 1, i, null),
        float f => Entry(s.Key, 2, BitConverter.SingleToInt32Bits(f), null),
        _ => Entry(s.Key, 3, 0, s.Value as string ?? ""),
    };
}
