using System.Numerics;
using Velmora.Showcases.MaterialShowcase;
using Velmora.Showcases.UiShowcase;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Showcases.ToolkitDemo;

/// <summary>
/// The whole presentation toolkit at once: the night yard with every material, a projected decal, a
/// headlight pool, lamps and smoke, under every control of the user interface and a panel with the
/// three scripts the game writes in.
/// </summary>
public static class ToolkitDemoScene
{
    public const string Name = "toolkit-demo";

    /// <summary>The lines of the scripts panel: Latin, the plate's Chinese and Persian.</summary>
    public static readonly string[] Scripts = ["Drift, race, roam.", "追尾必嫁", "به پیست خوش آمدید!"];

    public static readonly SceneDefinition Definition = new(Name, Build);

    private static void Build(Scene scene)
    {
        MaterialShowcaseScene.BuildWorld();
        var canvas = UiKit.Canvas("Canvas");
        var director = canvas.GameObject.AddComponent<ShowcaseDirector>();
        ShowcaseHud.BuildTopBar(canvas, director);
        ShowcaseSettingsPanel.Build(canvas, director);
        ShowcaseWorkshopPanel.Build(canvas, director);
        ShowcaseHud.BuildDrivingControls(canvas, director);
        ShowcaseHud.BuildOverlays(canvas, director);
        BuildScripts(canvas);
    }

    private static void BuildScripts(Canvas canvas)
    {
        var panel = UiKit.Panel(canvas, "Scripts Panel");
        panel.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(-90, -150), new Vector2(300, 150));
        for (var i = 0; i < Scripts.Length; i++)
        {
            // Persian reads from the right, so its line sits against the right edge.
            var alignment = i == 2 ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
            var line = UiKit.Label(panel, $"Script {i}", Scripts[i], i == 1 ? 30 : 22, alignment, bold: i == 0);
            line.RectTransform.PlaceFromTopLeft(18, 12 + i * 44, 264, 40);
        }
    }
}
