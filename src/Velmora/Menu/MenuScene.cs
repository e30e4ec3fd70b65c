using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Platform.Expansion;

namespace Velmora.Menu;

/// <summary>
/// Scene 1, the main menu: its backdrop comes from the content pack, the profile's account panel shows
/// the player's stars, coins and rank, and the menu leads back to the title or out of the game.
/// </summary>
public static class MenuScene
{
    public const string Name = "menu";

    public static readonly SceneDefinition Definition = new(Name, Build);

    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Background = CameraBackground.SolidColor;
        camera.BackgroundColor = new Color(0.03f, 0.035f, 0.05f);
        var canvas = UiKit.Canvas("Menu Canvas");
        var backdrop = UiKit.Image(canvas, "Backdrop", null, new Color(0.05f, 0.06f, 0.09f));
        var screen = canvas.GameObject.AddComponent<MainMenuScreen>();
        screen.backdrop = backdrop;

        var title = UiKit.Label(canvas, "Title", "MAIN MENU", UiSkin.TitleSize, TextAnchor.MiddleLeft, UiSkin.Accent, bold: true);
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(500, 48));
        var player = UiKit.Label(canvas, "Player", "", UiSkin.BodySize, TextAnchor.MiddleLeft);
        player.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -92), new Vector2(600, 34));
        screen.playerName = player;

        var back = UiKit.Button(canvas, "Title Screen", "TITLE SCREEN", ButtonStyle.Secondary);
        back.RectTransform.Place(new Vector2(0, 0), new Vector2(40, 40), new Vector2(260, UiSkin.ControlHeight));
        back.OnClick.AddListener(() => SceneManager.LoadScene(0));
        var exit = UiKit.Button(canvas, "Exit", "EXIT", ButtonStyle.Danger);
        exit.RectTransform.Place(new Vector2(0, 0), new Vector2(320, 40), new Vector2(160, UiSkin.ControlHeight));
        exit.OnClick.AddListener(Application.Quit);
    }
}
