/*
 * Checks how the online block moves between its panels, by calls, by keys and by gamepad, and what
 * it keeps for playing on a local network. The panel tests bring a player into the lobby through
 * LobbyRig and compare the panel number, the title and the objects actually visible. The address
 * test calls NetworkAddresses.Friend directly. The settings test needs only MenuRig: it works the
 * LocalNetworkPanel, then reads the stored keys and what OnlineSettings.From makes of them for a
 * next start.
 */
using Velmora.Engine.Storage;
using Velmora.Online;
using Velmora.Platform.Backend;
using Velmora.Platform.Services;
using Velmora.Tests.Menu;

namespace Velmora.Tests.Online.Lobby;

/// <summary>The online block's panels as a table, its way back, and the settings for playing on one network.</summary>
public sealed class PanelTests
{
    [Fact]
    public void Each_panel_shows_alone_under_its_title_and_the_way_back_leads_one_step_out()
    {
        using var rig = new LobbyRig();
        var ana = rig.InLobby("Ana");
        // Each row holds a panel, the way to find its object, its title without the colour tags,
        // and the panel that Back must lead to.
        var table = new (NetworkPanels Panel, Func<NetPanels, Engine.Core.GameObject?> Shown, string Title, NetworkPanels Back)[]
        {
            (NetworkPanels.Menu, p => p.Menu, "ONLINE", NetworkPanels.OutSide),
            (NetworkPanels.Levels, p => p.Levels, "CHOOSE TRACK", NetworkPanels.Menu),
            (NetworkPanels.Settings, p => p.Settings, "ROOM SETTINGS", NetworkPanels.Levels),
            (NetworkPanels.Join, p => p.Join, "JOIN", NetworkPanels.Menu),
        };
        // Holds more panels than the table has rows, so that Ready, Regions or LocalNetwork left
        // open behind another panel is noticed too.
        Func<NetPanels, Engine.Core.GameObject?>[] all = [p => p.Menu, p => p.Levels, p => p.Settings, p => p.Join, p => p.Ready, p => p.Regions, p => p.LocalNetwork];
        foreach (var (panel, shown, title, back) in table)
        {
            ana.Lobby.NetworkCurrentPanel((int)panel);
            Assert.Equal(panel, ana.Lobby.NetworkPanel);
            Assert.Equal("<color=YELLOW>" + title + "</COLOR>", ana.UI.title!.English.Value);
            // Keeps the objects visible in the hierarchy, skipping null ones, and expects exactly
            // the row's own. A second open panel fails this as surely as a missing one.
            Assert.Equal([shown(ana.UI.Panels)], all.Select(f => f(ana.UI.Panels)).Where(g => g is { ActiveInHierarchy: true }));
            // Going back from the menu leaves the lobby and disconnects, which would end the loop
            // early, so that step is tried at the end of the test.
            if (back == NetworkPanels.OutSide) continue;
            ana.Lobby.Back();
            Assert.Equal(back, ana.Lobby.NetworkPanel);
        }
        // 2 is no panel: nothing changes but the number.
        ana.Lobby.NetworkCurrentPanel((int)NetworkPanels.Join);
        ana.Lobby.NetworkCurrentPanel(2);
        Assert.True(ana.Shows(p => p.Join));

        // The room settings follow the toggles every frame.
        ana.Lobby.NetworkCurrentPanel((int)NetworkPanels.Settings);
        ana.UI.privateT!.IsOn = true;
        // The second toggle in the drift toggle's group is the race mode, as the RACE in the text
        // below shows.
        ana.UI.driftModeT!.Group!.Toggles[1].IsOn = true;
        ana.Step();
        Assert.True(ana.UI.passowrdUI!.ActiveSelf);
        // No track was picked, so this is track 0, which the screen counts from one.
        Assert.Equal("TRACK 1 - <color=yellow>RACE</color>", ana.UI.levelTextUISettings!.English.Value);

        // Out of the lobby's menu: disconnected, and the menu's hub again.
        ana.Lobby.NetworkCurrentPanel((int)NetworkPanels.Menu);
        ana.Lobby.Back();
        // The disconnect takes some frames to complete, so the state is waited for before the
        // closed block is checked.
        rig.Until(() => ana.Rooms.State == Velmora.Platform.Rooms.ClientState.Disconnected, "the disconnect");
        Assert.False(ana.Lobby.IsOpen);
        Assert.Equal(Velmora.Menu.Panels.GameSettings, (Velmora.Menu.Panels)ana.Lobby.menu!.activePanel);

        // In Networking mode a region that is none still connects, with the default settings.
        ana.Lobby.Open();
        Assert.True(ana.Shows(p => p.Regions));
        ana.Lobby.ConnectPhotonNetwork(7);
        rig.Until(() => ana.Rooms.InLobby && ana.Lobby.NetworkPanel == NetworkPanels.Menu, "the lobby again");
    }

