/*
 * Claim states that SignInfo.Refresh derives for a sign-in day.
 */
namespace TandemRoad.Meta;

public enum SignState
{
    CanSign = 0,
    Signed = 1,
    /// <summary>
    /// Includes the next day until the date advances.
    /// </summary>
    SignLock = 2,
}
