namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>
/// The pump under the kick: each kick pulls the ducked parts down within a few milliseconds, and
/// they swell back along an S-curve over the release, as a compressor keyed by the kick would.
/// </summary>
internal sealed class SideChain(float release, float sampleRate)
{
    private readonly int attackFrames = Math.Max(1, (int)(0.004f * sampleRate));
    private readonly int releaseFrames = Math.Max(1, (int)(release * sampleRate));
    private int since = int.MaxValue;
    private float start;
    private float amount;

    public void Trigger()
    {
        start = amount;
        since = 0;
    }

    /// <summary>How far down the ducked parts are this sample, 0 (not at all) to 1 (fully).</summary>
    public float Next()
    {
        if (since == int.MaxValue) return amount = 0f;
        if (since < attackFrames)
        {
            amount = start + (1f - start) * since / attackFrames;
        }
        else
        {
            var t = Math.Min(1f, (float)(since - attackFrames) / releaseFrames);
            amount = 1f - t * t * (3f - 2f * t);
        }
        if (since < attackFrames + releaseFrames) since++;
        return amount;
    }
}
