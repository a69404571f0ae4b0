using System.Globalization;
using Stage.Logging;
using Stage.Routines;
using TandemRoad.Framework;

namespace TandemRoad.RefData;

/// <summary>
/// Loads tables into record caches, at once or as a routine. A table's text is "refdata/" plus
/// the record class name without "Ref", in lower case. <see cref="pendings"/> counts the loads of
/// this manager that have started and not finished.
/// </summary>
public abstract class BaseRefDataMgr<K> : Singleton<K> where K : class, new()
{
    internal static int pendings;

    /// <summary>Loads the table of <typeparamref name="TValue"/> into <paramref name="_table"/> before returning.</summary>
    public static void LoadGeneric<TKey, TValue>(IDictionary<TKey, TValue> _table) where TKey : notnull where TValue : RefBase, new()
    {
        pendings++;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "LoadTable:<{0}> start ...", D2TableMgr.TableName<TValue>()));
        Load(_table);
    }

    /// <summary>
    /// Routine: loads the table in its first step, then waits a frame at a time while any load of
    /// this manager is pending.
    /// </summary>
    public static IEnumerator<Wait> Co_LoadGeneric<TKey, TValue>(IDictionary<TKey, TValue> _table) where TKey : notnull where TValue : RefBase, new()
    {
        pendings++;
        Load(_table);
        while (pendings > 0) yield return Wait.Frame;
    }

    /// <summary>Same as <see cref="RefBase.ParseValue"/>.</summary>
    public static object? ParseValue(string? _value, Type type) => RefBase.ParseValue(_value, type);

    private static void Load<TKey, TValue>(IDictionary<TKey, TValue> _table) where TKey : notnull where TValue : RefBase, new()
    {
        var name = D2TableMgr.TableName<TValue>();
        LocalAssetMgr.Instance.Load_RefData(name, asset =>
        {
            bool loaded;
            // Enough of each kind of defect to mend a table by; a damaged file's thousands more are only counted.
            using (Log.LimitRepeats("Table " + name, perKind: 10))
                loaded = D2TableMgr.LoadByTable(_table, D2TableMgr.LoadTable(asset, 2, 3));
            if (loaded) pendings--;
        });
    }
}
