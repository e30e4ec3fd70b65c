/*
 * Checks emission, ageing, randomness and presets of a particle system by calling Simulate by
 * hand, so each test decides exactly how much time passes and no engine frame runs. The System
 * helper gives a seeded emitter with a fixed lifetime, which makes the counts predictable.
 * Emission also depends on the global quality level, so the two tests that expect exact counts
 * from the rate set that level first.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly EngineContext engine = new(seed: 1);

    public void Dispose() => engine.Dispose();

    private static ParticleSystem System(int seed = 5)
    {
        var system = new GameObject("Particles").AddComponent<ParticleSystem>();
        system.Seed = seed;
        system.EmissionRate = 10f;
        system.MinLifetime = system.MaxLifetime = 1f;
        // Far above the ten or so alive in the counting tests, so the cap never shapes their
        // results.
        system.MaxParticles = 1000;
        return system;
    }

    [Fact]
    public void The_rate_emits_that_many_a_second_and_each_particle_lives_its_lifetime()
    {
        // At this level the full rate applies: 10 a second over 0.1 s is one new particle per
        // step.
        QualitySettings.SetLevel(3);
        var system = System();
        var counts = new List<int>();
        for (var step = 0; step < 30; step++)
        {
            system.Simulate(0.1f);
            counts.Add(system.AliveCount);
        }
        // Ten a second, each living one second: the count climbs to ten and holds there.
        Assert.Equal(1, counts[0]);
        Assert.Equal(5, counts[4]);
        Assert.All(counts.Skip(10), c => Assert.Equal(10, c));

        system.Emitting = false;
        // The ten particles were born 0.1 s apart, so half of them pass one second of age here.
        // The next 0.6 s brings the total to 1.1 s, longer than any of them can live.
        system.Simulate(0.5f);
        Assert.Equal(5, system.AliveCount);
        system.Simulate(0.6f);
        Assert.Equal(0, system.AliveCount);
    }

    [Fact]
    public void The_quality_share_scales_emission()
    {
        QualitySettings.SetLevel(1);
        var system = System();
        for (var step = 0; step < 10; step++) system.Simulate(0.1f);
        // At level 1 half the rate gets through: 10 a second for one second gives 5, and none is
        // old enough to have died.
        Assert.Equal(5, system.AliveCount);
    }

    [Fact]
    public void One_seed_gives_one_run_and_another_seed_another()
    {
        static Vector3[] Run(int seed)
        {
            var s = System(seed);
            // Spread and a box to spawn in give the random numbers something to act on, so that
            // different seeds lead to different positions.
            s.Spread = 2f;
            s.BoxSize = Vector3.One;
            for (var i = 0; i < 8; i++) s.Simulate(0.1f);
            return s.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }

    [Fact]
    public void Gravity_pulls_and_size_and_colour_follow_the_age()
    {
        var system = System();
        // With no steady emission, the particle from Emit(1) is the only one, and Particles[0] is
        // sure to be it.
        system.EmissionRate = 0;
        system.Spread = 0;
        system.StartVelocity = Vector3.Zero;
        system.Gravity = new Vector3(0, -10, 0);
        (system.StartSize, system.EndSize) = (1f, 3f);
        (system.StartColor, system.EndColor) = (Color.White, new Color(1, 1, 1, 0));
        system.MinLifetime = system.MaxLifetime = 2f;
        system.Emit(1);
        for (var i = 0; i < 10; i++) system.Simulate(0.1f);

        var p = system.Particles[0];
        // Exact free fall over one second is -5. Stepping in tenths with the velocity updated
        // before the position gives -5.5, and the range accepts both.
        Assert.InRange(p.Position.Y, -6f, -5f);
        var (size, colour) = system.Appearance(p);
        // The particle is halfway through its two seconds, so size is midway from 1 to 3, times
        // the particle's own scale, and alpha midway from 1 to 0.
        Assert.Equal(2f * p.SizeScale, size, 3);
        Assert.Equal(0.5f, colour.A, 3);
    }

    [Fact]
    public void The_weather_presets_fall_and_smoke_rises_in_its_colour()
    {
        var rain = System();
        ParticlePresets.Rain(rain, new Vector3(20, 0, 20));
        var snow = System();
        ParticlePresets.Snow(snow, new Vector3(20, 0, 20));
        var smoke = System();
        var grey = new Color(0.3f, 0.3f, 0.35f);
        ParticlePresets.TyreSmoke(smoke, grey);
        foreach (var s in (ParticleSystem[])[rain, snow, smoke]) s.Simulate(0.5f);

        Assert.All(rain.Particles.ToArray(), p => Assert.True(p.Velocity.Y < -10));
        Assert.All(snow.Particles.ToArray(), p => Assert.True(p.Velocity.Y < 0 && p.Velocity.Y > -3));
        // Only the average has to rise, so single puffs may drift downwards.
        Assert.True(smoke.Particles.ToArray().Average(p => p.Velocity.Y) > 0);
        // Alpha is left out: the preset is held to the given red, green and blue only.
        Assert.Equal((grey.R, grey.G, grey.B), (smoke.StartColor.R, smoke.StartColor.G, smoke.StartColor.B));
        Assert.True(rain.AliveCount > snow.AliveCount && snow.AliveCount > 0 && smoke.AliveCount > 0);
    }
}
