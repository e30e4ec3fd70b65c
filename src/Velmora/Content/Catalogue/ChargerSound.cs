using Velmora.Engine.Audio;

namespace Velmora.Content.Catalogue;

public enum ChargerKind
{
    /// <summary>A belt-driven blower: a whine locked to the crank.</summary>
    Supercharger,

    /// <summary>An exhaust-driven turbine: a whistle and rush that lag the throttle, and a blow-off hiss when it lifts.</summary>
    Turbocharger,
}

/// <summary>
/// A charger's sound made from the engine's revolutions and load, set every frame like
/// <see cref="Engine.Audio.Synthesis.EngineSound"/>.
/// </summary>
public sealed class ChargerSound(ChargerKind kind, float redlineRpm, int seed = 1) : AudioGenerator
{
    // The blower turns this many times faster than the crank; its rotors' lobes set the whine above that.
    private const float BlowerRatio = 2.6f;
    private const int RotorLobes = 4;

    private readonly Random noise = new(seed);
    private float rpm = 900;
    private float load;
    private double phase;
    private float spool;
    private float blowOff;
    private float lastLoad;
    private float lowPass;
    private float band;

    public ChargerKind Kind { get; } = kind;

    public float Rpm
    {
        get => rpm;
        set => rpm = float.IsFinite(value) ? Math.Clamp(value, 0, redlineRpm * 1.1f) : rpm;
    }

    public float Load
    {
        get => load;
        set => load = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : load;
    }

    /// <summary>How far the turbine has spooled up, 0 to 1 (always 0 for a supercharger).</summary>
    public float Spool => spool;

    public override void Generate(Span<float> buffer, float sampleRate)
    {
        var dt = 1f / sampleRate;
        var revs = rpm / redlineRpm;
        // A quick lift with the turbine spinning opens the blow-off valve.
        if (Kind == ChargerKind.Turbocharger && lastLoad - load > 0.4f && spool > 0.45f) blowOff = spool;
        lastLoad = load;
        for (var i = 0; i < buffer.Length; i++)
        {
            var hiss = (float)(noise.NextDouble() * 2 - 1);
            if (Kind == ChargerKind.Supercharger)
            {
                var whine = rpm / 60f * BlowerRatio * RotorLobes;
                phase += whine * dt;
                if (phase >= 1) phase -= Math.Floor(phase);
                var angle = (float)(phase * 2 * Math.PI);
                var level = revs * (0.25f + 0.75f * load);
                buffer[i] = level * (0.28f * MathF.Sin(angle) + 0.1f * MathF.Sin(2 * angle) + 0.03f * hiss);
            }
            else
            {
                var target = load * Math.Clamp((revs - 0.2f) / 0.6f, 0, 1);
                spool += (target - spool) * dt * (target > spool ? 1.4f : 3f);
                var whistle = 1800f + 5200f * spool;
                phase += whistle * dt;
                if (phase >= 1) phase -= Math.Floor(phase);
                // The rush of air: noise between a low-pass and the same noise a moment before.
                lowPass += (hiss - lowPass) * 0.35f;
                band += (lowPass - band) * 0.05f;
                blowOff *= 1f - dt / 0.35f;
                var rush = (lowPass - band) * (0.35f * spool + 0.9f * blowOff);
                buffer[i] = 0.12f * spool * MathF.Sin((float)(phase * 2 * Math.PI)) + rush;
            }
        }
    }
}
