using Velmora.Engine.Hosting;
using Velmora.Engine.Storage;
using Velmora.Platform.Backend;

namespace Velmora.Platform.Services;

/// <summary>
/// Which online services the game uses this run: the servers the command line (--backend, --rooms)
/// or the plain settings ("BackendServer", "RoomServer") name, else the game's own; none with
/// --offline. The game's own listen on loopback, or on the local network with "HostOnNetwork" 1,
/// on the ports "HostBackendPort" and "HostRoomPort" (0 any free one; on the local network the
/// server's usual ports unless set, so friends know where to point).
/// </summary>
public sealed record OnlineSettings(BackendSettings Backend, string? RoomServer, bool Offline, bool HostOnNetwork, int BackendPort, int RoomPort)
{
    public const string RoomServerKey = "RoomServer";
    public const string HostOnNetworkKey = "HostOnNetwork";
    public const string HostBackendPortKey = "HostBackendPort";
    public const string HostRoomPortKey = "HostRoomPort";

    /// <summary>The ports an operator's server listens on by default (its backend, its Europe region).</summary>
    public const int UsualBackendPort = 5080;
    public const int UsualRoomPort = 27102;

    /// <summary>What "HostOnNetwork" binds to: every address of this machine.</summary>
    public string ListenAddress => HostOnNetwork ? "0.0.0.0" : "127.0.0.1";

    public static OnlineSettings From(PlainSettings settings, HostOptions options)
    {
        var rooms = options.RoomServer ?? settings.GetString(RoomServerKey);
        var network = settings.GetInt(HostOnNetworkKey) == 1;
        return new OnlineSettings(
            BackendSettings.From(settings, options.BackendServer),
            HostOptions.IsHostAndPort(rooms) ? rooms : null,
            options.Offline,
            network,
            Port(settings, HostBackendPortKey, network ? UsualBackendPort : 0),
            Port(settings, HostRoomPortKey, network ? UsualRoomPort : 0));
    }

    private static int Port(PlainSettings settings, string key, int fallback) =>
        settings.GetInt(key, fallback) is var port and >= 0 and <= 65535 ? port : fallback;
}
