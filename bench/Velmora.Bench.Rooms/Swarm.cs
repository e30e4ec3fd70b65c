using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Numerics;
using LiteNetLib;
using LiteNetLib.Utils;
using Velmora.Protocol.Rooms;

namespace Velmora.Bench.Rooms;

/// <summary>
/// A swarm of room clients in one process: it fills its rooms with four players each, every player
/// creates its car, and on "go" every car streams 60 states a second at its room's ticks. Each state
/// carries its send time in front of a real car state, so receivers measure the relay latency (the
/// monotonic clock is the same for every process of the machine).
/// </summary>
internal sealed class Swarm(int port, int firstRoom, int roomCount, double seconds, string output)
{
    private const int PlayersPerRoom = 4;
    private readonly LatencyHistogram latency = new();
    private readonly List<BenchRoom> rooms = [];
    private long received;
    private long sent;

    public int Run()
    {
        var keepAlive = new Timer(_ => Ping(), null, TimeSpan.FromSeconds(2), TimeSpan.FromSeconds(2));
        for (var i = 0; i < roomCount; i++)
        {
            var room = FillRoom(firstRoom + i);
            lock (rooms) rooms.Add(room);
        }
        Console.WriteLine("ready");
        var go = Console.ReadLine() == "go";
        // Streaming keeps the clients heard from; the pings would only blur the datagram counts.
        keepAlive.Dispose();
        if (!go) return 1;
        Stream();
        // Let the last states land before counting.
        Thread.Sleep(1000);
        latency.Save(Path.Combine(output, $"latency-{firstRoom}.txt"));
        File.WriteAllText(Path.Combine(output, $"counts-{firstRoom}.txt"), $"{Interlocked.Read(ref sent)} {Interlocked.Read(ref received)}");
        foreach (var c in rooms.SelectMany(r => r.Clients)) c.Manager.Stop(true);
        Console.WriteLine("done");
        return 0;
    }

    /// <summary>
    /// The four players of a room share one loopback address of their own (127.1.x.y), as a household
    /// would, so the server's caps per address see 250 households rather than one machine.
    /// </summary>
    private BenchRoom FillRoom(int number)
    {
        var name = $"bench-{number}";
        var address = new IPAddress([127, 1, (byte)(number / 250), (byte)(number % 250 + 1)]);
        var clients = Enumerable.Range(0, PlayersPerRoom).Select(_ => new BenchClient(this, port, address)).ToArray();
        // A room is entered under a name, as the game does; the four differ within the room.
        for (var i = 0; i < clients.Length; i++) clients[i].Send(new SetNickNameRequest($"Bench {i + 1}"));
        clients[0].Send(new CreateRoomRequest(name, PlayersPerRoom, true, true, "", [], []));
        var entered = clients[0].Expect<RoomEntered>();
        foreach (var c in clients.Skip(1))
        {
            c.Send(new JoinRoomRequest(name, ""));
            c.Actor = c.Expect<RoomEntered>().Room.LocalActor;
        }
        clients[0].Actor = entered.Room.LocalActor;
        foreach (var c in clients) c.Send(new CreateObjectRequest(new NetworkObjectRecord(c.ObjectId, c.Actor, "Car1", 0, Vector3.Zero, Quaternion.Identity)));
        // Each player's car reaches the other three before streaming starts.
        foreach (var c in clients) c.ExpectCount<ObjectCreated>(PlayersPerRoom - 1);
        return new BenchRoom(clients, entered.Room.StreamPhase);
    }

    // While the rooms fill and wait for the start, the clients ping the clock as the game does, or the
    // server would let them go as silent.
    private void Ping()
    {
        BenchRoom[] filled;
        lock (rooms) filled = rooms.ToArray();
        var writer = new NetDataWriter();
        new ClockPing(0).Write(writer);
        foreach (var c in filled.SelectMany(r => r.Clients)) c.Peer?.Send(writer, DeliveryMethod.Unreliable);
    }

