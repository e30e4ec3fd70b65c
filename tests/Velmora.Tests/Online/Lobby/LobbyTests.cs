/*
 * Plays the lobby's create and join screens for several players at once against one room server,
 * and checks what each player's screen, room list and published properties then show. Each test
 * builds a LobbyRig, brings players in with InLobby, drives them through Create, OpenList and
 * Press, and reads the interface back. Anything that depends on a server's answer is waited for
 * with rig.Until or read from the message Log returns. Messages are dismissed with OnLogClick,
 * whose target panel is part of what is checked.
 */
using Velmora.Content.Pictures;
using Velmora.Online;
using Velmora.Profile;
using Velmora.Protocol.Rooms;
using Velmora.Vehicle;

namespace Velmora.Tests.Online.Lobby;

/// <summary>The lobby on the real menu with a real room server: regions, creating, the room list, joining with and without a password, and refusals.</summary>
public sealed class LobbyTests
{
    [Fact]
    public void A_private_race_room_is_listed_with_its_padlock_and_joined_only_with_its_password()
    {
        using var rig = new LobbyRig();
        var ana = rig.InLobby("Ana");
        // Only an unlocked track can be chosen for a room.
        ana.Lobby.menu!.PFC!.allLevels[2] = true;
        ana.Step();
        Assert.Equal(nameof(GameMode.Networking), ana.Game.Host.Prefs.GetString(GlobalKeys.GameMode));
        Assert.Equal("<color=YELLOW>ONLINE</COLOR>", ana.UI.title!.English.Value);
        ana.Create("Friday", track: 2, drift: false, sizeOption: 1, password: "s3cret");
        rig.Until(() => ana.Lobby.NetworkPanel == NetworkPanels.Ready, "Ana in her room");
        Assert.Equal("ROOM : <color=yellow>Friday</color>", ana.UI.roomName!.English.Value);
        Assert.Equal("TRACK 3 - <color=yellow>RACE</color>", ana.UI.levelTextUIReady!.English.Value);
        // The panel can be Ready before the slots are written, so this waits for the text itself.
        // The length is tested first, so that index 0 is not read from an empty list.
        rig.Until(() => ana.Slots().Length == 3 && ana.Slots()[0] == "1 :  Ana", "Ana's slot");
        // Size option 1 makes a room for three, and each place nobody has taken is a slot with
        // dashes.
        Assert.Equal(["1 :  Ana", "2 :  ----------", "3 :  ----------"], ana.Slots());
        Assert.Equal("PLAYERS (<color=yellow>1/3</color>)", ana.UI.playersNum!.English.Value);
        Assert.False(ana.UI.StartGameButton!.GameObject.ActiveSelf);
        Assert.True(ana.UI.WaitForPlayers!.ActiveSelf);
        Assert.Equal("MASTER", ana.UI.TiltMasterClient!.English.Value);
        // The password is the server's to check: no property anyone can read holds it.
        var room = ana.Rooms.CurrentRoom!;
        // The whole table is compared, so a property added to the room fails here even if it does
        // not hold the password.
        Assert.Equal(new PropertyTable { ["4"] = "2", ["Drift"] = "RACE" }, room.CustomProperties);
        Assert.Equal(["4", "Drift"], room.PropertiesListedInLobby);

        var bob = rig.InLobby("Bob");
        var entry = Assert.Single(bob.OpenList(1));
        Assert.Equal(("Friday", "RACE", "Track 3", "1/3"), (entry.RoomNameText!.Value, entry.GameModeText!.Value, entry.MapNameText!.Value, entry.PlayersText!.Value));
        Assert.True(entry.locked!.ActiveSelf);
        Assert.True(entry.JoinButton!.GameObject.ActiveSelf);
        // The same check from the outside: these are the properties as they reached Bob's list,
        // before he has given any password.
        Assert.DoesNotContain(bob.Rooms.RoomList[0].CustomProperties.Values, v => v.ToString().Contains("s3cret", StringComparison.Ordinal));

        bob.Press(entry.JoinButton);
        Assert.True(bob.Shows(p => p.EnterPassword));
        // Only the case differs from the real password, so a comparison that ignored case would
        // let Bob in and fail the test.
        bob.UI.roomEnterPassword!.Text = "S3CRET";
        bob.Lobby.JoinPrivateRoom();
        Assert.Equal("Wrong password !", bob.Log("the wrong password"));
        bob.Lobby.OnLogClick();
        Assert.Equal(NetworkPanels.Join, bob.Lobby.NetworkPanel);
        // The refused join took no place: Ana is still alone in her room.
        Assert.Equal(1, ana.Rooms.CurrentRoom!.PlayerCount);

        entry = Assert.Single(bob.Entries());
        bob.Press(entry.JoinButton!);
        bob.UI.roomEnterPassword!.Text = "s3cret";
        bob.Lobby.JoinPrivateRoom();
        rig.Until(() => ana.Slots()[1] == "2 :  Bob" && bob.Slots().Length == 3 && bob.Slots()[1] == "2 :  Bob", "Bob in the second slot on both screens");
        Assert.Equal(bob.Slots(), ana.Slots());
        Assert.Equal("CLIENT", bob.UI.TiltMasterClient!.English.Value);
        Assert.Equal("PLAYERS (<color=yellow>2/3</color>)", bob.UI.playersNum!.English.Value);
        // Each car's look reached the other player, all 33 entries of it.
        var bobSeenByAna = ana.Rooms.CurrentRoom!.Players.Single(p => !p.IsLocal).CustomProperties;
        Assert.Equal(33, bobSeenByAna.Keys.Count(k => k.StartsWith("current", StringComparison.Ordinal)));
        Assert.Equal(bob.Lobby.menu!.currentCarP!.currentPlate, bobSeenByAna.GetString(NetworkLook.Plate));
        // The arrays count from zero, so index 1 is slot 2, Bob's, and the name shown there must
        // be that of the first car in his menu.
        Assert.Equal(bob.Lobby.menu.vehicleSetting[0].name, ana.UI.playerCar[1].Value);
        // The slot's picture is Bob's car in the look he published.
        var look = SlotLook.Of(bobSeenByAna);
        Assert.Equal(bob.Lobby.menu.currentCarP.currentBodyColor, look.Body);
        rig.Until(() => ana.UI.playerCarPicture[1].Texture is not null, "Bob's car picture in his slot");
        // Asking the cache with a request built from the look Ana received must give the very
        // texture in the slot. Another car or another look would be another request.
        Assert.Same(PartPictures.Cached(new PictureRequest(PictureKind.Car, 0, look)), ana.UI.playerCarPicture[1].Texture);
    }

