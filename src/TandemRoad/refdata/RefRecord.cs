using System.Globalization;
using Stage.Logging;

namespace TandemRoad.RefData;

/// <summary>
/// A table record with an integer key and its cache: every record of the table by key in row order
/// (<see cref="cacheMap"/>), and the lookup that logs a miss (<see cref="GetRef"/>). Each record class
/// has a cache of its own, reached through its name (<c>RefSign.cacheMap</c>).
/// </summary>
public abstract class RefRecord<T> : RefBase where T : RefRecord<T>
{
    /// <summary>Every record of the table by key, in table row order.</summary>
    public static readonly OrderedDictionary<int, T> cacheMap = new();

    /// <summary>The record with that key, or null after logging the miss.</summary>
    public static T? GetRef(int id)
    {
        if (cacheMap.TryGetValue(id, out var record)) return record;
        Log.Error("error " + typeof(T).Name + " key:" + id.ToString(CultureInfo.InvariantCulture));
        return null;
    }
}
