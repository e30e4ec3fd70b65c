/*
 * Builds a HUD canvas in code and then drives its police panel from two sides. Build creates the
 * objects, fills the public fields, leaves the panel hidden and stores the finished component on
 * the game UI. After that, Show sets the panel's visibility and arrest fill, while Update
 * alternates the two lights by itself as long as the panel is active. Build has to run first,
 * since both return early without a panel.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.UI;

namespace Velmora.Game;

/// <summary>
/// FreeStyle's HUD frame over the game screen: the map's name and, while police chase, flashing
/// "POLICE" lights with the arrest bar. The missions' panels join it later.
/// </summary>
public sealed class PoliceHud : Behaviour
{
    public GameObject? policeLights;
    public Image? arrestedFill;
    public Image? red;
    public Image? blue;
    /// <summary>
    /// Running phase of the lights, in half-cycles; it holds its value while the panel is hidden.
    /// </summary>
    private float flash;

    public static PoliceHud Build(GameUI game, string mapName, string mapNamePersian)
    {
        var canvas = UiKit.Canvas("FreeStyle Canvas", 11);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        var texts = new Startup.Bilingual(canvas.GameObject.AddComponent<Startup.ChangeLanguage>(), Startup.ScreenLanguage.Persian);
        var root = UiKit.Element(canvas, "FreeStyle HUD");
        root.Fill();
        // The component sits on the root, not on the panel, so hiding the panel leaves this object
        // active.
        var hud = root.GameObject.AddComponent<PoliceHud>();
        var title = UiKit.Label(root, "Map", "FREE STYLE · " + mapName.ToUpperInvariant(), 20, TextAnchor.MiddleCenter, UiSkin.Accent, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(420, 32));
        title.RaycastTarget = false;
        texts.Add(title, "آزاد · " + mapNamePersian);

        var panel = UiKit.Panel(root, "Police");
        panel.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -88), new Vector2(360, 74));
        panel.RaycastTarget = false;
        hud.policeLights = panel.GameObject;
        hud.red = UiKit.Image(panel, "Red", UiSkin.Pill, new Color(1f, 0.15f, 0.1f));
        // Mirrors the blue light in the 360-wide panel: 12 units from the left here, 360 - (288 +
        // 60) = 12 from the right there.
        hud.red.RectTransform.PlaceFromTopLeft(12, 10, 60, 14);
        hud.blue = UiKit.Image(panel, "Blue", UiSkin.Pill, new Color(0.2f, 0.4f, 1f));
        hud.blue.RectTransform.PlaceFromTopLeft(288, 10, 60, 14);
        var caption = UiKit.Label(panel, "Caption", "POLICE", 22, TextAnchor.MiddleCenter, Color.White, bold: true);
        caption.RectTransform.PlaceFromTopLeft(80, 2, 200, 30);
        texts.Add(caption, "پلیس");
        var track = UiKit.Image(panel, "Arrest Track", UiSkin.Pill, UiSkin.Track);
        track.RectTransform.PlaceFromTopLeft(16, 44, 328, 14);
        hud.arrestedFill = UiKit.Image(track, "Arrest", UiSkin.Pill, new Color(0.95f, 0.25f, 0.2f));
        hud.arrestedFill.RectTransform.Fill();
        hud.arrestedFill.Type = ImageType.Filled;
        hud.arrestedFill.FillAmount = 0f;
        // Runs after the last child is added, so that the lights, caption and bar are covered too.
        foreach (var image in panel.GetComponentsInChildren<Graphic>()) image.RaycastTarget = false;
        panel.GameObject.SetActive(false);
        FreeStyle.PoliceModeUI.Build(game, root, texts);
        game.policeHud = hud;
        return hud;
    }

    /// <summary>Shows or hides the police lights, with the arrest bar at <paramref name="arrest"/> (0 to 1).</summary>
    public void Show(bool police, float arrest)
    {
        if (policeLights is null) return;
        if (policeLights.ActiveSelf != police) policeLights.SetActive(police);
        // Written even while the panel is hidden, and without clamping, so callers keep the value
        // in range.
        if (arrestedFill is not null) arrestedFill.FillAmount = arrest;
    }

    protected override void Update()
    {
        if (policeLights is not { ActiveSelf: true }) return;
        flash += Time.UnscaledDeltaTime * 4f;
        // The phase grows by 4 a second, so the lights swap every 0.25 s: 0.9 truncates to 0
        // (red), 1.2 to 1 (blue). Unscaled time keeps this rate whatever the time scale.
        var on = (int)flash % 2 == 0;
        if (red is not null) red.Enabled = on;
        if (blue is not null) blue.Enabled = !on;
    }
}
