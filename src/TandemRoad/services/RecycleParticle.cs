using Stage.Core;
using Stage.Particles;

namespace TandemRoad.Services;

/// <summary>
/// Plays the particle system of its effect object and hands the object back to the pool once the
/// system's duration plus its start lifetime has passed. A reused effect never resumes an old run:
/// the system is stopped whenever the object is shown or hidden. The wait is a countdown rather than a
/// routine, so an effect played mid-run allocates nothing.
/// </summary>
public sealed class RecycleParticle : Component
{
    // Sums of float frame steps drift by a few ulps; this keeps the recycle from slipping a frame.
    private const float TimeTolerance = 1e-6f;

    public ParticleSystem? ps;
    private float _recycleIn;
    private bool _waiting;

    protected override void Awake() => ps = GetComponent<ParticleSystem>();

    protected override void OnEnable() => ps?.Stop(clear: true);

    protected override void OnDisable() => ps?.Stop(clear: true);

    public void Play()
    {
        if (ps is null) return;
        ps.Play();
        _recycleIn = ps.Duration + ps.StartLifetime.Max;
        _waiting = true;
    }

    protected override void Update()
    {
        if (!_waiting) return;
        _recycleIn -= World.Require.Time.DeltaTime;
        if (_recycleIn > TimeTolerance) return;
        _waiting = false;
        Recycle();
    }

    public void Recycle() => ObjectPool.Instance.Recycle(GameObject, true);

    /// <summary>Shaped as a bus handler; nothing registers it.</summary>
    public void OnRecyclePaticle(object[] _objs) => Recycle();
}
