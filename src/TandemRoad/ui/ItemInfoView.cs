using Stage.Core;
using Stage.UI;
using TandemRoad.Meta;
using TandemRoad.Services;

namespace TandemRoad.UI;

/// <summary>
/// The skin detail popup of the shop: what the skin is, how it unlocks and how far along that is, with
/// an unlock button while it is locked. The shop opens it when a task skin is tapped before its task is done.
/// </summary>
public sealed class ItemInfoView
{
    public GameObject go;
    public ShopItemInfo? itemInfo;
    public Text? txtDesc;
    public Text? txtProgress;
    public Button? btnClose;
    public Button? btnUnLock;

    private readonly Text? _txtName;
    private readonly Image? _imgIcon;

    public ItemInfoView(GameObject go)
    {
        this.go = go;
        txtDesc = Util.GetChildControl<Text>(go, "Message/info");
        txtProgress = Util.GetChildControl<Text>(go, "Message/process");
        btnClose = Util.GetChildControl<Button>(go, "Button/btnOK");
        btnUnLock = Util.GetChildControl<Button>(go, "Button/btnUnlock");
        _txtName = Util.GetChildControl<Text>(go, "Message/name");
        _imgIcon = Util.GetChildControl<Image>(go, "Message/imgIcon");
        btnClose?.OnClick.AddListener(OnCloseClick);
        btnUnLock?.OnClick.AddListener(OnUnLockClick);
        go.SetActive(false);
    }

    public bool IsOpen => go.ActiveSelf;

    public void OpenInfo(ShopItemInfo item)
    {
        itemInfo = item;
        go.SetActive(true);
        int skin = SkinWords.SkinOf(item);
        if (_txtName is not null) _txtName.Content = SkinWords.Name(skin);
        if (_imgIcon is not null) _imgIcon.Sprite = Framework.LocalAssetMgr.Instance.Load_UISprite("UI", item.refShop.IconName);
        if (txtDesc is not null) txtDesc.Content = SkinWords.Line(skin) + "\n" + SkinWords.HowToUnlock(item);
        if (txtProgress is not null) txtProgress.Content = item.GetProgress();
        btnUnLock?.GameObject.SetActive(item.itemState == ShopItemState.Lock);
    }

    public void OnUnLockClick()
    {
        if (itemInfo is not null && ShopItemView.Buy(itemInfo)) go.SetActive(false);
    }

    public void OnCloseClick() => go.SetActive(false);
}
