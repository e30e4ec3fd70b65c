using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Scenery;

/// <summary>
/// The shared meshes and materials of the scenes built from simple shapes (the proving ground, the
/// title's backdrops, the engine's showcases), made once per scene build so that every cone and tree
/// draws from the same GPU copy, and a helper that places a drawn part.
/// </summary>
public sealed class SceneryKit
{
    public Mesh Cube { get; } = Mesh.Cube();

    public Mesh Wheel { get; } = Mesh.Cylinder(0.5f, 0.5f, 1f, 18);

    public Mesh Cone { get; } = Mesh.Cylinder(0.5f, 0f, 1f, 7).Faceted();

    public Mesh SmoothCone { get; } = Mesh.Cylinder(0.5f, 0.06f, 1f, 14);

    public Mesh Trunk { get; } = Mesh.Cylinder(0.5f, 0.35f, 1f, 6).Faceted();

    public Mesh Crown { get; } = Mesh.Sphere(0.5f, 7, 5).Faceted();

    public Mesh Shadow { get; } = SceneryShapes.SoftDisc(0.5f, 20);

    public Material Grass { get; } = Lit(0.44f, 0.63f, 0.3f);

    public Material Asphalt { get; } = Lit(0.3f, 0.31f, 0.34f);

    public Material Paint { get; } = Lit(0.95f, 0.95f, 0.92f);

    /// <summary>White, so a mesh's vertex colours show as they are.</summary>
    public Material VertexColoured { get; } = Lit(1f, 1f, 1f);

    /// <summary>The late-afternoon sky the paint and glass reflect.</summary>
    public Cubemap Surroundings { get; } = EnvironmentMaps.Sky(32, new Color(0.3f, 0.52f, 0.86f), new Color(0.96f, 0.84f, 0.7f), new Color(0.36f, 0.5f, 0.26f), new Vector3(-0.62f, 0.4f, 0.55f));

    public Material CarBody { get; }

    public Material Trim { get; } = Shiny(new Color(0.16f, 0.17f, 0.19f), 0.25f, 20f);

    public Material Glass { get; }

    public Material Tyre { get; } = Lit(0.1f, 0.1f, 0.11f);

    public Material Rim { get; } = Shiny(new Color(0.78f, 0.79f, 0.82f), 0.5f, 30f);

    public Material Taillight { get; } = new(new Color(0.85f, 0.07f, 0.05f), Material.UnlitShader);

    public Material Bark { get; } = Lit(0.42f, 0.29f, 0.2f);

    public Material Pine { get; } = Lit(0.17f, 0.42f, 0.27f);

    public Material Leaves { get; } = Lit(0.4f, 0.64f, 0.24f);

    public Material ConeOrange { get; } = Lit(0.97f, 0.42f, 0.08f);

    public Material Rubber { get; } = Lit(0.13f, 0.13f, 0.14f);

    public Material Concrete { get; } = Lit(0.76f, 0.75f, 0.72f);

    public Material KerbRed { get; } = Lit(0.84f, 0.15f, 0.13f);

    public Material SoftShadow { get; } = new(new Color(0.04f, 0.07f, 0.12f, 0.5f), Material.UnlitShader) { Blend = MaterialBlend.Transparent };

    public SceneryKit()
    {
        CarBody = Material.CarPaint(new Color(0.98f, 0.74f, 0.1f), MatCap.Generate(PaintFinish.Gloss, 64), Surroundings, 0.45f);
        Glass = Material.Glass(new Color(0.1f, 0.14f, 0.2f, 0.82f), Surroundings, 0.8f);
    }

    /// <summary>A drawn object under <paramref name="parent"/> (or at the scene's root).</summary>
    public GameObject Part(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Transform? parent = null, Quaternion? rotation = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return go;
    }

    /// <summary>A soft shadow on the ground for a prop or the car of <paramref name="footprint"/> metres and <paramref name="height"/>.</summary>
    public GameObject GroundShadow(Transform caster, Vector2 footprint, float height)
    {
        var shadow = Part("Shadow", Shadow, SoftShadow, Vector3.Zero, Vector3.One, caster);
        var drop = shadow.AddComponent<DropShadow>();
        drop.Footprint = footprint;
        drop.CasterHeight = height;
        return shadow;
    }

    private static Material Lit(float r, float g, float b) => new(new Color(r, g, b));

    /// <summary>A lit material with a highlight of <paramref name="specular"/> strength and <paramref name="gloss"/> sharpness, and a rim light.</summary>
    public static Material Shiny(Color color, float specular, float gloss)
    {
        var m = new Material(color);
        m.SetFloat("_Specular", specular);
        m.SetFloat("_Gloss", gloss);
        m.SetFloat("_Rim", 0.35f);
        return m;
    }
}