    /// <summary>
    /// The way in and out is Menu, Levels, Settings by Enter, then Levels by Escape, Menu by the
    /// gamepad, and out by the gamepad again. Enter presses whatever has the focus, so a panel that
    /// focused nothing would stop the walk.
    /// </summary>
    [Fact]
    public void Keys_and_a_gamepad_walk_the_panels_from_the_control_each_panel_focuses()
    {
        using var rig = new LobbyRig();
        var ana = rig.InLobby("Ana");
        Assert.Equal("Create", Engine.UI.EventSystem.Current!.Selected!.Name);
        ana.Key(Engine.Input.Key.Enter);
        Assert.Equal(NetworkPanels.Levels, ana.Lobby.NetworkPanel);
        Assert.Equal("Track 1", Engine.UI.EventSystem.Current!.Selected!.Name);
        ana.Key(Engine.Input.Key.Enter);
        Assert.Equal(NetworkPanels.Settings, ana.Lobby.NetworkPanel);
        ana.Key(Engine.Input.Key.Escape);
        Assert.Equal(NetworkPanels.Levels, ana.Lobby.NetworkPanel);
        ana.Pad(Engine.Input.GamepadButton.FaceRight);
        Assert.Equal(NetworkPanels.Menu, ana.Lobby.NetworkPanel);
        ana.Pad(Engine.Input.GamepadButton.FaceRight);
        Assert.False(ana.Lobby.IsOpen);
    }

    [Fact]
    public void A_new_display_name_is_republished_in_the_room_with_the_same_slot()
    {
        using var rig = new LobbyRig();
        var ana = rig.InLobby("Ana");
        ana.Create("Names", track: 0, drift: true, sizeOption: 0);
        rig.Until(() => ana.Lobby.NetworkPanel == NetworkPanels.Ready, "the room");
        var bob = rig.InLobby("Bob");
        bob.Press(Assert.Single(bob.OpenList(1)).JoinButton!);
        rig.Until(() => ana.Slots()[1] == "2 :  Bob", "Bob in slot 2");
        // Only the profile's name is changed and nothing in the lobby is called, so the lobby has
        // to notice the new name by itself.
        bob.Lobby.menu!.PFC!.userDisplayName = "Bobby";
        rig.Until(() => ana.Slots()[1] == "2 :  Bobby" && bob.Slots()[1] == "2 :  Bobby", "the new name on both screens");
        // The slot text could be right on its own, so the property as Ana received it is checked
        // as well.
        Assert.Equal("Bobby", ana.Rooms.CurrentRoom!.Players.Single(p => !p.IsLocal).CustomProperties.GetString(PropiertiesKeys.PlayerName));
    }

