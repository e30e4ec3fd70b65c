namespace Velmora.Engine.Audio.Synthesis;

/// <summary>
/// A car engine made from its revolutions and load: a train of exhaust pulses, one per cylinder
/// firing (revolutions / 60 × cylinders / 2 per second), each a little different in strength per
/// cylinder, with combustion noise that grows with load, through a low-pass that opens as the engine
/// works harder. Set <see cref="Rpm"/> and <see cref="Load"/> every frame; the sound glides to them.
/// </summary>
public sealed class EngineSound : AudioGenerator
{
    // About 20 ms for revolutions and load to settle, so frame-rate steps never zip.
    private const float GlideSeconds = 0.02f;

    private readonly float[] cylinderLevels;
    private readonly Random noise;
    private float rpm;
    private float load;
    private double firingPhase;
    private double cyclePhase;
    private float smoothRpm = -1f;
    private float smoothLoad;
    private float lowPass;

    public EngineSound(EngineSoundProfile profile, int seed = 1)
    {
        Profile = profile;
        noise = new Random(seed);
        cylinderLevels = new float[profile.Cylinders];
        for (var i = 0; i < cylinderLevels.Length; i++) cylinderLevels[i] = 1f - profile.Roughness * (float)noise.NextDouble();
        rpm = profile.IdleRpm;
    }

    public EngineSoundProfile Profile { get; }

    /// <summary>Crank revolutions per minute, from idle to a little past the red line.</summary>
    public float Rpm
    {
        get => rpm;
        set => rpm = float.IsFinite(value) ? Math.Clamp(value, Profile.IdleRpm * 0.5f, Profile.RedlineRpm * 1.1f) : rpm;
    }

    /// <summary>Throttle load from 0 (coasting) to 1 (full).</summary>
    public float Load
    {
        get => load;
        set => load = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : load;
    }

    /// <summary>How often a cylinder fires per second at the current revolutions.</summary>
    public float FiringFrequency => rpm / 60f * Profile.Cylinders / 2f;

    public override void Generate(Span<float> buffer, float sampleRate)
    {
        if (smoothRpm < 0) smoothRpm = rpm;
        var glide = 1f - MathF.Exp(-1f / (GlideSeconds * sampleRate));
        var cylinders = Profile.Cylinders;
        for (var i = 0; i < buffer.Length; i++)
        {
            smoothRpm += (rpm - smoothRpm) * glide;
            smoothLoad += (load - smoothLoad) * glide;
            var firing = smoothRpm / 60.0 * cylinders / 2.0;
            firingPhase += firing / sampleRate;
            cyclePhase += firing / cylinders / sampleRate;
            if (firingPhase >= 1) firingPhase -= Math.Floor(firingPhase);
            if (cyclePhase >= 1) cyclePhase -= Math.Floor(cyclePhase);
            var cylinder = Math.Min(cylinders - 1, (int)(cyclePhase * cylinders));

            // A sharp pulse that dies away before the next firing; sharper under load.
            var sharpness = 5.0 + 7.0 * Profile.Brightness + 4.0 * smoothLoad;
            var pulse = Math.Exp(-firingPhase * sharpness) - (1 - Math.Exp(-sharpness)) / sharpness;
            var rough = (noise.NextDouble() * 2 - 1) * (0.08 + 0.35 * smoothLoad) * Math.Exp(-firingPhase * 3);
            var raw = (float)((pulse + rough) * cylinderLevels[cylinder]);

            var cutoff = 250f + smoothRpm * (0.25f + 0.5f * Profile.Brightness) + smoothLoad * 1400f;
            var k = 1f - MathF.Exp(-2f * MathF.PI * cutoff / sampleRate);
            lowPass += (raw - lowPass) * k;
            buffer[i] = lowPass * (0.55f + 0.45f * smoothLoad) * 0.9f;
        }
    }
}
