/*
 * Hosts the room server in this process and starts this same assembly again in swarm mode for the
 * clients. Parent and children keep in step over standard input and output: each swarm says
 * "ready" once its rooms are full, streams after "go", and says "done" when its result files are
 * written. Server counters and CPU times are read before and after the streaming window and
 * reported as differences, while latencies and state counts come from the files the swarms leave
 * in a shared temporary folder.
 */
using System.Diagnostics;
using Velmora.Server.Rooms;

namespace Velmora.Bench.Rooms;

/// <summary>
/// Runs the load benchmark: the room server in this process (so this process's CPU time is the
/// server's), the clients in swarm child processes, and a report of CPU, relay latency, datagram
/// rates and loss over the streaming window.
/// </summary>
internal static class Orchestrator
{
    public static int Run(int roomCount, double seconds, int swarmCount, int regionCount)
    {
        var names = new[] { "Asia", "Europe", "Russia", "USA" }.Take(regionCount).ToList();
        using var server = new RoomServer(new RoomServerOptions
        {
            Regions = names.Select(n => new RegionEndpoint { Name = n }).ToList(),
            MaxConnectionsPerRegion = 4000,
        });
        server.Start();
        var output = Directory.CreateTempSubdirectory("velmora-rooms-bench").FullName;
        var self = typeof(Orchestrator).Assembly.Location;
        var swarms = new List<Process>();
        // Rounded up so that no room is left over: 250 rooms in 8 swarms gives seven of 32 and a
        // last one of 26. Few rooms can mean fewer processes than asked for: 10 rooms in 8 swarms
        // makes five of 2.
        var perSwarm = (int)Math.Ceiling(roomCount / (double)swarmCount);
        try
        {
            for (var first = 0; first < roomCount; first += perSwarm)
            {
                // The number of swarms started so far picks the region, so swarms take the regions
                // in turn.
                var port = server.Ports[names[swarms.Count % names.Count]];
                var info = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
                // The order must match what Program reads after "swarm": port, first room, room
                // count, seconds, folder. Seconds are written in the invariant culture because the
                // child parses them so.
                foreach (var a in new[] { self, "swarm", port.ToString(), first.ToString(), Math.Min(perSwarm, roomCount - first).ToString(), seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), output })
                    info.ArgumentList.Add(a);
                swarms.Add(Process.Start(info) ?? throw new InvalidOperationException("could not start a swarm"));
            }
            // Waiting for every swarm before the first readings keeps connecting and filling rooms
            // out of the measured window.
            foreach (var s in swarms) Expect(s, "ready", TimeSpan.FromSeconds(120));
            Console.WriteLine($"{roomCount} rooms x 4 clients in {swarms.Count} client processes, {regionCount} region server(s); streaming {seconds} s at 60 Hz");

            var me = Process.GetCurrentProcess();
            var before = Totals(server, names);
            var cpuBefore = me.TotalProcessorTime;
            var clientCpuBefore = swarms.Sum(s => s.TotalProcessorTime.TotalSeconds);
            var clock = Stopwatch.StartNew();
            foreach (var s in swarms) s.StandardInput.WriteLine("go");
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            me.Refresh();
            var cpu = (me.TotalProcessorTime - cpuBefore).TotalSeconds;
            var wall = clock.Elapsed.TotalSeconds;
            var after = Totals(server, names);
            var clientCpu = swarms.Sum(s => s.TotalProcessorTime.TotalSeconds) - clientCpuBefore;
            var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
            // A swarm writes both its files before it says "done", so they are complete when read
            // below.
            foreach (var s in swarms) Expect(s, "done", TimeSpan.FromSeconds(60));

            var latency = new LatencyHistogram();
            long sent = 0, received = 0;
            foreach (var file in Directory.GetFiles(output, "latency-*.txt")) latency.Merge(LatencyHistogram.Load(file));
            foreach (var file in Directory.GetFiles(output, "counts-*.txt"))
            {
                var parts = File.ReadAllText(file).Split(' ');
                sent += long.Parse(parts[0]);
                received += long.Parse(parts[1]);
            }
            // Each state goes to the other three players of its room. With 1000 sent, 3000 are
            // expected; if 100 were superseded and 2890 received, 10 are lost, or 0.333 %.
            var expected = sent * 3;
            // Superseded states were left out on purpose (a newer state of the car went instead); the rest missing is loss.
            var superseded = after.Superseded - before.Superseded;
            var lost = expected - superseded - received;
            // CPU seconds over elapsed seconds: 30 s of CPU in a 60 s window is 0.50 cores.
            Console.WriteLine($"server CPU          {cpu / wall:F2} cores ({cpu:F1} s over {wall:F1} s)");
            Console.WriteLine($"relay latency       p50 {latency.Quantile(0.5):F2} ms, p99 {latency.Quantile(0.99):F2} ms, max {latency.Max:F2} ms");
            Console.WriteLine($"server datagrams    in {(after.In - before.In) / wall:F0}/s, out {(after.Out - before.Out) / wall:F0}/s (car states relayed {(after.States - before.States) / wall:F0}/s)");
            Console.WriteLine($"states              sent {sent}, expected at receivers {expected}, received {received}, superseded at the server {superseded}, lost {lost} ({lost * 100.0 / Math.Max(1, expected):F3} %)");
            Console.WriteLine($"dropped by server   {after.Dropped - before.Dropped}");
            Console.WriteLine($"client processes    {clientCpu / wall:F2} cores; machine load average at the end {load} on {Environment.ProcessorCount} cores");
            return 0;
        }
        finally
        {
            // After a failure some swarms may still be running or waiting for "go", so they are
            // ended before the folder they write to is deleted.
            foreach (var s in swarms)
            {
                if (!s.HasExited) s.Kill();
                s.Dispose();
            }
            Directory.Delete(output, true);
        }
    }

    private static (long In, long Out, long States, long Superseded, long Dropped) Totals(RoomServer server, List<string> regions)
    {
        var stats = regions.Select(server.StatisticsOf).ToList();
        return (stats.Sum(s => s.PacketsReceived), stats.Sum(s => s.PacketsSent), stats.Sum(s => s.StatesRelayed), stats.Sum(s => s.StatesSuperseded), stats.Sum(s => s.Dropped));
    }

    /// <summary>
    /// Reads one line and throws on a timeout, a different line or the end of the stream, which
    /// sends Run to its cleanup. A swarm must therefore print nothing else on standard output
    /// before or between these words.
    /// </summary>
    private static void Expect(Process swarm, string line, TimeSpan timeout)
    {
        var read = swarm.StandardOutput.ReadLineAsync();
        if (!read.Wait(timeout) || read.GetAwaiter().GetResult() != line)
            throw new InvalidOperationException($"a swarm did not say '{line}' in time");
    }
}