    private void Stream()
    {
        // A state as the game sends it, every item set and the longest nickname a room takes (25 characters).
        var state = new CarState
        {
            Throttle = 1, Brake = 0.2f, Steering = -0.4f, Handbrake = 0.1f, Boost = 1.5f, Smoking = true, Clutch = 0.5f, Idle = 0.1f, Gear = 3, Direction = 1,
            ChangingGear = true, SemiAutomaticGear = true, Fuel = 1, EngineRunning = true, LowBeam = true, HighBeam = true, Indicator = IndicatorMode.All,
            PosDist = 142.37f, PlayerNumber = 2, PlayerName = new string('W', 25), Finished = true,
            Position = new Vector3(310.5f, 4.25f, -220.75f), Rotation = Quaternion.Normalize(new Quaternion(0.1f, 0.7f, 0.05f, 0.7f)), Velocity = new Vector3(31, 0.2f, -12),
        }.Encode();
        var payload = new byte[8 + state.Length];
        state.CopyTo(payload, 8);
        var tick = Stopwatch.Frequency / (double)RoomLimits.StreamRate;
        var end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        foreach (var room in rooms) room.NextTick = (long)((Math.Floor(Stopwatch.GetTimestamp() / tick) + 1 + room.Phase) * tick);
        var writer = new NetDataWriter(true, 256);
        uint sequence = 0;
        while (Stopwatch.GetTimestamp() < end)
        {
            foreach (var room in rooms)
            {
                if (Stopwatch.GetTimestamp() < room.NextTick) continue;
                room.NextTick += (long)tick;
                // Numbered as the game numbers its states: the millisecond they were published.
                sequence = (uint)(Stopwatch.GetTimestamp() * 1000 / Stopwatch.Frequency);
                foreach (var c in room.Clients)
                {
                    BinaryPrimitives.WriteInt64LittleEndian(payload, Stopwatch.GetTimestamp());
                    writer.Reset();
                    new CarStateMessage(c.ObjectId, sequence, payload).Write(writer);
                    c.Peer!.Send(writer, DeliveryMethod.Unreliable);
                    c.Manager.TriggerUpdate();
                    Interlocked.Increment(ref sent);
                }
            }
            Thread.Sleep(1);
        }
    }

    private void OnStates(CarStates states)
    {
        var now = Stopwatch.GetTimestamp();
        foreach (var s in states.States)
        {
            var at = BinaryPrimitives.ReadInt64LittleEndian(s.State);
            latency.Add((now - at) * 1_000_000.0 / Stopwatch.Frequency);
            Interlocked.Increment(ref received);
        }
    }

    private sealed class BenchRoom(BenchClient[] clients, double phase)
    {
        public BenchClient[] Clients { get; } = clients;

        public double Phase { get; } = phase;

        public long NextTick { get; set; }
    }

    private sealed class BenchClient
    {
        private readonly ConcurrentQueue<ServerMessage> inbox = new();

        public BenchClient(Swarm swarm, int port, IPAddress from)
        {
            var listener = new EventBasedNetListener();
            listener.PeerConnectedEvent += p => Peer = p;
            listener.NetworkReceiveEvent += (_, reader, _, _) =>
            {
                switch (ServerMessage.TryRead(reader))
                {
                    case CarStates states:
                        swarm.OnStates(states);
                        break;
                    case { } other:
                        inbox.Enqueue(other);
                        break;
                }
            };
            Manager = new NetManager(listener) { UnsyncedEvents = true, IPv6Enabled = false, DisconnectTimeout = 10000, ReceivePollingTime = 100_000, UpdateTime = 50 };
            Manager.Start(from, IPAddress.IPv6Any, 0);
            var connect = new NetDataWriter();
            new ConnectRequest("velmora", "v1.0", "").Write(connect);
            Manager.Connect(new IPEndPoint(IPAddress.Loopback, port), connect);
            Expect<Welcome>();
        }

        public NetManager Manager { get; }

        public NetPeer? Peer { get; private set; }

        public int Actor { get; set; }

        public int ObjectId => (Actor * RoomLimits.ObjectIdsPerPlayer) + 1;

        public void Send(ClientMessage message)
        {
            var w = new NetDataWriter();
            message.Write(w);
            Peer!.Send(w, DeliveryMethod.ReliableOrdered);
            Manager.TriggerUpdate();
        }

        public T Expect<T>() where T : ServerMessage
        {
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (DateTime.UtcNow < deadline)
            {
                if (inbox.TryDequeue(out var m))
                {
                    if (m is T wanted) return wanted;
                    if (m is OperationFailed failed) throw new InvalidOperationException($"refused: {failed.Code} {failed.Message}");
                }
                else
                {
                    Thread.Sleep(1);
                }
            }
            throw new TimeoutException($"no {typeof(T).Name} from the server");
        }

        public void ExpectCount<T>(int count) where T : ServerMessage
        {
            for (var i = 0; i < count; i++) Expect<T>();
        }
    }
}
