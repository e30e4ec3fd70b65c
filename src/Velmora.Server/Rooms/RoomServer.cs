using System.Net;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Velmora.Server.Security;

namespace Velmora.Server.Rooms;

/// <summary>
/// The realtime room service: one UDP server per configured region, all sharing one room clock.
/// Runs inside the web host as a hosted service, or on its own (tests, the load benchmark).
/// </summary>
public sealed class RoomServer : IDisposable
{
    private readonly RoomServerOptions options;
    private readonly ILogger logger;
    private readonly RoomClock clock = new();
    private readonly List<RegionServer> regions = [];

    public RoomServer(RoomServerOptions options, ILogger<RoomServer>? logger = null)
    {
        this.options = options;
        this.logger = logger ?? NullLogger<RoomServer>.Instance;
    }

    public bool IsRunning => regions.Count > 0;

    /// <summary>The room clock's reading, in seconds.</summary>
    public double ClockSeconds => clock.Seconds;

    /// <summary>The port each region listens on (the real ones, when the options asked for any free port).</summary>
    public IReadOnlyDictionary<string, int> Ports => regions.ToDictionary(r => r.Name, r => r.Port);

    public RegionStatistics StatisticsOf(string region) => regions.First(r => r.Name == region).Statistics;

    public void Start()
    {
        if (IsRunning) throw new InvalidOperationException("The room server is already running.");
        var address = IPAddress.Parse(options.BindAddress);
        var ticketKey = RoomTicket.ParseKey(options.TicketKey, "Rooms:TicketKey");
        if (ticketKey is null)
            logger.LogWarning("Room server: no ticket key is set (Rooms:TicketKey), so every player connects as a guest with an id of the server's own");
        try
        {
            foreach (var endpoint in options.Regions.Count > 0 ? options.Regions : RoomServerOptions.DefaultRegions)
            {
                var region = new RegionServer(endpoint.Name, endpoint.Port, options, ticketKey, clock, logger);
                region.Start(address);
                regions.Add(region);
                if (logger.IsEnabled(LogLevel.Information))
                    logger.LogInformation("Room server: region {Region} on {Address}:{Port}", endpoint.Name, options.BindAddress, region.Port);
            }
        }
        catch
        {
            Stop();
            throw;
        }
    }

    /// <summary>Stops every region; connected clients are told, and report the connection lost.</summary>
    public void Stop()
    {
        foreach (var region in regions) region.Stop();
        regions.Clear();
    }

    public void Dispose() => Stop();
}
