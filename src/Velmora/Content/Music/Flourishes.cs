using Velmora.Engine.Audio.Synthesis.Music;

namespace Velmora.Content.Music;

/// <summary>The transitions every track uses: a noise riser into the drop and a crash on its first beat.</summary>
internal static class Flourishes
{
    /// <summary>Noise through a low-pass that opens over the note's length, getting louder as it goes.</summary>
    public static readonly SynthSound Riser = new()
    {
        Wave = Waveform.Noise, Cutoff = 250, Resonance = 0.55f, FilterEnvelope = 5.5f, FilterAttack = 7f, FilterSustain = 1f,
        KeyTracking = 0, Attack = 6f, Sustain = 1f, Release = 0.15f,
    };

    /// <summary>A riser held over the last <paramref name="rising"/> bars of <paramref name="bars"/>.</summary>
    public static Pattern Rise(int bars, int rising) =>
        new(bars, [new Note((bars - rising) * Pattern.StepsPerBar, 60, rising * Pattern.StepsPerBar, 0.8f)]);

    /// <summary>One crash on the first beat of a <paramref name="bars"/>-bar pattern.</summary>
    public static Pattern Crash(int bars) => new(bars, [new Note(0, HatSound.Open, 1, 1f)]);
}
