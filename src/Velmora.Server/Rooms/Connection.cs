using LiteNetLib;
using Velmora.Protocol.Rooms;

namespace Velmora.Server.Rooms;

/// <summary>One connected client of a region: who it is, where it is, and its rate limits.</summary>
internal sealed class Connection(NetPeer peer, ConnectRequest request, RoomServerOptions options, double now)
{
    public NetPeer Peer { get; } = peer;

    public int Id => Peer.Id;

    public string UserId { get; } = request.UserId;

    public string NickName { get; set; } = "";

    public bool InLobby { get; set; }

    public Room? Room { get; set; }

    /// <summary>The player number in <see cref="Room"/>, 0 outside a room.</summary>
    public int Actor { get; set; }

    public double LastOperation { get; set; } = now;

    public TokenBucket Operations { get; } = new(options.OperationsPerSecond, options.OperationBurst);

    public TokenBucket Datagrams { get; } = new(options.DatagramsPerSecond, options.DatagramBurst);
}
