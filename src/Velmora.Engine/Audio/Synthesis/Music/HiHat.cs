namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>
/// Hi-hats, or a cymbal with long decays: high-passed noise with a sizzling band on top. One
/// instrument plays both the closed hat (pitch <see cref="Closed"/>) and the open one
/// (<see cref="Open"/>), so a closed hit chokes a ringing open one, as on a real stand.
/// </summary>
public sealed record HatSound : InstrumentSound
{
    public const int Closed = 0;
    public const int Open = 1;

    public float Tone { get; init; } = 7500f;
    public float ClosedDecay { get; init; } = 0.035f;
    public float OpenDecay { get; init; } = 0.25f;

    public override Instrument Create(float sampleRate, uint seed) => new HiHat(this, sampleRate, seed);
}

internal sealed class HiHat : Instrument
{
    private readonly HatSound sound;
    private readonly float sampleRate;
    private Noise noise;
    private Hit level;
    private StateVariableFilter high;
    private StateVariableFilter sizzle;

    public HiHat(HatSound sound, float sampleRate, uint seed)
    {
        this.sound = sound;
        this.sampleRate = sampleRate;
        noise = new Noise(seed);
        high.Tune(sound.Tone, 0.2f, sampleRate);
        sizzle.Tune(Math.Min(sound.Tone * 1.45f, sampleRate * 0.4f), 0.5f, sampleRate);
    }

    public override void Play(int pitch, float velocity, int frames) =>
        level.Strike(velocity, 0.0008f, pitch == HatSound.Open ? sound.OpenDecay : sound.ClosedDecay, sampleRate);

    public override void Render(Span<float> left, Span<float> right)
    {
        for (var i = 0; i < left.Length; i++)
        {
            if (!level.Sounding) return;
            var hiss = noise.Next() * level.Next();
            var x = high.HighPass(hiss) * 0.6f + sizzle.BandPass(hiss) * 0.5f;
            left[i] += x;
            right[i] += x;
        }
    }
}
