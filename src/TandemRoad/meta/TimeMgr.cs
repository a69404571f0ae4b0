using System.Globalization;
using TandemRoad.Framework;

namespace TandemRoad.Meta;

/// <summary>Clock helpers. Start-up does not build it; it exists on first use.</summary>
public sealed class TimeMgr : Singleton<TimeMgr>
{
    public float curTime;

    private readonly BroadcastCallBack _onTimeUpdate;

    public TimeMgr() => _onTimeUpdate = OnTimeUpdate;

    /// <summary>The wall clock (UTC) every calendar rule of the game reads; only <see cref="TestSeam.Clock"/> changes it.</summary>
    internal static Func<DateTime> UtcNow = static () => Stage.Replay.Outside.UtcNow();

    /// <summary>The local date and time now.</summary>
    public static DateTime LocalNow => UtcNow().ToLocalTime();

    public void Init() => Send.RegisterMsg(SendType.TimeUpdate, _onTimeUpdate);

    public void Clear() => Send.UnregisterMsg(SendType.TimeUpdate, _onTimeUpdate);

    public void OnTimeUpdate(object[] args) { }

    public void InitMsg() { }

    public void ClearMsg() { }

    public void StartBattle() { }

    public void OnUpdate() { }

    /// <summary>Unix time of the UTC clock in seconds (true) or milliseconds (false), rounded half to even.</summary>
    public static long GetTimeStamp(bool bflag)
    {
        var span = UtcNow() - DateTime.UnixEpoch;
        double total = bflag ? span.TotalSeconds : span.TotalMilliseconds;
        return (long)Math.Round(total, MidpointRounding.ToEven);
    }

    /// <summary>The local date and time in the current culture's format.</summary>
    public static string GetTimeDesc() => LocalNow.ToString(CultureInfo.CurrentCulture);
}
