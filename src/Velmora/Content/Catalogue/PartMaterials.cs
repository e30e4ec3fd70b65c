using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Catalogue;

/// <summary>
/// The materials of one scene's catalogue parts, one per <see cref="PartFinish"/>. Made per
/// catalogue so a scene may retint them without reaching another scene's parts.
/// </summary>
public sealed class PartMaterials
{
    public const string RimSlot = "RimMat";
    public const string TyreSlot = "WheelTyre";

    private readonly Dictionary<PartFinish, Material> materials;

    public PartMaterials()
    {
        var studio = Paints.All[2].Reflection;
        var carbon = Material.CarPaint(new Color(0.55f, 0.56f, 0.6f), Paints.All[0].Finish, studio, 0.5f, Patterns.CarbonWeave);
        carbon.Name = "Carbon";
        // Body-kit parts come in primer grey until the workshop paints them.
        var paint = Material.CarPaint(new Color(0.66f, 0.68f, 0.7f), Paints.All[0].Finish, Paints.All[0].Reflection, 0.35f);
        var chrome = Material.CarPaint(new Color(0.9f, 0.9f, 0.92f), Paints.All[4].Finish, studio, 0.8f);
        chrome.Name = "Chrome";
        var titanium = Material.CarPaint(new Color(0.62f, 0.5f, 0.72f), Paints.All[8].Finish, studio, 0.6f);
        titanium.Name = "Titanium";
        var rim = Shiny("Rim", new Color(0.8f, 0.81f, 0.84f), 0.6f, 40f);
        materials = new Dictionary<PartFinish, Material>
        {
            [PartFinish.Carbon] = carbon,
            [PartFinish.Trim] = Shiny("Trim", new Color(0.09f, 0.09f, 0.1f), 0.2f, 16f),
            [PartFinish.Alloy] = Shiny("Alloy", new Color(0.74f, 0.75f, 0.78f), 0.7f, 50f),
            [PartFinish.Paint] = paint,
            [PartFinish.Lamp] = new(new Color(1f, 0.96f, 0.82f), Material.UnlitShader) { Name = "Lamp" },
            [PartFinish.Dark] = Shiny("Dark", new Color(0.05f, 0.05f, 0.06f), 0.15f, 10f),
            [PartFinish.Chrome] = chrome,
            [PartFinish.Titanium] = titanium,
            [PartFinish.Rim] = rim,
            [PartFinish.Tyre] = Shiny("Tyre", new Color(0.1f, 0.1f, 0.11f), 0.08f, 8f),
        };
    }

    public Material this[PartFinish finish] => materials[finish];

    /// <summary>The name wheel fitting knows a finish by, or null for the finishes it leaves alone.</summary>
    public static string? SlotName(PartFinish finish) => finish switch
    {
        PartFinish.Rim => RimSlot,
        PartFinish.Tyre => TyreSlot,
        _ => null,
    };

    private static Material Shiny(string name, Color color, float specular, float gloss)
    {
        var m = new Material(color) { Name = name };
        m.SetFloat("_Specular", specular);
        m.SetFloat("_Gloss", gloss);
        m.SetFloat("_Rim", 0.3f);
        return m;
    }
}
