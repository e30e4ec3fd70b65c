using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.UI;
using Velmora.Platform.Rooms;
using Velmora.Protocol.Rooms;
using Velmora.Startup;

namespace Velmora.Online;

/// <summary>
/// One room of the room list: its name, mode, track, players and ping, a padlock on a private room,
/// and JOIN, or "FULL" or "RUNNING" when it cannot be joined. It speaks the language the menu speaks
/// when it is made; what another player named the room is shown as typed.
/// </summary>
public sealed class bl_RoomInfo : Behaviour
{
    public Text? RoomNameText;
    public Text? GameModeText;
    public Text? MapNameText;
    public Text? PlayersText;
    public Text? PingText;
    public Button? JoinButton;
    public GameObject? FullText;
    public GameObject? locked;
    public RoomInfo? cacheInfo;

    /// <summary>Puts the entry at row <paramref name="row"/> of the list, across its width.</summary>
    public void PlaceInList(int row, float height)
    {
        if (GetComponent<RectTransform>() is not { } place) return;
        (place.AnchorMin, place.AnchorMax, place.Pivot) = (new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1));
        (place.AnchoredPosition, place.SizeDelta) = (new Vector2(0, -row * height), new Vector2(0, height - 8));
    }

    public void GetInfo(RoomInfo info, int ping)
    {
        var persian = ScreenLanguage.Persian;
        cacheInfo = info;
        if (RoomNameText is not null) RoomNameText.Value = info.Name;
        var track = int.TryParse(info.CustomProperties.GetString(PropiertiesKeys.SceneNameKey), NumberStyles.None, CultureInfo.InvariantCulture, out var t) ? (t + 1).ToString(CultureInfo.InvariantCulture) : "?";
        if (MapNameText is not null) MapNameText.Value = (persian ? "پیست " : "Track ") + track;
        locked?.SetActive(info.IsPrivate);
        var mode = info.CustomProperties.GetString(PropiertiesKeys.GameMode);
        if (GameModeText is not null) GameModeText.Value = persian ? RoomText.ModePersian(mode) : mode;
        if (PlayersText is not null) PlayersText.Value = info.PlayerCount.ToString(CultureInfo.InvariantCulture) + "/" + info.MaxPlayers.ToString(CultureInfo.InvariantCulture);
        if (PingText is not null) PingText.Value = ping.ToString(CultureInfo.InvariantCulture) + " ms";
        var (joinable, why) = !info.IsOpen ? (false, persian ? "در جریان" : "RUNNING")
            : info.PlayerCount < info.MaxPlayers ? (true, "")
            : (false, persian ? "پر" : "FULL");
        JoinButton?.GameObject.SetActive(joinable);
        FullText?.SetActive(!joinable);
        if (FullText?.GetComponent<Text>() is { } full) full.Value = why;
    }

    /// <summary>The entry's JOIN; a full or running room is not joined.</summary>
    public void JoinRoom()
    {
        if (cacheInfo is { } room) OnlineLobby.manage?.JoinListedRoom(room);
    }
}
