using Stage.Core;
using Stage.Physics;
using TandemRoad.Services;

namespace TandemRoad.Battle;

/// <summary>A lane snap: puts the couple on this piece's lane and holds the steering for a moment.</summary>
public sealed class Correct : Component, ITriggerListener
{
    public const float LockTime = 0.2f;

    // Made once: a run snaps to lanes every few seconds.
    private static readonly Action Unlock = static () => PlayerMgr.Instance.CanCtrl();

    public float x;
    public GameObject?[] down = [];

    protected override void Awake() => x = Transform.LocalPosition.X;

    public void OnTriggerEnter(Collider other)
    {
        if (!PieceRules.IsCouple(other)) return;
        var player = PlayerMgr.Instance;
        player.ChangeTargetX(x);
        ToolMgr.Instance.DelayCallBack(Unlock, LockTime);
        foreach (var go in down) go?.SetActive(false);
    }
}
