using System.Collections;
using System.Globalization;
using Velmora.Content.Cars;
using Velmora.Content.Catalogue;
using Velmora.Content.Pictures;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Platform.Rooms;
using Velmora.Profile;
using Velmora.Protocol.Rooms;
using Velmora.Startup;
using Velmora.Vehicle;

namespace Velmora.Online;

// The room: each player's name, car, slot and look; the slots; leaving; the master's start.
public sealed partial class OnlineLobby
{
    private const float StartThreshold = 0.95f;

    /// <summary>"PLAYERS (<color=yellow>n/m</color>)".</summary>
    public static string PlayersText(int players, int max) =>
        "PLAYERS (<color=yellow>" + players.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture) + "</color>)";

    /// <summary>A slot's line: "k :  name", or "k :  ----------" while it is free.</summary>
    public static string SlotText(int slot, string? name) =>
        (slot + 1).ToString(CultureInfo.InvariantCulture) + " :  " + (name ?? "----------");

    /// <summary>Publishes a player's name, car and slot in one update.</summary>
    public void SetCustomProperties(Player player, string name, int car, int pos)
    {
        rooms?.SetPlayerProperties(player, new PropertyTable
        {
            [PropiertiesKeys.PlayerName] = name,
            [PropiertiesKeys.PlayerCar] = car,
            [PropiertiesKeys.PlayerPos] = pos,
        });
    }

    /// <summary>Whether another player of the room carries exactly <paramref name="name"/>.</summary>
    public bool checkSameNameOnPlayersList(string name) =>
        rooms?.CurrentRoom?.Players.Any(p => !p.IsLocal && string.Equals(p.NickName, name, StringComparison.Ordinal)) == true;

    /// <summary>
    /// Redraws the slots: every slot of the room's size shows its number, free ones a dashed line; each
    /// player who has published a name fills the slot it names, with its car. Names are the ones the
    /// server checked, never a property text another player could dress up.
    /// </summary>
    public void UpdatePlayerList()
    {
        if (rooms?.CurrentRoom is not { } room) return;
        var ui = networkUI;
        for (var k = 0; k < ui.playerStatus.Count; k++)
        {
            ui.playerStatus[k].GameObject.SetActive(k < room.MaxPlayers);
            ui.playerStatus[k].Value = SlotText(k, null);
            if (k < ui.playerCar.Count) ui.playerCar[k].GameObject.SetActive(false);
            if (k < ui.playerCarPicture.Count) ui.playerCarPicture[k].GameObject.SetActive(false);
        }
        foreach (var player in room.Players)
        {
            if (!player.CustomProperties.ContainsKey(PropiertiesKeys.PlayerName)) continue;
            var p = player.CustomProperties.GetInt(PropiertiesKeys.PlayerPos, -1);
            if (p < 0 || p >= ui.playerStatus.Count || p >= room.MaxPlayers) continue;
            ui.playerStatus[p].Value = SlotText(p, player.NickName);
            if (p >= ui.playerCar.Count) continue;
            ui.playerCar[p].GameObject.SetActive(true);
            var car = player.CustomProperties.GetInt(PropiertiesKeys.PlayerCar, -1);
            ui.playerCar[p].Value = CarName(car);
            if (p < ui.playerCarPicture.Count) ShowCarPicture(ui.playerCarPicture[p], car, player.CustomProperties);
        }
        ui.playersNum?.Set(PlayersText(room.PlayerCount, room.MaxPlayers), "بازیکنان" + PlayersText(room.PlayerCount, room.MaxPlayers)["PLAYERS".Length..]);
        RefreshStart(room);
    }

    /// <summary>The room's LEAVE: back to the lobby once the server has let the player go.</summary>
    public void LeaveRoom()
    {
        if (rooms?.LeaveRoom(returnToMaster: true) != true) return;
        Wait(Pending.Leaving, "LEAVING ROOM ...", "در حال ترک اتاق ...");
    }

    /// <summary>The master's slide in a full room: the room closes to joins and every player is told to load the track.</summary>
    public void CallLoadRace()
    {
        if (rooms is not { IsMasterClient: true, CurrentRoom: { } room } || room.PlayerCount < room.MaxPlayers) return;
        rooms.SetRoomOpen(false);
        rooms.Rpc(PropiertiesKeys.LoadLevelCall);
    }

    /// <summary>
    /// Every player's start, once: the fade, the loading view, then the room's track loaded with its
    /// activation held behind the bar. The room's events wait from here until the track scene takes them.
    /// </summary>
    public void PhotonLoadLevel()
    {
        if (menu is null || menu.startingGame || rooms?.CurrentRoom is not { } room) return;
        if (RoomTrack(room) is not { } track) return;
        Prefs.SetString(GlobalKeys.GameMode, nameof(GameMode.Networking));
        menu.CloseOverlays();
        menu.FadeBackGround?.SetBool("FadeOut", true);
        StartCoroutine(LoadOnline(TrackList.SceneNumber(track), room));
        menu.startingGame = true;
        if (menu.PlayFabControlObject is { } profile)
        {
            profile.Transform.SetParent(null);
            GameObject.DontDestroyOnLoad(profile);
        }
        DebugLog.Log($"Online start: room '{room.Name}' with {string.Join(", ", room.Players.Select(p => p.NickName))} on track {track + 1}");
    }

    /// <summary>A look at a name change of the profile: republished in the room with the same slot.</summary>
    public void OnPhotonPlayerNameChanged()
    {
        TakeDisplayName();
        if (NetworkPanel != NetworkPanels.Ready || rooms is not { InRoom: true } r) return;
        SetCustomProperties(r.LocalPlayer, r.NickName, PublishedCar, r.LocalPlayer.CustomProperties.GetInt(PropiertiesKeys.PlayerPos));
        UpdatePlayerList();
    }

    private int PublishedCar => menu?.currentVehicleNumber ?? 0;

    private void OnJoinedRoom()
    {
        if (rooms?.CurrentRoom is not { } room) return;
        pending = Pending.None;
        if (enteringGivenUp || !IsOpen)
        {
            enteringGivenUp = false;
            rooms.LeaveRoom(returnToMaster: true);
            return;
        }
        if (checkSameNameOnPlayersList(rooms.NickName))
        {
            ShowLog(new LobbyMessage(LobbyMessages.SameName, "بازیکنی با این نام در اتاق هست: ", NetworkPanels.Join));
            rooms.LeaveRoom(returnToMaster: true);
            return;
        }
        if (RoomTrack(room) is not { } track)
        {
            ShowLog(new LobbyMessage("This room's track is not one this game has.", "پیست این اتاق در این بازی نیست.", NetworkPanels.Join));
            rooms.LeaveRoom(returnToMaster: true);
            return;
        }
        NetworkCurrentPanel((int)NetworkPanels.Ready);
        var mode = room.CustomProperties.GetString(PropiertiesKeys.GameMode);
        networkUI.levelTextUIReady?.Set(TrackLine(track, mode), TrackLinePersian(track, mode));
        var shownName = "<color=yellow>" + RoomText.Plain(room.Name) + "</color>";
        networkUI.roomName?.Set("ROOM : " + shownName, "اتاق : " + shownName);
        SetCustomProperties(rooms.LocalPlayer, rooms.NickName, PublishedCar, room.PlayerCount - 1);
        if (menu?.currentCarP is { } car) NetworkLook.SetPhotonCarVP(rooms, rooms.LocalPlayer, car);
        UpdatePlayerList();
    }

    private void OnPlayersChanged(Player player) => UpdatePlayerList();

    private void OnPlayerPropertiesChanged(Player player, PropertyTable changes) => UpdatePlayerList();

    private void OnPlayerLeft(Player player)
    {
        Renumber();
        UpdatePlayerList();
    }

    private void OnMasterClientSwitched(Player master)
    {
        // The server tells of the leave before the new master: the slots are numbered again on both.
        Renumber();
        UpdatePlayerList();
    }

    /// <summary>The master numbers the slots again without gaps: itself 0, the others in the room's order.</summary>
    private void Renumber()
    {
        if (rooms is not { IsMasterClient: true, CurrentRoom: { } room }) return;
        var c = 0;
        foreach (var player in room.Players)
        {
            var slot = player.ActorNumber == room.MasterClientId ? 0 : ++c;
            if (player.CustomProperties.GetInt(PropiertiesKeys.PlayerPos, -1) == slot) continue;
            // The master may renumber the others' slots; their names and cars stay theirs to set.
            if (player.IsLocal) SetCustomProperties(player, rooms.NickName, PublishedCar, slot);
            else rooms.SetPlayerProperties(player, new PropertyTable { [PropiertiesKeys.PlayerPos] = slot });
        }
    }

    private void RefreshStart(Room room)
    {
        var ui = networkUI;
        var master = rooms?.IsMasterClient == true;
        var full = room.PlayerCount >= room.MaxPlayers;
        ui.StartGameButton?.GameObject.SetActive(master && full && menu?.startingGame != true);
        ui.WaitForPlayers?.SetActive(!(master && full));
        if (full) ui.waitingText?.Set("WAITING FOR THE MASTER TO START...", "در انتظار شروع از سوی میزبان...");
        else ui.waitingText?.Set("WAITING FOR PLAYERS...", "در انتظار بازیکنان...");
        ui.TiltMasterClient?.Set(master ? "MASTER" : "CLIENT", master ? "میزبان" : "مهمان");
    }

    private void OnRemoteCall(RemoteCall call)
    {
        // Only the room's master may send everyone to the track.
        if (call.Name == PropiertiesKeys.LoadLevelCall && rooms?.CurrentRoom is { } room && call.Sender.ActorNumber == room.MasterClientId) PhotonLoadLevel();
    }

    private static void ShowCarPicture(Image picture, int car, PropertyTable look)
    {
        if (car < 0 || car >= CarCatalogue.Models.Count) return;
        picture.GameObject.SetActive(true);
        PartPictures.Car(car, SlotLook.Of(look), texture =>
        {
            if (picture.IsDestroyed) return;
            (picture.Texture, picture.Color) = (texture, Color.White);
        });
    }

    private string CarName(int car) =>
        menu is not null && car >= 0 && car < menu.vehicleSetting.Count ? menu.vehicleSetting[car].name : "?";

    /// <summary>The room's track, or null when its property names no track of this game.</summary>
    private static int? RoomTrack(Room room) =>
        int.TryParse(room.CustomProperties.GetString(PropiertiesKeys.SceneNameKey), NumberStyles.None, CultureInfo.InvariantCulture, out var t) && t >= 0 && t < TrackList.Count ? t : null;

    private IEnumerator LoadOnline(int scene, Room room)
    {
        yield return new WaitForSeconds(Menu.MainMenu.FadeWait);
        if (menu!.menuGUI.loading is { } view) LoadingView.ShowTip(view, room.CustomProperties.GetString(PropiertiesKeys.GameMode) == PropiertiesKeys.RaceMode);
        menu.menuGUI.loading?.SetActive(true);
        if (menu.menuGUI.loadingBar is { } bar) bar.FillAmount = 0f;
        yield return new WaitForSeconds(Menu.MainMenu.LoadingWait);
        // Held until the track has built its online game and takes them: its cars, calls and slots.
        if (rooms is not null) rooms.IsMessageQueueRunning = false;
        var load = SceneManager.LoadSceneAsync(scene);
        load.AllowSceneActivation = false;
        menu.sceneLoadingOperation = load;
        while (!(load.IsDone && load.Progress >= 0.9f)) yield return null;
    }
}
