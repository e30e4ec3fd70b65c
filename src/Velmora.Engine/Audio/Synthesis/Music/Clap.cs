/*
 * Synthesises a clap by shaping one noise source with a single level that is struck repeatedly.
 * Play only stores the velocity and resets a sample counter, ignoring pitch and length. Render
 * times each strike from that counter, then adds the filtered noise equally to both sides, on top
 * of what the buffers already hold.
 */
namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>A hand clap: three quick bursts of band-passed noise a few milliseconds apart (several hands), then a short tail.</summary>
public sealed record ClapSound : InstrumentSound
{
    public float Tone { get; init; } = 1300f;
    public float Spacing { get; init; } = 0.009f;
    public float Decay { get; init; } = 0.16f;

    public override Instrument Create(float sampleRate, uint seed) => new Clap(this, sampleRate, seed);
}

internal sealed class Clap : Instrument
{
    private const int Bursts = 3;

    private readonly ClapSound sound;
    private readonly float sampleRate;
    private readonly int spacing;
    private Noise noise;
    private Hit level;
    private StateVariableFilter band;
    private StateVariableFilter air;
    private int sinceStrike = int.MaxValue;
    private float velocity;

    public Clap(ClapSound sound, float sampleRate, uint seed)
    {
        this.sound = sound;
        this.sampleRate = sampleRate;
        spacing = (int)(sound.Spacing * sampleRate);
        noise = new Noise(seed);
        band.Tune(sound.Tone, 0.45f, sampleRate);
        air.Tune(sound.Tone * 3.5f, 0.1f, sampleRate);
    }

    public override void Play(int pitch, float velocity, int frames)
    {
        this.velocity = velocity;
        sinceStrike = 0;
    }

    public override void Render(Span<float> left, Span<float> right)
    {
        for (var i = 0; i < left.Length; i++)
        {
            // The level may die away between bursts, so only silence after the last strike ends
            // the work.
            if (!level.Sounding && sinceStrike > Bursts * spacing) return;
            // At 44,100 Hz the default spacing is 396 samples, so strikes fall at 0, 396, 792 and
            // 1188.
            if (sinceStrike <= Bursts * spacing && sinceStrike % spacing == 0)
            {
                // The last burst rings on as the room's tail; the first ones are quick slaps.
                var last = sinceStrike == Bursts * spacing;
                level.Strike(velocity, 0.0003f, last ? sound.Decay : sound.Spacing * 0.4f, sampleRate);
            }
            // Stopping at the maximum keeps the count from wrapping negative, which would pass the
            // strike test again.
            if (sinceStrike < int.MaxValue) sinceStrike++;
            var hiss = noise.Next() * level.Next();
            var x = band.BandPass(hiss) * 1.6f + air.BandPass(hiss) * 0.5f;
            left[i] += x;
            right[i] += x;
        }
    }
}
