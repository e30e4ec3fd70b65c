namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>The shapes a synth's oscillators make.</summary>
public enum Waveform
{
    Sine,
    Saw,
    Square,
    Noise,
}

/// <summary>
/// One oscillator: a phase from 0 to 1 moved on by frequency / rate each sample. The saw's and the
/// square's jumps are smoothed with a polynomial band-limited step, so high notes do not alias into
/// a harsh fizz.
/// </summary>
internal struct Oscillator
{
    public float Phase;

    /// <summary>The saw alone: the pads' stacks of them are most of a track's work, so it stays small enough to inline.</summary>
    public float Saw(float increment)
    {
        var p = Phase;
        Phase += increment;
        if (Phase >= 1f) Phase -= 1f;
        return 2f * p - 1f - Step(p, increment);
    }

    public float Next(Waveform wave, float increment, ref Noise noise)
    {
        var p = Phase;
        Phase += increment;
        if (Phase >= 1f) Phase -= 1f;
        switch (wave)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * p);
            case Waveform.Saw:
                Phase = p;
                return Saw(increment);
            case Waveform.Square:
                var half = p + 0.5f;
                if (half >= 1f) half -= 1f;
                return (p < 0.5f ? 1f : -1f) + Step(p, increment) - Step(half, increment);
            default:
                return noise.Next();
        }
    }

    // The residual of a band-limited unit step at phase 0, spread over one sample either side.
    private static float Step(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
