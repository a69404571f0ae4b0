using System.Globalization;
using Stage.Logging;

namespace TandemRoad.RefData;

/// <summary>One day of the sign-in calendar and what it pays.</summary>
public sealed class RefSign : RefBase
{
    /// <summary>Every record of the table by key, in table row order.</summary>
    public static readonly OrderedDictionary<int, RefSign> cacheMap = new();

    public int Day;
    public RewardType RewardType;
    public int RewardNum;

    public override string GetFirstKeyName() => "Day";

    public override void LoadByLine(IReadOnlyDictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Day = GetInt("Day");
        RewardType = GetEnum<RewardType>("RewardType");
        RewardNum = GetInt("RewardNum");
    }

    /// <summary>The record with that key, or null after logging the miss.</summary>
    public static RefSign? GetRef(int id)
    {
        if (cacheMap.TryGetValue(id, out var record)) return record;
        Log.Error("error RefSign key:" + id.ToString(CultureInfo.InvariantCulture));
        return null;
    }
}
