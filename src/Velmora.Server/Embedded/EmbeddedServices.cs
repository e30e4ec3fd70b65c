using System.Globalization;
using System.Net;
using Velmora.Server.Backend;
using Velmora.Server.Rooms;
using Velmora.Server.Security;

namespace Velmora.Server.Embedded;

/// <summary>
/// The backend and the room server a game runs inside its own process when no server is configured.
/// <see cref="Start"/> returns at once: the servers come up on the thread pool (the backend's web host
/// takes a few hundred milliseconds), and <see cref="Backend"/> and <see cref="Rooms"/> complete with
/// their addresses, or fail with the reason, when they are up. <see cref="StopAsync"/> waits for a start
/// still under way, then stops both: the database closed, the ports released, the servers' threads ended.
/// </summary>
public sealed class EmbeddedServices : IAsyncDisposable
{
    private readonly Task<Plan> plan;
    private readonly Task<EmbeddedBackend>? backend;
    private readonly Task<RoomServer>? rooms;
    private int stopped;

    private EmbeddedServices(EmbeddedServicesOptions options)
    {
        // Even the settings are made off the caller's thread: the caller is a game's first frame.
        plan = Task.Run(() => Plan.For(options));
        if (options.Rooms)
        {
            rooms = Task.Run(() => StartRoomsAsync(plan));
            Rooms = RoomEndpointAsync(rooms, options.Region);
        }
        if (options.Backend)
        {
            backend = Task.Run(() => StartBackendAsync(plan, options.DataFolder));
            Backend = BackendAddressAsync(backend);
        }
    }

    /// <summary>The backend's address once it listens (faulted with the reason when it cannot start); null when it was not asked for.</summary>
    public Task<Uri>? Backend { get; }

    /// <summary>The room server's region endpoint once it listens (faulted with the reason when it cannot start); null when it was not asked for.</summary>
    public Task<IPEndPoint>? Rooms { get; }

    public static EmbeddedServices Start(EmbeddedServicesOptions options) => new(options);

    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0) return;
        if (rooms is not null && await Completed(rooms) is { } server) server.Dispose();
        if (backend is not null && await Completed(backend) is { } web) await web.DisposeAsync();
        if (await Completed(plan) is { } p) p.Logs.Dispose();
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    private static async Task<RoomServer> StartRoomsAsync(Task<Plan> plan)
    {
        var p = await plan;
        var server = new RoomServer(p.Rooms, p.Logs.CreateLogger<RoomServer>());
        server.Start();
        return server;
    }

    private static async Task<IPEndPoint> RoomEndpointAsync(Task<RoomServer> rooms, string region) =>
        new(IPAddress.Loopback, (await rooms).Ports[region]);

    private static async Task<EmbeddedBackend> StartBackendAsync(Task<Plan> plan, string dataFolder)
    {
        var p = await plan;
        Directory.CreateDirectory(dataFolder);
        return await EmbeddedBackend.StartAsync(p.Backend, dataFolder, p.Log, CancellationToken.None);
    }

    private static async Task<Uri> BackendAddressAsync(Task<EmbeddedBackend> backend) => (await backend).Address;

    private static async Task<T?> Completed<T>(Task<T> start) where T : class
    {
        try
        {
            return await start;
        }
        catch (Exception)
        {
            // It never started: nothing to stop. The reason reached whoever awaited the address.
            return null;
        }
    }

    /// <summary>Both servers' settings for this run, made in one place so that what they share is given to both.</summary>
    private sealed record Plan(IReadOnlyDictionary<string, string?> Backend, RoomServerOptions Rooms, LoggerFactory Logs, Action<string> Log)
    {
        public static Plan For(EmbeddedServicesOptions options)
        {
            var log = options.Log ?? (_ => { });
            var section = BackendOptions.Section + ":";
            var backend = new Dictionary<string, string?>
            {
                [section + nameof(BackendOptions.TitleId)] = options.TitleId,
                [section + nameof(BackendOptions.Address)] = options.Address,
                [section + nameof(BackendOptions.Port)] = options.BackendPort.ToString(CultureInfo.InvariantCulture),
                [section + nameof(BackendOptions.DataFolder)] = options.DataFolder,
            };
            // A fresh key each run: the room server trusts the ids in the backend's room tickets, and only those.
            var ticketKey = RoomTicket.NewKey();
            backend[section + nameof(BackendOptions.RoomTicketKey)] = ticketKey;
            var rooms = new RoomServerOptions
            {
                BindAddress = options.Address,
                Regions = [new RegionEndpoint { Name = options.Region, Port = options.RoomPort }],
                TicketKey = ticketKey,
            };
            return new Plan(backend, rooms, new LoggerFactory([new ForwardingLoggerProvider(log)]), log);
        }
    }
}
