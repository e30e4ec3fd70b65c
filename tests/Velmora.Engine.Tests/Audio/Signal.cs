namespace Velmora.Engine.Tests.Audio;

/// <summary>Measurements of interleaved stereo mixes.</summary>
public static class Signal
{
    public static double Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0;
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The left channel's frequency from its upward zero crossings.</summary>
    public static double Frequency(ReadOnlySpan<float> stereo, int sampleRate)
    {
        int first = -1, last = -1, crossings = 0;
        for (var i = 2; i < stereo.Length; i += 2)
        {
            if (stereo[i - 2] > 0 || stereo[i] <= 0) continue;
            if (first < 0) first = i / 2;
            else crossings++;
            last = i / 2;
        }
        return crossings == 0 ? 0 : crossings * (double)sampleRate / (last - first);
    }

    /// <summary>
    /// The pitch of a periodic mono signal: the first lag, between the rates' bounds, whose
    /// autocorrelation comes within 10% of the best, so a multiple of the period does not win.
    /// </summary>
    public static double Pitch(ReadOnlySpan<float> mono, int sampleRate, double lowest, double highest)
    {
        var minLag = (int)(sampleRate / highest);
        var maxLag = (int)(sampleRate / lowest);
        var scores = new double[maxLag + 1];
        var best = 0.0;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0;
            for (var i = 0; i + lag < mono.Length; i++) sum += mono[i] * mono[i + lag];
            scores[lag] = sum;
            best = Math.Max(best, sum);
        }
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            if (scores[lag] < 0.9 * best) continue;
            // Walk up to the local peak before reading the lag.
            while (lag < maxLag && scores[lag + 1] > scores[lag]) lag++;
            return (double)sampleRate / lag;
        }
        return 0;
    }

    public static float[] Left(ReadOnlySpan<float> stereo)
    {
        var left = new float[stereo.Length / 2];
        for (var i = 0; i < left.Length; i++) left[i] = stereo[2 * i];
        return left;
    }
}
