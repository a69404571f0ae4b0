/*
 * Binds one card object to one ShopItemInfo at a time and draws the card from that item's state.
 * ShopWindow reuses cards, giving each an item through SetData or emptying it through ClearData. A
 * tap goes to OnClick, which either leads to TryUnlock, directly or by way of an ad, or puts the
 * skin on and announces it. Buy is the shared unlock step, which the detail popup calls too.
 */
using System.Globalization;
using Stage.Core;
using Stage.UI;
using TandemRoad.Feedback;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.RefData;
using TandemRoad.Services;
using ZorvelGames;

namespace TandemRoad.UI;

/// <summary>
/// One skin card of the shop: icon, name, the dark lock mask while locked, the selection mark on the
/// skin in use, and the price (gold items) or watched-ad count (ad items) while locked. A tap buys,
/// unlocks or puts on the skin.
/// </summary>
public sealed class ShopItemView
{
    // Coin button looks when the balance covers the price, and when it does not.
    private static readonly Color CanPayFace = Hex("#B696FF");
    private static readonly Color CannotPayFace = Hex("#E2E2E2");
    private static readonly Color CanPayShadow = Hex("#A083E2");
    private static readonly Color CannotPayShadow = Hex("#B7B7B7");
    private static readonly Color CanPayText = Hex("#FFFFFF");
    private static readonly Color CannotPayText = Hex("#6C6C6C");

    /// <summary>
    /// Text that does not parse as a colour gives white instead of an error.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var color) ? color : Color.White;

    public GameObject itemGo;
    /// <summary>
    /// Null while the card is empty; Refresh, OnClick and TryUnlock then do nothing.
    /// </summary>
    public ShopItemInfo? shopItemInfo;
    public Button? btnClick;
    public Image? imgIcon;
    public GameObject? goCoinBtn;
    public GameObject? goAdBtn;
    public Text? txtCoinNumber;
    public Text? txtAdNumber;
    public Image? imgSelect;
    public Image? imgMask;

    private readonly Image? _coinFace;
    private readonly Image? _coinShadow;
    private readonly Text? _txtName;
    private readonly GameObject? _goTask;
    private readonly GameObject? _goWearing;
    private readonly Action _onClick;
    private readonly Action _tryUnlock;

    public ShopItemView(GameObject go)
    {
        itemGo = go;
        btnClick = go.GetComponent<Button>();
        imgIcon = Util.GetChildControl<Image>(go, "imgIcon");
        // Looked up through its Transform because only the object is needed, to switch it on and
        // off.
        goCoinBtn = Util.GetChildControl<Transform>(go, "btnCoinUnlock")?.GameObject;
        goAdBtn = Util.GetChildControl<Transform>(go, "btnAdUnlock")?.GameObject;
        txtCoinNumber = Util.GetChildControl<Text>(go, "btnCoinUnlock/Text");
        txtAdNumber = Util.GetChildControl<Text>(go, "btnAdUnlock/Text");
        imgSelect = Util.GetChildControl<Image>(go, "imgSelect");
        imgMask = Util.GetChildControl<Image>(go, "heimu");
        // The button's own image is the shadow, and its child Face is the front; ShowPrice colours
        // the two separately.
        _coinShadow = goCoinBtn?.GetComponent<Image>();
        _coinFace = Util.GetChildControl<Image>(go, "btnCoinUnlock/Face");
        _txtName = Util.GetChildControl<Text>(go, "txtName");
        _goTask = Util.GetChildControl<Transform>(go, "txtTask")?.GameObject;
        _goWearing = Util.GetChildControl<Transform>(go, "imgWearing")?.GameObject;
        _onClick = OnClick;
        _tryUnlock = TryUnlock;
        btnClick?.OnClick.AddListener(_onClick);
    }

    public void SetData(ShopItemInfo item)
    {
        // Set before Refresh, which draws whatever item is stored here.
        shopItemInfo = item;
        itemGo.SetActive(true);
        Refresh();
    }

    public void ClearData()
    {
        shopItemInfo = null;
        itemGo.SetActive(false);
    }

