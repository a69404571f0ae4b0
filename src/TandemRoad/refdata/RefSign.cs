/*
 * Turns a sign-in row into a record that D2TableMgr caches under its Day.
 */
namespace TandemRoad.RefData;

/// <summary>One day of the sign-in calendar and what it pays.</summary>
public sealed class RefSign : RefRecord<RefSign>
{
    public int Day;
    public RewardType RewardType;
    public int RewardNum;

    public override string GetFirstKeyName() => "Day";

    public override void LoadByLine(IReadOnlyDictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Day = GetInt("Day");
        // An empty or unknown name gives Coin, the zero value; a missing column throws, and the
        // loader drops the row.
        RewardType = GetEnum<RewardType>("RewardType");
        RewardNum = GetInt("RewardNum");
    }
}
