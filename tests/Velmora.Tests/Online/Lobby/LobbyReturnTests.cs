using Velmora.Engine.Core;
using Velmora.Online;
using Velmora.Profile;
using Velmora.Tests.Menu;

namespace Velmora.Tests.Online.Lobby;

/// <summary>The menu as an online game leaves it: the stored "Networking" mode reopens the online block.</summary>
public sealed class LobbyReturnTests
{
    [Theory]
    [InlineData("Networking", GameMode.Networking, true)]
    [InlineData("Race", GameMode.Race, false)]
    [InlineData("", GameMode.Drift, false)]
    public void The_menu_starts_in_the_stored_mode_and_an_online_one_opens_the_online_block(string stored, GameMode mode, bool online)
    {
        using var rig = new MenuRig(prepare: host => host.Prefs.SetString(GlobalKeys.GameMode, stored));
        rig.Step();
        var lobby = OnlineLobby.manage!;
        Assert.Equal((mode, online), (rig.Menu.gameMode, lobby.IsOpen));
        Assert.Equal(!online, rig.Menu.RaceTracks!.ActiveSelf);
        if (online) Assert.Equal(NetworkPanels.Regions, lobby.NetworkPanel);
        // One car on the stage, however the menu opened.
        Assert.Single(GameObject.FindObjectsOfType<Velmora.Vehicles.Driving.CarController>());
    }
}
