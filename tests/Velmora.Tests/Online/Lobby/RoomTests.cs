using Velmora.Content.Catalogue;
using Velmora.Engine.Core;
using Velmora.Online;
using Velmora.Profile;

namespace Velmora.Tests.Online.Lobby;

/// <summary>The room on the real menu: slots as players come and go, the master's slide, and the start that sends everyone to the same track.</summary>
public sealed class RoomTests
{
    [Fact]
    public void Slots_close_up_when_a_player_leaves_and_the_next_player_takes_over_as_master()
    {
        using var rig = new LobbyRig();
        var players = new[] { "Ana", "Bob", "Cyd", "Dee" }.Select(rig.InLobby).ToArray();
        var (ana, bob, cyd, dee) = (players[0], players[1], players[2], players[3]);
        ana.Create("Four", track: 0, drift: true, sizeOption: 2);
        rig.Until(() => ana.Lobby.NetworkPanel == NetworkPanels.Ready, "the room");
        foreach (var p in players.Skip(1))
        {
            p.Press(Assert.Single(p.OpenList(1)).JoinButton!);
            rig.Until(() => p.Lobby.NetworkPanel == NetworkPanels.Ready, $"{p.Name} in the room");
        }
        string[] full = ["1 :  Ana", "2 :  Bob", "3 :  Cyd", "4 :  Dee"];
        rig.Until(() => players.All(p => p.Slots().SequenceEqual(full)), "four slots on every screen");
        Assert.True(ana.UI.StartGameButton!.GameObject.ActiveSelf);
        Assert.All(players.Skip(1), p => Assert.False(p.UI.StartGameButton!.GameObject.ActiveSelf));

        // Bob in slot 2 goes: the master closes the gap, and the start waits for a fourth player again.
        bob.Lobby.LeaveRoom();
        rig.Until(() => bob.Lobby.NetworkPanel == NetworkPanels.Menu && bob.Rooms.InLobby, "Bob back in the lobby");
        string[] three = ["1 :  Ana", "2 :  Cyd", "3 :  Dee", "4 :  ----------"];
        rig.Until(() => new[] { ana, cyd, dee }.All(p => p.Slots().SequenceEqual(three)), "three slots without a gap");
        Assert.False(ana.UI.StartGameButton!.GameObject.ActiveSelf);
        Assert.True(ana.UI.WaitForPlayers!.ActiveSelf);

        // The master leaves: the next player is master, in slot 1, and gets the slide once the room is full.
        ana.Lobby.LeaveRoom();
        string[] two = ["1 :  Cyd", "2 :  Dee", "3 :  ----------", "4 :  ----------"];
        rig.Until(() => cyd.Slots().SequenceEqual(two) && dee.Slots().SequenceEqual(two), "Cyd master in slot 1");
        Assert.Equal("MASTER", cyd.UI.TiltMasterClient!.English.Value);
        Assert.Equal("CLIENT", dee.UI.TiltMasterClient!.English.Value);
        foreach (var p in new[] { bob, ana })
        {
            rig.Until(() => p.Rooms.InLobby && p.Lobby.NetworkPanel == NetworkPanels.Menu, $"{p.Name} in the lobby");
            p.Press(Assert.Single(p.OpenList(1)).JoinButton!);
            rig.Until(() => p.Lobby.NetworkPanel == NetworkPanels.Ready, $"{p.Name} back in the room");
        }
        string[] again = ["1 :  Cyd", "2 :  Dee", "3 :  Bob", "4 :  Ana"];
        rig.Until(() => players.All(p => p.Slots().SequenceEqual(again)), "newcomers after the last slot");
        Assert.True(cyd.UI.StartGameButton!.GameObject.ActiveSelf);
        Assert.False(ana.UI.StartGameButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_masters_slide_closes_the_room_and_every_player_loads_the_rooms_track_with_the_room_still_connected()
    {
        using var rig = new LobbyRig();
        var ana = rig.InLobby("Ana");
        var bob = rig.InLobby("Bob");
        ana.Lobby.menu!.PFC!.allLevels[1] = true;
        ana.Step();
        ana.Create("Pair", track: 1, drift: false, sizeOption: 0);
        rig.Until(() => ana.Lobby.NetworkPanel == NetworkPanels.Ready, "the room");
        bob.Press(Assert.Single(bob.OpenList(1)).JoinButton!);
        rig.Until(() => ana.UI.StartGameButton!.GameObject.ActiveSelf, "the master's slide");
        // A client's start is ignored: only the master can send the room to the track.
        bob.Lobby.CallLoadRace();
        var loads = new Dictionary<LobbyPlayer, int>();
        foreach (var p in new[] { ana, bob })
        {
            p.Game.Host.Engine.MakeCurrent();
            EngineContext.Current.Scenes.SceneLoaded += scene => loads[p] = scene.BuildIndex;
        }
        rig.Until(() => true, "a frame");
        Assert.False(ana.Lobby.menu.startingGame);

        var calls = new List<string>();
        bob.Rooms.RemoteCallReceived += call => calls.Add(call.Sender.NickName + " " + call.Name);
        ana.Lobby.CallLoadRace();
        // From the start to the track, the room's events wait: the connection stays up and nothing is lost.
        var heldDuringLoad = new HashSet<LobbyPlayer>();
        rig.Until(() =>
        {
            foreach (var p in new[] { ana, bob }) if (p.Lobby.menu!.startingGame && !loads.ContainsKey(p) && !p.Rooms.IsMessageQueueRunning) heldDuringLoad.Add(p);
            return loads.Count == 2;
        }, "both players on the track");
        Assert.Equal(2, heldDuringLoad.Count);
        Assert.All(loads.Values, scene => Assert.Equal(TrackList.SceneNumber(1), scene));
        foreach (var p in new[] { ana, bob })
        {
            Assert.True(p.Rooms.InRoom);
            Assert.False(p.Rooms.CurrentRoom!.IsOpen);
            Assert.Equal(nameof(GameMode.Networking), p.Game.Host.Prefs.GetString(GlobalKeys.GameMode));
            Assert.Equal("RACE", p.Rooms.CurrentRoom.CustomProperties.GetString(PropiertiesKeys.GameMode));
        }
        Assert.Equal(0, ana.Rooms.LocalPlayer.CustomProperties.GetInt(PropiertiesKeys.PlayerPos, -1));
        Assert.Equal(1, bob.Rooms.LocalPlayer.CustomProperties.GetInt(PropiertiesKeys.PlayerPos, -1));
        Assert.Contains(ana.Game.Host.Log.Entries, e => e.Message.Contains("Online start", StringComparison.Ordinal) && e.Message.Contains("Bob", StringComparison.Ordinal));

        // The track's online game takes the room's events once it has set up: Ana's confirmation, sent
        // whenever her track was ready, reaches Bob's game once, after his own track is up.
        rig.Until(() => ana.Rooms.IsMessageQueueRunning && bob.Rooms.IsMessageQueueRunning && calls.Contains("Ana ConfirmLoad"), "Ana's confirmation in Bob's game");
        Assert.Single(calls, c => c == "Ana ConfirmLoad");
    }

    [Fact]
    public void A_join_given_up_before_its_answer_leaves_the_room_at_once_and_the_lobby_stays_usable()
    {
        using var rig = new LobbyRig();
        var ana = rig.InLobby("Ana");
        ana.Create("Open", track: 0, drift: true, sizeOption: 2);
        rig.Until(() => ana.Lobby.NetworkPanel == NetworkPanels.Ready, "the room");
        var bob = rig.InLobby("Bob");
        var entry = Assert.Single(bob.OpenList(1));
        var entered = false;
        ana.Rooms.PlayerEntered += _ => entered = true;
        // Pressed and given up within one frame: on loopback the answer can land in the frame after the press.
        bob.Game.Host.Engine.MakeCurrent();
        entry.JoinButton!.Press();
        Assert.True(bob.Shows(p => p.Loading));
        bob.Lobby.Back();
        Assert.Equal(NetworkPanels.Join, bob.Lobby.NetworkPanel);
        rig.Until(() => entered && bob.Rooms.InLobby && ana.Rooms.CurrentRoom!.PlayerCount == 1, "Bob in and out of the room again");
        Assert.False(bob.Shows(p => p.Ready));
        Assert.False(bob.Shows(p => p.Log));

        // The server going away is said, and the message leads out of the online block.
        rig.Kit.Server.Dispose();
        Assert.StartsWith("Disconnected: ", bob.Log("the lost server"));
        bob.Lobby.OnLogClick();
        Assert.False(bob.Lobby.IsOpen);
        Assert.Equal(Velmora.Menu.Panels.GameSettings, (Velmora.Menu.Panels)bob.Lobby.menu!.activePanel);
    }
}
