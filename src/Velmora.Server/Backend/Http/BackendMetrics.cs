/*
 * Records each answered request twice: in a Meter for outside listeners, and in a dictionary of
 * running totals, because a Meter's instruments cannot be read back. RequestLog calls Record as a
 * request ends, and Render prints the totals for /metrics. The totals live in memory and start
 * from zero with the process.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.Metrics;
using System.Globalization;
using System.Text;

namespace Velmora.Server.Backend.Http;

/// <summary>
/// The backend's meter ("Velmora.Backend": requests by route and status, their durations) and a
/// plain-text view of it at /metrics in the Prometheus exposition form, for scraping.
/// </summary>
internal sealed class BackendMetrics : IDisposable
{
    public const string MeterName = "Velmora.Backend";

    private readonly Meter meter = new(MeterName);
    private readonly Counter<long> requests;
    private readonly Histogram<double> durations;
    /// <summary>
    /// Entries are not removed, so callers must pass a route pattern: real paths would add an entry
    /// for each new path.
    /// </summary>
    private readonly ConcurrentDictionary<(string Route, int Status), Totals> totals = new();

    public BackendMetrics()
    {
        requests = meter.CreateCounter<long>("velmora.backend.requests", description: "Requests answered");
        durations = meter.CreateHistogram<double>("velmora.backend.request.duration", "ms", "Time to answer a request");
    }

    public void Record(string route, int status, double milliseconds)
    {
        var tags = new TagList { { "route", route }, { "status", status } };
        requests.Add(1, tags);
        durations.Record(milliseconds, tags);
        // Two racing threads may both run the factory, but GetOrAdd returns the one stored
        // instance to both, so no request is lost.
        totals.GetOrAdd((route, status), _ => new Totals()).Add(milliseconds);
    }

    public string Render()
    {
        var text = new StringBuilder();
        text.Append("# TYPE velmora_backend_requests_total counter\n");
        foreach (var ((route, status), t) in totals.OrderBy(e => e.Key))
            text.Append(CultureInfo.InvariantCulture, $"velmora_backend_requests_total{{route=\"{route}\",status=\"{status}\"}} {t.Count}\n");
        text.Append("# TYPE velmora_backend_request_duration_milliseconds_sum counter\n");
        foreach (var ((route, status), t) in totals.OrderBy(e => e.Key))
            text.Append(CultureInfo.InvariantCulture, $"velmora_backend_request_duration_milliseconds_sum{{route=\"{route}\",status=\"{status}\"}} {t.Milliseconds:0.###}\n");
        return text.ToString();
    }

    public void Dispose() => meter.Dispose();

    private sealed class Totals
    {
        private long count;
        /// <summary>
        /// Whole microseconds, since Interlocked.Add has no overload for double: 2.5 ms is stored
        /// as 2500 and read back as 2.5.
        /// </summary>
        private long microseconds;

        public long Count => Interlocked.Read(ref count);

        public double Milliseconds => Interlocked.Read(ref microseconds) / 1000.0;

        public void Add(double ms)
        {
            Interlocked.Increment(ref count);
            Interlocked.Add(ref microseconds, (long)(ms * 1000));
        }
    }
}
