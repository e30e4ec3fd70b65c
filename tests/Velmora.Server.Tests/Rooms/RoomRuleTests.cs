/*
 * Checks rules the room server applies to players already connected: who may send which remote
 * call and with what time, how often a game may finish, renames, and password guesses. Most tests
 * take a two-player room from InRoom, send a request from one client and look at both sides. The
 * sender gets either the relayed event or a failure code, and the other client shows whether
 * anything was passed on. Expect removes what it returns, so each wait needs a new message.
 */
using Velmora.Protocol.Rooms;

namespace Velmora.Server.Tests.Rooms;

public sealed class RoomRuleTests
{
    /// <summary>
    /// The master is the client that created the room, which InRoom puts at index 0.
    /// </summary>
    public enum Caller
    {
        Master,
        Other,
    }

    /// <summary>Calls relative to the room clock; null code: relayed to everyone.</summary>
    public static TheoryData<string, Caller, string, double?, int?> Calls => new()
    {
        { "the master loads", Caller.Master, RemoteCallCatalog.LoadLevel, null, null },
        { "another player loads", Caller.Other, RemoteCallCatalog.LoadLevel, null, ErrorCode.OperationNotAllowed },
        { "the master starts in 3 s", Caller.Master, RemoteCallCatalog.StartCountdown, 3, null },
        { "another player starts", Caller.Other, RemoteCallCatalog.StartCountdown, 3, ErrorCode.OperationNotAllowed },
        { "a start an hour away", Caller.Master, RemoteCallCatalog.StartCountdown, 3600, ErrorCode.InvalidArguments },
        { "a start long past", Caller.Master, RemoteCallCatalog.StartCountdown, -30, ErrorCode.InvalidArguments },
        { "any player finishes in 3 s", Caller.Other, RemoteCallCatalog.GameFinished, 3, null },
        { "a finish a minute away", Caller.Other, RemoteCallCatalog.GameFinished, 60, ErrorCode.InvalidArguments },
        { "a huge time", Caller.Master, RemoteCallCatalog.StartCountdown, double.MaxValue, ErrorCode.InvalidArguments },
    };

    /// <summary>
    /// An accepted call is looked for at the other player, a refused one at its sender.
    /// </summary>
    [Theory]
    [MemberData(nameof(Calls))]
    public void Starts_are_the_masters_and_times_lie_near_the_room_clock(string what, Caller caller, string name, double? offset, int? code)
    {
        using var server = RawClient.StartServer();
        using var room = RawClient.InRoom(server, 2);
        var (sender, other) = caller == Caller.Master ? (room[0], room[1]) : (room[1], room[0]);
        // The row's offset is added to the server's clock at the moment of sending, so 3 becomes
        // three seconds from now. An offset of a million or more, such as double.MaxValue, is sent
        // as it is. A null offset sends no argument, as a level load has none.
        PropertyValue[] arguments = offset is { } o ? [PropertyValue.Of(Math.Abs(o) < 1e6 ? server.ClockSeconds + o : o)] : [];
        sender.Send(new RemoteCallRequest(name, arguments));
        if (code is null)
        {
            Assert.Equal(name, other.Expect<RemoteCallEvent>(what).Name);
            return;
        }
        Assert.Equal(code, sender.Expect<OperationFailed>(what).Code);
        // Reads for a while on the other side, so that a call relayed despite the refusal would be
        // seen.
        for (var i = 0; i < 30; i++) other.Poll();
        Assert.DoesNotContain(other.Received, m => m is RemoteCallEvent);
    }

    [Fact]
    public void A_game_finishes_once_until_the_next_load()
    {
        using var server = RawClient.StartServer();
        using var room = RawClient.InRoom(server, 2);
        // Computed anew for each send, because a time taken once at the start could drift out of
        // the accepted range.
        PropertyValue[] Soon() => [PropertyValue.Of(server.ClockSeconds + 3)];
        // Takes the event from both clients, the sender included. If one were left in a list, the
        // next check would find that old call instead of the new one.
        void Relayed(string name, string what)
        {
            Assert.Equal(name, room[1].Expect<RemoteCallEvent>(what).Name);
            Assert.Equal(name, room[0].Expect<RemoteCallEvent>(what).Name);
        }
        room[1].Send(new RemoteCallRequest(RemoteCallCatalog.GameFinished, Soon()));
        Relayed(RemoteCallCatalog.GameFinished, "the first finish");
        // The time is valid and the sender is a different player, so the refusal shows that the
        // finish counts for the whole room.
        room[0].Send(new RemoteCallRequest(RemoteCallCatalog.GameFinished, Soon()));
        Assert.Equal(ErrorCode.InvalidState, room[0].Expect<OperationFailed>("the second finish").Code);
        // The load opens a new game, after which a finish is accepted again.
        room[0].Send(new RemoteCallRequest(RemoteCallCatalog.LoadLevel, []));
        Relayed(RemoteCallCatalog.LoadLevel, "the next game's load");
        room[0].Send(new RemoteCallRequest(RemoteCallCatalog.GameFinished, Soon()));
        Relayed(RemoteCallCatalog.GameFinished, "the next game's finish");
    }

    [Fact]
    public void A_player_cannot_rename_itself_to_a_name_in_the_room()
    {
        using var server = RawClient.StartServer();
        using var room = RawClient.InRoom(server, 2);
        room[1].Send(new SetNickNameRequest("Player 1"));
        var refused = room[1].Expect<OperationFailed>("the rename refused");
        Assert.Equal((ClientOp.SetNickName, ErrorCode.PlayerAlreadyInRoom), (refused.Operation, refused.Code));
        // Waiting for this later, accepted rename gives the other client time to receive an event
        // from the refused one, so the last check needs no extra polling.
        room[1].Send(new SetNickNameRequest("Player 3"));
        Assert.Equal("Player 3", room[0].Expect<NickNameChanged>("a free name taken").NickName);
        Assert.DoesNotContain(room[0].Received, m => m is NickNameChanged { NickName: "Player 1" });
    }

    /// <summary>
    /// Three wrong guesses use up the attempts, and the lockout of 60 seconds is meant to outlast
    /// the rest of the test.
    /// </summary>
    [Fact]
    public void After_a_few_wrong_passwords_an_address_is_refused_without_a_check()
    {
        using var server = RawClient.StartServer(o =>
        {
            o.PasswordAttempts = 3;
            o.PasswordLockoutSeconds = 60;
        });
        var port = server.Ports["Europe"];
        using var host = new RawClient(port, "host");
        host.Send(new CreateRoomRequest("private", 4, true, true, "right", [], []));
        host.Expect<RoomEntered>("the private room");
        using var guesser = new RawClient(port, "guesser");
        // The fourth guess is the correct password and still gets WrongPassword, so the answer
        // does not tell the guesser that it was right.
        foreach (var guess in new[] { "a", "b", "c", "right" })
        {
            guesser.Send(new JoinRoomRequest("private", guess));
            Assert.Equal(ErrorCode.WrongPassword, guesser.Expect<OperationFailed>(guess).Code);
        }
        // The lockout belongs to the guesser's address, so the same password works at once from
        // another.
        using var friend = new RawClient(port, "friend", from: "127.0.0.2");
        friend.Send(new JoinRoomRequest("private", "right"));
        friend.Expect<RoomEntered>("a player from another address");
    }
}
