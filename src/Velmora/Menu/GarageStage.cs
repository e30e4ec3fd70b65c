using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Menu;

/// <summary>
/// The garage's studio: a slowly turning disc the car stands on, a dark floor with a pool of light
/// round the disc, a curved backdrop wall, a warm key light with the ambient of a softbox and two
/// cool rim lights; the orbit camera circles the car within limits (drag to orbit, wheel to zoom).
/// </summary>
public sealed class GarageStage
{
    public const float TurnDegreesPerSecond = 6f;

    // The panels sit on the left, so the car stands right of the middle.
    private static readonly Vector2 ViewPan = new(-1.5f, 0.1f);

    private GarageStage(Transform root, OrbitCamera camera, OrbitView view)
    {
        VehicleRoot = root;
        Camera = camera;
        View = view;
    }

    /// <summary>Where the car stands; it turns with the disc.</summary>
    public Transform VehicleRoot { get; }

    public OrbitCamera Camera { get; }

    public OrbitView View { get; }

    public static GarageStage Build()
    {
        Lights();
        var floor = new Material(new Color(0.07f, 0.075f, 0.085f));
        Part("Floor", Mesh.Plane(80f, 80f, 8), floor, Vector3.Zero, Vector3.One);
        var wall = new Material(new Color(0.2f, 0.21f, 0.25f));
        // The backdrop: the inside of a tall open cylinder behind the car, seen from the front.
        Part("Backdrop", Mesh.Cylinder(1f, 1f, 1f, 48), wall, new Vector3(0, -0.5f, 0), new Vector3(-22f, 14f, 22f));

        var disc = Part("Turntable", Mesh.Cylinder(1f, 1f, 1f, 64), new Material(new Color(0.2f, 0.21f, 0.24f)), new Vector3(0, 0.06f, 0), new Vector3(2.9f, 0.12f, 2.9f));
        var rim = new Material(UiSkin.Accent, Material.UnlitShader);
        Part("Turntable Edge", Mesh.Cylinder(1f, 1f, 1f, 64), rim, new Vector3(0, 0.04f, 0), new Vector3(2.96f, 0.08f, 2.96f));
        var rest = new GameObject("Turntable Floor") { Layer = Layers.Road };
        rest.Transform.Position = new Vector3(0, 0.12f - 0.5f, 0);
        rest.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        var root = new GameObject("Vehicle Root").Transform;
        root.Position = new Vector3(0, 0.12f, 0);
        root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 35f * MathHelper.Deg2Rad);
        var turn = disc.AddComponent<Turntable>();
        turn.Car = root;
        FloorPool(floor.Color);

        var eye = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 38f;
        camera.SkyColor = new Color(0.05f, 0.055f, 0.07f);
        camera.HorizonColor = new Color(0.09f, 0.095f, 0.11f);
        camera.FogColor = new Color(0.06f, 0.065f, 0.08f);
        (camera.FogStart, camera.FogEnd) = (18f, 40f);
        var orbit = eye.AddComponent<OrbitCamera>();
        orbit.Target = root;
        orbit.TargetOffset = new Vector3(0, 0.55f, 0);
        (orbit.MinPitch, orbit.MaxPitch) = (2f, 35f);
        (orbit.MinDistance, orbit.MaxDistance) = (4.5f, 11f);
        orbit.Pan = false;
        (orbit.Yaw, orbit.Pitch, orbit.Distance, orbit.PanValues) = (215f, 12f, 8.5f, ViewPan);
        orbit.Place();
        var view = eye.AddComponent<OrbitView>();
        view.Camera = orbit;
        view.Rotation = new Vector3(12f, 215f, 0);
        view.Distance = 8.5f;
        view.PanValues = ViewPan;
        return new GarageStage(root, orbit, view);
    }

    private static void Lights()
    {
        var key = new GameObject("Key Light");
        key.Transform.Forward = -Vector3.Normalize(new Vector3(-0.45f, 0.85f, -0.6f));
        var sun = key.AddComponent<Light>();
        (sun.Color, sun.Intensity) = (new Color(1f, 0.95f, 0.88f), 1.05f);
        (sun.AmbientSky, sun.AmbientGround) = (new Color(0.46f, 0.48f, 0.55f), new Color(0.16f, 0.16f, 0.18f));
        foreach (var (at, color) in new[] { (new Vector3(-5f, 4.5f, 4f), new Color(0.55f, 0.7f, 1f)), (new Vector3(5.5f, 4f, -4.5f), new Color(0.7f, 0.8f, 1f)) })
        {
            var go = new GameObject("Rim Light");
            go.Transform.Position = at;
            go.Transform.LookAt(new Vector3(0, 0.6f, 0));
            var spot = go.AddComponent<Light>();
            spot.Type = LightType.Spot;
            (spot.Color, spot.Intensity, spot.Range, spot.SpotAngle) = (color, 2.2f, 14f, 55f);
        }
    }

    /// <summary>A pool of light on the floor round the disc, fading into the floor like a spotlight's: one disc of vertex colours.</summary>
    private static void FloorPool(Color floor)
    {
        const int Segments = 64;
        var rings = new (float Radius, float Light)[] { (0f, 0.18f), (3.2f, 0.17f), (5.6f, 0.12f), (8.5f, 0f) };
        var b = new MeshBuilder();
        foreach (var (radius, light) in rings)
        {
            b.VertexColor = Color.Lerp(floor, new Color(0.17f, 0.175f, 0.2f), light / 0.18f);
            for (var k = 0; k < Segments; k++)
            {
                var a = k * MathF.Tau / Segments;
                b.AddVertex(new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius), Vector3.UnitY, Vector2.Zero);
            }
        }
        for (var r = 0; r + 1 < rings.Length; r++)
        {
            for (var k = 0; k < Segments; k++)
            {
                var (inner, innerNext) = (r * Segments + k, r * Segments + (k + 1) % Segments);
                var (outer, outerNext) = (inner + Segments, innerNext + Segments);
                // Fronts face up: cross(b - a, c - a) points along +Y.
                b.AddTriangle(inner, outerNext, outer);
                b.AddTriangle(inner, innerNext, outerNext);
            }
        }
        Part("Floor Pool", b.ToMesh("Floor Pool"), new Material(Color.White, Material.UnlitShader), new Vector3(0, 0.003f, 0), Vector3.One);
    }

    private static GameObject Part(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return go;
    }
}
