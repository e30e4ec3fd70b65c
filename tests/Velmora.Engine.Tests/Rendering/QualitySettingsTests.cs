/*
 * Checks the static QualitySettings: its table of four levels, the clamping of SetLevel, the
 * effect on live particles and the tie to an engine. The level belongs to the current
 * EngineContext, so each test runs against the engine held in the field. xUnit builds a new
 * instance of the class per test case, which keeps a level set in one case out of the next.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Rendering;

public sealed class QualitySettingsTests : IDisposable
{
    private readonly EngineContext engine = new(seed: 1);

    public void Dispose() => engine.Dispose();

    [Fact]
    public void The_four_levels_rise_in_cost_and_shadows_begin_at_level_two()
    {
        Assert.Equal(["Low", "Medium", "High", "Ultra"], QualitySettings.Names);
        var levels = QualitySettings.Levels;
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].ResolutionScale >= levels[i - 1].ResolutionScale);
            // Draw distance must grow at each step, while the other costs may stay equal between
            // neighbours.
            Assert.True(levels[i].DrawDistance > levels[i - 1].DrawDistance);
            Assert.True(levels[i].ParticleShare >= levels[i - 1].ParticleShare);
            Assert.True(levels[i].AntiAliasing >= levels[i - 1].AntiAliasing);
            Assert.True(levels[i].ShadowTaps >= levels[i - 1].ShadowTaps);
        }
        Assert.Equal([false, false, true, true], levels.Select(l => l.Shadows));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(-2, 0)]
    [InlineData(9, 3)]
    public void Setting_a_level_takes_effect_at_once_and_out_of_range_levels_are_clamped(int asked, int expected)
    {
        QualitySettings.SetLevel(asked);
        Assert.Equal(expected, QualitySettings.Level);
        Assert.Same(QualitySettings.Levels[expected], QualitySettings.Settings);
    }

    [Fact]
    public void Lowering_the_level_drops_the_particles_its_share_cannot_keep_in_the_same_call()
    {
        QualitySettings.SetLevel(3);
        var smoke = new GameObject("Smoke").AddComponent<ParticleSystem>();
        smoke.MaxParticles = 100;
        // A minute of life and no engine step in between mean that only the level change can
        // remove particles.
        smoke.MinLifetime = smoke.MaxLifetime = 60f;
        smoke.Emit(100);
        Assert.Equal(100, smoke.AliveCount);

        QualitySettings.SetLevel(0);
        // Level 0 keeps a quarter: 100 * 0.25 = 25.
        Assert.Equal(25, smoke.AliveCount);
        Assert.Equal(25, smoke.Budget);
        smoke.Emit(10);
        Assert.Equal(25, smoke.AliveCount);

        QualitySettings.SetLevel(2);
        // With 25 alive, asking for 100 more stops at MaxParticles, so 100 live and not 125.
        smoke.Emit(100);
        Assert.Equal(100, smoke.AliveCount);
    }

    [Fact]
    public void Each_engine_has_its_own_level()
    {
        QualitySettings.SetLevel(0);
        using (var other = new EngineContext(seed: 2))
        {
            // Creating the second engine made it current, so the static now reads that engine's
            // untouched level.
            Assert.Equal(QualitySettings.DefaultLevel, QualitySettings.Level);
        }
        engine.MakeCurrent();
        Assert.Equal(0, QualitySettings.Level);
    }
}
