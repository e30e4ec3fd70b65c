using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Velmora.Engine.Hosting;
using Velmora.Platform.Services;

namespace Velmora.Online;

/// <summary>The addresses of play on one network: this machine's, for friends to type, and a friend's, as typed here.</summary>
public static class NetworkAddresses
{
    /// <summary>This machine's IPv4 addresses on its networks (loopback left out), as friends would type them.</summary>
    public static IReadOnlyList<string> OfThisMachine()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces()
                .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                .SelectMany(n => n.GetIPProperties().UnicastAddresses)
                .Select(a => a.Address)
                .Where(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a))
                .Select(a => a.ToString())
                .Distinct()
                .ToList();
        }
        catch (NetworkInformationException)
        {
            return [];
        }
    }

    /// <summary>
    /// A friend's game from what the player typed: a host name or an IP address, with the room server's
    /// port or without (then the usual one); its backend is the same host on the usual backend port.
    /// Null when the text is no address.
    /// </summary>
    public static (string RoomServer, string BackendServer)? Friend(string typed)
    {
        var text = typed.Trim();
        if (text.Length == 0 || text.Length > 253 || text.Any(c => char.IsWhiteSpace(c) || char.IsControl(c) || c is '/' or '@' or '?' or '#')) return null;
        string host;
        if (IPEndPoint.TryParse(text, out var endpoint) && text.Contains(':', StringComparison.Ordinal) && endpoint.Port > 0 && endpoint.AddressFamily == AddressFamily.InterNetwork)
        {
            host = endpoint.Address.ToString();
            return Both(host, endpoint.Port);
        }
        var colon = text.LastIndexOf(':');
        host = colon < 0 ? text : text[..colon];
        var port = OnlineSettings.UsualRoomPort;
        if (colon >= 0 && !(int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and <= 65535)) return null;
        if (Uri.CheckHostName(host) is not (UriHostNameType.Dns or UriHostNameType.IPv4)) return null;
        return Both(host, port);
    }

    private static (string, string)? Both(string host, int roomPort)
    {
        var rooms = host + ":" + roomPort.ToString(CultureInfo.InvariantCulture);
        var backend = "http://" + host + ":" + OnlineSettings.UsualBackendPort.ToString(CultureInfo.InvariantCulture);
        return HostOptions.IsHostAndPort(rooms) && HostOptions.TryServerUrl(backend) is not null ? (rooms, backend) : null;
    }
}
