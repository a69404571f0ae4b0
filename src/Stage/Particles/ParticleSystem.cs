using System.Numerics;
using System.Runtime.CompilerServices;
using Stage.Core;
using Stage.Rendering;

namespace Stage.Particles;

/// <summary>What an emitter does to its object once it has stopped and its last particle has died.</summary>
public enum ParticleStopAction
{
    None,
    /// <summary>Deactivates the object (pooled effects).</summary>
    Disable,
    /// <summary>Destroys the object at the end of the frame.</summary>
    Destroy,
}

/// <summary>
/// An emitter of camera-facing particles, simulated each frame after late updates (headless too) and
/// drawn by the window backend. A cycle lasts <see cref="Duration"/> seconds: bursts fire at their times
/// and <see cref="EmissionRate"/> particles are born per second; a looping system starts a new cycle,
/// another stops emitting while its particles live out. Particles come from a pool of <see cref="MaxParticles"/>;
/// when it is full no more are born.
/// </summary>
public sealed class ParticleSystem : Component, ISortedDrawable
{
    private Particle[] _particles = [];
    private int _count;
    private float _cycleTime;
    private float _emitCarry;
    private bool _emitting;
    private uint _rng;
    private Vector3 _boundsMin, _boundsMax;

    public float Duration = 1f;
    public bool Looping = true;
    /// <summary>Starts afresh each time the object becomes active.</summary>
    public bool PlayOnAwake = true;
    public FloatRange StartLifetime = 1f;
    public FloatRange StartSpeed = 2f;
    public FloatRange StartSize = 0.3f;
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation = 0f;
    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity = 0f;
    public Color StartColor = Color.White;
    /// <summary>When set, each particle takes one of these at random (times <see cref="StartColor"/>).</summary>
    public Color[]? StartColors;
    /// <summary>Particles born per second while emitting.</summary>
    public float EmissionRate = 10f;
    public ParticleBurst[] Bursts = [];
    public ParticleShape Shape = ParticleShape.Cone;
    public float ShapeRadius = 0.25f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle = 25f;
    public Vector3 BoxSize = Vector3.One;
    /// <summary>Pull downwards in multiples of 9.81 m/s².</summary>
    public float Gravity;
    /// <summary>Share of its speed a particle loses per second.</summary>
    public float Drag;
    /// <summary>Colour keys spread evenly from birth to death, multiplying the start colour; null keeps it.</summary>
    public Color[]? ColorOverLife;
    /// <summary>Size factors spread evenly from birth to death; null keeps the start size.</summary>
    public float[]? SizeOverLife;
    public int MaxParticles = 256;
    /// <summary>Particles stay where they were born (true) or move with the emitter (false).</summary>
    public bool WorldSpace = true;
    /// <summary>Runs on real time, unaffected by the clock's time scale.</summary>
    public bool UnscaledTime;
    public ParticleTexture Texture = ParticleTexture.Soft;
    /// <summary>Adds light instead of covering what is behind (sparkles, glows).</summary>
    public bool Additive;
    /// <summary>Draw order among transparent things; higher draws later.</summary>
    public int SortingOrder;
    public ParticleStopAction StopAction;

    /// <summary>Emitting: between <see cref="Play"/> and <see cref="Stop"/> or the end of a non-looping cycle.</summary>
    public bool IsPlaying => _emitting;

    /// <summary>Emitting, or with particles still alive.</summary>
    public bool IsAlive => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    bool ISortedDrawable.HasDrawing => IsActiveAndEnabled && _count > 0;

    Matrix4x4 ISortedDrawable.LocalToWorld => Transform.LocalToWorld;

    int ISortedDrawable.SortingOrder => SortingOrder;

