using System.Numerics;
using Stage.Core;
using Stage.Tweens;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Services;

namespace TandemRoad.UI;

/// <summary>
/// The skin shop: a grid of skin cards over the couple seen through the shop camera, the gold balance,
/// the name of the skin being worn, a not-enough-gold tip and a skin detail popup.
/// </summary>
public sealed class ShopWindow : BaseWindowWrapper<ShopWindow>
{
    private const int Columns = 4;
    private const float TipSeconds = 3f;
    // Space between cards, in interface units.
    private const float CellGap = 22f;

    public List<ShopItemView> itemProxyList = [];
    public GameObject? itemTemplate;
    public Transform? transListParent;
    public Button? btnClose;
    public Text? txtDiamond;
    public Text? txtTip;
    public Image? imgTip;

    private Text? _txtName;
    private Text? _txtLine;
    private ItemInfoView? _itemInfo;
    private Vector2 _firstCell;
    private Vector2 _cellStep;

    private readonly BroadcastCallBack _onUseItemChange;
    private readonly BroadcastCallBack _onUnLockItem;
    private readonly BroadcastCallBack _onGoldChange;
    private readonly Action _onCloseClick;
    private readonly Action<float> _setTipImageAlpha;

    public ShopWindow()
    {
        _onUseItemChange = OnUseItemChange;
        _onUnLockItem = OnUnLockItem;
        _onGoldChange = OnGoldChange;
        _onCloseClick = OnCloseClick;
        _setTipImageAlpha = SetTipImageAlpha;
    }

    public override void InitCtrl()
    {
        itemTemplate = Util.GetChildControl<Transform>(GameObject, "Root/Panel/items/item")?.GameObject;
        transListParent = Util.GetChildControl<Transform>(GameObject, "Root/Panel/items");
        btnClose = Util.GetChildControl<Button>(GameObject, "Root/btnClose");
        txtDiamond = Util.GetChildControl<Text>(GameObject, "Diamond/txtDiamond");
        txtTip = Util.GetChildControl<Text>(GameObject, "Root/txtTip");
        imgTip = Util.GetChildControl<Image>(GameObject, "Root/imgTip");
        _txtName = Util.GetChildControl<Text>(GameObject, "Root/Header/txtName");
        _txtLine = Util.GetChildControl<Text>(GameObject, "Root/Header/txtLine");
        var info = Util.GetChildControl<Transform>(GameObject, "Root/ItemInfo");
        if (info is not null) _itemInfo = new ItemInfoView(info.GameObject);
        if (itemTemplate?.GetComponent<RectTransform>() is { } cell)
        {
            _firstCell = cell.AnchoredPosition;
            _cellStep = new Vector2(cell.SizeDelta.X + CellGap, -(cell.SizeDelta.Y + CellGap));
        }
        itemTemplate?.SetActive(false);
        txtTip?.GameObject.SetActive(false);
        imgTip?.GameObject.SetActive(false);
    }

    public override void OnPreOpen()
    {
        _itemInfo?.OnCloseClick();
        RefreshList();
    }

    public override void OnOpen() => ShowGold();

    public override void InitMsg()
    {
        Send.RegisterMsg(SendType.UseItemChange, _onUseItemChange);
        Send.RegisterMsg(SendType.UnLockItemSuccess, _onUnLockItem);
        Send.RegisterMsg(SendType.GoldChange, _onGoldChange);
        btnClose?.OnClick.AddListener(_onCloseClick);
    }

    public override void ClearMsg()
    {
        Send.UnregisterMsg(SendType.UseItemChange, _onUseItemChange);
        Send.UnregisterMsg(SendType.UnLockItemSuccess, _onUnLockItem);
        Send.UnregisterMsg(SendType.GoldChange, _onGoldChange);
        btnClose?.OnClick.RemoveListener(_onCloseClick);
    }

    public void OnUseItemChange(object[] args) => RefreshList();

    /// <summary>A skin was just unlocked: the list shows it, and a tip still fading from an earlier tap goes at once.</summary>
    public void OnUnLockItem(object[] args)
    {
        HideTip();
        RefreshList();
    }

