using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Platform.Backend;
using Velmora.Platform.Rooms;
using Velmora.Server.Embedded;

namespace Velmora.Platform.Services;

/// <summary>
/// Puts the game's <see cref="BackendService"/> and <see cref="RoomService"/> into the engine's services,
/// pointed at the configured servers or, where none is configured, at the game's own, started in the
/// background so that the first frame does not wait (requests made before they are up wait within
/// their time-outs). The log says which services are in use and where, a line each. Stops with the
/// engine: the clients first, then the game's own servers.
/// </summary>
public sealed class OnlineServices : IEngineSystem, IDisposable
{
    private const string OffMessage = "Online features are off for this run (--offline).";
    private const string OwnFailedMessage = "The game's own server could not start, so online features are off for this run. The log says why.";

    // A quit (the window closed, Ctrl+C, SIGTERM) ends the game within 2 s, servers and all.
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(1.5);

    private readonly EngineContext engine;
    private readonly BackendService? backend;
    private readonly RoomService? rooms;
    private readonly EmbeddedServices? own;
    private Task stopping = Task.CompletedTask;

    private OnlineServices(GameHost host)
    {
        engine = host.Engine;
        var services = engine.Services;
        var settings = OnlineSettings.From(host.Settings, host.Options);
        WarnAboutIgnoredSettings(host, settings);
        var needBackend = services.TryGet<BackendService>() is null;
        var needRooms = services.TryGet<RoomService>() is null;
        var ownBackend = needBackend && !settings.Offline && settings.Backend.Server is null;
        var ownRooms = needRooms && !settings.Offline && settings.RoomServer is null;
        if (ownBackend || ownRooms)
        {
            var dataFolder = Path.Combine(host.Paths.DataDir, "backend");
            own = EmbeddedServices.Start(new EmbeddedServicesOptions
            {
                Backend = ownBackend,
                Rooms = ownRooms,
                DataFolder = dataFolder,
                Address = settings.ListenAddress,
                BackendPort = settings.BackendPort,
                RoomPort = settings.RoomPort,
                Region = new RoomServiceSettings().DefaultRegion.ToString(),
                TitleId = settings.Backend.TitleId,
                Log = line => engine.MainThread.Post(() => engine.Log.Warning("Game's own server: " + line)),
            });
        }
        if (needBackend)
        {
            var server = settings switch
            {
                { Offline: true } => Off<Uri>("Backend"),
                { Backend.Server: { } configured } => Configured("Backend", Task.FromResult(configured), configured.ToString()),
                _ => Announced("Backend", own!.Backend!, uri => $"{uri} (SQLite in {Path.Combine(host.Paths.DataDir, "backend")})", settings.HostOnNetwork),
            };
            backend = new BackendService(settings.Backend, server, engine.MainThread);
            services.Add(backend);
        }
        if (needRooms)
        {
            var server = settings switch
            {
                { Offline: true } => Off<IPEndPoint>("Rooms"),
                { RoomServer: { } configured } => Configured("Rooms", ResolveAsync(configured), configured),
                _ => Announced("Rooms", own!.Rooms!, endpoint => $"{endpoint} (region {new RoomServiceSettings().DefaultRegion})", settings.HostOnNetwork),
            };
            rooms = new RoomService(new RoomServiceSettings { Server = server }, engine.MainThread.Post);
            services.Add(rooms);
        }
        // A logged-in player meets the room server as its account; a guest, or a login without a ticket, as a guest.
        if (rooms is not null && services.TryGet<BackendService>() is { } client) rooms.RoomTicket = () => client.RoomTicket;
    }

    /// <summary>Registers the services a test has not registered first, and stops them with the engine.</summary>
    public static void Register(GameHost host) => host.Engine.AddSystem(new OnlineServices(host));

    /// <summary>The game's own servers' stop, once disposed: done when their ports are free and their data is on the disk.</summary>
    public Task Stopped => stopping;

    public void Dispose()
    {
        rooms?.Dispose();
        backend?.Dispose();
        if (own is null) return;
        stopping = own.StopAsync();
        if (stopping.Wait(StopTimeout)) engine.Log.Info("Stopped the game's own servers");
        else engine.Log.Warning($"The game's own servers did not stop within {StopTimeout.TotalSeconds:0} s");
    }

    private Task<T> Off<T>(string service)
    {
        engine.Log.Info($"{service}: none (offline)");
        return Task.FromException<T>(new ServiceUnavailableException(OffMessage));
    }

    private Task<T> Configured<T>(string service, Task<T> server, string where)
    {
        engine.Log.Info($"{service}: {where} (configured)");
        return server;
    }

    /// <summary>The game's own server's address, its line in the log once it is up, and the player's message if it cannot start.</summary>
    private async Task<T> Announced<T>(string service, Task<T> start, Func<T, string> where, bool onNetwork)
    {
        try
        {
            var server = await start;
            var reach = onNetwork ? ", open to the local network" : "";
            engine.MainThread.Post(() => engine.Log.Info($"{service}: the game's own at {where(server)}{reach}"));
            return server;
        }
        catch (Exception e)
        {
            engine.MainThread.Post(() => engine.Log.Warning($"{service}: the game's own could not start ({Detail(e)}); online features that need it are off for this run"));
            throw new ServiceUnavailableException(OwnFailedMessage, e);
        }
    }

    private static string Detail(Exception e) => e is AggregateException { InnerException: { } inner } ? Detail(inner) : e.Message;

    private static async Task<IPEndPoint> ResolveAsync(string hostAndPort)
    {
        if (IPEndPoint.TryParse(hostAndPort, out var endpoint)) return endpoint;
        var colon = hostAndPort.LastIndexOf(':');
        var port = int.Parse(hostAndPort[(colon + 1)..], CultureInfo.InvariantCulture);
        var addresses = await Dns.GetHostAddressesAsync(hostAndPort[..colon], AddressFamily.InterNetwork);
        return addresses.Length > 0 ? new IPEndPoint(addresses[0], port) : throw new ServiceUnavailableException($"The room server {hostAndPort} was not found.");
    }

    private static void WarnAboutIgnoredSettings(GameHost host, OnlineSettings settings)
    {
        var plain = host.Settings;
        if (host.Options.BackendServer is null && plain.HasKey(BackendSettings.ServerKey) && settings.Backend.Server is null)
            host.Log.Warning($"The setting {BackendSettings.ServerKey} is not an http:// or https:// address; using the game's own backend");
        if (host.Options.RoomServer is null && plain.HasKey(OnlineSettings.RoomServerKey) && settings.RoomServer is null)
            host.Log.Warning($"The setting {OnlineSettings.RoomServerKey} is not HOST:PORT; using the game's own room server");
    }
}
