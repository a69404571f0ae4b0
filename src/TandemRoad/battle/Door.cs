using Stage.Core;
using Stage.Physics;
using TandemRoad.Framework;
using TandemRoad.Services;
using TandemRoad.UI;

namespace TandemRoad.Battle;

/// <summary>
/// A gate, one of a pair side by side. A select gate picks the run's target partner and goes away with
/// its twin; an add gate adds half a step to its partner, stays, and hides its twin.
/// </summary>
public sealed class Door : Component
{
    public const float AddValue = 0.5f;

    public ItemType targetType;
    public DoorType DoorType;
    public GameObject? otherDoor;
    public Transform? createPoint;

    protected override void Awake()
    {
        createPoint = DoorType == DoorType.Select ? Transform.Find("CreatePoint") ?? Transform : Transform;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PieceRules.IsCouple(other)) return;
        GameSounds.Gate(targetType);
        if (DoorType == DoorType.Select)
        {
            Send.SendMsg(SendType.ChangeTarget, targetType);
            GameObject.SetActive(false);
        }
        else
        {
            Send.SendMsg(SendType.GetItem, targetType, AddValue);
            PieceRules.Squash();
        }
        ParticleMgr.Instance.CreateParticle(PieceRules.Firework(targetType), (createPoint ?? Transform).Position);
        otherDoor?.SetActive(false);
        BattleWindow.Instance?.CloseQuestion();
    }
}