    public void Refresh()
    {
        var item = shopItemInfo;
        if (item is null) return;
        var row = item.refShop;
        // The item brings itself up to date before its state, ad count and CanUnLock are read
        // below.
        item.Refresh();
        if (imgIcon is not null) imgIcon.Sprite = LocalAssetMgr.Instance.Load_UISprite("UI", row.IconName);
        if (_txtName is not null) _txtName.Content = SkinWords.Name(SkinWords.SkinOf(item));

        bool locked = item.itemState == ShopItemState.Lock;
        // A locked card shows at most one of these three, picked by unlock type; an unlocked card
        // shows none.
        goCoinBtn?.SetActive(locked && row.UnLockType == UnLockType.Gold);
        goAdBtn?.SetActive(locked && row.UnLockType == UnLockType.Ad);
        _goTask?.SetActive(locked && row.UnLockType == UnLockType.Task);
        // Param is the number of ads needed here and the price for gold items. With ADCount 1 and
        // Param 3 the text reads "1/3".
        if (row.UnLockType == UnLockType.Ad && txtAdNumber is not null)
            txtAdNumber.Content = item.ADCount.ToString(CultureInfo.InvariantCulture) + "/" + row.Param.ToString(CultureInfo.InvariantCulture);
        if (row.UnLockType == UnLockType.Gold) ShowPrice(row.Param, item.CanUnLock());

        imgMask?.GameObject.SetActive(locked);
        imgSelect?.GameObject.SetActive(item.itemState == ShopItemState.InUse);
        _goWearing?.SetActive(item.itemState == ShopItemState.InUse);
    }

    private void ShowPrice(int price, bool canPay)
    {
        if (txtCoinNumber is not null)
        {
            txtCoinNumber.Content = price.ToString(CultureInfo.InvariantCulture);
            txtCoinNumber.Color = canPay ? CanPayText : CannotPayText;
        }
        if (_coinFace is not null) _coinFace.Color = canPay ? CanPayFace : CannotPayFace;
        if (_coinShadow is not null) _coinShadow.Color = canPay ? CanPayShadow : CannotPayShadow;
    }

    /// <summary>Locked: buy or unlock (an ad item asks for a rewarded ad first). Owned: put it on. In use: nothing.</summary>
    public void OnClick()
    {
        var item = shopItemInfo;
        if (item is null) return;
        switch (item.itemState)
        {
            // This guarded case must stand before the plain Lock case, which takes the remaining
            // unlock types, gold and task among them.
            case ShopItemState.Lock when item.refShop.UnLockType == UnLockType.Ad:
                AdManager.Instance.ShowRewardAD("Shop", _tryUnlock);
                break;
            case ShopItemState.Lock:
                TryUnlock();
                break;
            case ShopItemState.CanUse:
                // Stored before the message goes out, so a listener that reads UseItemId finds the
                // new skin.
                ShopMgr.Instance.UseItemId = item.ItemId;
                Send.SendMsg(SendType.SkinChange);
                break;
        }
    }

    /// <summary>Unlocks <paramref name="item"/> when its condition holds, with the purchase sound when it does.</summary>
    public static bool Buy(ShopItemInfo item)
    {
        // Any result other than Success returns false without a sound and leaves the explanation
        // to the caller. It is static so that ItemInfoView can buy without a card.
        if (item.TryUnLockItem() != UnLockItemResult.Success) return false;
        GameSounds.Play(GameSounds.Purchase);
        return true;
    }

    /// <summary>On success the posted messages refresh the list and the skin; otherwise this card shows why.</summary>
    public void TryUnlock()
    {
        // Read when the call runs, not when the ad was requested: the card may have been emptied
        // or given another item in between.
        var item = shopItemInfo;
        if (item is null) return;
        if (Buy(item)) return;
        // Reached only when the unlock did not succeed. The card is redrawn for every type; an ad
        // item gets nothing more, as it matches neither branch below.
        Refresh();
        var shop = ShopWindow.Instance;
        // A gold item brings up the short-balance tip, while a task item opens the popup with its
        // progress. With no shop window instance, both are skipped.
        if (item.refShop.UnLockType == UnLockType.Gold) shop?.ShowTip();
        else if (item.refShop.UnLockType == UnLockType.Task) shop?.ShowInfo(item);
    }
}
