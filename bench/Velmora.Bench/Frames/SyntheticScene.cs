/*
 * Fills the current scene with a fixed load for timing frames: a grid of meshes with lights, a
 * projected decal and smoke, then a canvas covered in controls. Build calls Populate for the 3D
 * part and AddControls for the interface. No random numbers are used here; shape, material and
 * control type all come from grid indices, so the layout is the same on each run.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Bench.Frames;

/// <summary>
/// The first synthetic scene: 200 meshes (lit props, painted cars with glass, a decal and a light
/// pool, point lights and tyre smoke) under 500 user-interface controls.
/// </summary>
internal static class SyntheticScene
{
    public const string Name = "synthetic";

    public static void Build()
    {
        Populate();
        AddControls();
    }

    /// <summary>A 20 by 10 grid of props and cars under an evening sun, seen from above one corner.</summary>
    private static void Populate()
    {
        var camera = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 14, -26);
        camera.Transform.LookAt(new Vector3(0, 0, 8));
        camera.AddComponent<Camera>().FieldOfView = 55;
        var sun = new GameObject("Sun");
        // Forward is the way the light travels, hence the minus sign. The same vector is passed to
        // the sky map below, so change both together.
        sun.Transform.Forward = -new Vector3(-0.5f, 0.6f, 0.4f);
        sun.AddComponent<Light>();

        var sky = EnvironmentMaps.Sky(32, new Color(0.3f, 0.5f, 0.85f), new Color(0.9f, 0.85f, 0.75f), new Color(0.3f, 0.4f, 0.2f), new Vector3(-0.5f, 0.6f, 0.4f));
        var paint = Material.CarPaint(new Color(0.8f, 0.1f, 0.1f), MatCap.Generate(PaintFinish.Metallic), sky, 0.6f);
        var glass = Material.Glass(new Color(0.1f, 0.15f, 0.2f, 0.7f), sky, 0.8f);
        var lit = new Material(new Color(0.6f, 0.62f, 0.58f));
        Mesh[] shapes = [Mesh.Cube(), Mesh.Sphere(0.5f, 24, 16), Mesh.Cylinder(0.5f, 0.3f, 1f, 20)];

        Add("Ground", Mesh.Plane(120, 120, 8), lit, Vector3.Zero, Vector3.One);
        // Starts at 1 because the ground counts as a mesh. The grid therefore stops after 199
        // props, leaving its last cell (x = 19, z = 9) empty, for 200 in total.
        var placed = 1;
        for (var z = 0; z < 10; z++)
        {
            for (var x = 0; x < 20 && placed < 200; x++, placed++)
            {
                var at = new Vector3((x - 9.5f) * 2.4f, 0.6f, z * 2.6f);
                // Of the four values, 0 is paint, 1 is glass and the other two are lit, so about
                // half the props use the plain material. For x = 3, z = 2 the kind is 1 and the
                // shape index is 23 % 3 = 2, a glass cylinder.
                var kind = (x + z) % 4;
                var material = kind switch { 0 => paint, 1 => glass, _ => lit };
                Add("Prop", shapes[(x * 7 + z) % shapes.Length], material, at, new Vector3(1.2f));
            }
        }
        for (var i = 0; i < 4; i++)
        {
            var lamp = new GameObject("Lamp");
            lamp.Transform.Position = new Vector3(-15 + i * 10, 3, 10);
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Range = 12;
            light.Color = new Color(1f, 0.75f, 0.4f);
        }
        var decal = new GameObject("Light pool");
        decal.Transform.Position = new Vector3(0, 4, 6);
        decal.Transform.Rotation = MathHelper.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var projector = decal.AddComponent<Projector>();
        projector.OrthographicSize = 5;
        // Alpha falls from 1 at the centre to 0 at half the texture's width. In a corner the
        // distance is about 0.71, which would give -0.41, so Max holds it at 0.
        projector.Material = Material.Projected(Texture.Generate(64, 64, (u, v) => new Color(1, 1, 1, Math.Max(0, 1 - 2 * new Vector2(u - 0.5f, v - 0.5f).Length()))), Color.White, MaterialBlend.Additive);
        var smoke = new GameObject("Smoke").AddComponent<ParticleSystem>();
        ParticlePresets.TyreSmoke(smoke, new Color(0.8f, 0.8f, 0.82f));
        smoke.Transform.Position = new Vector3(0, 0.3f, 4);
    }

    /// <summary>500 controls in a 25 by 20 grid: labels, buttons, toggles, sliders and panels, as a busy workshop screen has.</summary>
    private static void AddControls()
    {
        var canvas = UiKit.Canvas("Canvas");
        for (var i = 0; i < 500; i++)
        {
            var name = $"Control {i}";
            Component control = (i % 5) switch
            {
                0 => UiKit.Label(canvas, name, $"Label {i}", 14),
                1 => UiKit.Button(canvas, name, "GO"),
                2 => UiKit.Toggle(canvas, name, "On", isOn: i % 2 == 0),
                3 => UiKit.Slider(canvas, name, 0, 1, (i % 10) / 10f),
                _ => UiKit.Panel(canvas, name),
            };
            // The last control, i = 499, is in column 24 and row 19 and ends at about x = 1273, y
            // = 714, so the grid fits within 1280 by 720.
            control.GetComponent<RectTransform>()!.PlaceFromTopLeft(8 + (i % 25) * 50.8f, 8 + (i / 25) * 35.6f, 46, 30);
        }
    }

    private static void Add(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}