    [Fact]
    public void Refusals_show_their_message_and_the_message_button_opens_the_panel_it_names()
    {
        using var rig = new LobbyRig();
        var ana = rig.InLobby("Ana");
        ana.Create("Taken", track: 0, drift: true, sizeOption: 0);
        rig.Until(() => ana.Lobby.NetworkPanel == NetworkPanels.Ready, "Ana's room");

        var bob = rig.InLobby("Bob");
        bob.Create("Taken", track: 0, drift: true, sizeOption: 0);
        // Bob has not opened the room list, so the name is found taken by trying to create the
        // room.
        Assert.Equal("Room Name Already Exists: 32766", bob.Log("the taken name"));
        bob.Lobby.OnLogClick();
        Assert.Equal(NetworkPanels.Settings, bob.Lobby.NetworkPanel);
        Assert.True(bob.Shows(p => p.Settings));

        // The same name in a room is refused by the server, and the player goes back to the lobby's menu.
        var twin = rig.InLobby("Ana");
        twin.Press(Assert.Single(twin.OpenList(1)).JoinButton!);
        Assert.Equal("Player Name Already Exists: 32746", twin.Log("the same name"));
        twin.Lobby.OnLogClick();
        Assert.Equal(NetworkPanels.Menu, twin.Lobby.NetworkPanel);

        // A room that filled after the list was taken.
        var entry = Assert.Single(bob.OpenList(1));
        var cy = rig.InLobby("Cyd");
        // Size option 0 makes a room for two, so Cyd beside Ana fills it. Bob's entry was taken
        // while one place was still free.
        cy.Press(Assert.Single(cy.OpenList(1)).JoinButton!);
        rig.Until(() => cy.Lobby.NetworkPanel == NetworkPanels.Ready, "Cyd in the room");
        // The old entry still has its join button, so the press goes out and the refusal has to
        // come back as an answer.
        bob.Press(entry.JoinButton!);
        Assert.Equal("Game Full 32765", bob.Log("the full room"));
        bob.Lobby.OnLogClick();
        Assert.Equal(NetworkPanels.Menu, bob.Lobby.NetworkPanel);
        var full = Assert.Single(bob.OpenList(1));
        rig.Until(() =>
        {
            // The new player count reaches Bob some frames later, so the list is drawn again on
            // each pass and its single entry read afresh until it says full.
            bob.Lobby.RoomListUpdate();
            return bob.Entries().Single().FullText!.ActiveSelf;
        }, "the room listed full");
        full = bob.Entries().Single();
        Assert.Equal("FULL", full.FullText!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.False(full.JoinButton!.GameObject.ActiveSelf);

        // Names and passwords that hide what they say never reach the server.
        foreach (var (name, password, message) in new[]
        {
            ("Ro\u202Eom", (string?)null, "A room name cannot hold control or direction characters."),
            ("Room\n", null, "A room name cannot hold control or direction characters."),
            ("Quiet", "", "Type a password for a private room."),
            ("Quiet", "pa\u200Fss", "A password cannot hold control or direction characters."),
        })
        {
            // The previous message may have led to another panel, so each case starts again from
            // the menu.
            bob.Lobby.NetworkCurrentPanel((int)NetworkPanels.Menu);
            // A null password asks for an open room, while an empty one asks for a private room
            // with nothing typed. That is why only the third case is told to type a password.
            bob.Create(name, track: 0, drift: true, sizeOption: 2, password: password);
            Assert.Equal(message, bob.Log(name));
            bob.Lobby.OnLogClick();
        }
        // The one room left is Ana's "Taken": none of the four refused attempts made another.
        Assert.Single(bob.Rooms.RoomList);
    }
}
