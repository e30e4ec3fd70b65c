/*
 * Counts latencies in fixed-width buckets, so quantiles come from the counts and not from stored
 * samples. Each swarm process fills one through Add and writes it with Save; the orchestrator
 * reads the files back with Load, folds them together with Merge and asks for Quantile and Max.
 * Both return a bucket's upper edge, and NaN when nothing was counted.
 */
namespace Velmora.Bench.Rooms;

/// <summary>Relay latencies in 10-microsecond buckets up to one second (the last bucket holds the rest); safe to add to from any thread.</summary>
internal sealed class LatencyHistogram
{
    public const double BucketMicroseconds = 10;
    private readonly long[] buckets = new long[100_001];

    public void Add(double microseconds)
    {
        // 1234 us lands in bucket 123 and reads back as 1.24 ms. Negative values go to bucket 0;
        // one second or more goes to the last, which reads back as 1000.01 ms.
        var i = (int)Math.Clamp(microseconds / BucketMicroseconds, 0, buckets.Length - 1);
        Interlocked.Increment(ref buckets[i]);
    }

    public void Merge(LatencyHistogram other)
    {
        for (var i = 0; i < buckets.Length; i++) buckets[i] += other.buckets[i];
    }

    public long Count => buckets.Sum();

    /// <summary>The upper edge, in milliseconds, of the bucket holding quantile <paramref name="q"/>.</summary>
    public double Quantile(double q)
    {
        var total = Count;
        if (total == 0) return double.NaN;
        // The rank of the wanted sample: with q = 0.99 and 250 samples, the 248th smallest.
        var target = (long)Math.Ceiling(q * total);
        long seen = 0;
        for (var i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= target) return (i + 1) * BucketMicroseconds / 1000;
        }
        return double.NaN;
    }

    public double Max
    {
        get
        {
            for (var i = buckets.Length - 1; i >= 0; i--)
            {
                if (buckets[i] > 0) return (i + 1) * BucketMicroseconds / 1000;
            }
            return double.NaN;
        }
    }

    public void Save(string path) =>
        File.WriteAllLines(path, buckets.Select((n, i) => (n, i)).Where(b => b.n > 0).Select(b => $"{b.i} {b.n}"));

    public static LatencyHistogram Load(string path)
    {
        var h = new LatencyHistogram();
        foreach (var line in File.ReadLines(path))
        {
            var parts = line.Split(' ');
            h.buckets[int.Parse(parts[0])] = long.Parse(parts[1]);
        }
        return h;
    }
}
