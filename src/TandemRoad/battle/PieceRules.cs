using System.Numerics;
using Stage.Core;
using Stage.Physics;
using Stage.Tweens;
using TandemRoad.Framework;
using TandemRoad.Services;

namespace TandemRoad.Battle;

/// <summary>What every road piece shares: only the couple's body sets one off, and pick-ups answer with a squash.</summary>
public static class PieceRules
{
    public const string PlayerTag = "Player";

    // A run picks something up every few frames: the argument list, the partners' boxes and one box per
    // amount the pieces carry (a handful of authored values) are made once, so a pick-up's message
    // allocates nothing. The one listener reads the list before anything it does could send again.
    private static readonly object[] GetItemArgs = new object[2];
    private static readonly object BoxedMan = ItemType.Man;
    private static readonly object BoxedWoman = ItemType.Woman;
    private static readonly Dictionary<float, object> BoxedValues = [];

    /// <summary>Tells the couple that <paramref name="partner"/> gained <paramref name="value"/>.</summary>
    public static void SendGetItem(ItemType partner, float value)
    {
        GetItemArgs[0] = partner == ItemType.Woman ? BoxedWoman : BoxedMan;
        if (!BoxedValues.TryGetValue(value, out var boxed)) BoxedValues[value] = boxed = value;
        GetItemArgs[1] = boxed;
        Send.SendMsg(SendType.GetItem, GetItemArgs);
    }

    public static bool IsCouple(Collider other) => other.Tag == PlayerTag;

    /// <summary>Shows the variant of a two-sided piece ("Man" or "Woman" child) that belongs to <paramref name="shown"/>.</summary>
    public static void ShowSide(GameObject? man, GameObject? woman, ItemType shown)
    {
        man?.SetActive(shown == ItemType.Man);
        woman?.SetActive(shown == ItemType.Woman);
    }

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
