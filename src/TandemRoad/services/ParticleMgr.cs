using System.Numerics;
using Stage.Core;
using Stage.UI;
using TandemRoad.Framework;

namespace TandemRoad.Services;

/// <summary>Plays one-shot particle effects taken from the pool; each returns itself when it has finished.</summary>
public sealed class ParticleMgr : Singleton<ParticleMgr>
{
    private const string Folder = "Particles";

    public void Init() { }

    /// <summary>The effect under <paramref name="parent"/> at local position <paramref name="spawnPos"/>.</summary>
    public GameObject? CreateParticle(ParticleType type, Transform parent, Vector3 spawnPos)
    {
        var go = Take(type, parent);
        if (go is null) return null;
        go.Transform.LocalPosition = spawnPos;
        return Play(go);
    }

    /// <summary>The effect under the pool root at world position <paramref name="spawnPos"/>.</summary>
    public GameObject? CreateParticle(ParticleType type, Vector3 spawnPos)
    {
        var go = Take(type, ObjectPool.Instance.PoolTrans);
        if (go is null) return null;
        go.Transform.Position = spawnPos;
        return Play(go);
    }

    /// <summary>The effect under a screen element at anchored position <paramref name="spawnPos"/>.</summary>
    public GameObject? CreateParticle(ParticleType type, Vector2 spawnPos, RectTransform parent)
    {
        var go = Take(type, parent.Transform);
        if (go is null) return null;
        Util.AddMissingComponent<RectTransform>(go).AnchoredPosition = spawnPos;
        return Play(go);
    }

    private static GameObject? Take(ParticleType type, Transform parent) =>
        type == ParticleType.None ? null : ObjectPool.Instance.Get(Folder, type.ToString(), parent, false);

    private static GameObject Play(GameObject go)
    {
        Util.AddMissingComponent<RecycleParticle>(go).Play();
        return go;
    }
}
