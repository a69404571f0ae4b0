using System.Globalization;
using System.Numerics;
using Stage.Core;
using Stage.Logging;
using Stage.Rendering;
using Stage.UI;
using TandemRoad.Battle;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Services;

namespace TandemRoad.UI;

/// <summary>
/// The screen of the whole run. Its full-screen touch area is the only way the couple is steered: its
/// pointer events go out on the bus to the couple's controller, and the first sideways drag starts the
/// run. Before the run it shows the progress bar, the gold counter, the hint and the shop and home
/// buttons; during the run the level caption, the question panel and coins flying to the counter.
/// </summary>
public sealed partial class BattleWindow : BaseWindowWrapper<BattleWindow>
{
    public EventTrigger? imgCtrl;
    public Text? txtDiamond;
    public Image? imgDiamond;
    public Text? txtLevel;
    public GameObject? goTip;
    public GameObject? goEndTip;
    public GameObject? goProgress;
    public List<Text?> txtNumberList = [];
    public List<Image?> imgProgressList = [];
    public Transform? trArrow;
    public List<GameObject?> imgCurIconList = [];
    public List<GameObject?> imgNextIconList = [];
    public string inactiveColor = "#A3A3A3";
    public string activeColor = "#5BC139";
    public Button? btnShop;
    public Button? btnHome;
    public Button? btnAccelerate;
    public Transform? root;
    public Button? btnHouseClose;
    public GameObject? goQuestion;
    public Text? txtQuestion;

    // Handlers made once, so binding and unbinding pass the same delegates and nothing is allocated per event.
    private readonly Action<PointerEventData> onPointerDown;
    private readonly Action<PointerEventData> onDrag;
    private readonly Action<PointerEventData> onPointerUp;
    private readonly BroadcastCallBack onGoldChange;
    private readonly Action onBtnShopClick;
    private readonly Action onBtnHomeClick;
    private readonly Action onBtnAccelerateClick;
    private readonly Action onHouseCloseClick;
    // The one-value argument list of the pointer messages, reused for every event.
    private readonly object[] pointerArgs = new object[1];

    public BattleWindow()
    {
        onPointerDown = OnPointerDown;
        onDrag = OnDrag;
        onPointerUp = OnPointerUp;
        onGoldChange = OnGoldChange;
        onBtnShopClick = OnBtnShopClick;
        onBtnHomeClick = OnBtnHomeClick;
        onBtnAccelerateClick = OnBtnAccelerateClick;
        onHouseCloseClick = OnHouseCloseClick;
    }

    public override void InitCtrl()
    {
        var go = GameObject;
        imgCtrl = Util.GetChildControl<EventTrigger>(go, "imgCtrl");
        root = Util.GetChildControl<Transform>(go, "Root");
        txtDiamond = Util.GetChildControl<Text>(go, "Root/Diamond/txtDiamond");
        imgDiamond = Util.GetChildControl<Image>(go, "Root/Diamond/Image");
        txtLevel = Util.GetChildControl<Text>(go, "Root/txtLevel");
        goTip = Util.GetChildControl<GameObject>(go, "Tip");
        goEndTip = Util.GetChildControl<GameObject>(go, "EndTip");
        btnShop = Util.GetChildControl<Button>(go, "Root/btnShop");
        btnHome = Util.GetChildControl<Button>(go, "Root/btnHome");
        btnAccelerate = Util.GetChildControl<Button>(go, "Root/btnAccelerate");
        btnHouseClose = Util.GetChildControl<Button>(go, "btnHouseClose");
        FillList(go, "Root/imgProgressBg/NumberRoot", "/Text", txtNumberList);
        FillList(go, "Root/imgProgressBg/ProgressRoot", "", imgProgressList);
        FillList(go, "Root/imgProgressBg/imgCurIconRoot", "", imgCurIconList);
        FillList(go, "Root/imgProgressBg/imgNextIconRoot", "", imgNextIconList);
        trArrow = Util.GetChildControl<Transform>(go, "Root/imgProgressBg/imgArrow");
        goProgress = Util.GetChildControl<GameObject>(go, "Root/imgProgressBg");
        goQuestion = Util.GetChildControl<GameObject>(go, "Root/Question");
        txtQuestion = Util.GetChildControl<Text>(go, "Root/Question/txtQuestion");
        FindAnswers(go);
        FindHandMoney(go);
        CloseQuestion();
    }

    // The children of the group at groupPath, by index: "0", "1", … each followed by suffix.
    private static void FillList<T>(GameObject go, string groupPath, string suffix, List<T?> list) where T : class
    {
        var group = go.Transform.Find(groupPath);
        if (group is null) return;
        var holder = group.GameObject;
        for (int i = 0; i < group.ChildCount; i++)
            list.Add(Util.GetChildControl<T>(holder, i.ToString(CultureInfo.InvariantCulture) + suffix));
    }

