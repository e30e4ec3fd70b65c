namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>
/// A stereo chorus: each side is mixed with a copy of itself delayed by 9 to 17 milliseconds, the
/// delay swaying slowly and a quarter cycle apart on the two sides, which widens and thickens a pad.
/// </summary>
internal sealed class Chorus
{
    private const float Rate = 0.37f;

    private readonly float[] left;
    private readonly float[] right;
    private readonly float sampleRate;
    private readonly float mix;
    private long elapsed;
    private int at;

    public Chorus(float mix, float sampleRate)
    {
        this.mix = mix;
        this.sampleRate = sampleRate;
        left = new float[(int)(0.025f * sampleRate)];
        right = new float[left.Length];
    }

    public void Process(ref float l, ref float r)
    {
        left[at] = l;
        right[at] = r;
        var phase = (float)(2 * Math.PI * (elapsed++ * (double)Rate / sampleRate % 1.0));
        l += mix * Read(left, (0.013f + 0.004f * MathF.Sin(phase)) * sampleRate);
        r += mix * Read(right, (0.013f + 0.004f * MathF.Cos(phase)) * sampleRate);
        if (++at == left.Length) at = 0;
    }

    private float Read(float[] line, float delay)
    {
        var position = at - delay;
        if (position < 0) position += line.Length;
        var index = (int)position;
        var frac = position - index;
        if (index >= line.Length) index -= line.Length;
        var next = index + 1 == line.Length ? 0 : index + 1;
        return line[index] + (line[next] - line[index]) * frac;
    }
}
