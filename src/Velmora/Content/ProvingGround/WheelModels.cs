using System.Numerics;
using Velmora.Content.Demo;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Appearance;

namespace Velmora.Content.ProvingGround;

/// <summary>
/// Wheel models for fitting: a tyre (material "WheelTyre") and a rim (material "RimMat") of unit
/// size, facing +X (the car's right side); fitting scales them. Two designs: five thick spokes, and a
/// deep dish with many thin ones.
/// </summary>
public static class WheelModels
{
    private static readonly Mesh Tyre = Mesh.Cylinder(0.5f, 0.5f, 1f, 22);
    private static readonly Mesh Disc = Mesh.Cylinder(0.5f, 0.5f, 1f, 18);
    private static readonly Mesh Spoke = Mesh.Cube();

    public static Template FiveSpoke(DemoKit kit) => new("Wheel five-spoke", () => Build(kit, spokes: 5, spokeWidth: 0.16f, dish: 0.3f));

    public static Template DeepDish(DemoKit kit) => new("Wheel deep dish", () => Build(kit, spokes: 12, spokeWidth: 0.05f, dish: 0.55f));

    private static GameObject Build(DemoKit kit, int spokes, float spokeWidth, float dish)
    {
        var wheel = new GameObject("Wheel");
        var t = wheel.Transform;
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Slot(kit.Part("Tyre", Tyre, kit.Tyre, Vector3.Zero, new Vector3(0.68f, 0.26f, 0.68f), t, axle), "WheelTyre");
        Slot(kit.Part("Barrel", Disc, kit.Rim, new Vector3(0.02f, 0, 0), new Vector3(0.46f, 0.24f, 0.46f), t, axle), "RimMat");
        Slot(kit.Part("Face", Disc, kit.Rim, new Vector3(0.125f, 0, 0), new Vector3(dish * 0.9f, 0.02f, dish * 0.9f), t, axle), "RimMat");
        for (var i = 0; i < spokes; i++)
        {
            var angle = 2f * MathF.PI * i / spokes;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
            var along = Vector3.Transform(Vector3.UnitY, turn);
            Slot(kit.Part("Spoke", Spoke, kit.Rim, new Vector3(0.13f, 0, 0) + along * 0.12f, new Vector3(0.03f, 0.22f, spokeWidth), t, turn), "RimMat");
        }
        kit.Part("Hub", Disc, new Material(new Color(0.2f, 0.2f, 0.22f)), new Vector3(0.14f, 0, 0), new Vector3(0.09f, 0.03f, 0.09f), t, axle);
        return wheel;
    }

    private static void Slot(GameObject part, string name) => part.AddComponent<MaterialSlot>().materialName = name;
}
