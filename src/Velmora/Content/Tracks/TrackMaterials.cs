/*
 * Turns a track's theme into the set of materials its scene is drawn with, next to a set of small
 * meshes that are the same for every theme. The meshes come from property initialisers, which run
 * before the constructor body; the constructor then fills in the materials, mostly through Lit for
 * matt ones and Shiny for glossy ones. The properties have no setters, but the materials behind
 * them can still be changed, and a change to one shows on everything that shares it.
 */
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Tracks;

/// <summary>
/// The materials and shared meshes of one track scene: the road's, the terrain's and the props',
/// one copy each, so every tree, lamp or stand of a kind is drawn in one batch.
/// </summary>
internal sealed class TrackMaterials
{
    /// <summary>
    /// Reads just Night, Soil, Ground, GroundAlt, KerbA and Fog from the theme; the other colours
    /// here are fixed. The theme's asphalt, barrier and verge colours are not used, so changing
    /// them leaves these materials as they are.
    /// </summary>
    public TrackMaterials(TrackTheme theme)
    {
        Surface = new Material(Color.White) { Name = "Track surface" };
        // A night road gets nearly twice the highlight of a day road, 0.22 against 0.12, at the
        // same gloss of 18.
        Surface.SetFloat("_Specular", theme.Night ? 0.22f : 0.12f);
        Surface.SetFloat("_Gloss", 18f);
        Surface.SetTexture(Material.DiffuseMap, SurfacePatterns.Asphalt());
        // The barriers' colours and stripes are in their vertices: the asphalt's cracks stay on the road.
        Barrier = new Material(Color.White) { Name = "Barrier" };
        // The same highlight as the road by day, but it does not rise at night.
        Barrier.SetFloat("_Specular", 0.12f);
        Barrier.SetFloat("_Gloss", 18f);
        Ground = new Material(Color.White) { Name = "Ground" };
        // The pattern depends on the soil kind alone, so Harbour Docks and City Loop, both Paving,
        // ask for the same one. A theme that names no soil gets Grass.
        Ground.SetTexture(Material.DiffuseMap, SurfacePatterns.Ground(theme.Soil));
        // Goes 55% of the way from the ground colour to a fixed dark green, so plants suit the
        // land they stand on. Mountain Pass, with ground (0.34, 0.5, 0.3), gets about (0.22, 0.42,
        // 0.25).
        Foliage = Lit(Color.Lerp(theme.Ground, new Color(0.12f, 0.36f, 0.2f), 0.55f), "Foliage");
        // Halfway to a lighter, yellower green than Foliage, which keeps the two apart on the same
        // ground: Mountain Pass gets (0.38, 0.56, 0.26).
        Leaves = Lit(Color.Lerp(theme.Ground, new Color(0.42f, 0.62f, 0.22f), 0.5f), "Leaves");
        Cactus = Lit(new Color(0.3f, 0.5f, 0.28f), "Cactus");
        Skin = Lit(new Color(0.86f, 0.66f, 0.52f), "Skin");
        Bark = Lit(new Color(0.4f, 0.28f, 0.2f), "Bark");
        // Blends from the second ground colour, not the first, halfway to a neutral grey. Canyon
        // Run's (0.64, 0.33, 0.22) becomes about (0.57, 0.41, 0.34), so its rocks stay reddish.
        Rock = Lit(Color.Lerp(theme.GroundAlt, new Color(0.5f, 0.48f, 0.45f), 0.5f), "Rock");
        Metal = Shiny(new Color(0.22f, 0.23f, 0.25f), "Metal");
        Steel = Shiny(new Color(0.66f, 0.68f, 0.7f), "Steel");
        White = Lit(new Color(0.92f, 0.92f, 0.89f), "White");
        Dark = Lit(new Color(0.1f, 0.1f, 0.11f), "Dark");
        Orange = Lit(new Color(0.97f, 0.42f, 0.08f), "Orange");
        // Follows the track's first kerb colour: green in Pine Forest, yellow in Industrial Yard.
        Accent = Lit(theme.KerbA, "Accent");
        Glass = Shiny(new Color(0.14f, 0.18f, 0.24f), "Windows");
        // Unlit, so the windows keep their full colour under a weak night sun; the colour is the
        // same by day.
        LitWindows = new Material(new Color(1f, 0.8f, 0.48f), Material.UnlitShader) { Name = "Lit windows" };
        // Unlit by day as well, so the colour alone tells a burning lamp, warm yellow, from one
        // that is off, pale grey.
        LampGlow = new Material(theme.Night ? new Color(1f, 0.82f, 0.52f) : new Color(0.85f, 0.85f, 0.8f), Material.UnlitShader) { Name = "Lamp" };
        // Takes 30% of its colour from the fog, which ties the water to the haze above it. Coast
        // Road's fog (0.75, 0.85, 0.95) gives about (0.26, 0.41, 0.54). It is made for every
        // theme, whether or not Sea is set.
        Water = Shiny(Color.Lerp(theme.Fog, new Color(0.05f, 0.22f, 0.36f), 0.7f), "Water");
        // This and the next line replace the 0.45 and 28 that Shiny has just set, so they must
        // come after that call.
        Water.SetFloat("_Specular", 0.7f);
        Water.SetFloat("_Gloss", 60f);
        // Four wall colours that no theme alters; an index into the array must stay within 0 to 3.
        Walls = [Lit(new Color(0.78f, 0.74f, 0.68f), "Walls 1"), Lit(new Color(0.56f, 0.6f, 0.66f), "Walls 2"), Lit(new Color(0.7f, 0.46f, 0.36f), "Walls 3"), Lit(new Color(0.86f, 0.84f, 0.8f), "Walls 4")];
        // Also four fixed colours, with the same limit on the index as Walls.
        Boxes = [Lit(new Color(0.78f, 0.2f, 0.14f), "Container red"), Lit(new Color(0.14f, 0.36f, 0.62f), "Container blue"), Lit(new Color(0.9f, 0.62f, 0.12f), "Container yellow"), Lit(new Color(0.2f, 0.5f, 0.34f), "Container green")];
    }

