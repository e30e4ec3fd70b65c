using Velmora.Content.Catalogue;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Startup;
using Velmora.Vehicle;

namespace Velmora.Menu.Workshop;

/// <summary>What the menu scene adds for the workshop: its panel, the decal preview, the stage surfaces decals must miss, and the camera's views.</summary>
public static class WorkshopScene
{
    // The stage's floor parts, which would take a decal aimed past the car.
    private static readonly string[] StageFloor = ["Floor", "Floor Pool", "Turntable", "Turntable Edge"];

    public static void Build(Component panels, MainMenu menu, Bilingual texts, Catalogues catalogues, GarageStage stage)
    {
        menu.menuPanels.CustomizePanel = WorkshopPanel.Build(panels, menu, texts, catalogues.Appearance, catalogues.Parts);
        foreach (var name in StageFloor)
        {
            if (GameObject.Find(name)?.GetComponent<MeshRenderer>() is { } part) menu.garageMesh.Add(part);
        }
        menu.workshopViews = new WorkshopViews(stage.Camera, stage.View, stage.Camera.GameObject.AddComponent<OrbitView>(), stage.VehicleRoot, panels.GetComponentInParent<Canvas>()!);
        menu.decalPaint = Preview(catalogues.Appearance, stage.Camera);
        menu.GameObject.AddComponent<MenuStageView>().menu = menu;
        menu.GameObject.AddComponent<SmokePreview>().menu = menu;
    }

    /// <summary>The preview projector, shaped like the decal template and sharing its material.</summary>
    private static DecalePaint Preview(VPM catalogue, OrbitCamera camera)
    {
        var go = new GameObject("Decal Preview") { Layer = Layers.Vehicle };
        var projector = go.AddComponent<Projector>();
        var template = catalogue.decalTemplate!.Instantiate();
        var source = template.GetComponent<Projector>()!;
        (projector.OrthographicSize, projector.NearClip, projector.FarClip) = (source.OrthographicSize, source.NearClip, source.FarClip);
        projector.IgnoreLayers = source.IgnoreLayers;
        projector.Material = source.Material;
        GameObject.Destroy(template);
        var painter = go.AddComponent<DecalePaint>();
        (painter.decalePaint, painter.orbit) = (projector, camera);
        go.Transform.SetParent(camera.Transform, false);
        go.SetActive(false);
        return painter;
    }
}
