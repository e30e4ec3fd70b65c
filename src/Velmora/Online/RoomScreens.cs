/*
 * Builds the panel that lists rooms and the panel of the room the player is in, both for
 * OnlineScreens.Build, which needs the lobby to exist first. BuildJoin makes the frame of the list
 * once and leaves a template in networkUI; running it calls Entry, which makes a row whose
 * bl_RoomInfo holds the row's labels and answers its JOIN button. Columns gives headings and cells
 * the same layout. BuildReady makes a fixed set of slots and stores their parts by slot number in
 * networkUI, where the lobby can fill them.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;
using Velmora.Menu;
using Velmora.Startup;

namespace Velmora.Online;

/// <summary>The room list with its entries, and the room with its slots, the master's slide and the way out.</summary>
public static class RoomScreens
{
    /// <summary>
    /// Equal to the largest number of players the room settings offer. The slots end at 392 in a
    /// box 430 high, so a fifth would not fit without a new layout.
    /// </summary>
    public const int Slots = 4;

    /// <summary>
    /// Left edges are measured inside a row. From MODE on, each column starts where the one before
    /// it ends, such as 370 + 120 = 490 for TRACK. The 64 before ROOM leaves space for the padlock.
    /// </summary>
    private static readonly (string Text, float Left, float Width)[] Columns =
        [("ROOM", 64, 300), ("MODE", 370, 120), ("TRACK", 490, 130), ("PLAYERS", 620, 110), ("PING", 730, 100)];

    /// <summary>
    /// Matched to Columns by position, so both arrays must keep the same order and length.
    /// </summary>
    private static readonly string[] ColumnsPersian = ["اتاق", "حالت", "پیست", "بازیکنان", "پینگ"];

    public static GameObject BuildJoin(Component root, OnlineLobby lobby, Bilingual texts)
    {
        var ui = lobby.networkUI;
        var panel = UiKit.Element(root, "Join");
        var box = OnlineScreens.Box(panel, "Box", 1060, 480);
        // The entries sit in the scroll view, whose inside keeps its direction: the headings do the same.
        var headings = UiKit.Element(box, "Headings").PlaceFromTopLeft(0, 0, 1060, 56);
        headings.KeepDirection = true;
        for (var i = 0; i < Columns.Length; i++)
        {
            var (text, left, width) = Columns[i];
            var head = UiKit.Label(headings, text, text, UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
            // The scroll view starts 20 from the box's left edge, and the added 20 brings a
            // heading over its cells: ROOM stands at 84 in the box, over cells at 64 in the view.
            head.RectTransform.PlaceFromTopLeft(left + 20, 18, width, 30);
            texts.Add(head, ColumnsPersian[i]);
        }
        var scroll = UiKit.ScrollView(box, "Rooms", 0);
        scroll.GetComponent<RectTransform>()!.PlaceFromTopLeft(20, 56, 1020, 340);
        ui.infoList = scroll.Content;
        // Only the way to make a row is stored here; no row is built yet. Entry puts its row under
        // infoList, which therefore has to be set before the template is first used.
        ui.roomInfo = new Template("Room Entry", () => Entry(lobby));
        // The holder, not the label, goes into emptyList, so the message can be switched without
        // touching the label that texts looks after.
        var emptyHolder = UiKit.Element(box, "Empty");
        var empty = UiKit.Label(emptyHolder, "Text", "No rooms yet. Create one and your friends will see it here.", UiSkin.BodySize, TextAnchor.MiddleCenter, UiSkin.DimText);
        empty.RectTransform.PlaceFromTopLeft(40, 180, 980, 80);
        texts.Add(empty, "هنوز اتاقی نیست. یکی بسازید تا دوستانتان اینجا ببینندش.");
        ui.emptyList = emptyHolder.GameObject;
        var refresh = OnlineScreens.Button(box, "Refresh", "REFRESH", "تازه کردن", ButtonStyle.Secondary, texts, 800, 408, 240);
        refresh.OnClick.AddListener(lobby.RoomListUpdate);
        OnlineScreens.BackButton(panel, lobby, texts);
        // REFRESH stays while rows come and go, so it can be relied on as the panel's first
        // control even when the list is empty.
        ui.firstControl[panel.GameObject] = refresh;
        return panel.GameObject;
    }

    /// <summary>One entry of the room list, made anew for each room when the list is built.</summary>
    private static GameObject Entry(OnlineLobby lobby)
    {
        // Rows are not registered with texts, so the language is read once, while the row is made.
        // A JOIN caption already on screen keeps its language until the row is built again.
        var persian = ScreenLanguage.Persian;
        var row = UiKit.Image(lobby.networkUI.infoList!, "Room Entry", UiSkin.Field, Color.White);
        // The component gets references to labels that are still empty; the room's values are put
        // in afterwards through these fields.
        var info = row.GameObject.AddComponent<bl_RoomInfo>();
        info.locked = Padlock(row);
        info.RoomNameText = Cell(row, 0, bold: true);
        info.GameModeText = Cell(row, 1, bold: true);
        info.GameModeText.Color = UiSkin.Accent;
        info.MapNameText = Cell(row, 2);
        info.PlayersText = Cell(row, 3);
        info.PingText = Cell(row, 4);
        var join = UiKit.Button(row, "Join", persian ? "پیوستن" : "JOIN", ButtonStyle.Primary);
        join.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(170, 52));
        join.RectTransform.Pivot = new Vector2(1, 0.5f);
        join.OnClick.AddListener(info.JoinRoom);
        info.JoinButton = join;
        // Takes exactly the place of the JOIN button, with the right edge 20 inside the row. The
        // component holds both, so that one can be shown instead of the other.
        var full = UiKit.Label(row, "Full", "", UiSkin.BodySize, TextAnchor.MiddleCenter, UiSkin.Failure, bold: true);
        full.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(170, 52));
        full.RectTransform.Pivot = new Vector2(1, 0.5f);
        info.FullText = full.GameObject;
        return row.GameObject;
    }

    /// <summary>
    /// Makes one empty label at the column's place, centred on the row's height. It is 10 narrower
    /// than its column to keep neighbours apart: MODE runs from 370 to 480, and TRACK starts at
    /// 490.
    /// </summary>
    private static Text Cell(Component row, int column, bool bold = false)
    {
        var (_, left, width) = Columns[column];
        var cell = UiKit.Label(row, Columns[column].Text, "", UiSkin.BodySize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold);
        cell.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(left, 0), new Vector2(width - 10, 52));
        cell.RectTransform.Pivot = new Vector2(0, 0.5f);
        cell.Wrap = false;
        // Another player named the room: shown as typed, never as markup.
        cell.RichText = false;
        cell.RaycastTarget = false;
        return cell;
    }

    /// <summary>
    /// Draws the mark from two plain images, a ring at the top and a solid block at the bottom.
    /// Their common holder is returned, so one switch shows or hides the whole padlock.
    /// </summary>
    private static GameObject Padlock(Component row)
    {
        var lockMark = UiKit.Element(row, "Locked");
        lockMark.Place(new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(36, 50));
        var shackle = UiKit.Image(lockMark, "Shackle", UiSkin.Ring, UiSkin.Accent);
        shackle.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(26, 30));
        var body = UiKit.Image(lockMark, "Body", UiSkin.Solid, UiSkin.Accent);
        body.RectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(34, 26));
        return lockMark.GameObject;
    }

    /// <summary>
    /// Builds the room's panel with its texts empty or at their waiting state. The name, role,
    /// track and count are kept as Twins, because their words change while the room is open.
    /// </summary>
    public static GameObject BuildReady(Component root, OnlineLobby lobby, Bilingual texts)
    {
        var ui = lobby.networkUI;
        var panel = UiKit.Element(root, "Ready");
        var box = OnlineScreens.Box(panel, "Box", 860, 430);
        var name = UiKit.Label(box, "Room Name", "", UiSkin.TitleSize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        name.RectTransform.PlaceFromTopLeft(32, 20, 560, 48);
        name.Wrap = false;
        ui.roomName = new Twin(name, texts.Add(name, ""));
        var role = UiKit.Label(box, "Role", "", UiSkin.BodySize, TextAnchor.MiddleRight, UiSkin.Accent, bold: true);
        role.RectTransform.PlaceFromTopLeft(600, 20, 228, 48);
        ui.TiltMasterClient = new Twin(role, texts.Add(role, ""));
        var track = UiKit.Label(box, "Track", "", UiSkin.BodySize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
        track.RectTransform.PlaceFromTopLeft(32, 70, 560, 36);
        ui.levelTextUIReady = new Twin(track, texts.Add(track, ""));
        var count = UiKit.Label(box, "Players", "", UiSkin.BodySize, TextAnchor.MiddleRight, UiSkin.TextColor, bold: true);
        count.RectTransform.PlaceFromTopLeft(600, 70, 228, 36);
        ui.playersNum = new Twin(count, texts.Add(count, ""));
        for (var k = 0; k < Slots; k++)
        {
            var slot = UiKit.Image(box, "Slot " + (k + 1), UiSkin.Field, Color.White);
            // Slots are 60 high with gaps of 10: the first is at 122 and the last, k = 3, at 332.
            slot.RectTransform.PlaceFromTopLeft(32, 122 + k * 70, 796, 60);
            var status = UiKit.Label(slot, "Status", OnlineLobby.SlotText(k, null), UiSkin.BodySize, TextAnchor.MiddleLeft, UiSkin.TextColor, bold: true);
            status.RectTransform.PlaceFromTopLeft(20, 0, 440, 60);
            status.RichText = false;
            status.Wrap = false;
            // The status, car and picture lists grow together, so the same index means the same
            // slot in all three.
            ui.playerStatus.Add(status);
            var car = UiKit.Label(slot, "Car", "", UiSkin.BodySize, TextAnchor.MiddleRight, UiSkin.Accent, bold: true);
            car.RectTransform.PlaceFromTopLeft(470, 0, 220, 60);
            car.Wrap = false;
            ui.playerCar.Add(car);
            car.GameObject.SetActive(false);
            // Made without an image and fully clear, then hidden like the car's name, so an empty
            // slot shows only its status.
            var picture = UiKit.Image(slot, "Car Picture", null, Color.Clear);
            picture.RectTransform.PlaceFromTopLeft(700, 3, 86, 54);
            picture.RaycastTarget = false;
            ui.playerCarPicture.Add(picture);
            picture.GameObject.SetActive(false);
        }
        var waiting = UiKit.Element(panel, "Waiting");
        var wait = UiKit.Label(waiting, "Text", "WAITING FOR PLAYERS...", UiSkin.BodySize, TextAnchor.MiddleRight, UiSkin.DimText, bold: true);
        wait.RectTransform.Place(new Vector2(1, 0), new Vector2(-40, 32), new Vector2(470, 66));
        wait.RectTransform.Pivot = new Vector2(1, 0);
        ui.waitingText = new Twin(wait, texts.Add(wait, "در انتظار بازیکنان..."));
        ui.WaitForPlayers = waiting.GameObject;
        ui.StartGameButton = TrackListPanel.SlideToStart(panel, texts);
        // The slide starts hidden while the waiting text is left on, so a new room begins in its
        // waiting state.
        ui.StartGameButton.GameObject.SetActive(false);
        var leave = UiKit.Button(panel, "Leave", "LEAVE", ButtonStyle.Danger);
        leave.RectTransform.Place(Vector2.Zero, new Vector2(40, 36), new Vector2(180, UiSkin.ControlHeight));
        texts.AddCaption(leave, "ترک اتاق");
        // Looks and sits like the other panels' BACK but calls LeaveRoom, so BackButton, which is
        // tied to lobby.Back, is not used here.
        leave.OnClick.AddListener(lobby.LeaveRoom);
        ui.firstControl[panel.GameObject] = leave;
        return panel.GameObject;
    }
}
