using System.Numerics;
using Velmora.Content.Scenery;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Showcases.Demo;

/// <summary>A small low-poly coupé: a wedge of a body, a glass cabin with a roof, lamps and four rolling wheels.</summary>
public static class DemoCar
{
    public const float WheelRadius = 0.36f;

    private static readonly Mesh Hub = Mesh.Cylinder(0.5f, 0.5f, 1f, 5).Faceted();

    private static readonly Material Headlight = new(new Color(1f, 0.97f, 0.86f), Material.UnlitShader);

    // Side views, Z forward and Y up, in metres.
    private static readonly Vector2[] BodyProfile =
    [
        new(-2.1f, 0.26f), new(2.02f, 0.26f), new(2.16f, 0.5f), new(2.02f, 0.74f),
        new(0.85f, 0.9f), new(-1.85f, 0.94f), new(-2.14f, 0.74f), new(-2.16f, 0.42f),
    ];

    private static readonly Vector2[] CabinProfile =
    [
        new(-1.62f, 0.9f), new(0.88f, 0.9f), new(0.08f, 1.34f), new(-1.28f, 1.36f),
    ];

    private static readonly Vector2[] RoofProfile =
    [
        new(-1.3f, 1.33f), new(0.1f, 1.31f), new(0.02f, 1.39f), new(-1.22f, 1.41f),
    ];

    private static readonly Vector2[] SkirtProfile =
    [
        new(-2.2f, 0.2f), new(2.2f, 0.2f), new(2.24f, 0.36f), new(-2.22f, 0.36f),
    ];

    /// <summary>A car in the given paint; its body, cabin and wheels are children named Body, Cabin and Wheel.</summary>
    public static GameObject Build(SceneryKit kit, Material paint, string name = "Car", Material? glass = null)
    {
        var car = new GameObject(name);
        var t = car.Transform;
        kit.Part("Body", Mesh.Extrude(BodyProfile, 1.84f), paint, Vector3.Zero, Vector3.One, t);
        kit.Part("Skirt", Mesh.Extrude(SkirtProfile, 1.86f), kit.Trim, Vector3.Zero, Vector3.One, t);
        kit.Part("Cabin", Mesh.Extrude(CabinProfile, 1.52f), glass ?? kit.Glass, Vector3.Zero, Vector3.One, t);
        kit.Part("Roof", Mesh.Extrude(RoofProfile, 1.44f), paint, Vector3.Zero, Vector3.One, t);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            kit.Part("Headlight", kit.Cube, Headlight, new Vector3(side * 0.62f, 0.6f, 2.08f), new Vector3(0.42f, 0.14f, 0.16f), t);
            kit.Part("Taillight", kit.Cube, kit.Taillight, new Vector3(side * 0.62f, 0.68f, -2.12f), new Vector3(0.46f, 0.12f, 0.1f), t);
            foreach (var end in (ReadOnlySpan<float>)[-1.32f, 1.3f]) AddWheel(kit, t, new Vector3(side * 0.8f, WheelRadius, end), side);
        }
        kit.GroundShadow(t, new Vector2(2.5f, 5f), 1.4f);
        return car;
    }

    private static void AddWheel(SceneryKit kit, Transform car, Vector3 position, float side)
    {
        var wheel = new GameObject("Wheel");
        wheel.Transform.SetParent(car, false);
        wheel.Transform.LocalPosition = position;
        wheel.AddComponent<WheelSpinner>().Radius = WheelRadius;
        // The cylinders stand along Y: lay them on their side so the axle runs along X.
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        kit.Part("Tyre", kit.Wheel, kit.Tyre, Vector3.Zero, new Vector3(WheelRadius * 2, 0.3f, WheelRadius * 2), wheel.Transform, axle);
        kit.Part("Hub", Hub, kit.Rim, new Vector3(side * 0.03f, 0, 0), new Vector3(WheelRadius * 1.2f, 0.3f, WheelRadius * 1.2f), wheel.Transform, axle);
    }
}
