namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>
/// A kick: a sine swept down from <see cref="Sweep"/> to <see cref="Pitch"/> Hz, a few milliseconds
/// of noise for the beater's click, and a soft saturation that thickens the body.
/// </summary>
public sealed record KickSound : InstrumentSound
{
    public float Pitch { get; init; } = 48f;
    public float Sweep { get; init; } = 170f;
    public float SweepTime { get; init; } = 0.03f;
    public float Decay { get; init; } = 0.32f;
    public float Click { get; init; } = 0.25f;
    public float Drive { get; init; } = 1.8f;

    public override Instrument Create(float sampleRate, uint seed) => new KickDrum(this, sampleRate, seed);
}

internal sealed class KickDrum(KickSound sound, float sampleRate, uint seed) : Instrument
{
    private readonly float driveNorm = 1f / MathF.Tanh(sound.Drive);
    private Noise noise = new(seed);
    private Oscillator body;
    private Hit level;
    private Hit sweep;
    private Hit click;
    private StateVariableFilter clickTone = ClickTone(sampleRate);

    public override void Play(int pitch, float velocity, int frames)
    {
        // A fresh hit starts at the top of its sine; over a ringing one it keeps the phase, so nothing jumps.
        if (level.Level < 0.01f) body.Phase = 0f;
        level.Strike(velocity, 0.0004f, sound.Decay, sampleRate);
        sweep.Strike(1f, 0f, sound.SweepTime, sampleRate);
        click.Strike(velocity * sound.Click, 0f, 0.0025f, sampleRate);
    }

    public override void Render(Span<float> left, Span<float> right)
    {
        for (var i = 0; i < left.Length; i++)
        {
            if (!level.Sounding && !click.Sounding) return;
            var frequency = sound.Pitch + (sound.Sweep - sound.Pitch) * sweep.Next();
            var x = body.Next(Waveform.Sine, frequency / sampleRate, ref noise) * level.Next();
            x += clickTone.BandPass(noise.Next() * click.Next());
            x = MathF.Tanh(x * sound.Drive) * driveNorm;
            left[i] += x;
            right[i] += x;
        }
    }

    private static StateVariableFilter ClickTone(float sampleRate)
    {
        var filter = default(StateVariableFilter);
        filter.Tune(3500f, 0.3f, sampleRate);
        return filter;
    }
}
