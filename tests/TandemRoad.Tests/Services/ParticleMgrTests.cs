/*
 * Checks that effects are taken from the object pool, play where they are placed and go back by
 * themselves. CreateParticle is called with a world position, with a parent and a local position,
 * or with a UI element and an anchored position. ObjectPool.Init must come first, and effects only
 * age while the host steps.
 */
using System.Numerics;
using Stage.Core;
using Stage.Logging;
using Stage.Particles;
using TandemRoad.Services;
using TandemRoad.Tests.Fixtures;

namespace TandemRoad.Tests.Services;

public class ParticleMgrTests
{
    [Fact]
    public void An_effect_plays_at_its_position_and_returns_to_the_pool_after_duration_plus_lifetime()
    {
        using var res = new TempFolder();
        res.Write("Prefab/Particles/ItemMan.prefab.json",
            """{ "components": [ { "$type": "ParticleSystem", "Duration": 1, "StartLifetime": 0.5, "Looping": false, "PlayOnAwake": false, "EmissionRate": 20 } ] }""");
        using var game = new GameHost(res.Path, fixedStep: 0.1f);
        ObjectPool.Instance.Init();

        var fx = ParticleMgr.Instance.CreateParticle(ParticleType.ItemMan, new Vector3(1, 2, 3))!;
        var ps = fx.GetComponent<ParticleSystem>()!;
        Assert.Equal("ItemMan(Clone)", fx.Name);
        Assert.Equal(new Vector3(1, 2, 3), fx.Transform.Position);
        Assert.True(ps.IsPlaying);
        Assert.NotNull(fx.GetComponent<RecycleParticle>());

        // The effect lives 1 + 0.5 = 1.5 seconds, which is 15 steps of 0.1. It is still active
        // after 14 steps and has gone back after 16.
        game.Step(14);
        Assert.True(fx.ActiveSelf);
        game.Step(2);
        Assert.False(fx.ActiveSelf);
        Assert.Same(ObjectPool.Instance.PoolTrans, fx.Transform.Parent);
        Assert.Equal(0, ps.ParticleCount);

        var again = ParticleMgr.Instance.CreateParticle(ParticleType.ItemMan, new GameObject("Couple").Transform, Vector3.UnitY)!;
        Assert.Same(fx, again);
        Assert.Equal(Vector3.UnitY, again.Transform.LocalPosition);
        // The template has PlayOnAwake off, so a reused effect plays only because CreateParticle
        // starts it again.
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void None_gives_nothing_and_takes_nothing_from_the_pool()
    {
        using var game = new GameHost();
        using var log = Log.Capture();
        ObjectPool.Instance.Init();

        Assert.Null(ParticleMgr.Instance.CreateParticle(ParticleType.None, Vector3.Zero));
        Assert.Empty(ObjectPool.Instance.GODic);
        // None is a valid request and stays silent, unlike a missing template, which logs an
        // error.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Every_effect_ships_as_a_one_shot_particle_template_that_returns_itself()
    {
        using var game = new GameHost();
        using var log = Log.Capture();
        ObjectPool.Instance.Init();

        foreach (var type in Enum.GetValues<ParticleType>().Where(t => t != ParticleType.None))
        {
            var fx = ParticleMgr.Instance.CreateParticle(type, Vector3.Zero);
            Assert.True(fx is not null, $"{type} has no template");
            var ps = fx.GetComponent<ParticleSystem>()!;
            Assert.False(ps.Looping, $"{type} loops");
            // Takes the longest possible particle lifetime, so the upper limit of 3 seconds holds
            // for the last particle as well.
            float life = ps.Duration + ps.StartLifetime.Max;
            Assert.InRange(life, 0.3f, 3f);
            // Emission needs time to pass, so the count is read only after a few steps.
            game.Step(3);
            Assert.True(ps.ParticleCount > 0, $"{type} shows nothing");
        }
        // Slightly longer than the 3 seconds allowed above, so even the effect created last has
        // had time to return.
        game.Host.RunSeconds(3.1f);
        Assert.All(ObjectPool.Instance.poolDic.Values, list => Assert.All(list, go => Assert.False(go.ActiveSelf)));
        // Counts the objects lying in the pool, so adding or removing an effect type changes this
        // number.
        Assert.Equal(13, ObjectPool.Instance.poolDic.Values.Sum(l => l.Count));
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}

public class ScreenParticleTests
{
    [Fact]
    public void The_screen_form_places_the_effect_at_an_anchored_position_under_the_element()
    {
        using var game = new GameHost();
        ObjectPool.Instance.Init();
        var panel = new GameObject("Panel").AddComponent<Stage.UI.RectTransform>();

        // A Vector2 together with a RectTransform selects the screen form. The effect then has a
        // RectTransform of its own, whose anchored position takes the vector.
        var fx = ParticleMgr.Instance.CreateParticle(ParticleType.Diamond, new Vector2(40, -20), panel)!;

        Assert.Same(panel.Transform, fx.Transform.Parent);
        Assert.Equal(new Vector2(40, -20), fx.GetComponent<Stage.UI.RectTransform>()!.AnchoredPosition);
        Assert.True(fx.GetComponent<ParticleSystem>()!.IsPlaying);
    }
}
