using Stage.Core;
using Stage.Physics;
using TandemRoad.Framework;

namespace TandemRoad.Battle;

/// <summary>An edge the couple drops off when it passes close to the road's centre line.</summary>
public sealed class Fall : Component, ITriggerListener
{
    public const float Reach = 1.5f;

    public void OnTriggerEnter(Collider other)
    {
        if (!PieceRules.IsCouple(other)) return;
        var player = PlayerMgr.Instance;
        var root = player.goPlayer?.Transform;
        if (root is null) return;
        float x = Transform.Position.X;
        if (MathF.Abs(x - root.Position.X) < Reach) CoDelegator.Start(player.Fall(x));
    }
}
