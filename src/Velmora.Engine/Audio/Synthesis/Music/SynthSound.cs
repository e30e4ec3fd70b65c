namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>
/// A subtractive synth patch, for basses, pads, leads, arpeggios and noise risers: a stack of
/// detuned oscillators (spread across the stereo field) and a sine an octave down, through a
/// resonant low-pass whose cutoff follows its own envelope, a slow LFO and the note's pitch, then an
/// amplitude envelope. Times are in seconds (decays and releases are time constants), filter
/// movements in octaves.
/// </summary>
public sealed record SynthSound : InstrumentSound
{
    public Waveform Wave { get; init; } = Waveform.Saw;

    /// <summary>Oscillators per note, 1 to 7.</summary>
    public int Unison { get; init; } = 1;

    /// <summary>The spread of the unison oscillators' tuning, in cents from the lowest to the highest.</summary>
    public float Detune { get; init; }

    /// <summary>How far the unison oscillators are panned apart, 0 (all centred) to 1.</summary>
    public float Width { get; init; }

    /// <summary>The level of a sine an octave below the note.</summary>
    public float Sub { get; init; }

    /// <summary>Saturation before the filter; 1 is clean.</summary>
    public float Drive { get; init; } = 1f;

    public float Cutoff { get; init; } = 2000f;
    public float Resonance { get; init; } = 0.2f;
    public float FilterEnvelope { get; init; }
    public float FilterAttack { get; init; } = 0.002f;
    public float FilterDecay { get; init; } = 0.2f;
    public float FilterSustain { get; init; }

    /// <summary>How much the cutoff follows the note: 1 moves it an octave per octave.</summary>
    public float KeyTracking { get; init; } = 0.5f;

    public float LfoRate { get; init; } = 0.1f;
    public float LfoDepth { get; init; }

    public float Attack { get; init; } = 0.003f;
    public float Decay { get; init; } = 0.3f;
    public float Sustain { get; init; } = 0.8f;
    public float Release { get; init; } = 0.08f;

    /// <summary>Notes at once; a single voice glides from note to note over <see cref="Glide"/> seconds.</summary>
    public int Voices { get; init; } = 1;

    public float Glide { get; init; }

    public override Instrument Create(float sampleRate, uint seed) => new Synth(this, sampleRate, seed);
}
