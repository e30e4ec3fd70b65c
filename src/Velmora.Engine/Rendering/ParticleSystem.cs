using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>This particle's share of the system's size, so a puff of smoke is not a row of equal dots.</summary>
    public float SizeScale;

    public readonly float LifeFraction => Age / Lifetime;
}

/// <summary>
/// Emits and moves billboards (tyre smoke, rain, snow): <see cref="EmissionRate"/> a second from a box
/// around its object, each living a random time between the lifetime bounds, starting at
/// <see cref="StartVelocity"/> plus a random spread, pulled by <see cref="Gravity"/>, slowed by
/// <see cref="Drag"/>, and growing from <see cref="StartSize"/> to <see cref="EndSize"/> while its
/// colour goes from <see cref="StartColor"/> to <see cref="EndColor"/>. The quality level's particle
/// share scales the emission and the number alive; random numbers come from <see cref="Seed"/>, so a
/// run repeats.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] particles = new Particle[256];
    private RandomSource random = new(1);
    private int seed = 1;
    private float owed;

    public int MaxParticles { get; set; } = 256;

    /// <summary>Particles a second; 0 emits only on <see cref="Emit"/>.</summary>
    public float EmissionRate { get; set; } = 20f;

    public bool Emitting { get; set; } = true;

    public float MinLifetime { get; set; } = 1f;

    public float MaxLifetime { get; set; } = 2f;

    /// <summary>The spawn box's size in the object's local axes, centred on it.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.Zero;

    /// <summary>The starting velocity, in world space.</summary>
    public Vector3 StartVelocity { get; set; } = Vector3.UnitY;

    /// <summary>The most a random push in any direction adds to the starting velocity.</summary>
    public float Spread { get; set; } = 0.5f;

    public Vector3 Gravity { get; set; } = Vector3.Zero;

    /// <summary>The share of its speed a particle loses a second.</summary>
    public float Drag { get; set; }

    /// <summary>Random sideways gusts, in metres a second squared (snow drifting).</summary>
    public float Turbulence { get; set; }

    public float StartSize { get; set; } = 0.3f;

    public float EndSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = new(1, 1, 1, 0);

    /// <summary>Stretches a billboard along its motion by this many seconds of travel (rain streaks); 0 keeps it round.</summary>
    public float StretchWithSpeed { get; set; }

    /// <summary>Transparent for smoke and snow, additive for sparks.</summary>
    public MaterialBlend Blend { get; set; } = MaterialBlend.Transparent;

    public int Seed
    {
        get => seed;
        set
        {
            seed = value;
            random = new RandomSource(value);
        }
    }

    public int AliveCount { get; private set; }

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, AliveCount);

    /// <summary>The most particles alive at once at the current quality level.</summary>
    public int Budget => (int)MathF.Floor(MaxParticles * RenderWorld.Of(GameObject.Context).Quality.Settings.ParticleShare);

    /// <summary>Emits up to <paramref name="count"/> particles now, as the budget allows.</summary>
    public void Emit(int count)
    {
        var budget = Budget;
        if (particles.Length < budget) Array.Resize(ref particles, budget);
        var placement = Transform.LocalToWorld;
        for (var i = 0; i < count && AliveCount < budget; i++)
        {
            var local = new Vector3(random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f)) * BoxSize;
            var push = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * Spread;
            particles[AliveCount++] = new Particle
            {
                Position = Vector3.Transform(local, placement),
                Velocity = StartVelocity + push,
                Lifetime = Math.Max(1e-3f, random.Range(MinLifetime, MaxLifetime)),
                SizeScale = random.Range(0.75f, 1.25f),
            };
        }
    }

    /// <summary>Ages and moves the particles by <paramref name="dt"/> seconds, removes the expired ones and emits the new ones due.</summary>
    public void Simulate(float dt)
    {
        var kept = 0;
        var slowing = Math.Max(0f, 1f - Drag * dt);
        for (var i = 0; i < AliveCount; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            var gust = Turbulence == 0 ? Vector3.Zero : new Vector3(random.Range(-1f, 1f), 0, random.Range(-1f, 1f)) * Turbulence;
            p.Velocity = (p.Velocity + (Gravity + gust) * dt) * slowing;
            p.Position += p.Velocity * dt;
            particles[kept++] = p;
        }
        AliveCount = kept;
        if (!Emitting || EmissionRate <= 0) return;
        owed += EmissionRate * RenderWorld.Of(GameObject.Context).Quality.Settings.ParticleShare * dt;
        var due = (int)owed;
        owed -= due;
        Emit(due);
    }

    /// <summary>The size and colour of a particle at its age.</summary>
    public (float Size, Color Color) Appearance(in Particle p)
    {
        var t = p.LifeFraction;
        return ((StartSize + (EndSize - StartSize) * t) * p.SizeScale, Color.Lerp(StartColor, EndColor, t));
    }

    public void Clear()
    {
        AliveCount = 0;
        owed = 0;
    }

    protected override void Update() => Simulate(Time.DeltaTime);

    protected override void OnEnable()
    {
        var world = RenderWorld.Of(GameObject.Context);
        world.ParticleSystems.Add(this);
        world.Quality.Changed += Trim;
    }

    protected override void OnDisable()
    {
        var world = RenderWorld.Of(GameObject.Context);
        world.ParticleSystems.Remove(this);
        world.Quality.Changed -= Trim;
    }

    // A lower level takes effect at once: the oldest particles past the new budget go.
    private void Trim(QualityLevel level)
    {
        var budget = (int)MathF.Floor(MaxParticles * level.ParticleShare);
        if (AliveCount <= budget) return;
        var drop = AliveCount - budget;
        Array.Copy(particles, drop, particles, 0, budget);
        AliveCount = budget;
    }
}
