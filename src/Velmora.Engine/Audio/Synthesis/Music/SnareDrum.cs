/*
 * Turns each snare hit into samples added equally to both channels. Play only restarts three
 * envelopes, for body, wires and pitch drop; Render then advances them with the oscillators, noise
 * and filters, one step per sample. That state carries over between calls, so a new hit continues
 * from whatever is still ringing.
 */
namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>A snare: a short pitched body (two detuned sines that drop a little) under a burst of bright, filtered noise for the wires.</summary>
public sealed record SnareSound : InstrumentSound
{
    public float Tone { get; init; } = 190f;
    public float BodyDecay { get; init; } = 0.05f;
    public float Wires { get; init; } = 0.8f;
    public float WireTone { get; init; } = 3800f;
    /// <summary>
    /// Seconds to fall to 1/e, not to silence: at full velocity the wires start at 0.8 and take
    /// about 1.4 s to reach Hit.Silent.
    /// </summary>
    public float WireDecay { get; init; } = 0.14f;

    public override Instrument Create(float sampleRate, uint seed) => new SnareDrum(this, sampleRate, seed);
}

internal sealed class SnareDrum : Instrument
{
    private readonly SnareSound sound;
    private readonly float sampleRate;
    /// <summary>
    /// The mutable structs here must not be readonly, or each call would advance a copy.
    /// </summary>
    private Noise noise;
    private Oscillator low;
    private Oscillator high;
    private Hit body;
    private Hit wires;
    private Hit drop;
    private StateVariableFilter wireBand;
    private StateVariableFilter wireHigh;
    private StateVariableFilter wireTop;

    public SnareDrum(SnareSound sound, float sampleRate, uint seed)
    {
        this.sound = sound;
        this.sampleRate = sampleRate;
        noise = new Noise(seed);
        wireBand.Tune(sound.WireTone, 0.25f, sampleRate);
        wireHigh.Tune(900f, 0f, sampleRate);
        // Real wires fizz, they do not hiss: nothing much above 10 kHz.
        wireTop.Tune(10_000f, 0f, sampleRate);
    }

    public override void Play(int pitch, float velocity, int frames)
    {
        body.Strike(velocity, 0.0005f, sound.BodyDecay, sampleRate);
        wires.Strike(velocity * sound.Wires, 0.0005f, sound.WireDecay, sampleRate);
        // Zero attack still rises for one sample, so the first sample sounds at 1.3 times Tone
        // (247 Hz for 190), then settles within tens of milliseconds.
        drop.Strike(1f, 0f, 0.02f, sampleRate);
    }

    public override void Render(Span<float> left, Span<float> right)
    {
        for (var i = 0; i < left.Length; i++)
        {
            if (!body.Sounding && !wires.Sounding) return;
            var f = sound.Tone * (1f + 0.3f * drop.Next());
            var level = body.Next();
            var tone = (low.Next(Waveform.Sine, f / sampleRate, ref noise) + 0.6f * high.Next(Waveform.Sine, f * 1.62f / sampleRate, ref noise)) * level;
            // The sines leave the noise untouched, so this is its one draw per sample.
            var hiss = noise.Next() * wires.Next();
            var x = 0.7f * tone + wireTop.LowPass(wireHigh.HighPass(hiss)) * 0.5f + wireBand.BandPass(hiss) * 0.9f;
            left[i] += x;
            right[i] += x;
        }
    }
}
