using System.Globalization;
using Velmora.Content.Catalogue;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Menu;
using Velmora.Platform.Rooms;
using Velmora.Protocol.Rooms;

namespace Velmora.Online;

// Creating a room, the room list and joining, public or with a password; their failures.
public sealed partial class OnlineLobby
{
    /// <summary>What the busy overlay waits for; the way back gives up all but a leave.</summary>
    private enum Pending
    {
        None,
        Connecting,
        Creating,
        Joining,
        Leaving,
    }

    public RoomInfo? myCacheInfo;

    private Pending pending;

    // Back was pressed while a create or a join was on its way: its answer is dropped, and a room it got into is left at once.
    private bool enteringGivenUp;

    /// <summary>A track of the online track list: selects it when unlocked and opens the room settings.</summary>
    public void ChooseTrack(int track)
    {
        if (menu is null || track < 0 || track >= menu.levelSetting.Count || menu.levelSetting[track].locked) return;
        menu.currentLevel(track);
        NetworkCurrentPanel((int)NetworkPanels.Settings);
    }

    /// <summary>
    /// The room settings' CREATE: a room on the chosen track, of the chosen mode and size, public or
    /// with the typed password (which goes to the server, never into a property anyone can read).
    /// </summary>
    public void CreateGame()
    {
        if (rooms is null || menu is null) return;
        var ui = networkUI;
        var name = ui.roomNameInput?.Text ?? "";
        var isPrivate = ui.privateT?.IsOn == true;
        var password = isPrivate ? ui.roomPassword?.Text ?? "" : "";
        if (TypedText.RoomNameProblem(name) is { } badName)
        {
            ShowLog(new LobbyMessage(badName.English, badName.Persian, NetworkPanels.Settings));
            return;
        }
        if (isPrivate && TypedText.PasswordProblem(password, creating: true) is { } badPassword)
        {
            ShowLog(new LobbyMessage(badPassword.English, badPassword.Persian, NetworkPanels.Settings));
            return;
        }
        var options = new RoomOptions
        {
            MaxPlayers = (ui.maxPlayersDrop?.Value ?? -1) switch
            {
                0 => 2,
                1 => 3,
                2 => 4,
                _ => 0,
            },
            Password = password,
            CustomRoomProperties = new PropertyTable
            {
                [PropiertiesKeys.SceneNameKey] = menu.currentLevelNumber.ToString(CultureInfo.InvariantCulture),
                [PropiertiesKeys.GameMode] = DriftChosen ? PropiertiesKeys.DriftMode : PropiertiesKeys.RaceMode,
            },
            CustomRoomPropertiesForLobby = [PropiertiesKeys.SceneNameKey, PropiertiesKeys.GameMode],
        };
        if (!rooms.CreateRoom(name, options))
        {
            ShowLog(LobbyMessages.CreateFailed(ErrorCode.InvalidState, "The room service is not ready for a new room."));
            return;
        }
        Wait(Pending.Creating, "CREATING SERVER...", "در حال ساخت اتاق...");
    }

