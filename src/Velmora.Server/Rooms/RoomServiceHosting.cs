using Microsoft.Extensions.Options;

namespace Velmora.Server.Rooms;

/// <summary>Runs the room server for as long as the web host runs.</summary>
internal sealed class RoomServerHostedService(IOptions<RoomServerOptions> options, ILogger<RoomServer> logger) : IHostedService, IDisposable
{
    private readonly RoomServer server = new(options.Value, logger);

    public Task StartAsync(CancellationToken cancellationToken)
    {
        server.Start();
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        server.Stop();
        return Task.CompletedTask;
    }

    public void Dispose() => server.Dispose();
}

public static class RoomServiceHosting
{
    /// <summary>Adds the room server, configured from the "Rooms" section, as a hosted service.</summary>
    public static IServiceCollection AddRoomService(this IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<RoomServerOptions>(configuration.GetSection(RoomServerOptions.Section));
        services.AddHostedService<RoomServerHostedService>();
        return services;
    }
}
