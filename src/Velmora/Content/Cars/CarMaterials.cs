using System.Numerics;
using Velmora.Content.Scenery;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Cars;

/// <summary>
/// The materials every car shares (trim, chrome, lamps, tyres, the plate) and the makers of the three
/// each car owns (paint, rims, glass), so a workshop change on one car leaves the others alone.
/// </summary>
public static class CarMaterials
{
    /// <summary>The daylight sky the paint and glass reflect.</summary>
    public static readonly Cubemap Surroundings = EnvironmentMaps.Sky(32, new Color(0.34f, 0.55f, 0.86f), new Color(0.92f, 0.9f, 0.86f), new Color(0.42f, 0.44f, 0.4f), new Vector3(-0.5f, 0.6f, 0.5f));

    public static readonly Texture Gloss = MatCap.Generate(PaintFinish.Gloss, 64);

    public static readonly Material Trim = Shiny("Trim", new Color(0.11f, 0.115f, 0.125f), 0.3f, 20f);

    public static readonly Material Chrome = Shiny("Chrome", new Color(0.82f, 0.84f, 0.88f), 0.9f, 70f);

    public static readonly Material Housing = Shiny("Lamp housing", new Color(0.7f, 0.73f, 0.78f), 0.8f, 60f);

    public static readonly Material HeadLens = Unlit(new Color(1f, 0.97f, 0.86f));

    public static readonly Material HighLens = Unlit(new Color(0.92f, 0.96f, 1f));

    public static readonly Material TailGlow = Unlit(new Color(0.62f, 0.05f, 0.04f));

    public static readonly Material BrakeLens = Unlit(new Color(1f, 0.08f, 0.05f));

    public static readonly Material Indicator = Unlit(new Color(1f, 0.6f, 0.05f));

    public static readonly Material PoliceRed = Unlit(new Color(1f, 0.1f, 0.08f));

    public static readonly Material PoliceBlue = Unlit(new Color(0.12f, 0.3f, 1f));

    /// <summary>The dashboard's needles: lit like the cabin round them, so they never shine out of the dark interior.</summary>
    public static readonly Material Needle = Shiny("Needle", new Color(1f, 0.45f, 0.08f), 0.4f, 30f);

    public static readonly Material Cardboard = new(new Color(0.7f, 0.52f, 0.32f)) { Name = "Cardboard" };

    public static readonly Material Tyre = new(new Color(0.1f, 0.1f, 0.11f)) { Name = "Tyre" };

    public static readonly Material Barrel = new(new Color(0.07f, 0.07f, 0.08f)) { Name = "Barrel" };

    public static Material Paint(Color color) => Material.CarPaint(color, Gloss, Surroundings, 0.45f);

    public static Material Glass() => Material.Glass(new Color(0.06f, 0.09f, 0.13f, 0.85f), Surroundings, 0.8f);

    public static Material Rim() => Shiny("Rim", new Color(0.78f, 0.79f, 0.82f), 0.6f, 40f);

    /// <summary>
    /// Uses the unlit shader, so a lamp shows its own colour whatever light the scene has. Each of
    /// these materials is named "Lamp", so the name cannot tell one from another.
    /// </summary>
    private static Material Unlit(Color color) => new(color, Material.UnlitShader) { Name = "Lamp" };

    private static Material Shiny(string name, Color color, float specular, float gloss)
    {
        var m = SceneryKit.Shiny(color, specular, gloss);
        m.Name = name;
        return m;
    }
}
