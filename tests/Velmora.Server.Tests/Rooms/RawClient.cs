using System.Net;
using LiteNetLib;
using LiteNetLib.Utils;
using Velmora.Protocol.Rooms;
using Velmora.Server.Rooms;

namespace Velmora.Server.Tests.Rooms;

/// <summary>
/// A client that speaks the room protocol byte for byte, with nothing of the game's client in between:
/// it can send what a well-behaved client never would.
/// </summary>
internal sealed class RawClient : IDisposable
{
    private readonly NetManager manager;
    private readonly EventBasedNetListener listener = new();
    private NetPeer? peer;

    private static int named;

    /// <param name="nickName">The name to take once welcomed; null takes one of the form "Racer 7", "" none at all.</param>
    /// <param name="from">The loopback address to send from (127.0.0.2 and so on stand for other machines).</param>
    public RawClient(int port, string? nickName = null, string ticket = "", string from = "127.0.0.1", bool welcome = true)
    {
        manager = new NetManager(listener) { IPv6Enabled = false, DisconnectTimeout = 10_000 };
        listener.PeerConnectedEvent += p => peer = p;
        listener.PeerDisconnectedEvent += (_, _) => Disconnected = true;
        listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            if (ServerMessage.TryRead(reader) is { } m) Received.Add(m);
        };
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            if (info.AdditionalData.AvailableBytes > 0) Refusal = Goodbye.TryRead(info.AdditionalData);
        };
        manager.Start(IPAddress.Parse(from), IPAddress.IPv6Any, 0);
        var connect = new NetDataWriter();
        new ConnectRequest("velmora", "v1.0", ticket).Write(connect);
        manager.Connect(new IPEndPoint(IPAddress.Loopback, port), connect);
        if (!welcome)
        {
            Until(() => Disconnected || Received.OfType<Welcome>().Any(), "the answer");
            return;
        }
        Until(() => Received.OfType<Welcome>().Any(), "the welcome");
        nickName ??= $"Racer {Interlocked.Increment(ref named)}";
        if (nickName.Length > 0) Send(new SetNickNameRequest(nickName));
    }

    public List<ServerMessage> Received { get; } = [];

    public bool Disconnected { get; private set; }

    /// <summary>The server's goodbye, when it refused or let the client go with one.</summary>
    public Goodbye? Refusal { get; private set; }

    public void Send(ClientMessage message)
    {
        var w = new NetDataWriter();
        message.Write(w);
        Send(w.CopyData(), message.IsUnreliable ? DeliveryMethod.Unreliable : DeliveryMethod.ReliableOrdered);
    }

    public void Send(byte[] bytes, DeliveryMethod method) => peer?.Send(bytes, method);

    public T Expect<T>(string what) where T : ServerMessage
    {
        Until(() => Received.OfType<T>().Any(), what);
        var found = Received.OfType<T>().First();
        Received.Remove(found);
        return found;
    }

    public void Until(Func<bool> condition, string what, double seconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Waited {seconds} s for {what}.");
            Poll();
        }
    }

    public void Poll()
    {
        manager.PollEvents();
        Thread.Sleep(1);
    }

    /// <summary>Stops without a goodbye, as a crashed or killed game would.</summary>
    public void Vanish() => manager.Stop(false);

    public void Dispose() => manager.Stop(true);

    public static RoomServer StartServer(Action<RoomServerOptions>? configure = null)
    {
        // Long enough that a busy machine stalling the test for a few seconds drops no one; a vanished client is noticed after it.
        var options = new RoomServerOptions { Regions = [new() { Name = "Europe" }], DisconnectTimeoutMs = 10_000 };
        configure?.Invoke(options);
        var server = new RoomServer(options);
        server.Start();
        return server;
    }

    /// <summary>Creates (the first) or joins (the others) room "r" and returns the clients in it.</summary>
    public static RawRoom InRoom(RoomServer server, int players)
    {
        var port = server.Ports["Europe"];
        var clients = Enumerable.Range(1, players).Select(i => new RawClient(port, $"Player {i}")).ToArray();
        clients[0].Send(new CreateRoomRequest("r", 4, true, true, "", [], []));
        clients[0].Expect<RoomEntered>("the room");
        foreach (var c in clients.Skip(1))
        {
            c.Send(new JoinRoomRequest("r", ""));
            c.Expect<RoomEntered>("the join");
        }
        return new RawRoom(clients);
    }
}

/// <summary>The raw clients of one room, let go together.</summary>
internal sealed class RawRoom(RawClient[] clients) : IDisposable
{
    public RawClient this[int index] => clients[index];

    public void Dispose()
    {
        foreach (var c in clients) c.Dispose();
    }
}