    public override void InitMsg()
    {
        if (imgCtrl is not null)
        {
            Util.AddListener(imgCtrl, EventTriggerType.PointerDown, onPointerDown);
            Util.AddListener(imgCtrl, EventTriggerType.Drag, onDrag);
            Util.AddListener(imgCtrl, EventTriggerType.PointerUp, onPointerUp);
        }
        Send.RegisterMsg(SendType.GoldChange, onGoldChange);
        btnShop?.OnClick.AddListener(onBtnShopClick);
        btnHome?.OnClick.AddListener(onBtnHomeClick);
        btnAccelerate?.OnClick.AddListener(onBtnAccelerateClick);
        btnHouseClose?.OnClick.AddListener(onHouseCloseClick);
    }

    public override void ClearMsg()
    {
        if (imgCtrl is not null)
        {
            Util.RemoveListener(imgCtrl, EventTriggerType.PointerDown, onPointerDown);
            Util.RemoveListener(imgCtrl, EventTriggerType.Drag, onDrag);
            Util.RemoveListener(imgCtrl, EventTriggerType.PointerUp, onPointerUp);
        }
        Send.UnregisterMsg(SendType.GoldChange, onGoldChange);
        btnShop?.OnClick.RemoveListener(onBtnShopClick);
        btnHome?.OnClick.RemoveListener(onBtnHomeClick);
        btnAccelerate?.OnClick.RemoveListener(onBtnAccelerateClick);
        btnHouseClose?.OnClick.RemoveListener(onHouseCloseClick);
    }

    /// <summary>
    /// Fills the screen for the coming run before it shows: done when the open animation ended, the old
    /// level would show while it fades in, and a run started during the fade would get its hint back.
    /// </summary>
    public override void OnPreOpen()
    {
        if (txtLevel is not null) txtLevel.Content = "LEVEL " + LevelMgr.Instance.m_level.ToString(CultureInfo.InvariantCulture);
        GoldLabel.Show(txtDiamond, CurrencyMgr.Instance.Gold);
        goTip?.SetActive(true);
        SetEndTip(false);
        goProgress?.SetActive(true);
        btnAccelerate?.GameObject.SetActive(false);
        btnShop?.GameObject.SetActive(true);
        btnHome?.GameObject.SetActive(true);
        SetTop();
        Show(true);
        btnHouseClose?.GameObject.SetActive(false);
        imgCtrl?.GameObject.SetActive(true);
        CloseQuestion();
        ShowHandMoney(false);
    }

    public void OnPointerDown(PointerEventData data) => Post(SendType.PointerDown, data);

    public void OnPointerUp(PointerEventData data) => Post(SendType.PointerUp, data);

    /// <summary>
    /// Steers; a sideways drag while the run has not started starts it. A paused run has started: a finger
    /// pressed before the pause panel came up still drags here, and used to start the level over under the panel.
    /// </summary>
    public void OnDrag(PointerEventData data)
    {
        Post(SendType.Drag, data);
        var state = BattleMgr.Instance.state;
        if (data.Delta.X != 0f && state != BattleState.Game && state != BattleState.Pause) OnStart();
    }

    private void Post(SendType type, PointerEventData data)
    {
        pointerArgs[0] = data;
        Send.SendMsg(type, pointerArgs);
    }

    /// <summary>Starts the run (after the camera's flight back in end-camera mode) and clears the screen for it.</summary>
    public void OnStart()
    {
        if (PlayerMgr.Instance.isCameraShowEnd) CameraFollowProxy.Instance.BackToStart();
        else BattleMgr.Instance.StartBattle();
        SDKBundle.OnGameStarted(LevelMgr.Instance.m_level.ToString(CultureInfo.InvariantCulture));
        goTip?.SetActive(false);
        goProgress?.SetActive(false);
        txtLevel?.Transform.Parent?.GameObject.SetActive(true);
        btnAccelerate?.GameObject.SetActive(false);
        btnShop?.GameObject.SetActive(false);
        btnHome?.GameObject.SetActive(false);
        ShowHandMoney(true);
    }

    public void OnGoldChange(object[] args) => GoldLabel.Show(txtDiamond, CurrencyMgr.Instance.Gold);

    /// <summary>Sets the Root group and the tip active or inactive together.</summary>
    public void Show(bool isShow)
    {
        root?.GameObject.SetActive(isShow);
        goTip?.SetActive(isShow);
    }

    public void SetEndTip(bool isActive) => goEndTip?.SetActive(isActive);

    /// <summary>Flies <paramref name="count"/> coins from where the world point <paramref name="pos"/> shows on screen to the gold icon.</summary>
    public void CreateCoinEffect(Vector3 pos, int count)
    {
        var camera = Camera.Main;
        if (camera is null || imgDiamond is null) return;
        var onScreen = camera.WorldToScreenPoint(pos);
        CoinFlight.Fly(Transform, new Vector3(onScreen.X, onScreen.Y, 0f), imgDiamond.Transform.Position, count);
    }
}