    public Material Surface { get; }

    public Material Barrier { get; }

    public Material Ground { get; }

    public Material Foliage { get; }

    public Material Leaves { get; }

    public Material Bark { get; }

    public Material Cactus { get; }

    public Material Skin { get; }

    public Material Rock { get; }

    public Material Metal { get; }

    public Material Steel { get; }

    public Material White { get; }

    public Material Dark { get; }

    public Material Orange { get; }

    public Material Accent { get; }

    public Material Glass { get; }

    public Material LitWindows { get; }

    public Material LampGlow { get; }

    public Material Water { get; }

    public Material[] Walls { get; }

    public Material[] Boxes { get; }

    /// <summary>
    /// Made anew for each TrackMaterials, not held in a static field, so two instances do not share
    /// meshes.
    /// </summary>
    public Mesh Cube { get; } = Mesh.Cube();

    /// <summary>
    /// The second radius of 0 brings it to a point, and seven sides with flat facets keep it cheap
    /// and rough.
    /// </summary>
    public Mesh Cone { get; } = Mesh.Cylinder(0.5f, 0f, 1f, 7).Faceted();

    /// <summary>
    /// Twelve sides, no faceting and a blunt tip of 0.06 in place of a point, for props that should
    /// look round.
    /// </summary>
    public Mesh SmoothCone { get; } = Mesh.Cylinder(0.5f, 0.06f, 1f, 12);

    /// <summary>
    /// Narrows from 0.5 to 0.35 over its height, unlike Post and Stem, which keep one width.
    /// </summary>
    public Mesh Trunk { get; } = Mesh.Cylinder(0.5f, 0.35f, 1f, 6).Faceted();

    public Mesh Post { get; } = Mesh.Cylinder(0.5f, 0.5f, 1f, 8);

    /// <summary>A six-sided post for the props there are many of, where the eight-sided one costs too much.</summary>
    public Mesh Stem { get; } = Mesh.Cylinder(0.5f, 0.5f, 1f, 6);

    public Mesh Tyre { get; } = Mesh.Cylinder(0.5f, 0.5f, 1f, 14);

    public Mesh Crown { get; } = Mesh.Sphere(0.5f, 7, 5).Faceted();

    /// <summary>
    /// One step coarser than Crown in both counts, 6 and 4 against 7 and 5, so its facets are
    /// larger.
    /// </summary>
    public Mesh Boulder { get; } = Mesh.Sphere(0.5f, 6, 4).Faceted();

    /// <summary>
    /// Sets neither specular nor gloss, so the material keeps the defaults it was created with.
    /// </summary>
    private static Material Lit(Color colour, string name) => new(colour) { Name = name };

    /// <summary>
    /// Returns a new material on each call, which is why Water can override its highlight without
    /// changing Metal, Steel or Glass.
    /// </summary>
    private static Material Shiny(Color colour, string name)
    {
        var m = new Material(colour) { Name = name };
        m.SetFloat("_Specular", 0.45f);
        m.SetFloat("_Gloss", 28f);
        return m;
    }
}
