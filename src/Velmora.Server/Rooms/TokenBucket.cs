namespace Velmora.Server.Rooms;

/// <summary>A rate limit: takes one token per message, refilled at a steady rate up to a burst.</summary>
public sealed class TokenBucket
{
    private readonly double perSecond;
    private readonly double burst;
    private double tokens;
    private double last = double.NaN;

    public TokenBucket(double perSecond, double burst)
    {
        this.perSecond = perSecond;
        this.burst = burst;
        tokens = burst;
    }

    /// <summary>Takes a token at time <paramref name="now"/> (seconds); false when the limit is spent.</summary>
    public bool TryTake(double now)
    {
        if (!double.IsNaN(last)) tokens = Math.Min(burst, tokens + ((now - last) * perSecond));
        last = now;
        if (tokens < 1) return false;
        tokens -= 1;
        return true;
    }
}
