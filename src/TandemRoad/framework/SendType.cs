/*
 * Keys that pair senders with handlers on Send; payloads are untyped object arrays, so both sides
 * must agree on order and types.
 */
namespace TandemRoad.Framework;

/// <summary>Identifiers of the messages on the game's bus.</summary>
public enum SendType
{
    TimeUpdate = 1,
    LoadingProgress = 2,
    SignChane = 3,
    GradeChange = 4,
    ExpChange = 5,
    GoldChange = 6,
    ScoreChange = 7,
    RoleChange = 8,
    SignDayChange = 9,
    TryUnLockItem = 10,
    UnLockItemSuccess = 11,
    UseItemChange = 12,
    TaskComplete = 13,
    /// <summary>
    /// Posted after the counter is stored, because TaskInfo.Refresh reads the store.
    /// </summary>
    TaskValueChange = 14,
    PointerDown = 15,
    Drag = 16,
    PointerUp = 17,
    ChangeTarget = 18,
    GetItem = 19,
    PlayerPosChange = 20,
    GetDiamond = 21,
    ChangePlayerValue = 22,
    SkinChange = 23,
}
