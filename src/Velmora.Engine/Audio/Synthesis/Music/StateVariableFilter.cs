namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>
/// A resonant two-pole filter (the trapezoidal state-variable form): stable however fast its cutoff
/// moves, with low-, band- and high-pass outputs from one pass.
/// </summary>
internal struct StateVariableFilter
{
    private float a1;
    private float a2;
    private float a3;
    private float k;
    private float ic1;
    private float ic2;

    /// <summary>Cutoff in Hz, resonance from 0 (none) to 1 (on the edge of ringing).</summary>
    public void Tune(float cutoff, float resonance, float sampleRate)
    {
        var g = MathF.Tan(MathF.PI * Math.Clamp(cutoff, 16f, sampleRate * 0.45f) / sampleRate);
        k = 2f - 1.94f * Math.Clamp(resonance, 0f, 1f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>This filter's tuning with <paramref name="other"/>'s memory: the other side of a stereo pair, retuned without a second tangent.</summary>
    public readonly StateVariableFilter WithStateOf(StateVariableFilter other) => this with { ic1 = other.ic1, ic2 = other.ic2 };

    public float LowPass(float x)
    {
        Step(x, out _, out var low);
        return low;
    }

    public float BandPass(float x)
    {
        Step(x, out var band, out _);
        return band;
    }

    public float HighPass(float x)
    {
        Step(x, out var band, out var low);
        return x - k * band - low;
    }

    private void Step(float x, out float band, out float low)
    {
        var v3 = x - ic2;
        band = a1 * ic1 + a2 * v3;
        low = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * band - ic1;
        ic2 = 2f * low - ic2;
    }
}
