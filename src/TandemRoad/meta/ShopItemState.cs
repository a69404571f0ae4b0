namespace TandemRoad.Meta;

/// <summary>Where a shop item stands for the player.</summary>
public enum ShopItemState
{
    InUse = 0,
    CanUse = 1,
    Lock = 2,
}
