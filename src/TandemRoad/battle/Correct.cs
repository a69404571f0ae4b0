using Stage.Core;
using Stage.Physics;
using TandemRoad.Services;

namespace TandemRoad.Battle;

/// <summary>A lane snap: puts the couple on this piece's lane and holds the steering for a moment.</summary>
public sealed class Correct : Component
{
    public const float LockTime = 0.2f;

    public float x;
    public GameObject?[] down = [];

    protected override void Awake() => x = Transform.LocalPosition.X;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PieceRules.IsCouple(other)) return;
        var player = PlayerMgr.Instance;
        player.ChangeTargetX(x);
        ToolMgr.Instance.DelayCallBack(player.CanCtrl, LockTime);
        foreach (var go in down) go?.SetActive(false);
    }
}
