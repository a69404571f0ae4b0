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
        // A price below 0, or too large to read (which would read as 0), would give the item away or pay its buyer.
        var price = lineValue is not null && lineValue.TryGetValue("Param", out var cell) ? cell : "";
        if (UnLockType == UnLockType.Gold && (Param < 0 || Param == 0 && price.Length > 0 && !int.TryParse(price, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _)))
            throw new RefusedRow($"表\"shop\"：第{_line}行 (ItemId {ItemId}): the price \"{price}\" is not a whole number from 0 to {int.MaxValue}; the item is left out of the shop");
        Desc = GetString("Desc");
        IconName = GetString("IconName");
    }
}
