using System.Globalization;
using Stage.Logging;
using TandemRoad.Framework;
using TandemRoad.RefData;

namespace TandemRoad.Meta;

/// <summary>
/// The skin shop: one <see cref="ShopItemInfo"/> per shop-table row, in table order, and the item in
/// use (stored under "UseItemID", item 100 by default). The first row's item is owned on every start.
/// </summary>
public sealed class ShopMgr : Singleton<ShopMgr>
{
    public const string USE_ITEM_ID = "UseItemID";

    public List<ShopItemInfo> itemInfoList = [];

    private readonly BroadcastCallBack _onUnLockItem;
    private readonly BroadcastCallBack _onTaskComplete;

    public ShopMgr()
    {
        _onUnLockItem = OnUnLockItem;
        _onTaskComplete = OnTaskComplete;
    }

    /// <summary>Read from the store every time; writing stores it and posts <see cref="SendType.UseItemChange"/> with [id].</summary>
    public int UseItemId
    {
        get => LocalSave.GetInt(USE_ITEM_ID, 100);
        set
        {
            LocalSave.SetInt(USE_ITEM_ID, value);
            Send.SendMsg(SendType.UseItemChange, value);
        }
    }

    public void Init()
    {
        InitList();
        Send.RegisterMsg(SendType.TryUnLockItem, _onUnLockItem);
        Send.RegisterMsg(SendType.TaskComplete, _onTaskComplete);
    }

    public void Clear()
    {
        Send.UnregisterMsg(SendType.TryUnLockItem, _onUnLockItem);
        Send.UnregisterMsg(SendType.TaskComplete, _onTaskComplete);
    }

    public void InitList()
    {
        itemInfoList.Clear();
        foreach (var (_, row) in RefShop.cacheMap) itemInfoList.Add(new ShopItemInfo(row));
        if (itemInfoList.Count > 0) itemInfoList[0].UnLock();
        else Log.Error("The shop table has no rows; no skin can be worn.");
    }

    public ShopItemInfo? GetItemInfo(int itemId)
    {
        foreach (var item in itemInfoList)
            if (item.ItemId == itemId) return item;
        return null;
    }

    /// <summary>Unlocks the item when its condition holds; charges nothing and leaves the item in use as it is.</summary>
    public void TryUnLockItem(int itemId)
    {
        var item = GetItemInfo(itemId);
        if (item is null)
        {
            Log.Error("iteminfo is null:" + itemId.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (item.CanUnLock()) item.UnLock();
        else Log.Error("Condition is Fail:" + itemId.ToString(CultureInfo.InvariantCulture));
    }

    public void OnUnLockItem(object[] args) => TryUnLockItem((int)args[0]);

    /// <summary>Every task item bound to the completed task becomes owned, without being put on.</summary>
    public void OnTaskComplete(object[] args)
    {
        int taskId = (int)args[0];
        foreach (var item in itemInfoList)
            if (item.refShop.UnLockType == UnLockType.Task && item.refShop.Param == taskId) item.UnLock();
    }

    public bool HasNewItem()
    {
        foreach (var item in itemInfoList)
            if (item.HasNewItem()) return true;
        return false;
    }

    public void InitMsg() { }

    public void ClearMsg() { }

    public void StartBattle() { }

    public void OnUpdate() { }
}
