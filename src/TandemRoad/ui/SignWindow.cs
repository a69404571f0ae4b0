using System.Numerics;
using Stage.Core;
using Stage.UI;
using TandemRoad.Framework;
using TandemRoad.Meta;
using TandemRoad.Services;

namespace TandemRoad.UI;

/// <summary>
/// The daily sign-in calendar: one row per day of the sign-in table, claimed in order, one a calendar day.
/// Nothing in the game opens it while the sign-in table is not loaded.
/// </summary>
public sealed class SignWindow : BaseWindowWrapper<SignWindow>
{
    private const float RowGap = 16f;

    public List<SignItemView> signProxyList = [];
    public GameObject? dayTemplate;
    public Transform? transListParent;
    public Button? btnClose;

    private Vector2 _firstRow;
    private float _rowStep;

    private readonly Action _onCloseClick;
    private readonly BroadcastCallBack _onSignDayChange;

    public SignWindow()
    {
        _onCloseClick = OnCloseClick;
        _onSignDayChange = OnSignDayChange;
    }

    public override void InitCtrl()
    {
        dayTemplate = Util.GetChildControl<Transform>(GameObject, "panelDay/dayPrefab")?.GameObject;
        transListParent = Util.GetChildControl<Transform>(GameObject, "panelDay");
        btnClose = Util.GetChildControl<Button>(GameObject, "btnClose");
        if (dayTemplate?.GetComponent<RectTransform>() is { } row)
        {
            _firstRow = row.AnchoredPosition;
            _rowStep = row.SizeDelta.Y + RowGap;
        }
        dayTemplate?.SetActive(false);
    }

    /// <summary>The days' states are brought up to today first, so a game left running past midnight offers the next day.</summary>
    public override void OnPreOpen()
    {
        SignMgr.Instance.RefreshList();
        RefreshList();
    }

    public override void InitMsg()
    {
        btnClose?.OnClick.AddListener(_onCloseClick);
        Send.RegisterMsg(SendType.SignDayChange, _onSignDayChange);
    }

    public override void ClearMsg()
    {
        btnClose?.OnClick.RemoveListener(_onCloseClick);
        Send.UnregisterMsg(SendType.SignDayChange, _onSignDayChange);
    }

    public void OnSignDayChange(object[] args) => RefreshList();

    public void OnCloseClick() => WindowMgr.Instance.CloseWindow<SignWindow>();

    /// <summary>One row per day in table order, rows reused; rows past the last day are hidden.</summary>
    public void RefreshList()
    {
        var days = SignMgr.Instance.signInfoList;
        for (int i = 0; i < days.Count; i++)
        {
            if (i >= signProxyList.Count)
            {
                if (dayTemplate is null || transListParent is null) break;
                var go = GameObject.Instantiate(dayTemplate, transListParent, false);
                go.Name = "day" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (go.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = _firstRow - new Vector2(0f, _rowStep * i);
                signProxyList.Add(new SignItemView(go));
            }
            signProxyList[i].SetData(days[i]);
        }
        for (int i = days.Count; i < signProxyList.Count; i++) signProxyList[i].ClearData();
    }
}
