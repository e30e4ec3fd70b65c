/*
 * Sends the room server messages that break its rules and checks the answer as well as what other
 * players get to see. Tests work with RawClient, which sends protocol messages or bare bytes and
 * collects what arrives in Received. Proving that something was not relayed takes a number of
 * polls first, so that a late message would still be noticed. Clients from InRoom are indexed from
 * 0, while their actor numbers start at 1.
 */
using System.Numerics;
using LiteNetLib;
using LiteNetLib.Utils;
using Velmora.Protocol.Rooms;

namespace Velmora.Server.Tests.Rooms;

public sealed class AbuseTests
{
    [Fact]
    public void Only_a_cars_owner_streams_it()
    {
        using var server = RawClient.StartServer();
        using var room = RawClient.InRoom(server, 3);
        var (owner, other, watcher) = (room[0], room[1], room[2]);
        // Object ids here are the owner's actor number times 1000 plus an object number, so 1001
        // is object 1 of actor 1.
        owner.Send(new CreateObjectRequest(new NetworkObjectRecord(1001, 1, "Car1", 0, Vector3.Zero, Quaternion.Identity)));
        watcher.Expect<ObjectCreated>("the car");
        var state = new CarState { PlayerName = "P1" }.Encode();
        // Both senders use the same bytes and differ in the sequence only: 1 from the other
        // player, 2 from the owner. The sequence that reaches the watcher tells whose message was
        // relayed.
        other.Send(new CarStateMessage(1001, 1, state));
        owner.Send(new CarStateMessage(1001, 2, state));
        var relayed = watcher.Expect<CarStates>("the owner's state");
        Assert.Equal([2u], relayed.States.Select(s => s.Sequence));
        // Expect has taken the owner's state out of Received, so anything found after these polls
        // is an extra relay.
        for (var i = 0; i < 50; i++) watcher.Poll();
        Assert.Empty(watcher.Received.OfType<CarStates>());
        Assert.Empty(owner.Received.OfType<CarStates>());
    }

    /// <summary>
    /// Messages for actor 1 to send. Under the id scheme of owner times 1000 plus number, 2001
    /// belongs to actor 2 and 1000 has the number 0. The label goes to Expect to say which case was
    /// awaited.
    /// </summary>
    public static TheoryData<string, ClientMessage> Refused => new()
    {
        { "unknown call", new RemoteCallRequest("GiveCoins", [PropertyValue.Of(1000)]) },
        { "wrong argument type", new RemoteCallRequest("StartCountdown", [PropertyValue.Of(3f)]) },
        { "missing argument", new RemoteCallRequest("PhotonGameFinished", []) },
        { "another player's object id", new CreateObjectRequest(new NetworkObjectRecord(2001, 2, "Car1", 0, Vector3.Zero, Quaternion.Identity)) },
        { "object number 0", new CreateObjectRequest(new NetworkObjectRecord(1000, 1, "Car1", 0, Vector3.Zero, Quaternion.Identity)) },
        { "room larger than allowed", new CreateRoomRequest("big", 9, true, true, "", [], []) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Calls_objects_and_sizes_outside_the_rules_are_refused(string what, ClientMessage message)
    {
        using var server = RawClient.StartServer();
        using var room = RawClient.InRoom(server, 2);
        var (sender, other) = (room[0], room[1]);
        // Leaves the room first, so that being in one cannot be the reason for the refusal, only
        // the size of 9.
        if (message is CreateRoomRequest) sender.Send(new LeaveRoomRequest(true));
        sender.Send(message);
        Assert.Equal(ErrorCode.InvalidArguments, sender.Expect<OperationFailed>(what).Code);
        // Gives a message relayed by mistake time to reach the other player.
        for (var i = 0; i < 30; i++) other.Poll();
        Assert.DoesNotContain(other.Received, m => m is RemoteCallEvent or ObjectCreated);
    }

    [Fact]
    public void Oversized_messages_are_dropped_and_a_burst_of_datagrams_is_cut_to_the_limit()
    {
        using var server = RawClient.StartServer(o =>
        {
            o.DatagramsPerSecond = 10;
            o.DatagramBurst = 20;
        });
        using var client = new RawClient(server.Ports["Europe"]);
        // Built by hand as an op byte and a bare payload, 11 bytes over the limit in total.
        var huge = new NetDataWriter();
        huge.Put((byte)ClientOp.SetNickName);
        huge.Put(new byte[RoomLimits.MaxReliableMessageBytes + 10]);
        client.Send(huge.CopyData(), DeliveryMethod.ReliableOrdered);
        for (var i = 0; i < 200; i++) client.Send(new ClockPing(i));
        for (var i = 0; i < 100; i++) client.Poll();
        // The 200 pings go out at once, so about the burst of 20 is answered. The range leaves
        // room for tokens refilled at 10 a second and for other datagrams of this client.
        Assert.InRange(client.Received.OfType<ClockPong>().Count(), 15, 25);
        // Going over the limit must not cost the connection: once the flood is over, the client is
        // served again.
        client.Send(new JoinLobbyRequest());
        client.Expect<LobbyJoined>("an answer after the abuse");
        // The 180 pings beyond the burst of 20 and the one oversized message make 181.
        Assert.True(server.StatisticsOf("Europe").Dropped >= 181);
    }

    [Fact]
    public void A_client_that_vanishes_without_a_goodbye_is_seen_as_left_and_its_car_removed()
    {
        using var server = RawClient.StartServer();
        using var c = RawClient.InRoom(server, 3);
        c[2].Send(new CreateObjectRequest(new NetworkObjectRecord(3001, 3, "Car1", 0, Vector3.Zero, Quaternion.Identity)));
        c[0].Expect<ObjectCreated>("the car");
        // The client says nothing on leaving, so the server has to notice by itself. c[2] is actor
        // 3, which is why 3 and 3001 are expected below.
        c[2].Vanish();
        Assert.Equal(3, c[0].Expect<PlayerLeft>("the vanished player gone").Actor);
        Assert.Equal(3001, c[0].Expect<ObjectRemoved>("its car gone").ObjectId);
        Assert.Equal(3, c[1].Expect<PlayerLeft>("the vanished player gone for the other").Actor);
    }

    [Fact]
    public void The_room_cap_refuses_one_room_too_many()
    {
        // One room fills the region, so b is refused although it has no room of its own.
        using var server = RawClient.StartServer(o => o.MaxRoomsPerRegion = 1);
        using var a = new RawClient(server.Ports["Europe"]);
        using var b = new RawClient(server.Ports["Europe"]);
        a.Send(new CreateRoomRequest("one", 2, true, true, "", [], []));
        a.Expect<RoomEntered>("the first room");
        b.Send(new CreateRoomRequest("two", 2, true, true, "", [], []));
        Assert.Equal(ErrorCode.RoomLimitReached, b.Expect<OperationFailed>("the refusal").Code);
    }
}
