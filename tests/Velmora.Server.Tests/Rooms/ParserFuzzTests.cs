/*
 * Feeds the room protocol's parsers well-formed, truncated and random bytes, first directly and
 * then through a running server. Samples holds the messages from which Bytes makes valid packets,
 * and Parse reads them back, with null meaning refused. The direct tests check the round trip and
 * that no parser throws; the flood test sends the same kind of damage through a RawClient and then
 * checks that a new client is still served. The random generators have fixed seeds, so the same
 * packets are produced on every run.
 */
using System.Numerics;
using LiteNetLib;
using LiteNetLib.Utils;
using Velmora.Protocol.Rooms;

namespace Velmora.Server.Tests.Rooms;

public sealed class ParserFuzzTests
{
    private static readonly ClientMessage[] Samples =
    [
        new JoinLobbyRequest(),
        new CreateRoomRequest("Friday", 3, true, true, "pw", new PropertyTable { ["4"] = "2", ["Drift"] = "RACE", ["f"] = 0.5f, ["b"] = true, ["d"] = 2.5 }, ["4", "Drift"]),
        new JoinRoomRequest("Friday", "pw"),
        new LeaveRoomRequest(true),
        new SetNickNameRequest("Ana ✓"),
        new SetPlayerPropertiesRequest(2, new PropertyTable { ["PlayerPos"] = 1, ["currentPlate"] = "京A 123" }),
        new SetRoomOpenRequest(false),
        new RemoteCallRequest("StartCountdown", [PropertyValue.Of(12.5)]),
        new CreateObjectRequest(new NetworkObjectRecord(1001, 1, "Car1", 0, new Vector3(1, 2, 3), Quaternion.Identity)),
        new ClockPing(1.25),
        new CarStateMessage(1001, 7, new CarState { PlayerName = "Ana", Gear = 2 }.Encode()),
    ];

    private static byte[] Bytes(ClientMessage m)
    {
        var w = new NetDataWriter();
        m.Write(w);
        return w.CopyData();
    }

    private static ClientMessage? Parse(byte[] bytes) => ClientMessage.TryRead(new NetDataReader(bytes));

    [Fact]
    public void Every_message_reads_back_as_written_and_every_cut_of_it_is_refused()
    {
        foreach (var sample in Samples)
        {
            var bytes = Bytes(sample);
            var back = Parse(bytes);
            Assert.NotNull(back);
            // Comparing the bytes written again, not the objects, needs no equality from the
            // message types or the tables inside them.
            Assert.Equal(bytes, Bytes(back));
            // Tries each strict prefix, from the empty packet to one byte short, so no message may
            // treat a missing tail as a default.
            for (var cut = 0; cut < bytes.Length; cut++) Assert.Null(Parse(bytes[..cut]));
            Assert.Null(Parse([.. bytes, 0]));
        }
    }

    [Fact]
    public void Random_and_mutated_packets_never_throw_from_the_parsers()
    {
        var random = new Random(7);
        for (var i = 0; i < 20000; i++)
        {
            byte[] bytes;
            if (i % 2 == 0)
            {
                bytes = new byte[random.Next(0, 300)];
                random.NextBytes(bytes);
                // A length of 0 is possible here, so the first byte is replaced only when there is
                // one.
                if (bytes.Length > 0) bytes[0] = (byte)random.Next(0, 130);
            }
            else
            {
                bytes = Bytes(Samples[random.Next(Samples.Length)]);
                // Overwrites one to three bytes. A draw can repeat a position or the old value,
                // leaving a packet valid, so the parse results below are discarded and only an
                // exception fails the test.
                for (var flips = random.Next(1, 4); flips > 0; flips--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            }
            _ = Parse(bytes);
            _ = ServerMessage.TryRead(new NetDataReader(bytes));
            _ = CarState.TryDecode(bytes, out _);
            _ = ConnectRequest.TryRead(new NetDataReader(bytes), out _);
            _ = Goodbye.TryRead(new NetDataReader(bytes));
        }
    }

    [Fact]
    public void The_server_keeps_serving_while_a_client_floods_it_with_garbage()
    {
        // Lifts the four rate options far above the 3000 packets sent, so that the flood is not
        // held back by them.
        using var server = RawClient.StartServer(o => o.OperationsPerSecond = o.OperationBurst = o.DatagramsPerSecond = o.DatagramBurst = 100000);
        var port = server.Ports["Europe"];
        using var room = RawClient.InRoom(server, 1);
        var fuzzer = room[0];
        var random = new Random(11);
        for (var i = 0; i < 3000; i++)
        {
            byte[] bytes;
            if (i % 3 == 0)
            {
                var sample = Bytes(Samples[random.Next(Samples.Length)]);
                // The cut is at most Length - 1, so this is a strict prefix, which the first test
                // shows is refused.
                bytes = sample[..random.Next(sample.Length)];
            }
            else
            {
                bytes = new byte[random.Next(1, 200)];
                random.NextBytes(bytes);
                bytes[0] = (byte)random.Next(0, 25);
            }
            // Parity picks the delivery and i % 3 the content, so both kinds travel both ways: i =
            // 0 sends a cut sample reliably, i = 3 unreliably.
            fuzzer.Send(bytes, i % 2 == 0 ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable);
            if (i % 100 == 0) fuzzer.Poll();
        }
        // Waits for a threshold and not an exact count, since unreliable packets may be lost and
        // random bytes may happen to parse.
        fuzzer.Until(() => server.StatisticsOf("Europe").Dropped > 500, "the garbage counted as dropped");

        using var fresh = new RawClient(port, "fresh");
        fresh.Send(new CreateRoomRequest("after", 2, true, true, "", [], []));
        Assert.Equal("after", fresh.Expect<RoomEntered>("a room made after the flood").Room.Name);
        Assert.False(fuzzer.Disconnected);
    }
}
