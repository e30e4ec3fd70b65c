namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>
/// The master limiter: it looks 2 ms ahead, so its gain is already down when a peak arrives, and
/// eases back up over 150 ms. The gain each sample is the lowest any sample of the window ahead
/// needs, averaged over the window, so a peak never passes the ceiling and the gain never steps.
/// </summary>
internal sealed class Limiter
{
    private readonly float ceiling;
    private readonly float recovery;
    private readonly float[] delayLeft;
    private readonly float[] delayRight;
    private readonly float[] needed;
    private readonly float[] held;
    private float recovered = 1f;
    private float lowest = 1f;
    private float sum;
    private int at;
    private int neededAt;

    public Limiter(float ceiling, float sampleRate)
    {
        this.ceiling = ceiling;
        recovery = 1f - MathF.Exp(-1f / (0.15f * sampleRate));
        var window = Math.Max(1, (int)(0.002f * sampleRate));
        delayLeft = new float[window];
        delayRight = new float[window];
        // One longer than the delay, so the gains that reach a sample's way out all saw it coming.
        needed = new float[window + 1];
        held = new float[window];
        Array.Fill(needed, 1f);
        Array.Fill(held, 1f);
        sum = window;
    }

    public void Process(ref float left, ref float right)
    {
        var peak = Math.Max(Math.Abs(left), Math.Abs(right));
        var leaving = needed[neededAt];
        var need = peak > ceiling ? ceiling / peak : 1f;
        needed[neededAt] = need;
        if (++neededAt == needed.Length) neededAt = 0;
        // The window's lowest gain, searched again only when the lowest leaves it (rarely: most samples need none).
        if (need <= lowest) lowest = need;
        else if (leaving <= lowest && lowest < 1f)
        {
            lowest = 1f;
            foreach (var g in needed) lowest = Math.Min(lowest, g);
        }
        recovered = Math.Min(lowest, recovered + (1f - recovered) * recovery);
        sum += recovered - held[at];
        held[at] = recovered;
        var gain = sum / held.Length;

        var outLeft = delayLeft[at] * gain;
        var outRight = delayRight[at] * gain;
        delayLeft[at] = left;
        delayRight[at] = right;
        if (++at == held.Length) at = 0;
        // Rounding in the running average may leave a hair over; the ceiling itself is never crossed.
        left = Math.Clamp(outLeft, -ceiling, ceiling);
        right = Math.Clamp(outRight, -ceiling, ceiling);
    }
}
