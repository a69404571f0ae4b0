using Stage.Core;
using Stage.Physics;
using TandemRoad.Framework;

namespace TandemRoad.Battle;

/// <summary>
/// A lucky-wheel stop on the road: the run halts, the partners step aside to their markers ("man",
/// "woman" below it) and the wheel comes up; <see cref="x"/> is where the camera slides sideways meanwhile.
/// </summary>
public sealed class SpinCheck : Component, ITriggerListener
{
    public float x;

    public void OnTriggerEnter(Collider other)
    {
        if (!PieceRules.IsCouple(other)) return;
        GameObject.SetActive(false);
        var man = Transform.Find("man");
        var woman = Transform.Find("woman");
        if (man is null || woman is null) return;
        CoDelegator.Start(PlayerMgr.Instance.StartSpin(man, woman, x), nameof(PlayerMgr.StartSpin));
    }
}
