using Stage.Core;

namespace TandemRoad.Battle;

/// <summary>A pool in two variants ("Man" and "Woman" children): the one shown follows the run's target.</summary>
public sealed class PoolChange : Component, ITargetSwitch
{
    public ItemType ItemType;
    public ItemType defaultType;
    public GameObject? goMan;
    public GameObject? goWoman;

    protected override void Awake()
    {
        goMan = Transform.Find("Man")?.GameObject;
        goWoman = Transform.Find("Woman")?.GameObject;
        ChangeTarget(ItemType.Man);
    }

    public void ChangeTarget(ItemType target)
    {
        ItemType = PieceRules.Flip(target, defaultType);
        PieceRules.ShowSide(goMan, goWoman, ItemType);
    }
}
