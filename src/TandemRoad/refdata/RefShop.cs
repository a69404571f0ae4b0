namespace TandemRoad.RefData;

/// <summary>A shop item: the skin it gives (Desc, a skin number), how it unlocks and its icon in the "UI" atlas.</summary>
public sealed class RefShop : RefRecord<RefShop>
{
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
}
