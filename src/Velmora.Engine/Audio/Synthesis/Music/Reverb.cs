namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>
/// A small room: eight delay lines of unrelated lengths feeding back through a Hadamard mix (a
/// feedback delay network), each with its own damping low-pass, tuned so the tail falls 60 dB in
/// the given time. Even lines feed the left output, odd ones the right, for a wide, smooth tail.
/// </summary>
internal sealed class Reverb
{
    private static readonly float[] LineMilliseconds = [29.7f, 37.1f, 41.3f, 43.9f, 53.3f, 59.9f, 67.1f, 73.7f];

    private readonly float[][] lines = new float[8][];
    private readonly int[] at = new int[8];
    private readonly float[] gains = new float[8];
    private readonly float[] damped = new float[8];
    private readonly float[] mixed = new float[8];
    private readonly float damping;

    public Reverb(float seconds, float sampleRate)
    {
        for (var i = 0; i < 8; i++)
        {
            var frames = (int)(LineMilliseconds[i] * 0.001f * sampleRate);
            lines[i] = new float[frames];
            gains[i] = MathF.Pow(10f, -3f * frames / (Math.Max(0.1f, seconds) * sampleRate));
        }
        damping = 1f - MathF.Exp(-2f * MathF.PI * 6000f / sampleRate);
    }

    public void Process(float inLeft, float inRight, out float outLeft, out float outRight)
    {
        var input = (inLeft + inRight) * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            damped[i] += (lines[i][at[i]] - damped[i]) * damping;
            mixed[i] = damped[i];
        }
        Hadamard(mixed);
        outLeft = (damped[0] + damped[2] + damped[4] + damped[6]) * 0.35f;
        outRight = (damped[1] + damped[3] + damped[5] + damped[7]) * 0.35f;
        for (var i = 0; i < 8; i++)
        {
            lines[i][at[i]] = mixed[i] * gains[i] + ((i & 1) == 0 ? input : -input);
            if (++at[i] == lines[i].Length) at[i] = 0;
        }
    }

    // The 8-point Walsh-Hadamard transform, scaled to keep energy: every line feeds every other.
    private static void Hadamard(float[] x)
    {
        for (var size = 1; size < 8; size <<= 1)
        {
            for (var i = 0; i < 8; i += size << 1)
            {
                for (var j = i; j < i + size; j++)
                {
                    var a = x[j];
                    var b = x[j + size];
                    x[j] = a + b;
                    x[j + size] = a - b;
                }
            }
        }
        const float Scale = 0.35355339f; // 1 / sqrt(8)
        for (var i = 0; i < 8; i++) x[i] *= Scale;
    }
}
