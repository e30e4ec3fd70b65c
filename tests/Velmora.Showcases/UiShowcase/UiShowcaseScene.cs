using Velmora.Content.Scenery;
using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Showcases.UiShowcase;

/// <summary>
/// Every control of the user-interface toolkit on one screen, over a garage with a car on a stage:
/// settings on the left, the workshop on the right, a minimap and the driving controls, the slide to
/// start and a screen fade. For screenshots and for trying the controls by hand.
/// </summary>
public static class UiShowcaseScene
{
    public const string Name = "ui-showcase";

    public static readonly SceneDefinition Definition = new(Name, Build);

    private static void Build(Scene scene)
    {
        var garage = ShowcaseGarage.Build(new SceneryKit());
        var canvas = UiKit.Canvas("Canvas");
        var director = canvas.GameObject.AddComponent<ShowcaseDirector>();
        director.Garage = garage;
        ShowcaseHud.BuildTopBar(canvas, director);
        ShowcaseSettingsPanel.Build(canvas, director);
        ShowcaseWorkshopPanel.Build(canvas, director);
        ShowcaseHud.BuildMinimap(canvas, garage);
        ShowcaseHud.BuildDrivingControls(canvas, director);
        ShowcaseHud.BuildOverlays(canvas, director);
    }
}
