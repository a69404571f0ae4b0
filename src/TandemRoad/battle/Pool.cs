/*
 * Hands a timed add to the player when the couple enters, with a sound chosen by whether the
 * pool's type matches the run's target, then hides the pool.
 */
using System.Numerics;
using Stage.Core;
using Stage.Physics;
using TandemRoad.Feedback;
using TandemRoad.Services;

namespace TandemRoad.Battle;

/// <summary>A basin that feeds its partner gradually as the couple wades through.</summary>
public sealed class Pool : Component, ITriggerListener
{
    public ItemType targetType;
    public float addValue = 0.5f;
    public float addTime = 0.5f;

    /// <summary>
    /// Other colliders leave the pool active and untouched; the player holds the add, so
    /// deactivating this object does not end it.
    /// </summary>
    public void OnTriggerEnter(Collider other)
    {
        if (!PieceRules.IsCouple(other)) return;
        GameSounds.Gate(targetType == PlayerMgr.Instance.targetType);
        PlayerMgr.Instance.StartAddValue(targetType, addValue, addTime);
        GameObject.SetActive(false);
        ParticleMgr.Instance.CreateParticle(PieceRules.Essence(targetType), other.Transform.Position + new Vector3(0f, 1f, 0f));
        PieceRules.Squash();
    }
}
