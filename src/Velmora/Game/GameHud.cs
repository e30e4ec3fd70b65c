/*
 * Creates the widgets seen while driving as children of the play panel and hands them on by
 * reference: the gauge, map and control components get their parts in their own fields, while the
 * minimap, its markers and the options panel go into GameUI. Build is called by GameScreens.Build
 * once the canvas and the play panel exist, and passes through four builders that need nothing
 * from one another. No values are refreshed here; later changes come through the stored references
 * and the button listeners.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Game;

/// <summary>
/// Builds the driving part of the track screen: the speedometer with gear, revolutions and nitro,
/// the minimap, the buttons (car options with the lights, music, pause) and the on-screen driving
/// controls of each control mode.
/// </summary>
public static class GameHud
{
    public static void Build(GameUI game, Content.Tracks.TrackSetup setup, Canvas canvas, RectTransform play)
    {
        BuildSpeedometer(play);
        BuildMinimap(game, setup, play);
        BuildButtons(game, play);
        BuildDrivingControls(canvas, play);
    }

    private static void BuildSpeedometer(RectTransform play)
    {
        var panel = UiKit.Panel(play, "Speedometer");
        panel.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(300, 120));
        // A gauge reads the same way in either language.
        panel.RectTransform.KeepDirection = true;
        // The component sits on the panel and gets its labels and fills one by one below; a part
        // left unassigned here would leave its field unset.
        var meter = panel.GameObject.AddComponent<Speedometer>();
        meter.speed = UiKit.Label(panel, "Speed", "0", 54, TextAnchor.MiddleRight, UiSkin.TextColor, bold: true);
        meter.speed.RectTransform.PlaceFromTopLeft(14, 6, 150, 64);
        meter.speed.Wrap = false;
        var unit = UiKit.Label(panel, "Unit", "km/h", UiSkin.SmallSize, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        unit.RectTransform.PlaceFromTopLeft(170, 30, 60, 30);
        meter.gear = UiKit.Label(panel, "Gear", "1", 46, TextAnchor.MiddleCenter, UiSkin.Accent, bold: true);
        meter.gear.RectTransform.PlaceFromTopLeft(228, 8, 60, 60);
        var revTrack = UiKit.Image(panel, "Revolutions Track", UiSkin.Pill, UiSkin.Track);
        revTrack.RectTransform.PlaceFromTopLeft(18, 76, 264, 12);
        // A child of the track stretched over it, so as a filled image it covers a share of the
        // 264 units; the nitro bar below works the same way.
        meter.revolutions = UiKit.Image(revTrack, "Revolutions", UiSkin.Pill, UiSkin.Success);
        meter.revolutions.RectTransform.Fill();
        meter.revolutions.Type = ImageType.Filled;
        var nitroCaption = UiKit.Label(panel, "Nitro Caption", "N2O", 14, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        nitroCaption.RectTransform.PlaceFromTopLeft(18, 94, 40, 18);
        var nitroTrack = UiKit.Image(panel, "Nitro Track", UiSkin.Pill, UiSkin.Track);
        nitroTrack.RectTransform.PlaceFromTopLeft(60, 98, 222, 10);
        meter.nitro = UiKit.Image(nitroTrack, "Nitro", UiSkin.Pill, new Color(0.35f, 0.75f, 1f));
        meter.nitro.RectTransform.Fill();
        meter.nitro.Type = ImageType.Filled;
        // Runs last because it reaches only graphics that already exist; a label added after it
        // would keep its own raycast setting and could take presses meant for what lies behind the
        // gauge.
        foreach (var image in panel.GetComponentsInChildren<Graphic>()) image.RaycastTarget = false;
    }

    private static void BuildMinimap(GameUI game, Content.Tracks.TrackSetup setup, RectTransform play)
    {
        var frame = UiKit.Panel(play, "Minimap Frame");
        // Continues the right-hand column: the standing panel starts 24 down and is 100 high, so
        // it ends at 124, and this frame follows at 136.
        frame.RectTransform.Place(new Vector2(1, 1), new Vector2(-24, -136), new Vector2(220, 220));
        frame.RaycastTarget = false;
        var map = UiKit.Image(frame, "Minimap", null, Color.White);
        map.RectTransform.Fill(10);
        map.Texture = setup.minimapPicture;
        map.RaycastTarget = false;
        // The markers stand where the cars are on the map, whichever way the screen reads.
        map.RectTransform.KeepDirection = true;
        var minimap = map.GameObject.AddComponent<Minimap>();
        // Centre and width tie the picture to the track's world coordinates, so they must describe
        // the same area as minimapPicture or the markers would stand beside the road.
        minimap.WorldCenter = setup.minimapCentre;
        minimap.WorldWidth = setup.minimapWidth;
        game.minimap = minimap;
        Color[] colours = [new(0.95f, 0.3f, 0.25f), new(0.3f, 0.65f, 1f), new(0.4f, 0.9f, 0.45f)];
        // One marker per colour, in list order, so index 0 is the red one. The list is appended to
        // and not cleared, so a second run on the same GameUI would leave six.
        for (var i = 0; i < colours.Length; i++) game.minimapPoints.AICars.Add(Marker(map, $"Racer {i + 1} Marker", colours[i], 12f));
        game.minimapPoints.player = Marker(map, "Player Marker", UiSkin.Accent, 16f);
    }

    /// <summary>
    /// Places a dot at the map's centre and keeps it hidden, so it doesn't show a false position
    /// before the code that moves it has set a real one. The caller stores the returned marker.
    /// </summary>
    internal static MinimapMarker Marker(Image map, string name, Color colour, float size)
    {
        var dot = UiKit.Image(map, name, UiSkin.Knob, colour);
        dot.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(size, size));
        dot.RaycastTarget = false;
        var marker = dot.GameObject.AddComponent<MinimapMarker>();
        marker.Shown = false;
        return marker;
    }

    private static void BuildButtons(GameUI game, RectTransform play)
    {
        var bar = UiKit.Element(play, "Game Buttons");
        // Sits below the clock panel, which ends at 24 + 144 = 168. This bar runs from 184 to 240,
        // and the options panel opens under it at 248.
        bar.Place(new Vector2(0, 1), new Vector2(24, -184), new Vector2(330, 56));
        // The listener is attached before the options panel exists. It reads game.carOptionsPanel
        // at each press, so the later assignment is seen, and a null panel makes the press do
        // nothing.
        Small(bar, "Options", "OPTIONS", 0, 120, () => game.carOptionsPanel?.SetActive(!game.carOptionsPanel.ActiveSelf), Key.O);
        Small(bar, "Music", "MUSIC", 130, 96, game.ChangeMusic, Key.M);
        Small(bar, "Pause", "II", 236, 94, game.PauseGame, Key.None);

        var options = UiKit.Panel(play, "Car Options");
        options.RectTransform.Place(new Vector2(0, 1), new Vector2(24, -248), new Vector2(180, 124));
        Small(options, "Headlights", "LIGHTS", 12, 156, game.SetHeadLights, Key.L, 10);
        Small(options, "Hazards", "HAZARDS", 12, 156, game.SetIndicators, Key.H, 64);
        // Starts closed, so the first press of OPTIONS, which flips ActiveSelf, opens it. Both
        // fields below hold the same object and must be changed together.
        options.GameObject.SetActive(false);
        game.carOptionsPanel = options.GameObject;
        game.panels.gamePlay.carOptionsPanel = options.GameObject;
    }

    private static void Small(Component parent, string name, string label, float left, float width, Action pressed, Key key, float top = 0)
    {
        var button = UiKit.Button(parent, name, label, ButtonStyle.Secondary);
        button.GetComponent<RectTransform>()!.PlaceFromTopLeft(left, top, width, 50);
        button.OnClick.AddListener(pressed);
        // Key.None means no keyboard shortcut: the component is then not added at all, as for the
        // pause button.
        if (key != Key.None) button.GameObject.AddComponent<RunButton>().keyPress = key;
    }

    private static void BuildDrivingControls(Canvas canvas, RectTransform play)
    {
        var controls = play.GameObject.AddComponent<DrivingControls>();
        controls.canvas = canvas;
        // Offsets run inwards from each lower corner with gaps of 12: the left pad covers 24 to
        // 128 and the right one starts at 140. On the other side throttle, brake and handbrake
        // start at 24, 156 and 278 from the edge, with nitro above the handbrake.
        controls.left = Pad(play, "Steer Left", "<", Key.Left, new Vector2(0, 0), new Vector2(24, 24), new Vector2(104, 120));
        controls.right = Pad(play, "Steer Right", ">", Key.Right, new Vector2(0, 0), new Vector2(140, 24), new Vector2(104, 120));
        controls.brake = Pad(play, "Brake", "BRAKE", Key.Down, new Vector2(1, 0), new Vector2(-156, 24), new Vector2(110, 120));
        controls.throttle = Pad(play, "Throttle", "GAS", Key.Up, new Vector2(1, 0), new Vector2(-24, 24), new Vector2(120, 150));
        controls.handbrake = Pad(play, "Handbrake", "HAND", Key.Space, new Vector2(1, 0), new Vector2(-278, 24), new Vector2(110, 90));
        controls.nitro = Pad(play, "Nitro", "N2O", Key.LeftShift, new Vector2(1, 0), new Vector2(-278, 124), new Vector2(110, 70));

        var ring = UiKit.Image(play, "Steering Wheel", UiSkin.Ring, new Color(1f, 1f, 1f, 0.55f));
        // Shares the corner offset (24, 24) with the left steering pad and reaches over the right
        // one, so wheel and pads overlap if both are shown.
        ring.RectTransform.Place(new Vector2(0, 0), new Vector2(24, 24), new Vector2(190, 190));
        var knob = UiKit.Image(ring, "Wheel Grip", UiSkin.Knob, UiSkin.Accent);
        knob.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(64, 64));
        // The grip lets touches through to the ring, whose object carries the Joystick.
        knob.RaycastTarget = false;
        var wheel = ring.GameObject.AddComponent<Joystick>();
        wheel.Knob = knob.RectTransform;
        wheel.Radius = 80f;
        wheel.DeadZone = 0.04f;
        controls.wheel = wheel;
    }

    private static HoldButton Pad(RectTransform parent, string name, string label, Key key, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var button = UiKit.HoldPad(parent, name, label, key);
        button.GetComponent<RectTransform>()!.Place(anchor, position, size);
        return button;
    }
}
