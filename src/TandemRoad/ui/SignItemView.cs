/*
 * Shows one sign-in day on a reusable row and passes a claim on to SignMgr. SignWindow creates the
 * row once, then fills it through SetData or empties it through ClearData at each list rebuild.
 * The row only reads the day's state; SignWindow has SignMgr refresh the states before it opens.
 */
using System.Globalization;
using Stage.Core;
using Stage.UI;
using TandemRoad.Meta;
using TandemRoad.Services;

namespace TandemRoad.UI;

/// <summary>One day of the sign-in calendar: its caption, its reward, and a claim button, a lock or the claimed mark.</summary>
public sealed class SignItemView
{
    public GameObject signGo;
    public SignInfo? signInfo;
    public GameObject? imgGet;
    public Button? btnCanGet;
    public Button? btnLock;
    public Text? txtDay;
    public Text? txtReward;

    public SignItemView(GameObject go)
    {
        signGo = go;
        imgGet = Util.GetChildControl<Transform>(go, "imgGet")?.GameObject;
        btnCanGet = Util.GetChildControl<Button>(go, "btnCanGet");
        btnLock = Util.GetChildControl<Button>(go, "btnLock");
        txtDay = Util.GetChildControl<Text>(go, "txtDay");
        txtReward = Util.GetChildControl<Text>(go, "txtReward");
        // Hooked once per row, as SetData runs again whenever the row is reused.
        btnCanGet?.OnClick.AddListener(OnGetClick);
        btnLock?.OnClick.AddListener(OnLockClick);
    }

    public void SetData(SignInfo day)
    {
        signInfo = day;
        signGo.SetActive(true);
        Refresh();
    }

    public void ClearData()
    {
        signInfo = null;
        signGo.SetActive(false);
    }

    public void Refresh()
    {
        if (signInfo is null) return;
        var state = signInfo.signState;
        // The three marks test one state value, so no two show together.
        btnCanGet?.GameObject.SetActive(state == SignState.CanSign);
        btnLock?.GameObject.SetActive(state == SignState.SignLock);
        imgGet?.SetActive(state == SignState.Signed);
        if (txtReward is not null) txtReward.Content = signInfo.refSign.RewardNum.ToString(CultureInfo.InvariantCulture);
        // The number comes from the table's Day, not from the row's place in the list.
        if (txtDay is not null) txtDay.Content = "Day " + signInfo.refSign.Day.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Claims the day; the claim's own message rebuilds the whole list.</summary>
    public void OnGetClick()
    {
        if (signInfo is null) return;
        SignMgr.Instance.TrySign(signInfo.refSign.Day);
        // The rebuild may already have refilled or cleared this row; Refresh checks signInfo again
        // for that reason.
        Refresh();
    }

    public void OnLockClick() { }
}
