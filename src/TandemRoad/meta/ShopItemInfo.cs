using System.Globalization;
using Stage.Logging;
using TandemRoad.Framework;
using TandemRoad.RefData;

namespace TandemRoad.Meta;

/// <summary>
/// One shop item: its state (in use, owned, locked), its unlock condition and the unlock itself.
/// Owned flags, watched-ad counts and new-item flags are stored per item id.
/// </summary>
public sealed class ShopItemInfo
{
    public const string UNLOCK_KEY = "UnLockItemId";
    public const string NEW_ITEM_KEY = "NewItemId";
    public const string AD_ITEM_KEY = "AdItemId";

    public RefShop refShop;
    public ShopItemState itemState;

    public ShopItemInfo(RefShop refShop)
    {
        this.refShop = refShop;
        Refresh();
    }

    public int ItemId => refShop.ItemId;

    private string IdText => refShop.ItemId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Owned or locked by the stored flag; in use whenever the stored in-use id is this item's, whatever the flag says.</summary>
    public void Refresh()
    {
        itemState = LocalSave.GetBool(UNLOCK_KEY + IdText, false) ? ShopItemState.CanUse : ShopItemState.Lock;
        if (ShopMgr.Instance.UseItemId == refShop.ItemId) itemState = ShopItemState.InUse;
    }

    /// <summary>Rewarded advertisements watched toward this item.</summary>
    public int ADCount
    {
        get => LocalSave.GetInt(AD_ITEM_KEY + IdText, 0);
        set => LocalSave.SetInt(AD_ITEM_KEY + IdText, value);
    }

    /// <summary>Stores the item as owned and posts <see cref="SendType.UnLockItemSuccess"/> with the new state.</summary>
    public void UnLock(bool send = true)
    {
        LocalSave.SetBool(UNLOCK_KEY + IdText, true);
        Refresh();
        Send.SendMsg(SendType.UnLockItemSuccess, itemState);
    }

    /// <summary>
    /// Whether the item's condition holds. For an advertisement item each call counts one more watched
    /// advertisement first: call it once after each completed advertisement.
    /// </summary>
    public bool CanUnLock()
    {
        switch (refShop.UnLockType)
        {
            case UnLockType.None:
                return true;
            case UnLockType.Gold:
                return CurrencyMgr.Instance.Covers(refShop.Param);
            case UnLockType.Task:
                return TaskMgr.Instance.TaskHasComplete(refShop.Param);
            case UnLockType.Ad:
                ADCount += 1;
                return ADCount >= refShop.Param;
            default:
                Log.Error("not define type:" + refShop.UnLockType);
                return false;
        }
    }

    /// <summary>
    /// Locked items whose condition holds become owned, are paid for (gold items, after being marked
    /// owned) and are put on at once. The watched-ad count, the owned flag, the payment and the item in
    /// use are one commit: a crash in the middle leaves none of them.
    /// </summary>
    public UnLockItemResult TryUnLockItem()
    {
        using (LocalSave.Together())
        {
            if (itemState != ShopItemState.Lock) return UnLockItemResult.Unlocked;
            if (!CanUnLock()) return UnLockItemResult.Fail;
            UnLock();
            // Covered: CanUnLock found the balance enough a moment ago, in this same commit.
            if (refShop.UnLockType == UnLockType.Gold) CurrencyMgr.Instance.TrySpend(refShop.Param);
            ShopMgr.Instance.UseItemId = refShop.ItemId;
        }
        Send.SendMsg(SendType.SkinChange);
        return UnLockItemResult.Success;
    }

    public bool HasNewItem() => itemState == ShopItemState.CanUse && LocalSave.GetBool(NEW_ITEM_KEY + IdText, true);

    /// <summary>The row's description text with its number filled in ({0}: the task's target or the gold price).</summary>
    public string GetDesc()
    {
        switch (refShop.UnLockType)
        {
            case UnLockType.Task:
                var task = RefTask.GetRef(refShop.Param);
                return task is null ? "" : FormatDesc(task.Condition);
            case UnLockType.Gold:
                return FormatDesc(refShop.Param);
            case UnLockType.None:
                return refShop.Desc;
            default:
                Log.Error("not define type:" + refShop.UnLockType);
                return "";
        }
    }

    // A description with stray braces is a table typo: show it as written rather than fail the screen.
    private string FormatDesc(int number)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, refShop.Desc, number);
        }
        catch (FormatException)
        {
            Log.Error("ShopItemInfo: description of item " + IdText + " is not a format text: " + refShop.Desc);
            return refShop.Desc;
        }
    }

    /// <summary>"have/need" as rich text, the first number green when the condition holds and red when not.</summary>
    public string GetProgress()
    {
        switch (refShop.UnLockType)
        {
            case UnLockType.Gold:
                return Progress(CurrencyMgr.Instance.Gold, refShop.Param, CurrencyMgr.Instance.Covers(refShop.Param));
            case UnLockType.Task:
                var task = TaskMgr.Instance.GetTaskInfo(refShop.Param);
                if (task is null)
                {
                    Log.Error("taskinfo is null:" + refShop.Param.ToString(CultureInfo.InvariantCulture));
                    return "";
                }
                return Progress(task.CurValue, task.refTask.Condition, task.CurValue >= task.refTask.Condition);
            case UnLockType.None:
                return "";
            default:
                Log.Error("not define type:" + refShop.UnLockType);
                return "";
        }
    }

    private static string Progress(int have, int need, bool holds) => string.Format(
        CultureInfo.InvariantCulture, holds ? "<color=#00FF00>{0}</color>/{1}" : "<color=#FF0000>{0}</color>/{1}", have, need);
}
