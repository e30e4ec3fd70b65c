namespace Velmora.Platform.Rooms;

/// <summary>
/// Estimates the server's room clock from ping samples. Each sample brackets the server's reading
/// between the ping's send and the answer's arrival; the samples with the shortest round trips bracket
/// it tightest, so the estimate is the mean offset of the fastest quarter of the recent samples.
/// </summary>
public sealed class ClockEstimator
{
    private const int Window = 16;
    private const double MaxRoundTrip = 2.0;
    private readonly Lock gate = new();
    private readonly Queue<(double RoundTrip, double Offset)> samples = new();
    private double offset;
    private double uncertainty = double.PositiveInfinity;

    /// <summary>True once a sample has arrived.</summary>
    public bool HasEstimate { get; private set; }

    public int SampleCount
    {
        get
        {
            lock (gate) return samples.Count;
        }
    }

    /// <summary>
    /// How far off the estimate can be, in seconds: half the longest round trip among the samples it
    /// rests on, since each saw the server's reading somewhere between its ping and its answer.
    /// </summary>
    public double Uncertainty
    {
        get
        {
            lock (gate) return uncertainty;
        }
    }

    /// <summary>Server clock minus local clock, in seconds.</summary>
    public double Offset
    {
        get
        {
            lock (gate) return offset;
        }
    }

    /// <summary>A ping sent at local time <paramref name="sent"/>, answered with <paramref name="serverTime"/>, arrived at <paramref name="received"/>.</summary>
    public void AddSample(double sent, double serverTime, double received)
    {
        var roundTrip = received - sent;
        // An answer to no ping of ours (a forged or garbled time) would drag the estimate anywhere.
        if (roundTrip < 0 || roundTrip > MaxRoundTrip) return;
        lock (gate)
        {
            samples.Enqueue((roundTrip, serverTime - ((sent + received) / 2)));
            if (samples.Count > Window) samples.Dequeue();
            var fastest = samples.OrderBy(s => s.RoundTrip).Take(Math.Max(1, samples.Count / 4)).ToList();
            offset = fastest.Average(s => s.Offset);
            uncertainty = fastest.Max(s => s.RoundTrip) / 2;
            HasEstimate = true;
        }
    }
}
