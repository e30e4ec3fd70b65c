namespace Velmora.Engine.Audio.Synthesis;

/// <summary>Renders short mono clips from a function of time, the building block of the generated effects.</summary>
public static class ClipSynth
{
    public const int SampleRate = 44_100;

    /// <summary>A clip of <paramref name="seconds"/> whose sample at time t is <paramref name="wave"/>(t).</summary>
    public static AudioClip Render(string name, float seconds, Func<double, float> wave)
    {
        var samples = new float[Math.Max(1, (int)Math.Round(seconds * SampleRate))];
        for (var i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(wave((double)i / SampleRate), -1f, 1f);
        return new AudioClip(name, samples, 1, SampleRate);
    }

    /// <summary>A steady sine tone.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float amplitude = 0.5f) =>
        Render(name, seconds, t => amplitude * (float)Math.Sin(2 * Math.PI * frequency * t));

    /// <summary>A level that rises in <paramref name="attack"/> seconds and falls away exponentially with time constant <paramref name="decay"/>.</summary>
    public static float Envelope(double t, double attack, double decay) =>
        t < 0 ? 0f : (float)(Math.Min(1, t / attack) * Math.Exp(-Math.Max(0, t - attack) / decay));

    /// <summary>A fade to nothing over the last <paramref name="fade"/> seconds of a clip <paramref name="length"/> long, so it ends without a click.</summary>
    public static float Tail(double t, double length, double fade) => (float)Math.Clamp((length - t) / fade, 0, 1);
}
