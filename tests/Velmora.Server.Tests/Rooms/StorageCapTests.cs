/*
 * Checks the server's storage caps from both sides: tables filled up to a limit must be stored and
 * sent whole, and anything past it must be refused. Fill builds the largest table a size rule
 * allows; FullPlayer and FullRoom supply that rule for one player or one room, setting aside bytes
 * for objects or lobby keys. One test only measures a serialised message, while the others drive a
 * live server through raw clients and wait for each reply that a later step depends on.
 */
using System.Numerics;
using LiteNetLib.Utils;
using Velmora.Protocol.Rooms;

namespace Velmora.Server.Tests.Rooms;

public sealed class StorageCapTests
{
    private const char Wide = '€';

    /// <summary>
    /// Properties with the longest keys and values there are, in three-byte characters, as many as
    /// <paramref name="fits"/> allows; the last is cut short to come as close to the cap as it can.
    /// </summary>
    private static PropertyTable Fill(string tag, Func<PropertyTable, bool> fits)
    {
        var table = new PropertyTable();
        // Each pass keeps one new key or ends the loop, so it stops at the count cap at the
        // latest. The index keeps the keys distinct, as their padding is the same.
        for (var i = 0; table.Count < RoomLimits.MaxPropertiesPerTable; i++)
        {
            var key = $"{tag}{i}".PadRight(RoomLimits.MaxKeyLength, Wide);
            var length = RoomLimits.MaxStringValueLength;
            for (; length >= 0; length--)
            {
                // Writing the same key again replaces its value, so the table is measured with
                // ever shorter strings. Each step frees one three-byte character: a table 10 bytes
                // over needs four steps.
                table[key] = new string(Wide, length);
                if (fits(table)) break;
            }
            // Not even an empty value fits, so the key must come out again or the returned table
            // would break the cap.
            if (length < 0)
            {
                table.Remove(key);
                break;
            }
        }
        return table;
    }

    /// <summary>
    /// A player's objects count against the same cap as the properties, so objectBytes is held back
    /// for them; 0 leaves the whole cap to the table.
    /// </summary>
    private static PropertyTable FullPlayer(string tag, int objectBytes) =>
        Fill(tag, t => WireSize.Table(t) + objectBytes <= RoomLimits.MaxPlayerBytes);

    /// <summary>
    /// The listed keys share MaxRoomBytes with the table, so more of them leave less for
    /// properties. They differ from the table's own keys (listed0 against room0) and only take up
    /// space.
    /// </summary>
    private static (PropertyTable Properties, string[] Keys) FullRoom(int listed = RoomLimits.MaxLobbyKeys)
    {
        string[] keys = [.. Enumerable.Range(0, listed).Select(i => $"listed{i}".PadRight(RoomLimits.MaxKeyLength, Wide))];
        return (Fill("room", t => WireSize.Table(t) + WireSize.Strings(keys) <= RoomLimits.MaxRoomBytes), keys);
    }

    /// <summary>
    /// The id is offset by actor so that players' cars don't collide: with 100 ids per player,
    /// actor 2's car would be 201.
    /// </summary>
    private static NetworkObjectRecord Car(int actor) =>
        new(actor * RoomLimits.ObjectIdsPerPlayer + 1, actor, new string(Wide, RoomLimits.MaxNameLength), 0, Vector3.One, Quaternion.Identity);

    [Fact]
    public void The_fullest_room_the_caps_allow_still_fits_one_message()
    {
        var (props, keys) = FullRoom();
        var players = Enumerable.Range(1, RoomLimits.MaxPlayersPerRoom).Select(actor =>
            new PlayerRecord(actor, new string(Wide, 25), new string(Wide, RoomLimits.MaxNameLength), FullPlayer($"p{actor}", WireSize.Object(Car(actor))))).ToArray();
        var snapshot = new RoomSnapshot(new string(Wide, RoomLimits.MaxNameLength), 4, true, true, true, props, keys, 4, 1, 0.5,
            players, [.. Enumerable.Range(1, RoomLimits.MaxPlayersPerRoom).Select(Car)]);
        var w = new NetDataWriter();
        new RoomEntered(false, snapshot).Write(w);
        // The lower bound keeps the test meaningful: nearly empty tables would fit the limit too,
        // and prove nothing about the caps.
        Assert.InRange(w.Length, RoomLimits.MaxServerMessageBytes * 3 / 4, RoomLimits.MaxServerMessageBytes);
    }

