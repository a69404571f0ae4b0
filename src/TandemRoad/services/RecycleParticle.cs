using Stage.Core;
using Stage.Particles;
using Stage.Routines;
using TandemRoad.Framework;

namespace TandemRoad.Services;

/// <summary>
/// Plays the particle system of its effect object and hands the object back to the pool once the
/// system's duration plus its start lifetime has passed. A reused effect never resumes an old run:
/// the system is stopped whenever the object is shown or hidden.
/// </summary>
public sealed class RecycleParticle : Component
{
    public ParticleSystem? ps;

    protected override void Awake() => ps = GetComponent<ParticleSystem>();

    protected override void OnEnable() => ps?.Stop(clear: true);

    protected override void OnDisable() => ps?.Stop(clear: true);

    public void Play()
    {
        if (ps is null) return;
        ps.Play();
        float waitTime = ps.Duration + ps.StartLifetime.Max;
        CoDelegator.Start(CoRecycle(waitTime));
    }

    public void Recycle() => ObjectPool.Instance.Recycle(GameObject, true);

    /// <summary>Shaped as a bus handler; nothing registers it.</summary>
    public void OnRecyclePaticle(object[] _objs) => Recycle();

    public IEnumerator<Wait> CoRecycle(float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        Recycle();
    }
}
