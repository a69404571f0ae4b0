using Stage.Core;
using Stage.Physics;
using TandemRoad.Feedback;

namespace TandemRoad.Battle;

/// <summary>A small value gate of a pair: adds its value to its partner and goes away with its twin.</summary>
public sealed class MulDoor : Component, ITriggerListener
{
    public ItemType targetType;
    public float addValue = 0.125f;
    public GameObject? otherDoor;

    public void OnTriggerEnter(Collider other)
    {
        if (!PieceRules.IsCouple(other)) return;
        GameSounds.Gate(targetType == PlayerMgr.Instance.targetType);
        PieceRules.SendGetItem(targetType, addValue);
        GameObject.SetActive(false);
        otherDoor?.SetActive(false);
        PieceRules.Squash();
    }
}
