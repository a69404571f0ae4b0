using TandemRoad.RefData;

namespace TandemRoad.Meta;

/// <summary>One day of the sign-in calendar and whether it is claimed, claimable now, or not yet.</summary>
public sealed class SignInfo
{
    public RefSign refSign;
    public SignState signState;

    public SignInfo(RefSign refSign)
    {
        this.refSign = refSign;
        Refresh();
    }

    /// <summary>Claimed up to the stored day count; the next day only once the calendar date has moved past the last claim.</summary>
    public void Refresh()
    {
        int signed = SignMgr.Instance.SignDay;
        if (refSign.Day <= signed) signState = SignState.Signed;
        else if (refSign.Day == signed + 1 && SignMgr.Instance.dayInterval > 0) signState = SignState.CanSign;
        else signState = SignState.SignLock;
    }
}