    /// <summary>Bounds of the live particles in world space (sizes included).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var pad = new Vector3(_count == 0 ? 0f : MaxStartSize() * 0.5f);
            var local = Bounds.FromMinMax(_boundsMin - pad, _boundsMax + pad);
            return WorldSpace ? local : local.Transformed(Transform.LocalToWorld);
        }
    }

    /// <summary>Starts emitting from the beginning of a cycle; particles alive stay.</summary>
    public void Play()
    {
        if (_emitting) return;
        _emitting = true;
        _cycleTime = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; alive particles live out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    protected internal override void OnEnable()
    {
        if (World.Current is { } world)
        {
            world.Service<ParticleSimulation>().Systems.Add(this);
            world.Service<SceneRenderables>().Drawables.Add(this);
        }
        // The pool of particles is made as the system is shown, not at its first birth mid-frame.
        Reserve();
        if (!PlayOnAwake) return;
        Clear();
        _emitting = false;
        Play();
    }

    /// <summary>Makes the pool of particles now, for a system built hidden whose first showing falls mid-run.</summary>
    public void Reserve()
    {
        if (_particles.Length < MaxParticles) Array.Resize(ref _particles, MaxParticles);
    }

    /// <summary>Switching the system off stops it and clears its particles, so it comes back empty.</summary>
    protected internal override void OnDisable()
    {
        if (World.Current is { } world)
        {
            world.Service<ParticleSimulation>().Systems.Remove(this);
            world.Service<SceneRenderables>().Drawables.Remove(this);
        }
        Stop(clear: true);
    }

    /// <summary>Ages, moves and retires particles, then emits for the time that passed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Simulate(float dt)
    {
        if (dt <= 0f || (!_emitting && _count == 0)) return;
        bool wasAlive = IsAlive;
        var pull = new Vector3(0, -9.81f * Gravity * dt, 0);
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + pull) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
        }
        EmitOver(dt);
        UpdateBounds();
        if (wasAlive && !IsAlive) ApplyStopAction();
    }

    private void EmitOver(float dt)
    {
        float duration = MathF.Max(Duration, 0.001f);
        float remaining = dt;
        while (remaining > 0f && _emitting)
        {
            float step = MathF.Min(remaining, duration - _cycleTime);
            float from = _cycleTime, to = _cycleTime + step;
            foreach (var burst in Bursts)
                if (burst.Time >= from && burst.Time < to) Emit(burst.Count);
            _emitCarry += EmissionRate * step;
            int n = (int)_emitCarry;
            _emitCarry -= n;
            Emit(n);
            _cycleTime = to;
            remaining -= step;
            if (_cycleTime < duration - 1e-6f) continue;
            if (Looping) _cycleTime = 0f;
            else _emitting = false;
        }
    }

    private void Spawn()
    {
        if (_count >= MaxParticles) return;
        if (_particles.Length < MaxParticles) Array.Resize(ref _particles, MaxParticles);
        if (_rng == 0) _rng = 0x9E3779B9u * (World.Current?.Service<ParticleSeeds>().Next() ?? 1u) | 1u;

        var (pos, dir) = BirthPlace();
        if (WorldSpace)
        {
            pos = Transform.TransformPoint(pos);
            dir = Transform.TransformDirection(dir);
        }
        var color = StartColor;
        if (StartColors is { Length: > 0 } choices) color *= choices[(int)(Next() * choices.Length) % choices.Length];
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = dir * StartSpeed.At(Next()),
            Color = color,
            Size = StartSize.At(Next()),
            Rotation = StartRotation.At(Next()),
            AngularVelocity = AngularVelocity.At(Next()),
            Age = 0f,
            Lifetime = MathF.Max(0.001f, StartLifetime.At(Next())),
        };
    }

    private (Vector3 Position, Vector3 Direction) BirthPlace()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            case ParticleShape.Hemisphere:
            {
                var d = RandomDirection();
                if (Shape == ParticleShape.Hemisphere) d.Y = MathF.Abs(d.Y);
                return (d * ShapeRadius * MathF.Cbrt(Next()), d);
            }
            case ParticleShape.Box:
                return (new Vector3((Next() - 0.5f) * BoxSize.X, (Next() - 0.5f) * BoxSize.Y, (Next() - 0.5f) * BoxSize.Z), Vector3.UnitY);
            default:
            {
                float a = Next() * MathF.Tau;
                float r = ShapeRadius * MathF.Sqrt(Next());
                float tilt = ConeAngle * MathX.Deg2Rad * MathF.Sqrt(Next());
                var outward = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var dir = Vector3.UnitY * MathF.Cos(tilt) + outward * MathF.Sin(tilt);
                return (outward * r, dir);
            }
        }
    }

    private Vector3 RandomDirection()
    {
        float z = Next() * 2f - 1f;
        float a = Next() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(a), z, s * MathF.Sin(a));
    }

    // xorshift32 mapped to [0, 1).
    private float Next()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }

    private void UpdateBounds()
    {
        if (_count == 0)
        {
            _boundsMin = _boundsMax = WorldSpace ? Transform.Position : Vector3.Zero;
            return;
        }
        var min = _particles[0].Position;
        var max = min;
        for (int i = 1; i < _count; i++)
        {
            min = Vector3.Min(min, _particles[i].Position);
            max = Vector3.Max(max, _particles[i].Position);
        }
        _boundsMin = min;
        _boundsMax = max;
    }

    private float MaxStartSize()
    {
        float factor = 1f;
        if (SizeOverLife is { Length: > 0 } keys)
            foreach (var k in keys) factor = MathF.Max(factor, MathF.Abs(k));
        // A negative size draws a flipped quad just as big.
        return MathF.Max(MathF.Abs(StartSize.Min), MathF.Abs(StartSize.Max)) * factor;
    }

    private void ApplyStopAction()
    {
        switch (StopAction)
        {
            case ParticleStopAction.Disable: GameObject.SetActive(false); break;
            case ParticleStopAction.Destroy: GameObject.Destroy(GameObject); break;
        }
    }

    /// <summary>Colour of a particle now: its start colour times the colour-over-life keys at its age.</summary>
    public Color ColorAt(in Particle p)
    {
        var keys = ColorOverLife;
        if (keys is not { Length: > 0 }) return p.Color;
        return p.Color * SampleKeys(keys, p.NormalizedAge);
    }

    /// <summary>Size of a particle now: its start size times the size-over-life keys at its age.</summary>
    public float SizeAt(in Particle p)
    {
        var keys = SizeOverLife;
        if (keys is not { Length: > 0 }) return p.Size;
        if (keys.Length == 1) return p.Size * keys[0];
        float x = MathX.Clamp01(p.NormalizedAge) * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return p.Size * MathX.Lerp(keys[i], keys[i + 1], x - i);
    }

    private static Color SampleKeys(Color[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        float x = MathX.Clamp01(t) * (keys.Length - 1);
        int i = Math.Min((int)x, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], x - i);
    }
}

/// <summary>Numbers the particle systems of one world as they first emit, so that two runs of the same world draw the same particles.</summary>
internal sealed class ParticleSeeds
{
    private uint _count;

    public uint Next() => ++_count;
}
