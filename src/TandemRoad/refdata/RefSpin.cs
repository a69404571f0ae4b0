using System.Globalization;
using Stage.Logging;

namespace TandemRoad.RefData;

/// <summary>One sector of the lucky wheel: its reward and its relative weight.</summary>
public sealed class RefSpin : RefBase
{
    /// <summary>Every record of the table by key, in table row order.</summary>
    public static readonly OrderedDictionary<int, RefSpin> cacheMap = new();

    public int Index;
    public RewardType RewardType;
    public int Value;
    public int Probability;

    public override string GetFirstKeyName() => "Index";

    public override void LoadByLine(IReadOnlyDictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Index = GetInt("Index");
        RewardType = GetEnum<RewardType>("RewardType");
        Value = GetInt("Value");
        Probability = GetInt("Probability");
    }

    /// <summary>The record with that key, or null after logging the miss.</summary>
    public static RefSpin? GetRef(int id)
    {
        if (cacheMap.TryGetValue(id, out var record)) return record;
        Log.Error("error RefSpin key:" + id.ToString(CultureInfo.InvariantCulture));
        return null;
    }
}
