using System.Globalization;
using Stage.Logging;

namespace TandemRoad.RefData;

/// <summary>A shop item: the skin it gives (Desc, a skin number), how it unlocks and its icon in the "UI" atlas.</summary>
public sealed class RefShop : RefBase
{
    /// <summary>Every record of the table by key, in table row order.</summary>
    public static readonly OrderedDictionary<int, RefShop> cacheMap = new();

    public int ItemId;
    public UnLockType UnLockType;
    public int Param;
    public string Desc = "";
    public string IconName = "";

    public override string GetFirstKeyName() => "ItemId";

    public override void LoadByLine(IReadOnlyDictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        ItemId = GetInt("ItemId");
        UnLockType = GetEnum<UnLockType>("UnLockType");
        Param = GetInt("Param");
        Desc = GetString("Desc");
        IconName = GetString("IconName");
    }

    /// <summary>The record with that key, or null after logging the miss.</summary>
    public static RefShop? GetRef(int id)
    {
        if (cacheMap.TryGetValue(id, out var record)) return record;
        Log.Error("error RefShop key:" + id.ToString(CultureInfo.InvariantCulture));
        return null;
    }
}
