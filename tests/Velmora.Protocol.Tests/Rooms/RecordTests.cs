/*
 * Holds the room protocol's records to an exact byte form. Each test writes a valid record through
 * a NetDataWriter, reads it back as the control case, and then changes the bytes to see the reader
 * refuse them or, for a goodbye, fall back. The static samples are shared by the server message
 * test and are only read. Several tests overwrite bytes at fixed offsets, so a change of field
 * order in a record has to be carried over to those offsets.
 */
using System.Numerics;
using LiteNetLib.Utils;
using Velmora.Protocol.Rooms;

namespace Velmora.Protocol.Tests.Rooms;

public sealed class RecordTests
{
    /// <summary>
    /// Ana's table holds one int and one string with a non-Latin character, so both value types
    /// pass through every sample that embeds this player.
    /// </summary>
    private static readonly PlayerRecord Ana = new(1, "Ana", "p-1", new PropertyTable { ["PlayerCar"] = 3, ["currentPlate"] = "京A 123" });

    private static readonly NetworkObjectRecord Car = new(1001, 1, "Car1", 0, new Vector3(1, 2, 3), Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0));

    /// <summary>
    /// One sample for each ServerOp; the test below counts the distinct ops, so a new op fails
    /// there until a sample of it is added here.
    /// </summary>
    private static readonly ServerMessage[] ServerSamples =
    [
        new Welcome("Europe", 7, "p-1"),
        new LobbyJoined(),
        new RoomList([new RoomListing("Friday", 1, 4, true, false, new PropertyTable { ["4"] = "2" }), new RoomListing("Night", 2, 2, false, true, [])]),
        new RoomListUpdate([new RoomListing("Friday", 0, 4, true, false, [], Removed: true)]),
        new RoomEntered(false, new RoomSnapshot("Friday", 4, true, true, true, new PropertyTable { ["Drift"] = "RACE" }, ["Drift"], 2, 1, 0.25, [Ana], [Car])),
        new OperationFailed(ClientOp.JoinRoom, ErrorCode.GameFull, "The room is full."),
        new PlayerEntered(Ana),
        new PlayerLeft(1),
        new PlayerPropertiesChanged(1, new PropertyTable { ["PlayerPos"] = 2 }),
        new RoomPropertiesChanged(new PropertyTable { ["4"] = "5" }),
        new RoomOpenChanged(false),
        new MasterSwitched(2),
        new RemoteCallEvent(1, "StartCountdown", [PropertyValue.Of(12.5)]),
        new ObjectCreated(Car),
        new ObjectRemoved(1001),
        new LeftRoom(true),
        new NickNameChanged(1, "Ana ✓"),
        new ClockPong(1.5, 2.25),
        new CarStates([new RelayedCarState(1001, 9, new CarState { PlayerName = "Ana" }.Encode())]),
    ];

    private static byte[] Bytes(ServerMessage m)
    {
        var w = new NetDataWriter();
        m.Write(w);
        return w.CopyData();
    }

    [Fact]
    public void Every_server_message_reads_back_as_written_and_no_cut_or_extension_of_it_is_read()
    {
        // Compares the enum's size with the ops the samples cover, because the loop alone would
        // pass silently over a message that has no sample.
        Assert.Equal(Enum.GetValues<ServerOp>().Length, ServerSamples.Select(m => m.Op).Distinct().Count());
        foreach (var sample in ServerSamples)
        {
            var bytes = Bytes(sample);
            var back = ServerMessage.TryRead(new NetDataReader(bytes));
            Assert.True(back is not null, $"{sample.Op} did not read back");
            Assert.Equal(sample.Op, back.Op);
            // Comparing the bytes of a second writing covers the nested lists and tables without
            // relying on how the message types define equality.
            Assert.Equal(bytes, Bytes(back));
            // Tries each proper prefix, the empty one included: a message of 5 bytes is cut to 0,
            // 1, 2, 3 and 4. The next line adds a single zero byte, so a reader that ignores
            // leftovers fails too.
            for (var cut = 0; cut < bytes.Length; cut++) Assert.Null(ServerMessage.TryRead(new NetDataReader(bytes[..cut])));
            Assert.Null(ServerMessage.TryRead(new NetDataReader([.. bytes, 0])));
        }
    }

    [Fact]
    public void A_room_list_of_more_rooms_than_one_message_holds_is_refused_both_ways()
    {
        var rooms = Enumerable.Range(0, RoomLimits.MaxRoomsPerListMessage + 1).Select(i => new RoomListing("r" + i, 0, 4, true, false, [])).ToArray();
        Assert.Throws<ArgumentException>(() => Bytes(new RoomList(rooms)));
        var one = Bytes(new RoomList(rooms[..1]));
        // The writer has just refused such a list, so the oversized count is put by hand into the
        // second byte of a valid one-room message. The assignment compiles only while the limit
        // plus one fits in a byte.
        one[1] = RoomLimits.MaxRoomsPerListMessage + 1;
        Assert.Null(ServerMessage.TryRead(new NetDataReader(one)));
    }

    [Fact]
    public void A_car_state_reads_back_exactly_and_a_damaged_one_is_dropped()
    {
        var state = new CarState
        {
            Throttle = 0.75f, Brake = 0.1f, Steering = -0.5f, Handbrake = 1, Boost = 0.25f, Smoking = true, Clutch = 0.5f, Idle = 0.2f,
            Gear = 3, Direction = 1, ChangingGear = true, SemiAutomaticGear = true, Fuel = 0.9f, EngineRunning = true, LowBeam = true,
            HighBeam = false, Indicator = IndicatorMode.Left, PosDist = 1234.5f, PlayerNumber = 2, PlayerName = "راننده", Finished = false,
            Position = new Vector3(10, 0.5f, -20), Rotation = Quaternion.CreateFromYawPitchRoll(1, 0.1f, 0), Velocity = new Vector3(0, 0, 30),
        };
        var bytes = state.Encode();
        Assert.True(bytes.Length <= RoomLimits.MaxCarStateBytes);
        Assert.True(CarState.TryDecode(bytes, out var back));
        Assert.Equal(state, back);

        Assert.False(CarState.TryDecode(bytes[..^1], out _));
        Assert.False(CarState.TryDecode([.. bytes, 0], out _));
        // Each damaged version starts from a fresh clone, so one refusal can't be caused by the
        // damage before it. The NaN covers the first four bytes, which are the throttle.
        var nan = (byte[])bytes.Clone();
        BitConverter.GetBytes(float.NaN).CopyTo(nan, 0);
        Assert.False(CarState.TryDecode(nan, out _));
        // The offset below comes to 20 + 1 + 8 + 8 + 2 + 4 + 3 = 46; adding, removing or resizing
        // a field ahead of the indicator moves it. The value 7 must be refused as an indicator
        // mode.
        var indicator = (byte[])bytes.Clone();
        // Throttle to fuel: 5 floats, a bool, 2 floats, 2 ints, 2 bools, a float, 3 bools, then the indicator's byte.
        indicator[(5 * 4) + 1 + (2 * 4) + (2 * 4) + 2 + 4 + 3] = 7;
        Assert.False(CarState.TryDecode(indicator, out _));
    }

    [Fact]
    public void A_connection_request_of_another_protocol_version_is_refused_with_its_cause()
    {
        var w = new NetDataWriter();
        new ConnectRequest("velmora", "v1.0", "ticket").Write(w);
        var bytes = w.CopyData();
        Assert.Equal(new ConnectRequest("velmora", "v1.0", "ticket"), ConnectRequest.TryRead(new NetDataReader(bytes), out var none));
        Assert.Equal(DisconnectCause.None, none);

        // The version is the request's first byte. Only that byte changes, so the cause reported
        // must come from the version and not from the strings after it.
        bytes[0] = RoomLimits.ProtocolVersion + 1;
        Assert.Null(ConnectRequest.TryRead(new NetDataReader(bytes), out var cause));
        Assert.Equal(DisconnectCause.InvalidProtocol, cause);
    }

    [Fact]
    public void A_goodbye_with_a_cause_this_client_does_not_know_still_reads_as_the_servers_doing()
    {
        var w = new NetDataWriter();
        new Goodbye(DisconnectCause.InvalidProtocol, "Update the game.").Write(w);
        var bytes = w.CopyData();
        Assert.Equal(new Goodbye(DisconnectCause.InvalidProtocol, "Update the game."), Goodbye.TryRead(new NetDataReader(bytes)));
        // Overwrites the cause, the first byte, with a number the reader must not recognise. It is
        // mapped to DisconnectByServer instead of failing the read, so the text for the player
        // survives.
        bytes[0] = 250;
        Assert.Equal(new Goodbye(DisconnectCause.DisconnectByServer, "Update the game."), Goodbye.TryRead(new NetDataReader(bytes)));
    }
}
