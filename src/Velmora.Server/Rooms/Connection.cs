using System.Net;
using LiteNetLib;
using Velmora.Server.Backend.Http;

namespace Velmora.Server.Rooms;

/// <summary>One connected client of a region: who it is, where it is, and its rate limits.</summary>
internal sealed class Connection(NetPeer peer, string userId, IPAddress address, RoomServerOptions options, double now)
{
    public NetPeer Peer { get; } = peer;

    public int Id => Peer.Id;

    /// <summary>The verified player id of a logged-in player, else the guest id the server gave.</summary>
    public string UserId { get; } = userId;

    public IPAddress Address { get; } = address;

    public string NickName { get; private set; } = "";

    /// <summary>The nickname's folded key: two names a player could mistake for one another have the same key.</summary>
    public string NickNameKey { get; private set; } = "";

    public bool HasNickName => NickName.Length > 0;

    /// <summary>Takes a nickname that passed the display-name rules.</summary>
    public void Rename(string nickName)
    {
        NickName = nickName;
        NickNameKey = NameKeys.Skeleton(nickName);
    }

    public bool InLobby { get; set; }

    public Room? Room { get; set; }

    /// <summary>The player number in <see cref="Room"/>, 0 outside a room.</summary>
    public int Actor { get; set; }

    /// <summary>When the client last asked for something (a reliable operation).</summary>
    public double LastOperation { get; set; } = now;

    /// <summary>When anything at all last came from the client, clock pings and car states included.</summary>
    public double LastHeard { get; set; } = now;

    public TokenBucket Operations { get; } = new(options.OperationsPerSecond, options.OperationBurst);

    public TokenBucket Datagrams { get; } = new(options.DatagramsPerSecond, options.DatagramBurst);
}