    /// <summary>
    /// Without a port the room server gets 27102. A typed port applies to the room server alone:
    /// "kitchen-pc:27150" still gives the backend 5080. Spaces around the address are dropped, but
    /// a space inside it, a scheme, an "@", a port that is not a number or one outside 1 to 65535
    /// refuses the whole address.
    /// </summary>
    [Theory]
    [InlineData("192.168.1.20", "192.168.1.20:27102", "http://192.168.1.20:5080")]
    [InlineData(" 10.0.0.5:3000 ", "10.0.0.5:3000", "http://10.0.0.5:5080")]
    [InlineData("kitchen-pc", "kitchen-pc:27102", "http://kitchen-pc:5080")]
    [InlineData("kitchen-pc:27150", "kitchen-pc:27150", "http://kitchen-pc:5080")]
    [InlineData("", null, null)]
    [InlineData("http://192.168.1.20", null, null)]
    [InlineData("my friend", null, null)]
    [InlineData("192.168.1.20:0", null, null)]
    [InlineData("192.168.1.20:70000", null, null)]
    [InlineData("kitchen-pc:abc", null, null)]
    [InlineData("a@b", null, null)]
    public void A_friends_address_names_both_servers_or_is_refused(string typed, string? rooms, string? backend)
    {
        // A refused address is null, which the null-conditional reads below turn into the two
        // nulls of its row.
        var friend = NetworkAddresses.Friend(typed);
        Assert.Equal(rooms, friend?.RoomServer);
        Assert.Equal(backend, friend?.BackendServer);
    }

    [Fact]
    public void The_local_network_settings_are_saved_for_the_next_start_and_a_bad_address_changes_nothing()
    {
        using var rig = new MenuRig();
        var settings = rig.Game.Host.Engine.Services.Get<PlainSettings>();
        // The lobby is reached through a static member, so it is read only after the rig has built
        // the menu.
        var lobby = OnlineLobby.manage!;
        lobby.Open();
        lobby.ShowLocalNetwork();
        var panel = lobby.networkUI.Panels.LocalNetwork!.GetComponent<LocalNetworkPanel>()!;
        Assert.False(panel.hostToggle!.IsOn);
        Assert.StartsWith("Off", panel.hostInfo!.English.Value, StringComparison.Ordinal);

        // The toggle writes its setting at once, with no separate save, and the message says that
        // a restart is needed.
        panel.hostToggle.IsOn = true;
        Assert.Equal(1, settings.GetInt(OnlineSettings.HostOnNetworkKey));
        Assert.Contains("UDP port 27102", panel.hostInfo.English.Value, StringComparison.Ordinal);
        Assert.Contains("TCP port 5080", panel.hostInfo.English.Value, StringComparison.Ordinal);
        Assert.Contains("Restart", panel.message!.English.Value, StringComparison.Ordinal);

        panel.friendAddress!.Text = "not an address!";
        panel.UseFriend();
        Assert.StartsWith("That is not an address", panel.message.English.Value, StringComparison.Ordinal);
        // The key must be absent altogether, as a refused address may not leave even an empty
        // entry behind.
        Assert.False(settings.HasKey(OnlineSettings.RoomServerKey));

        panel.friendAddress.Text = "192.168.1.20";
        panel.UseFriend();
        // One typed address fills two settings, the room server and the backend, each with its own
        // port.
        Assert.Equal("192.168.1.20:27102", settings.GetString(OnlineSettings.RoomServerKey));
        Assert.Equal("http://192.168.1.20:5080", settings.GetString(BackendSettings.ServerKey));
        // Fresh host options name no server, so the result comes from the saved settings, as in a
        // start without arguments. The backend is read back as a parsed address, which prints with
        // a closing slash that the saved text lacks.
        var next = OnlineSettings.From(settings, new Engine.Hosting.HostOptions());
        Assert.Equal(("192.168.1.20:27102", "http://192.168.1.20:5080/", true), (next.RoomServer, next.Backend.Server?.ToString(), next.HostOnNetwork));

        panel.UseOwn();
        next = OnlineSettings.From(settings, new Engine.Hosting.HostOptions());
        // Going back to the own servers takes away both addresses together, so the game cannot be
        // left with one server of its friend and one of its own.
        Assert.Equal((null, null), (next.RoomServer, next.Backend.Server));
    }
}
