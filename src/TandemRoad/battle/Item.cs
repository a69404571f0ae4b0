/*
 * Awake shows the side for a Man target, LevelMgr may flip it later through ChangeTarget, and the
 * couple's touch then hides the object and credits whichever side is current.
 */
using System.Numerics;
using Stage.Core;
using Stage.Physics;
using TandemRoad.Feedback;
using TandemRoad.Services;

namespace TandemRoad.Battle;

/// <summary>A loose item on the road in two variants ("Man" and "Woman" children); picking it up adds a little to its partner.</summary>
public sealed class Item : Component, ITargetSwitch, ITriggerListener
{
    /// <summary>
    /// Half of HumanItem's 0.25, so two items count as much as one walker.
    /// </summary>
    public const float AddValue = 0.125f;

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
        // Worked out from defaultType, not the current ItemType, so repeating a target does not
        // flip the piece back.
        ItemType = PieceRules.Flip(target, defaultType);
        PieceRules.ShowSide(goMan, goWoman, ItemType);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!PieceRules.IsCouple(other)) return;
        // Hiding the object ends the pickup; no isComplete flag is kept as in HumanItem.
        GameObject.SetActive(false);
        GameSounds.Play(GameSounds.Pickup);
        PieceRules.SendGetItem(ItemType, AddValue);
        ParticleMgr.Instance.CreateParticle(PieceRules.Heart(ItemType), Transform.Position + new Vector3(0f, 1.5f, 0f));
        PieceRules.Squash();
    }
}
