using Stage.Core;
using Stage.Physics;
using TandemRoad.Framework;

namespace TandemRoad.Battle;

/// <summary>Steps up onto (or down from) a raised stretch: the couple walks to this piece's height plus <see cref="targetY"/>.</summary>
public sealed class Stair : Component, ITriggerListener
{
    public float targetY;
    public float x;
    public bool changeX = true;
    public bool check = true;

    protected override void Awake() => x = Transform.LocalPosition.X;

    public void OnTriggerEnter(Collider other)
    {
        if (!PieceRules.IsCouple(other)) return;
        var player = PlayerMgr.Instance;
        if (player.isStair && check) return;
        CoDelegator.Start(player.WalkStair(x, Transform.Position.Y + targetY, changeX));
    }
}
