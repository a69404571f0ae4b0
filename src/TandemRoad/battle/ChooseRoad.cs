using Stage.Core;
using Stage.Paths;
using Stage.Physics;

namespace TandemRoad.Battle;

/// <summary>A fork: the couple takes the right branch when it walks right of the centre, the left one otherwise.</summary>
public sealed class ChooseRoad : Component, ITriggerListener
{
    public SplinePath? road;
    public SplinePath? road1;

    public void OnTriggerEnter(Collider other)
    {
        if (!PieceRules.IsCouple(other)) return;
        var player = PlayerMgr.Instance;
        float side = player.model?.LocalPosition.X ?? 0f;
        var branch = side > 0f ? road : road1;
        if (branch is not null) player.SetRoad(branch);
        GameObject.SetActive(false);
    }
}