    /// <summary>Rebuilds the room list from the lobby's rooms as they are now.</summary>
    public void RoomListUpdate()
    {
        var ui = networkUI;
        if (ui.infoList is not { } list || ui.roomInfo is not { } template) return;
        for (var i = list.Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = list.Transform.GetChild(i).GameObject;
            // Destroyed at the frame's end: out of the way at once, so the new entries take their places.
            child.SetActive(false);
            child.Transform.SetParent(null);
            GameObject.Destroy(child);
        }
        var all = rooms?.RoomList ?? [];
        var ping = rooms?.Ping ?? 0;
        for (var i = 0; i < all.Count; i++)
        {
            var entry = template.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, list.Transform);
            if (entry.GetComponent<bl_RoomInfo>() is not { } info) continue;
            info.PlaceInList(i, RoomEntryHeight);
            info.GetInfo(all[i], ping);
        }
        list.SizeDelta = list.SizeDelta with { Y = all.Count * RoomEntryHeight };
        ui.emptyList?.SetActive(all.Count == 0);
        shownRooms = all.Count;
    }

    /// <summary>One entry's JOIN: a public room is joined at once, a private one asks for its password first.</summary>
    public void JoinListedRoom(RoomInfo room)
    {
        if (rooms is null || !room.IsOpen || room.PlayerCount >= room.MaxPlayers) return;
        if (!room.IsPrivate)
        {
            if (rooms.JoinRoom(room.Name)) Wait(Pending.Joining, "Joining...", "در حال پیوستن...");
            return;
        }
        myCacheInfo = room;
        networkUI.roomEnterPassword?.SetTextWithoutNotify("");
        Show(networkUI.Panels.EnterPassword);
    }

    /// <summary>The password box's JOIN: the typed password goes with the join, and the server checks it.</summary>
    public void JoinPrivateRoom()
    {
        networkUI.Panels.EnterPassword?.SetActive(false);
        if (rooms is null || myCacheInfo is not { } room) return;
        var typed = networkUI.roomEnterPassword?.Text ?? "";
        if (TypedText.PasswordProblem(typed, creating: false) is { } bad)
        {
            ShowLog(new LobbyMessage(bad.English, bad.Persian, NetworkPanels.Join));
            return;
        }
        if (rooms.JoinRoom(room.Name, typed)) Wait(Pending.Joining, "JOINING ROOM...", "در حال ورود به اتاق...");
    }

    private const float RoomEntryHeight = 84;

    private int shownRooms;

    private bool DriftChosen => networkUI.driftModeT?.IsOn != false;

    private void Wait(Pending what, string english, string persian)
    {
        pending = what;
        enteringGivenUp = false;
        ShowLoading(english, persian);
    }

    private void GiveUpWaiting()
    {
        var was = pending;
        pending = Pending.None;
        switch (was)
        {
            case Pending.Leaving:
                // A leave cannot be taken back; its answer brings the lobby.
                pending = Pending.Leaving;
                break;
            case Pending.Creating:
                enteringGivenUp = true;
                NetworkCurrentPanel((int)NetworkPanels.Settings);
                break;
            case Pending.Joining:
                enteringGivenUp = true;
                NetworkCurrentPanel((int)NetworkPanels.Join);
                break;
            default:
                rooms?.Disconnect();
                ShowRegions();
                break;
        }
    }

    private void OnRoomListUpdated()
    {
        // A snapshot: the list a player reads does not move under the pointer, but an empty one fills when rooms come.
        if (IsOpen && NetworkPanel == NetworkPanels.Join && shownRooms == 0) RoomListUpdate();
    }

    private void OnJoinRoomFailed(int code, string reason) => EnterFailed(LobbyMessages.JoinFailed(code, reason));

    private void OnCreateRoomFailed(int code, string reason) => EnterFailed(LobbyMessages.CreateFailed(code, reason));

    private void EnterFailed(LobbyMessage message)
    {
        pending = Pending.None;
        if (enteringGivenUp)
        {
            enteringGivenUp = false;
            return;
        }
        if (IsOpen) ShowLog(message);
    }

    private void ShowSettingsTrack()
    {
        if (menu is null) return;
        var n = menu.currentLevelNumber;
        var drift = DriftChosen;
        networkUI.levelTextUISettings?.Set(TrackLine(n, drift ? PropiertiesKeys.DriftMode : PropiertiesKeys.RaceMode), TrackLinePersian(n, drift ? PropiertiesKeys.DriftMode : PropiertiesKeys.RaceMode));
    }

    private void ShowTrackLocks()
    {
        if (menu is null) return;
        for (var i = 0; i < networkUI.trackButtons.Count && i < menu.levelSetting.Count; i++) networkUI.trackButtons[i].Interactable = !menu.levelSetting[i].locked;
    }

    /// <summary>"TRACK n - <color=yellow>MODE</color>" for track list entry <paramref name="track"/>.</summary>
    public static string TrackLine(int track, string mode) =>
        "TRACK " + (track + 1).ToString(CultureInfo.InvariantCulture) + " - <color=yellow>" + RoomText.Plain(mode) + "</color>";

    public static string TrackLinePersian(int track, string mode) =>
        "پیست " + (track + 1).ToString(CultureInfo.InvariantCulture) + " - <color=yellow>" + RoomText.ModePersian(mode) + "</color>";
}