    [Fact]
    public void A_room_whose_players_hold_all_they_may_is_joined_and_its_snapshot_arrives()
    {
        using var server = RawClient.StartServer();
        var port = server.Ports["Europe"];
        var (roomProps, keys) = FullRoom();
        var players = Enumerable.Range(1, 3).Select(i => new RawClient(port, $"Player {i}")).ToArray();
        using var late = new RawClient(port, "Latecomer");
        try
        {
            players[0].Send(new CreateRoomRequest("full", 4, true, true, "", roomProps, keys));
            players[0].Expect<RoomEntered>("the room");
            foreach (var p in players.Skip(1))
            {
                p.Send(new JoinRoomRequest("full", ""));
                p.Expect<RoomEntered>("the join");
            }
            var held = new Dictionary<int, PropertyTable>();
            for (var actor = 1; actor <= players.Length; actor++)
            {
                var p = players[actor - 1];
                p.Send(new CreateObjectRequest(Car(actor)));
                // The table leaves out exactly the bytes of the car sent just before, so the two
                // together come up to the player's cap.
                held[actor] = FullPlayer($"p{actor}", WireSize.Object(Car(actor)));
                p.Send(new SetPlayerPropertiesRequest(actor, held[actor]));
                var self = actor;
                // Seeing the change come back shows that the server has stored it. Without this
                // wait the latecomer could join too early and get a snapshot that lacks the last
                // table.
                p.Until(() => p.Received.Any(m => m is PlayerPropertiesChanged c && c.Actor == self), "the player's own properties");
            }

            late.Send(new JoinRoomRequest("full", ""));
            var snapshot = late.Expect<RoomEntered>("the snapshot of the full room").Room;
            Assert.Equal(roomProps, snapshot.Properties);
            foreach (var (actor, props) in held) Assert.Equal(props, snapshot.Players.Single(p => p.Actor == actor).Properties);
            Assert.Equal(3, snapshot.Objects.Length);
            players[0].Until(() => players[0].Received.Any(m => m is PlayerEntered { Player.NickName: "Latecomer" }), "the newcomer seated");
            Assert.DoesNotContain(players.SelectMany(p => p.Received), m => m is OperationFailed);
        }
        finally
        {
            foreach (var p in players) p.Dispose();
        }
    }

    /// <summary>
    /// The cap each case goes past. The sender is first filled up to it, except for
    /// CreatedRoomBytes, where the request is too large by itself.
    /// </summary>
    public enum Overflow
    {
        PlayerBytes,
        PlayerCount,
        ObjectPastPlayerBytes,
        RoomBytes,
        CreatedRoomBytes,
    }

    [Theory]
    [InlineData(Overflow.PlayerBytes)]
    [InlineData(Overflow.PlayerCount)]
    [InlineData(Overflow.ObjectPastPlayerBytes)]
    [InlineData(Overflow.RoomBytes)]
    [InlineData(Overflow.CreatedRoomBytes)]
    public void Storing_past_a_cap_is_refused_with_its_code_and_changes_nothing(Overflow overflow)
    {
        using var server = RawClient.StartServer();
        using var room = RawClient.InRoom(server, 2);
        var (sender, other) = (room[1], room[0]);
        var full = FullPlayer("own", 0);
        // The raw room lists no keys, so its properties may take the whole cap.
        var fullRoom = FullRoom(overflow is Overflow.RoomBytes ? 0 : RoomLimits.MaxLobbyKeys);
        // Up to the cap is taken; one property more is not.
        ClientMessage accepted = overflow is Overflow.RoomBytes
            ? new SetRoomPropertiesRequest(fullRoom.Properties)
            : new SetPlayerPropertiesRequest(2, overflow is Overflow.PlayerCount ? Small(RoomLimits.MaxPropertiesPerTable) : full);
        // Apart from the created room, each request carries just the addition and passes the cap
        // only on top of what the accepted one stored. PlayerCount stores small integers so that
        // the count runs out before the bytes do.
        ClientMessage refused = overflow switch
        {
            Overflow.PlayerBytes => new SetPlayerPropertiesRequest(2, More),
            Overflow.PlayerCount => new SetPlayerPropertiesRequest(2, new PropertyTable { ["one more"] = 1 }),
            Overflow.ObjectPastPlayerBytes => new CreateObjectRequest(Car(2)),
            Overflow.RoomBytes => new SetRoomPropertiesRequest(More),
            _ => new CreateRoomRequest("too much", 2, true, true, "", new PropertyTable(fullRoom.Properties) { ["x"] = "x" }, fullRoom.Keys),
        };
        if (overflow is Overflow.RoomBytes) (sender, other) = (room[0], room[1]);
        other.Received.Clear();
        if (overflow is Overflow.CreatedRoomBytes)
        {
            // The sender leaves first, so that its create request is judged by its size and not by
            // its still being in a room.
            sender.Send(new LeaveRoomRequest(true));
            other.Expect<PlayerLeft>("the creator out of the room");
        }
        else
        {
            sender.Send(accepted);
            if (overflow is Overflow.RoomBytes) other.Expect<RoomPropertiesChanged>("the room's properties up to the cap");
            else other.Expect<PlayerPropertiesChanged>("the player's properties up to the cap");
        }
        // Drops the broadcast of the accepted change, so that whatever arrives from here on comes
        // from the refused request.
        other.Received.Clear();
        sender.Send(refused);
        var failed = sender.Expect<OperationFailed>("the refusal");
        Assert.Equal((refused.Op, ErrorCode.StorageFull), (failed.Operation, failed.Code));
        // Silence can't be waited for, so repeated polling gives a wrong broadcast its chance to
        // show up.
        for (var i = 0; i < 30; i++) other.Poll();
        Assert.Empty(other.Received);
        Assert.DoesNotContain(sender.Received, m => m is RoomEntered);
    }

    /// <summary>One more long property: more than what a full table leaves below its cap.</summary>
    private static PropertyTable More => new() { ["more"] = new string('x', RoomLimits.MaxStringValueLength) };

    /// <summary>
    /// Keys k0, k1 and so on hold their own index: many entries in few bytes.
    /// </summary>
    private static PropertyTable Small(int count) => new(Enumerable.Range(0, count).Select(i => KeyValuePair.Create($"k{i}", PropertyValue.Of(i))));
}
