/*
 * Checks which nicknames the room server accepts beside those already in a room. A name that
 * breaks the rules is refused when it is set, and the player is refused again on joining. A name
 * that resembles another is compared within a room, so it fails on joining or on a rename made
 * inside. The theory covers joining and the fact covers renaming.
 */
using Velmora.Protocol.Rooms;

namespace Velmora.Server.Tests.Rooms;

public sealed class NickNameTests
{
    /// <summary>The name in the room, the name a newcomer comes with, and its refusal (null: it joins).</summary>
    public static TheoryData<string, string, string, int?> Names => new()
    {
        { "the same name", "Racer", "Racer", ErrorCode.PlayerAlreadyInRoom },
        { "small letters", "Racer", "racer", ErrorCode.PlayerAlreadyInRoom },
        { "capitals", "Racer", "RACER", ErrorCode.PlayerAlreadyInRoom },
        { "a Cyrillic a", "Racer", "R\u0430cer", ErrorCode.PlayerAlreadyInRoom },
        { "full-width letters", "Racer", "Ｒａｃｅｒ", ErrorCode.PlayerAlreadyInRoom },
        { "small capitals", "Racer", "ʀᴀᴄᴇʀ", ErrorCode.PlayerAlreadyInRoom },
        { "Cherokee letters", "Racer", "ᎡᎪᏟᎬᎡ", ErrorCode.PlayerAlreadyInRoom },
        { "capital I for small l", "Ilya", "llya", ErrorCode.PlayerAlreadyInRoom },
        { "a Cyrillic name in capitals", "Нина", "НИНА", ErrorCode.PlayerAlreadyInRoom },
        { "a space at the end", "Racer", "Racer ", ErrorCode.InvalidNickName },
        { "a zero-width space", "Racer", "Ra\u200Bcer", ErrorCode.InvalidNickName },
        { "a right-to-left override", "Racer", "\u202ERacer", ErrorCode.InvalidNickName },
        { "a control character", "Racer", "Racer\u0007", ErrorCode.InvalidNickName },
        { "too long", "Racer", new string('R', 26), ErrorCode.InvalidNickName },
        { "no name at all", "Racer", "", ErrorCode.InvalidNickName },
        { "another name", "Racer", "Racer 2", null },
        { "a Persian name beside a Latin one", "Racer", "راننده", null },
    };

    /// <summary>
    /// Each row puts a host in a room under one name and lets a second client try to join under the
    /// other.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void A_newcomer_whose_name_looks_like_one_in_the_room_or_breaks_the_rules_is_refused(string what, string inRoom, string newcomer, int? code)
    {
        using var server = RawClient.StartServer();
        var port = server.Ports["Europe"];
        using var host = new RawClient(port, inRoom);
        host.Send(new CreateRoomRequest("r", 4, true, true, "", [], []));
        host.Expect<RoomEntered>("the room");
        using var late = new RawClient(port, newcomer);
        // The constructor has already sent a non-empty name, so a bad one such as "Racer " brings
        // a first failure for SetNickName. It must be taken here, because Expect returns the
        // oldest failure and the check of the join below would get this one. An empty name is not
        // sent, so there the join alone fails.
        if (code == ErrorCode.InvalidNickName && newcomer.Length > 0)
        {
            var rename = late.Expect<OperationFailed>($"{what}: the name refused");
            Assert.Equal((ClientOp.SetNickName, ErrorCode.InvalidNickName), (rename.Operation, rename.Code));
        }
        late.Send(new JoinRoomRequest("r", ""));
        if (code is null)
        {
            Assert.Equal(2, late.Expect<RoomEntered>(what).Room.Players.Length);
            return;
        }
        // A lookalike passes SetNickName outside a room, so its first failure is the join's.
        var refused = late.Expect<OperationFailed>(what);
        Assert.Equal((ClientOp.JoinRoom, code), (refused.Operation, refused.Code));
        // Gives a stray announcement some time to arrive, as the list could otherwise lack it just
        // because nothing was read.
        for (var i = 0; i < 30; i++) host.Poll();
        Assert.DoesNotContain(host.Received, m => m is PlayerEntered);
    }

    [Fact]
    public void A_rename_to_a_lookalike_of_a_name_in_the_room_is_refused()
    {
        using var server = RawClient.StartServer();
        using var room = RawClient.InRoom(server, 2);
        // InRoom names its clients "Player 1" and "Player 2", so this differs from the first
        // client's name in case alone.
        room[1].Send(new SetNickNameRequest("PLAYER 1"));
        Assert.Equal(ErrorCode.PlayerAlreadyInRoom, room[1].Expect<OperationFailed>("the rename refused").Code);
        room[1].Send(new SetNickNameRequest("Player 2 "));
        Assert.Equal(ErrorCode.InvalidNickName, room[1].Expect<OperationFailed>("the name with a space refused").Code);
        // Neither refused rename may reach the other player, who is polled for a while before the
        // list is checked.
        for (var i = 0; i < 30; i++) room[0].Poll();
        Assert.DoesNotContain(room[0].Received, m => m is NickNameChanged);
    }
}
