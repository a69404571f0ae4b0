using System.Numerics;
using Stage.Physics;
using Stage.Tweens;
using TandemRoad.Services;

namespace TandemRoad.Battle;

/// <summary>What every road piece shares: only the couple's body sets one off, and pick-ups answer with a squash.</summary>
public static class PieceRules
{
    public const string PlayerTag = "Player";

    public static bool IsCouple(Collider other) => other.Tag == PlayerTag;

    /// <summary>The couple's body gives a short squash when it picks something up.</summary>
    public static void Squash()
    {
        var model = PlayerMgr.Instance.model;
        model?.ShakeScale(0.25f, new Vector3(0.12f, -0.1f, 0.12f), 6, 0f);
    }

    public static ParticleType Firework(ItemType type) => type == ItemType.Woman ? ParticleType.FireworkRed : ParticleType.FireworkBlue;

    public static ParticleType Essence(ItemType type) => type == ItemType.Woman ? ParticleType.LootEssenceRed : ParticleType.LootEssenceBlue;

    public static ParticleType Heart(ItemType type) => type == ItemType.Woman ? ParticleType.ItemWoman : ParticleType.ItemMan;

    /// <summary>The variant shown for a target: the authored one when the man is the target, the other one when she is.</summary>
    public static ItemType Flip(ItemType target, ItemType defaultType) => (ItemType)((int)target ^ (int)defaultType);
}
