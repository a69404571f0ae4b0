using System.Globalization;
using Stage.Logging;
using TandemRoad.Framework;
using TandemRoad.RefData;

namespace TandemRoad.Meta;

/// <summary>
/// The daily sign-in: one claim per calendar day, days in table order, a missed day never resets the
/// run of days. Start-up builds the days from whatever rows the sign-in table holds (it is not among
/// the tables loaded at launch). The last claim's date is stored as "yyyy-MM-dd", whatever the culture.
/// </summary>
public sealed class SignMgr : Singleton<SignMgr>
{
    public const string LAST_SIGNED_TIME = "LastSignedTime";

    // Dates are written in one fixed form; older saves wrote the culture's date and time text.
    private const string DateFormat = "yyyy-MM-dd";

    public List<SignInfo> signInfoList = [];

    /// <summary>Whole days from the last claim's date to today (negative when the clock went back).</summary>
    public int dayInterval;

    /// <summary>Days claimed so far; writing stores it, refreshes the sign-in tasks, then posts <see cref="SendType.SignDayChange"/>.</summary>
    public int SignDay
    {
        get => LocalSave.GetInt(TaskType.SignInDay, 0);
        set
        {
            LocalSave.SetInt(TaskType.SignInDay, value);
            Send.SendMsg(SendType.TaskValueChange, TaskType.SignInDay);
            Send.SendMsg(SendType.SignDayChange, SignDay);
        }
    }

    /// <summary>The last claim's date as stored; yesterday when nothing was claimed yet.</summary>
    public string LastSignedTime
    {
        get => LocalSave.GetString(LAST_SIGNED_TIME, DateText(Today.AddDays(-1)));
        set => LocalSave.SetString(LAST_SIGNED_TIME, value);
    }

    private static DateTime Today => TimeMgr.LocalNow.Date;

    public void Init()
    {
        dayInterval = ComputeDayInterval();
        InitList();
    }

    public void Clear() { }

    public void InitList()
    {
        signInfoList.Clear();
        foreach (var (_, row) in RefSign.cacheMap) signInfoList.Add(new SignInfo(row));
    }

    public void RefreshList()
    {
        dayInterval = ComputeDayInterval();
        foreach (var info in signInfoList) info.Refresh();
    }

    public bool HasCanSign()
    {
        RefreshList();
        foreach (var info in signInfoList)
            if (info.signState == SignState.CanSign) return true;
        return false;
    }

    public SignInfo? GetSignInfo(int day)
    {
        foreach (var info in signInfoList)
            if (info.refSign.Day == day) return info;
        return null;
    }

    /// <summary>Claims the day when it is the claimable one: counts it, dates it today and pays its reward in gold.</summary>
    public void TrySign(int day)
    {
        var info = GetSignInfo(day);
        if (info is null)
        {
            Log.Error("signInfo is null:" + day.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (info.signState != SignState.CanSign) return;
        SignDay += 1;
        LastSignedTime = DateText(Today);
        dayInterval = ComputeDayInterval();
        info.Refresh();
        CurrencyMgr.Instance.Gold += info.refSign.RewardNum;
    }

    public void InitMsg() { }

    public void ClearMsg() { }

    public void StartBattle() { }

    public void OnUpdate() { }

    private int ComputeDayInterval() => (Today - ReadDate(LastSignedTime)).Days;

    private static string DateText(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>
    /// The fixed form first, then the game's own culture (en-US, what older saves used), then the
    /// invariant one. A text none of them reads counts as yesterday, so the player can still claim.
    /// </summary>
    private static DateTime ReadDate(string text)
    {
        if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)) return date.Date;
        if (DateTime.TryParse(text, CultureInfo.GetCultureInfo("en-US"), DateTimeStyles.None, out date)) return date.Date;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date)) return date.Date;
        Log.Warning("SignMgr: the last sign-in date \"" + text + "\" cannot be read; counting it as yesterday.");
        return Today.AddDays(-1);
    }
}
