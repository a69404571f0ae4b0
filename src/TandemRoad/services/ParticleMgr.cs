using System.Numerics;
using Stage.Core;
using Stage.UI;
using TandemRoad.Framework;

namespace TandemRoad.Services;

/// <summary>Plays one-shot particle effects taken from the pool; each returns itself when it has finished.</summary>
public sealed class ParticleMgr : Singleton<ParticleMgr>
{
    private const string Folder = "Particles";
    // Copies of each effect made at start-up: enough for the pieces of a run met while earlier effects still play.
    private const int PrewarmCopies = 4;
    // Each effect's template name, made once: a pick-up takes an effect every few frames.
    private static readonly string[] Names = NamesByValue();

    /// <summary>Fills the pool with copies of every effect, so the first pieces a run meets take theirs without making any.</summary>
    public void Init()
    {
        var pool = ObjectPool.Instance;
        var made = new List<GameObject>(PrewarmCopies);
        foreach (var type in Enum.GetValues<ParticleType>())
        {
            if (type == ParticleType.None) continue;
            made.Clear();
            for (int i = 0; i < PrewarmCopies && Take(type, pool.PoolTrans) is { } go; i++)
            {
                Util.AddMissingComponent<RecycleParticle>(go);
                made.Add(go);
            }
            foreach (var go in made) pool.Recycle(go, true);
        }
    }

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
        type == ParticleType.None ? null : ObjectPool.Instance.Get(Folder, Name(type), parent, false);

    private static string[] NamesByValue()
    {
        var types = Enum.GetValues<ParticleType>();
        var names = new string[types.Max(t => (int)t) + 1];
        foreach (var t in types) names[(int)t] = t.ToString();
        return names;
    }

    private static string Name(ParticleType type) => (uint)type < (uint)Names.Length ? Names[(int)type] : type.ToString();

    private static GameObject Play(GameObject go)
    {
        Util.AddMissingComponent<RecycleParticle>(go).Play();
        return go;
    }
}