    private void HideTip()
    {
        if (txtTip is not null)
        {
            Tween.KillTarget(txtTip);
            txtTip.Alpha = 0f;
        }
        if (imgTip is not null)
        {
            Tween.KillTarget(imgTip);
            imgTip.Alpha = 0f;
        }
    }

    public void OnGoldChange(object[] args) => ShowGold();

    // The counter rolls to the new balance.
    private void ShowGold()
    {
        if (txtDiamond is AnimText rolling) rolling.SetTarget(CurrencyMgr.Instance.Gold);
        else if (txtDiamond is not null) txtDiamond.Content = CurrencyMgr.Instance.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Back to the run: this screen closes, the battle screen shows again and the camera returns to the couple.</summary>
    public void OnCloseClick()
    {
        WindowMgr.Instance.CloseWindow<ShopWindow>();
        BattleWindow.Instance?.Show(true);
        PlayerMgr.Instance.ChangeViewToGame();
    }

    /// <summary>One card per shop item in table order, cards reused; cards past the last item are hidden.</summary>
    public void RefreshList()
    {
        var items = ShopMgr.Instance.itemInfoList;
        for (int i = 0; i < items.Count; i++)
        {
            if (i >= itemProxyList.Count)
            {
                if (itemTemplate is null || transListParent is null) break;
                var go = GameObject.Instantiate(itemTemplate, transListParent, false);
                go.Name = "item" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Place(go, i);
                itemProxyList.Add(new ShopItemView(go));
            }
            itemProxyList[i].SetData(items[i]);
        }
        for (int i = items.Count; i < itemProxyList.Count; i++) itemProxyList[i].ClearData();
        FitList(items.Count);
        ShowWorn();
    }

    /// <summary>The tip that the balance is short: text and image appear at once and fade out over three seconds.</summary>
    public void ShowTip()
    {
        if (txtTip is not null)
        {
            Tween.KillTarget(txtTip);
            txtTip.GameObject.SetActive(true);
            txtTip.Alpha = 1f;
            txtTip.TweenFade(0f, TipSeconds);
        }
        if (imgTip is not null)
        {
            Tween.KillTarget(imgTip);
            imgTip.GameObject.SetActive(true);
            // Starting at twice full opacity keeps the image solid for the first half of the fade.
            Tween.Value(2f, 0f, TipSeconds, _setTipImageAlpha).SetTarget(imgTip);
        }
    }

    /// <summary>Opens the skin detail popup for an item.</summary>
    public void ShowInfo(ShopItemInfo item) => _itemInfo?.OpenInfo(item);

    public ItemInfoView? ItemInfo => _itemInfo;

    private void SetTipImageAlpha(float alpha)
    {
        if (imgTip is not null) imgTip.Alpha = MathF.Min(1f, alpha);
    }

    private void Place(GameObject card, int index)
    {
        if (card.GetComponent<RectTransform>() is not { } rect) return;
        rect.AnchoredPosition = _firstCell + new Vector2(_cellStep.X * (index % Columns), _cellStep.Y * (index / Columns));
    }

    // The list grows to hold every row of cards, so the panel scrolls when there are more than fit.
    private void FitList(int count)
    {
        if (transListParent?.GameObject.GetComponent<RectTransform>() is not { } list || itemTemplate?.GetComponent<RectTransform>() is not { } cell) return;
        int rows = (count + Columns - 1) / Columns;
        list.SizeDelta = list.SizeDelta with { Y = rows * cell.SizeDelta.Y + Math.Max(0, rows - 1) * CellGap + 2 * CellGap };
    }

    private void ShowWorn()
    {
        var worn = ShopMgr.Instance.GetItemInfo(ShopMgr.Instance.UseItemId);
        if (worn is null) return;
        int skin = SkinWords.SkinOf(worn);
        if (_txtName is not null) _txtName.Content = SkinWords.Name(skin);
        if (_txtLine is not null) _txtLine.Content = SkinWords.Line(skin);
    }
}
