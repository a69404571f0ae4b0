/*
 * Builds both the sorted listing and the hash from _cache while holding _gate, without querying
 * the database.
 */
namespace Stage.Storage;

public sealed partial class SqliteSettingsStore : ISettingsContents
{
    public List<StoredSetting> Contents()
    {
        var list = new List<StoredSetting>();
        lock (_gate)
        {
            ThrowIfDisposed();
            foreach (var (key, s) in _cache)
            {
                // A float sits in Number as its bit pattern, so 1065353216 comes back as 1f.
                object value = s.Kind switch
                {
                    SettingKind.Int => s.Number,
                    SettingKind.Float => BitConverter.Int32BitsToSingle(s.Number),
                    _ => s.Text!,
                };
                list.Add(new StoredSetting(key, value));
            }
        }
        // Only this call holds the list, so sorting can wait until the lock is released.
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    public ulong ContentHash()
    {
        ulong sum = 0;
        lock (_gate)
        {
            ThrowIfDisposed();
            // Addition makes the enumeration order irrelevant; a null text makes Entry hash the
            // number instead.
            foreach (var (key, s) in _cache) sum += SettingsHash.Entry(key, (byte)s.Kind, s.Number, s.Kind == SettingKind.String ? s.Text : null);
        }
        return sum;
    }
}
