/*
 * Drives particle systems through a HeadlessHost and checks emission, bursts, looping, stopping,
 * pooling, motion and bounds by what is alive after a number of steps. The steps behave as
 * sixtieths of a second, so Step(60) is one second. Tests open the host first, get a configured
 * system from Make, then alternate steps with assertions, which makes the order and the running
 * total of steps part of each expectation. The colour and size theory needs no host, because it
 * evaluates a hand-made particle.
 */
using System.Numerics;
using Stage.Core;
using Stage.Hosting;
using Stage.Particles;

namespace Stage.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The object is inactive while it is configured, so a system that plays on awake starts with
    /// the test's settings and not with half of them. The long lifetime and zero speed keep
    /// particles alive and still unless setup, which runs after them, overrides either one.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject("Fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.StartLifetime = 10f;
        ps.StartSpeed = 0f;
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Emission_rate_gives_that_many_particles_per_second()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.EmissionRate = 30f; p.Duration = 5f; });
        host.Step(60);
        // 60 steps at 30 per second make 30 particles, and none dies within its 10 seconds. One
        // either way is allowed for rounding in the accumulated fraction.
        Assert.InRange(ps.ParticleCount, 29, 31);
        host.Step(60);
        Assert.InRange(ps.ParticleCount, 59, 61);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_again_when_it_loops()
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            p.EmissionRate = 0f;
            p.Duration = 1f;
            p.Bursts = [new ParticleBurst(0f, 10), new ParticleBurst(0.5f, 3)];
        });
        // Traced by steps: step 1 fires the burst at 0 for 10, step 31 has passed 0.5 s and adds 3
        // for 13, step 60 still ends the first cycle, and step 61 opens the second one and fires
        // 10 more for 23.
        host.Step(1);
        Assert.Equal(10, ps.ParticleCount);
        host.Step(30);
        Assert.Equal(13, ps.ParticleCount);
        host.Step(29);
        Assert.Equal(13, ps.ParticleCount);
        host.Step(1);
        Assert.Equal(23, ps.ParticleCount);
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_emitting_and_dies_with_its_last_particle()
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.EmissionRate = 0f;
            p.Bursts = [new ParticleBurst(0f, 8)];
            p.StartLifetime = 1f;
            p.StopAction = ParticleStopAction.Disable;
        });
        // 40 steps are about 0.67 s, past the 0.5 s duration but inside the 1 s lifetime, so the
        // system has stopped playing while its particles live on. After 65 steps, about 1.08 s,
        // they are gone, and only then does the stop action switch the object off.
        host.Step(40);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        Assert.Equal(8, ps.ParticleCount);
        host.Step(25);
        Assert.False(ps.IsAlive);
        Assert.False(ps.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_pool_caps_live_particles_and_stop_with_clear_empties_it()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.EmissionRate = 1000f; p.MaxParticles = 50; });
        // Half a second at 1000 per second asks for about 500 particles, ten times what the pool
        // holds. A plain Stop then ends emission but leaves the living ones, and only clear
        // removes them.
        host.Step(30);
        Assert.Equal(50, ps.ParticleCount);
        ps.Stop();
        host.Step(1);
        Assert.Equal(50, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Without_play_on_awake_nothing_is_born_until_play()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.PlayOnAwake = false; p.EmissionRate = 60f; });
        host.Step(30);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        host.Step(30);
        Assert.InRange(ps.ParticleCount, 29, 31);
    }

    [Fact]
    public void Particles_fly_from_the_emitter_fall_with_gravity_and_stay_where_born_in_world_space()
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            p.EmissionRate = 0f;
            p.Bursts = [new ParticleBurst(0f, 20)];
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 0f;
            p.ShapeRadius = 0f;
            p.StartSpeed = 5f;
            p.Gravity = 1f;
            p.Looping = false;
            p.Duration = 2f;
        });
        // The emitter is moved after activation but before the first step, so the burst must read
        // its position when it fires. Particles are still exactly there after that step, which
        // means they are not moved in the step of their birth.
        ps.Transform.Position = new Vector3(3, 1, 2);
        host.Step(1);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(new Vector3(3, 1, 2), p.Position));
        host.Step(30);
        // Moving the emitter halfway through the flight must not drag the particles along, hence
        // the later check that X is still 3.
        ps.Transform.Position = new Vector3(100, 0, 0);
        host.Step(30);
        // Up at 5 m/s against 9.81 m/s² for about a second: y = 1 + 5t - 4.9t².
        float t = 60f / 60f;
        Assert.All(ps.Particles.ToArray(), p =>
        {
            Assert.Equal(3f, p.Position.X, 3);
            // The formula gives 1 + 5 - 4.905 = 1.095. Precision 0 compares values rounded to
            // whole numbers, which leaves room for the error of stepwise integration.
            Assert.Equal(1f + 5f * t - 0.5f * 9.81f * t * t, p.Position.Y, 0);
        });
    }

    [Fact]
    public void Local_space_particles_move_with_the_emitter()
    {
        using var host = new HeadlessHost();
        var ps = Make(p => { p.EmissionRate = 0f; p.Bursts = [new ParticleBurst(0f, 5)]; p.WorldSpace = false; p.ShapeRadius = 0f; p.Shape = ParticleShape.Cone; });
        host.Step(2);
        ps.Transform.Position = new Vector3(50, 0, 0);
        host.Step(1);
        // With zero speed and radius the particles sit on the emitter, so their bounds must centre
        // on its new position although they were born at the origin.
        Assert.Equal(50f, ps.WorldBounds.Center.X, 2);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.25f, 0.5f, 2f)]
    [InlineData(0.5f, 0f, 3f)]
    [InlineData(1f, 0f, 1f)]
    public void Colour_and_size_over_life_follow_evenly_spaced_keys(float age, float alpha, float size)
    {
        var ps = GameObject.CreateDetached("Fx").AddComponent<ParticleSystem>();
        ps.ColorOverLife = [Color.White, Color.White.WithAlpha(0f), Color.White.WithAlpha(0f)];
        ps.SizeOverLife = [1f, 3f, 1f];
        // The age parameter is a fraction of life, scaled here by the lifetime of 2. Three keys
        // stand at 0, 0.5 and 1, so 0.25 falls midway between the first two: alpha 1 to 0 gives
        // 0.5 and size 1 to 3 gives 2. At 1 the last key applies.
        var p = new Particle { Color = new Color(1f, 0f, 0f), Size = 1f, Age = age * 2f, Lifetime = 2f };
        Assert.Equal(alpha, ps.ColorAt(p).A, 3);
        Assert.Equal(1f, ps.ColorAt(p).R, 3);
        Assert.Equal(size, ps.SizeAt(p), 3);
    }

    [Fact]
    public void A_copied_template_plays_on_its_own()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateDetached("Sparkle");
        var tps = template.AddComponent<ParticleSystem>();
        tps.EmissionRate = 0f;
        tps.Bursts = [new ParticleBurst(0f, 7)];
        tps.StartColors = [Color.Red, Color.Blue];
        var copy = GameObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        host.Step(1);
        Assert.Equal(7, copy.ParticleCount);
        // The detached template is not stepped with the world, so it emits nothing. The burst
        // lists must be separate objects, or editing the copy would change the template.
        Assert.Equal(0, tps.ParticleCount);
        Assert.NotSame(tps.Bursts, copy.Bursts);
        Assert.All(copy.Particles.ToArray(), p => Assert.Contains(p.Color, new[] { Color.Red, Color.Blue }));
    }
    [Fact]
    public void A_system_switched_off_mid_cycle_comes_back_stopped_and_empty_and_play_starts_afresh()
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            p.PlayOnAwake = false;
            p.EmissionRate = 0f;
            p.Duration = 2f;
            p.Bursts = [new ParticleBurst(0f, 5)];
        });
        ps.Play();
        host.Step(30);
        Assert.Equal(5, ps.ParticleCount);

        // Play on awake is off, so switching the object back on must not restart the system or
        // bring back its particles.
        ps.GameObject.SetActive(false);
        ps.GameObject.SetActive(true);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
        host.Step(5);
        Assert.Equal(0, ps.ParticleCount);

        // The earlier run had already passed its burst at 0, so seeing 5 again shows that Play
        // rewinds the cycle and does not resume it at half a second.
        ps.Play();
        host.Step(1);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Theory]
    [InlineData(-4f, -4f)]
    [InlineData(-4f, 1f)]
    public void Bounds_cover_particles_drawn_with_negative_sizes(float min, float max)
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            p.EmissionRate = 0f;
            p.Bursts = [new ParticleBurst(0f, 1)];
            p.ShapeRadius = 0f;
            p.StartSize = new FloatRange(min, max);
        });
        host.Step(1);

        var bounds = ps.WorldBounds;
        // A size of -4 still covers 4 units, so the extent is at least |-4| / 2 = 2. In the mixed
        // range the largest magnitude is at the minimum end, so taking the maximum of 1 would be
        // too small.
        Assert.True(bounds.Extents.X >= 2f - 1e-4f, $"extents {bounds.Extents}");
    }

    [Theory]
    [InlineData(0, 1f, 1f, 0)]     // no room in the pool
    [InlineData(16, 0f, 1f, 2)]    // particles that die as they are born: only this frame's are left
    [InlineData(16, -1f, 1f, 2)]
    public void Degenerate_settings_emit_nothing_lasting_and_do_not_fail(int maxParticles, float lifetime, float duration, int mostAlive)
    {
        using var host = new HeadlessHost();
        var ps = Make(p =>
        {
            p.MaxParticles = maxParticles;
            p.StartLifetime = lifetime;
            p.Duration = duration;
            p.EmissionRate = 100f;
            p.Bursts = [new ParticleBurst(0f, 10)];
        });
        // At 100 per second a step emits 1 or 2 particles, since 100 / 60 is about 1.67. By the
        // third step the opening burst of 10 must have died, leaving at most 2.
        host.Step(3);
        Assert.InRange(ps.ParticleCount, 0, mostAlive);
        Assert.True(ps.IsPlaying);
    }
}
