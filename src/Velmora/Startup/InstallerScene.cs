/*
 * Lays out the installer screen in code when the scene is built: a plain dark camera, a canvas
 * that carries the ContentInstaller, and one panel of texts, a progress bar and two buttons. The
 * installer is added before the panel so that the buttons can be bound to its Install and Back
 * methods. Its widget fields are filled at the end, once the widgets exist.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Startup;

/// <summary>The installer screen the missing-data message opens: a title, the progress bar, what is happening, and a way back.</summary>
public static class InstallerScene
{
    public const string Name = "content-installer";

    public static readonly SceneDefinition Definition = new(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Background = CameraBackground.SolidColor;
        camera.BackgroundColor = new Color(0.03f, 0.035f, 0.05f);
        var canvas = UiKit.Canvas("Installer Canvas");
        var installer = canvas.GameObject.AddComponent<ContentInstaller>();
        var panel = UiKit.Panel(canvas, "Panel");
        // The panel's width fixes the children's offsets: the title takes 30 + 700 and leaves 30
        // of the 760, the status 40 + 680 + 40, and the bar 60 + 640 + 60, so each sits centred.
        panel.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(760, 340));
        var title = UiKit.Label(panel, "Title", "GAME DATA", UiSkin.TitleSize, TextAnchor.MiddleCenter, UiSkin.Accent, bold: true);
        title.RectTransform.PlaceFromTopLeft(30, 28, 700, 48);
        var status = UiKit.Label(panel, "Status", "", UiSkin.BodySize, TextAnchor.MiddleCenter);
        status.RectTransform.PlaceFromTopLeft(40, 96, 680, 70);
        var track = UiKit.Image(panel, "Bar Track", UiSkin.Pill, UiSkin.Track);
        track.RectTransform.PlaceFromTopLeft(60, 184, 640, 16);
        var bar = UiKit.Image(track, "Bar", UiSkin.Pill, UiSkin.Accent);
        bar.Type = ImageType.Filled;
        // Starts empty to agree with the "0 %" label below.
        bar.FillAmount = 0;
        var percent = UiKit.Label(panel, "Percent", "0 %", UiSkin.SmallSize, TextAnchor.MiddleCenter, UiSkin.DimText);
        percent.RectTransform.PlaceFromTopLeft(60, 208, 640, 28);
        var retry = UiKit.Button(panel, "Retry", "TRY AGAIN");
        retry.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(110, 28), new Vector2(200, UiSkin.ControlHeight));
        retry.OnClick.AddListener(installer.Install);
        var back = UiKit.Button(panel, "Back", "BACK", ButtonStyle.Secondary);
        // Offsets of -110 and +110 with widths of 200 leave a gap of 20 between the two buttons.
        back.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-110, 28), new Vector2(200, UiSkin.ControlHeight));
        back.OnClick.AddListener(installer.Back);
        (installer.bar, installer.status, installer.percent, installer.retry) = (bar, status, percent, retry.GameObject);
        retry.GameObject.SetActive(false);
    }
}
