using Stage.Core;
using Stage.Physics;
using TandemRoad.Feedback;
using TandemRoad.Framework;
using TandemRoad.Services;
using TandemRoad.UI;

namespace TandemRoad.Battle;

/// <summary>
/// A gate, one of a pair side by side. A select gate picks the run's target partner and goes away with
/// its twin; an add gate adds half a step to its partner, stays, and hides its twin.
/// </summary>
public sealed class Door : Component, ITriggerListener
{
    public const float AddValue = 0.5f;

    // The message's arguments for each partner, made once (no listener keeps or changes them).
    private static readonly object[] ToMan = [ItemType.Man];
    private static readonly object[] ToWoman = [ItemType.Woman];

    public ItemType targetType;
    public DoorType DoorType;
    public GameObject? otherDoor;
    public Transform? createPoint;

    protected override void Awake()
    {
        createPoint = DoorType == DoorType.Select ? Transform.Find("CreatePoint") ?? Transform : Transform;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!PieceRules.IsCouple(other)) return;
        GameSounds.Gate(targetType == PlayerMgr.Instance.targetType);
        if (DoorType == DoorType.Select)
        {
            Send.SendMsg(SendType.ChangeTarget, targetType == ItemType.Woman ? ToWoman : ToMan);
            GameObject.SetActive(false);
        }
        else
        {
            PieceRules.SendGetItem(targetType, AddValue);
            PieceRules.Squash();
        }
        ParticleMgr.Instance.CreateParticle(PieceRules.Firework(targetType), (createPoint ?? Transform).Position);
        otherDoor?.SetActive(false);
        // A named call up the layers (docs/architecture.md): the gate after a question closes its panel.
        BattleWindow.IfMade?.CloseQuestion();
    }
}
