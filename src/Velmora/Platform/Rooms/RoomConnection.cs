using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Utils;
using Velmora.Protocol.Rooms;

namespace Velmora.Platform.Rooms;

/// <summary>
/// One connection to a region's server, on the network's own threads: it reads the server's messages
/// as they arrive (timing clock answers there, where the moment is exact) and hands them on; it sends
/// clock pings and, at the room's ticks, the states of the cars this player owns. Nothing here touches
/// game state: <see cref="RoomService"/> takes the messages over to the main thread.
/// </summary>
internal sealed class RoomConnection : INetEventListener, IDisposable
{
    private const double TickSeconds = 1.0 / RoomLimits.StreamRate;
    private readonly NetManager manager;
    private readonly Action<ServerMessage> onMessage;
    private readonly Action<DisconnectCause, string, bool> onClosed;
    private readonly long start = Stopwatch.GetTimestamp();
    private readonly Thread sender;
    private readonly NetDataWriter sendWriter = new(true, 256);
    private readonly Lock sendGate = new();
    private volatile NetPeer? peer;
    private volatile bool welcomed;
    private volatile bool closing;
    private int closed;

    /// <param name="endpoint">The server's address, known now or once the server is up; it is waited for within the time-out.</param>
    public RoomConnection(Task<IPEndPoint> endpoint, ConnectRequest request, int disconnectTimeoutMs,
        Action<ServerMessage> onMessage, Action<DisconnectCause, string, bool> onClosed)
    {
        this.onMessage = onMessage;
        this.onClosed = onClosed;
        manager = new NetManager(this)
        {
            UnsyncedEvents = true,
            AutoRecycle = true,
            DisconnectTimeout = disconnectTimeoutMs,
            PingInterval = Math.Max(100, Math.Min(1000, disconnectTimeoutMs / 5)),
            ChannelsCount = 1,
            IPv6Enabled = false,
            MaxConnectAttempts = 5,
            ReconnectDelay = Math.Max(100, disconnectTimeoutMs / 10),
        };
        if (!manager.Start()) throw new SocketException((int)SocketError.AddressNotAvailable);
        var connect = new NetDataWriter();
        request.Write(connect);
        if (endpoint.IsCompletedSuccessfully) manager.Connect(endpoint.GetAwaiter().GetResult(), connect);
        else _ = ConnectWhenKnownAsync(endpoint, connect, disconnectTimeoutMs);
        sender = new Thread(SendLoop) { IsBackground = true, Name = "rooms sender" };
        sender.Start();
    }

    public ClockEstimator Clock { get; } = new();

    /// <summary>The room clock's tick phase of the room the player is in, as a fraction of a tick.</summary>
    public double StreamPhase { get; set; }

    /// <summary>The cars this player owns and streams.</summary>
    public ConcurrentDictionary<int, CarStream> OwnStreams { get; } = new();

    public double LocalSeconds => Stopwatch.GetElapsedTime(start).TotalSeconds;

    public double RoomSeconds => LocalSeconds + Clock.Offset;

    public int RoundTripMs => peer?.RoundTripTime ?? 0;

    /// <summary>Sends a message; false when there is no connection or the message breaks the protocol's size limits.</summary>
    public bool Send(ClientMessage message)
    {
        if (peer is not { } p) return false;
        lock (sendGate)
        {
            sendWriter.Reset();
            try
            {
                message.Write(sendWriter);
            }
            catch (ArgumentException)
            {
                return false;
            }
            p.Send(sendWriter, message.IsUnreliable ? DeliveryMethod.Unreliable : DeliveryMethod.ReliableOrdered);
        }
        // The library sends on its next update; wake it rather than wait for its timer.
        manager.TriggerUpdate();
        return true;
    }

    /// <summary>Says goodbye to the server; the close is reported like any other.</summary>
    public void Close()
    {
        closing = true;
        if (peer is { } p) manager.DisconnectPeer(p);
        else ReportClosed(DisconnectCause.DisconnectByClient, "");
    }

    public void Dispose()
    {
        closing = true;
        sender.Join(TimeSpan.FromSeconds(2));
        manager.Stop(true);
    }

    public void OnPeerConnected(NetPeer connected) => peer = connected;

    public void OnPeerDisconnected(NetPeer gone, DisconnectInfo info)
    {
        var goodbye = info.AdditionalData is { AvailableBytes: > 0 } data ? Goodbye.TryRead(data) : null;
        var cause = goodbye?.Cause ?? info.Reason switch
        {
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.DisconnectByClient,
            DisconnectReason.RemoteConnectionClose => DisconnectCause.DisconnectByServer,
            _ when closing => DisconnectCause.DisconnectByClient,
            _ => welcomed ? DisconnectCause.ServerTimeout : DisconnectCause.ExceptionOnConnect,
        };
        ReportClosed(cause, goodbye?.Message ?? info.Reason.ToString());
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    public void OnNetworkReceive(NetPeer from, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        var received = LocalSeconds;
        // Whatever the server sends that does not parse is dropped; the connection goes on.
        var message = ServerMessage.TryRead(reader);
        switch (message)
        {
            case null:
                return;
            case ClockPong pong:
                Clock.AddSample(pong.ClientTime, pong.ServerTime, received);
                return;
            case Welcome:
                welcomed = true;
                break;
        }
        onMessage(message);
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    public void OnNetworkLatencyUpdate(NetPeer of, int latency)
    {
    }

    public void OnConnectionRequest(ConnectionRequest request) => request.Reject();

    private async Task ConnectWhenKnownAsync(Task<IPEndPoint> endpoint, NetDataWriter connect, int timeoutMs)
    {
        IPEndPoint at;
        try
        {
            at = await endpoint.WaitAsync(TimeSpan.FromMilliseconds(timeoutMs)).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Nothing answered: the server never came up, or not in time.
            ReportClosed(DisconnectCause.ExceptionOnConnect, e.Message);
            return;
        }
        try
        {
            if (!closing) manager.Connect(at, connect);
        }
        catch (InvalidOperationException)
        {
            // Disposed while the address was on its way: nobody is waiting for this connection.
        }
    }

    private void ReportClosed(DisconnectCause cause, string message)
    {
        if (Interlocked.Exchange(ref closed, 1) == 0) onClosed(cause, message, welcomed);
    }

    // Pings: a quick burst once connected for a first estimate, then one every two seconds.
    // States: at each tick of the room clock (shifted by the room's phase), the newest state of each own car.
    private void SendLoop()
    {
        var pings = 0;
        var nextPing = 0.0;
        var lastTick = long.MinValue;
        while (!closing && Volatile.Read(ref closed) == 0)
        {
            if (welcomed)
            {
                var now = LocalSeconds;
                if (now >= nextPing)
                {
                    Send(new ClockPing(now));
                    pings++;
                    nextPing = now + (pings < 10 ? 0.03 : 2.0);
                }
                var tick = (long)Math.Floor((RoomSeconds / TickSeconds) - StreamPhase);
                if (tick != lastTick)
                {
                    lastTick = tick;
                    foreach (var (id, stream) in OwnStreams)
                    {
                        if (stream.TakePending(out var state, out var sequence)) Send(new CarStateMessage(id, sequence, state));
                    }
                }
            }
            Thread.Sleep(1);
        }
    }
}
