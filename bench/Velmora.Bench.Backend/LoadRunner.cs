/*
 * Measures one kind of request against a running server and prints one line of figures.
 * MeasureAsync asks the caller's function for request number i, and TimeAsync posts it and returns
 * the milliseconds. The first phase awaits requests one by one and sorts their times; the second
 * shares a counter among concurrent callers, so the function passed in must bear parallel calls.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using Velmora.Protocol.Backend;

namespace Velmora.Bench.Backend;

/// <summary>
/// Sends one kind of request over real HTTP: first one at a time for the latency (p50, p99), then
/// from many callers at once for the throughput (requests per second). Any refusal stops the run.
/// </summary>
internal sealed class LoadRunner(Uri server)
{
    /// <summary>
    /// The connection cap must stay above the number of callers, or they would queue for a
    /// connection and the throughput would measure that wait.
    /// </summary>
    private readonly HttpClient http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = server, Timeout = TimeSpan.FromSeconds(60) };

    public async Task MeasureAsync(string what, int latencySamples, int throughputRequests, int callers, Func<int, (string Route, object Body, string? Ticket)> request)
    {
        var latencies = new double[latencySamples];
        for (var i = 0; i < latencySamples; i++) latencies[i] = await TimeAsync(request(i));
        Array.Sort(latencies);

        // Numbering goes on from the first phase, so no request number repeats. With 100 samples
        // and 400 requests the callers draw 101 to 500, and each stops at its first number above
        // 500.
        var next = latencySamples;
        var start = Stopwatch.GetTimestamp();
        await Task.WhenAll(Enumerable.Range(0, callers).Select(async _ =>
        {
            int i;
            while ((i = Interlocked.Increment(ref next)) <= latencySamples + throughputRequests) await TimeAsync(request(i));
        }));
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what,-34} p50 {Percentile(latencies, 0.50),7:0.00} ms  p99 {Percentile(latencies, 0.99),7:0.00} ms  {throughputRequests / seconds,8:0} req/s ({callers} callers)"));
    }

    private async Task<double> TimeAsync((string Route, object Body, string? Ticket) r)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, $"/{BenchServer.TitleId}/{r.Route}")
        {
            Content = JsonContent.Create(r.Body, r.Body.GetType(), options: BackendJson.Options),
        };
        if (r.Ticket is not null) message.Headers.Add(BackendRoutes.TicketHeader, r.Ticket);
        // The clock covers sending and reading the whole body, not just the headers.
        var start = Stopwatch.GetTimestamp();
        using var response = await http.SendAsync(message);
        var body = await response.Content.ReadAsStringAsync();
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"{r.Route} answered {(int)response.StatusCode}: {body}");
        return ms;
    }

    /// <summary>
    /// Takes the value at position p times length in the ascending array: for 2,000 samples p50 is
    /// index 1000 and p99 index 1980. Min keeps p = 1 inside the array.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
}
