namespace Velmora.Vehicles.Audio;

/// <summary>
/// Makes engine sounds from revolutions: the firing frequency of a four-stroke engine and its
/// harmonics, a once-a-revolution rumble and a little combustion noise, cut to whole revolutions so
/// the clip loops without a click. Off-throttle sounds are the same engine, softer and duller.
/// </summary>
public static class EngineSoundSynth
{
    public const int SampleRate = 22050;

    public static EngineSoundClip Synthesize(string name, float rpm, bool onThrottle, int cylinders = 4, float seconds = 0.5f, int seed = 1)
    {
        var firing = rpm / 60f * cylinders / 2f;
        // An even number of firings, so the once-a-revolution rumble loops too.
        var cycles = Math.Max(2, 2 * (int)MathF.Round(firing * seconds / 2f));
        var length = (int)MathF.Round(cycles / firing * SampleRate);
        var samples = new float[length];
        var random = new Random(seed);
        var harmonics = onThrottle ? 9 : 5;
        var noiseLevel = onThrottle ? 0.12f : 0.05f;
        var noise = 0f;
        for (var i = 0; i < length; i++)
        {
            var phase = 2f * MathF.PI * cycles * i / length;
            var value = 0f;
            for (var k = 1; k <= harmonics; k++)
            {
                var amplitude = onThrottle ? 1f / k : 1f / (k * k);
                value += amplitude * MathF.Sin(k * phase + 0.7f * k);
            }
            // A half-order rumble: one cylinder of the firing order a bit stronger than the rest.
            value += 0.35f * MathF.Sin(phase * 0.5f);
            noise += (((float)random.NextDouble() * 2f - 1f) - noise) * 0.3f;
            samples[i] = value + noise * noiseLevel * 6f;
        }
        Normalise(samples, onThrottle ? 0.8f : 0.5f);
        return new EngineSoundClip(name, samples, SampleRate, rpm);
    }

    /// <summary>An off-throttle sound made from an on-throttle one: low-passed and quieter.</summary>
    public static EngineSoundClip OffThrottle(EngineSoundClip onThrottle)
    {
        var samples = new float[onThrottle.Samples.Length];
        var state = 0f;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                state += (onThrottle.Samples[i] - state) * 0.18f;
                samples[i] = state;
            }
        }
        Normalise(samples, 0.5f);
        return onThrottle with { Name = onThrottle.Name + " off", Samples = samples };
    }

    private static void Normalise(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        for (var i = 0; i < samples.Length; i++) samples[i] *= peak / max;
    }
}
