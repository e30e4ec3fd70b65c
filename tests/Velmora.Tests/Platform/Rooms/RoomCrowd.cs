using System.Diagnostics;
using System.Net;
using LiteNetLib;
using LiteNetLib.Utils;
using Velmora.Protocol.Rooms;

namespace Velmora.Tests.Platform.Rooms;

/// <summary>
/// Many real connections from one loopback address, each creating one room, all run by one thread in the
/// transport's manual mode: the other players of a busy lobby, far cheaper than a game client each.
/// </summary>
internal sealed class RoomCrowd : IDisposable
{
    private readonly List<Host> hosts;
    private readonly Thread pump;
    private readonly Func<int, int, PropertyTable>? change;
    private readonly double changeSeconds;
    private volatile bool running = true;
    private int entered;
    private int changes;

    /// <param name="change">When set, every <paramref name="changeSeconds"/> each room's master sends the changes it gives for (room, round).</param>
    public RoomCrowd(int port, string from, IReadOnlyList<CreateRoomRequest> rooms, Func<int, int, PropertyTable>? change = null, double changeSeconds = 0.1)
    {
        this.change = change;
        this.changeSeconds = changeSeconds;
        hosts = rooms.Select((room, i) => new Host(this, port, from, room, $"Host {i + 1}")).ToList();
        pump = new Thread(Pump) { IsBackground = true, Name = "room crowd" };
        pump.Start();
    }

    /// <summary>How many of the rooms the server created.</summary>
    public int Entered => Volatile.Read(ref entered);

    /// <summary>Rounds of changes sent so far.</summary>
    public int Changes => Volatile.Read(ref changes);

    /// <summary>Refusals the crowd was sent, which a test expects none of.</summary>
    public List<OperationFailed> Refusals { get; } = [];

    private void Pump()
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalMilliseconds;
        var nextChange = 0.0;
        while (running)
        {
            var now = clock.Elapsed.TotalMilliseconds;
            foreach (var h in hosts) h.Manager.PollEvents();
            if (change is not null && Entered == hosts.Count && now >= nextChange)
            {
                var round = Changes;
                for (var i = 0; i < hosts.Count; i++) hosts[i].Send(new SetRoomPropertiesRequest(change(i, round)));
                Interlocked.Increment(ref changes);
                nextChange = now + (changeSeconds * 1000);
            }
            foreach (var h in hosts) h.Manager.ManualUpdate((float)(now - last));
            last = now;
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        running = false;
        pump.Join(TimeSpan.FromSeconds(5));
        foreach (var h in hosts) h.Manager.Stop(true);
    }

    private sealed class Host
    {
        private readonly NetDataWriter writer = new();
        private readonly NetPeer? peer;

        public Host(RoomCrowd crowd, int port, string from, CreateRoomRequest room, string nickName)
        {
            var listener = new EventBasedNetListener();
            Manager = new NetManager(listener) { IPv6Enabled = false, DisconnectTimeout = 10000 };
            listener.NetworkReceiveEvent += (_, reader, _, _) =>
            {
                switch (ServerMessage.TryRead(reader))
                {
                    case Welcome:
                        Send(new SetNickNameRequest(nickName));
                        Send(room);
                        break;
                    case RoomEntered:
                        Interlocked.Increment(ref crowd.entered);
                        break;
                    case OperationFailed failed:
                        lock (crowd.Refusals) crowd.Refusals.Add(failed);
                        break;
                }
            };
            Manager.StartInManualMode(IPAddress.Parse(from), IPAddress.IPv6Any, 0);
            var connect = new NetDataWriter();
            new ConnectRequest("velmora", "v1.0", "").Write(connect);
            peer = Manager.Connect(new IPEndPoint(IPAddress.Loopback, port), connect);
        }

        public NetManager Manager { get; }

        public void Send(ClientMessage message)
        {
            writer.Reset();
            message.Write(writer);
            peer?.Send(writer, DeliveryMethod.ReliableOrdered);
        }
    }
}
