/*
 * Builds the FreeStyle overlay once through Build, which creates the widgets under a given root
 * and publishes the component as the game's policeUI, where the player's car finds it. From then
 * on it is mostly driven from outside: callers pass in stars, zone progress, marker places and the
 * camera's frame step, while its own Update counts down only the star burst. The speed camera
 * works through shared state: FreeStyleCar sets CameraTrafficTimer, and StepCamera must then run
 * each frame to play the flash, time the reading and let a camera score again.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Game.FreeStyle;

/// <summary>
/// FreeStyle's own HUD over the game screen: the collected stars, the drift and 360 zone bars, the
/// speed camera's flash and reading, the star burst, and the minimap markers of the active drift
/// zone, 360 zone and dance place.
/// </summary>
public sealed class PoliceModeUI : Behaviour
{
    /// <summary>
    /// Rewritten on every flash frame, so the five seconds count from the end of the flash, not
    /// from its start.
    /// </summary>
    public const float CameraShownFor = 5f;
    private const float BurstShownFor = 2f;

    public GameObject? driftBarRoot;
    public Image? driftBar;
    public GameObject? drift360BarRoot;
    public Image? drif360Bar;
    public Text? Stars;
    public GameObject? driftStar;
    public GameObject? TrafficCameraUI;
    public GameObject? CameraTraffic;
    public Text? TrafficCameraTopSpeed;

    /// <summary>The flash runs while this is above 0; set by a speed camera.</summary>
    public float CameraTrafficTimer;

    /// <summary>How long the camera's reading stays up after the flash.</summary>
    public float CameraTrafficUITimer;

    /// <summary>
    /// These three stay null when the game has no minimap with an Image; Point accepts that.
    /// </summary>
    public MinimapMarker? DriftZone;
    public MinimapMarker? Drift360Zone;
    public MinimapMarker? danceZone;

    private float burst;
    /// <summary>
    /// Starts at a count no player has, so the first ShowStars(0) still writes its text.
    /// </summary>
    private int shownStars = -1;

    /// <summary>
    /// Call once the game's minimap is set, because the markers are created here or not at all. The
    /// bars, burst, flash and reading start hidden.
    /// </summary>
    public static PoliceModeUI Build(GameUI game, RectTransform root, Startup.Bilingual texts)
    {
        var ui = root.GameObject.AddComponent<PoliceModeUI>();
        var starPanel = UiKit.Panel(root, "Stars Panel");
        starPanel.RectTransform.Place(new Vector2(1, 1), new Vector2(-24, -370), new Vector2(220, 44));
        var caption = UiKit.Label(starPanel, "Stars Caption", "STARS", 20, TextAnchor.MiddleLeft, UiSkin.DimText, bold: true);
        caption.RectTransform.PlaceFromTopLeft(14, 6, 110, 32);
        texts.Add(caption, "ستاره‌ها");
        ui.Stars = UiKit.Label(starPanel, "Stars", "0", 26, TextAnchor.MiddleRight, UiSkin.Accent, bold: true);
        ui.Stars.RectTransform.PlaceFromTopLeft(120, 4, 86, 36);

        (ui.driftBarRoot, ui.driftBar) = ZoneBar(root, texts, "Drift Zone", "DRIFT ZONE", "منطقه دریفت", 170f, new Color(1f, 0.55f, 0.1f));
        (ui.drift360BarRoot, ui.drif360Bar) = ZoneBar(root, texts, "360 Zone", "360 ZONE", "منطقه ۳۶۰", 230f, new Color(0.3f, 0.85f, 1f));

        var burstLabel = UiKit.Label(root, "Star Burst", "+ STAR", 54, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.2f), bold: true);
        burstLabel.RectTransform.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(420, 80));
        // Must come before Group, which searches root for a child named "Star Burst (fa)" to move
        // along with the English label.
        texts.Add(burstLabel, "+ ستاره");
        ui.driftStar = Group(root, "Star Burst Group", burstLabel);

        var flash = UiKit.Image(root, "Camera Flash", null, new Color(1f, 1f, 1f, 0.35f));
        flash.RectTransform.Fill();
        ui.CameraTraffic = flash.GameObject;
        var reading = UiKit.Panel(root, "Speed Camera");
        reading.RectTransform.Place(new Vector2(0, 1), new Vector2(24, -330), new Vector2(240, 92));
        var cameraCaption = UiKit.Label(reading, "Camera Caption", "SPEED CAMERA", 18, TextAnchor.MiddleCenter, UiSkin.DimText, bold: true);
        cameraCaption.RectTransform.PlaceFromTopLeft(10, 4, 220, 28);
        texts.Add(cameraCaption, "دوربین سرعت");
        ui.TrafficCameraTopSpeed = UiKit.Label(reading, "Camera Speed", "0", 40, TextAnchor.MiddleCenter, new Color(1f, 0.3f, 0.25f), bold: true);
        ui.TrafficCameraTopSpeed.RectTransform.PlaceFromTopLeft(10, 34, 220, 50);
        ui.TrafficCameraUI = reading.GameObject;

        // Covers every graphic under root, inactive ones included, and not just those made here.
        // The flash fills the whole root, so as a raycast target it could take presses meant for
        // the controls beneath it.
        foreach (var graphic in root.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.RaycastTarget = false;
        foreach (var hidden in new[] { ui.driftBarRoot, ui.drift360BarRoot, ui.driftStar, ui.CameraTraffic, ui.TrafficCameraUI }) hidden!.SetActive(false);

        if (game.minimap?.GetComponent<Image>() is { } map)
        {
            ui.DriftZone = GameHud.Marker(map, "Drift Zone Marker", new Color(1f, 0.55f, 0.1f), 14f);
            ui.Drift360Zone = GameHud.Marker(map, "360 Zone Marker", new Color(0.3f, 0.85f, 1f), 14f);
            ui.danceZone = GameHud.Marker(map, "Dance Place Marker", new Color(0.9f, 0.4f, 1f), 14f);
            foreach (var marker in new[] { ui.DriftZone, ui.Drift360Zone, ui.danceZone })
            {
                marker.Map = game.minimap;
                marker.Shown = true;
            }
        }
        game.policeUI = ui;
        return ui;
    }

    /// <summary>Points the goals' minimap markers at the places now active (a marker hides while its place is off).</summary>
    public void PointMarkers(AIControl control)
    {
        Point(DriftZone, control.DriftZoneTarget);
        Point(Drift360Zone, control.Drift360ZoneTarget);
        Point(danceZone, control.DanceTarget);
    }

    /// <summary>Shows the star burst for a moment.</summary>
    public void StarBurst()
    {
        // A second star during a burst restarts the two seconds instead of adding to them.
        burst = BurstShownFor;
        driftStar?.SetActive(true);
    }

    public void ShowStars(int stars)
    {
        if (Stars is null || stars == shownStars) return;
        shownStars = stars;
        Stars.Value = stars.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The zone bars at the cars' progress (0 to 1000 each).</summary>
    public void ShowZones(float zone, float zone360)
    {
        // Progress of 250 fills a quarter of the bar. Nothing is clamped here: DriftStep clamps
        // driftingZone to 0 to 1000 at the start of its step.
        if (driftBar is not null) driftBar.FillAmount = zone / 1000f;
        if (drif360Bar is not null) drif360Bar.FillAmount = zone360 / 1000f;
    }

    /// <summary>Hides both zone bars.</summary>
    public void HideZoneBars()
    {
        // Changes the display only; the car's canDriftZone and canDrift360 flags keep their
        // values.
        SetShown(driftBarRoot, false);
        SetShown(drift360BarRoot, false);
    }

    /// <summary>
    /// One frame of the speed camera's display: the flash and the car's speed while the camera's
    /// timer runs, then the reading alone for five seconds.
    /// </summary>
    public void StepCamera(float dt, float speed)
    {
        // With dt 0.25 and a timer of 0.5, two calls flash and rewrite the speed text, so the
        // reading freezes at the car's speed on the last flash call, not at the moment it was
        // caught. The third call hides the flash, shows the panel and takes the reading's timer
        // from 5 to 4.75. Counting down to exactly 0 matters because SpeedCamera refuses to score
        // while this timer is above 0.
        if (CameraTrafficTimer > 0f)
        {
            SetShown(CameraTraffic, true);
            if (TrafficCameraTopSpeed is not null) TrafficCameraTopSpeed.Value = speed.ToString("0", CultureInfo.InvariantCulture);
            CameraTrafficUITimer = CameraShownFor;
            CameraTrafficTimer = MathF.Max(0f, CameraTrafficTimer - dt);
            return;
        }
        SetShown(CameraTraffic, false);
        if (CameraTrafficUITimer > 0f)
        {
            SetShown(TrafficCameraUI, true);
            CameraTrafficUITimer = MathF.Max(0f, CameraTrafficUITimer - dt);
        }
        else SetShown(TrafficCameraUI, false);
    }

    /// <summary>
    /// Takes null so callers can pass ui?.driftBarRoot directly, and skips SetActive when the state
    /// already matches, which makes it cheap to call every frame.
    /// </summary>
    public static void SetShown(GameObject? item, bool shown)
    {
        if (item is not null && item.ActiveSelf != shown) item.SetActive(shown);
    }

    protected override void Update()
    {
        // At rest burst is 0 or below, so the star is hidden once, on the frame that crosses zero.
        if (burst <= 0f) return;
        burst -= Time.DeltaTime;
        if (burst <= 0f) SetShown(driftStar, false);
    }

    private static void Point(MinimapMarker? marker, GameObject? place)
    {
        if (marker is null) return;
        // A missing place clears the marker's target, and the target is assigned only when it
        // differs.
        var target = place?.Transform;
        if (marker.Target != target) marker.Target = target;
    }

    /// <summary>
    /// The panels are 52 high and the two callers pass y 170 and 230, leaving a gap of 8, so both
    /// bars can show together. The track's width of 392 is the panel's 420 less a margin of 14 on
    /// each side.
    /// </summary>
    private static (GameObject Root, Image Bar) ZoneBar(RectTransform root, Startup.Bilingual texts, string name, string english, string persian, float y, Color colour)
    {
        var panel = UiKit.Panel(root, name + " Bar");
        panel.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(420, 52));
        var caption = UiKit.Label(panel, name + " Caption", english, 18, TextAnchor.MiddleLeft, Color.White, bold: true);
        caption.RectTransform.PlaceFromTopLeft(14, 4, 200, 24);
        texts.Add(caption, persian);
        var track = UiKit.Image(panel, name + " Track", UiSkin.Pill, UiSkin.Track);
        track.RectTransform.PlaceFromTopLeft(14, 30, 392, 12);
        var bar = UiKit.Image(track, name + " Progress", UiSkin.Pill, colour);
        bar.RectTransform.Fill();
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0f;
        return (panel.GameObject, bar);
    }

    /// <summary>The burst's two language twins under one object, so one switch shows whichever the player reads.</summary>
    private static GameObject Group(RectTransform root, string name, Text english)
    {
        var group = UiKit.Element(root, name);
        // The group fills root, so the labels keep the same area to be placed against after moving
        // under it. Without a twin, only the English label moves.
        group.Fill();
        var twin = root.Transform.Find(english.GameObject.Name + " (fa)");
        english.Transform.SetParent(group.Transform, false);
        twin?.SetParent(group.Transform, false);
        return group.GameObject;
    }
}
