using System.Numerics;
using Velmora.Content.Scenery;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Appearance;

namespace Velmora.Content.ProvingGround;

/// <summary>
/// Wheel models for fitting: a tyre (material "WheelTyre") and a rim (material "RimMat") of unit
/// size, facing +X (the car's right side); fitting scales them. Two designs: five thick spokes, and a
/// dish face with many thin dark ones.
/// </summary>
public static class WheelModels
{
    private static readonly Mesh Tyre = Mesh.Cylinder(0.5f, 0.5f, 1f, 22);
    private static readonly Mesh Disc = Mesh.Cylinder(0.5f, 0.5f, 1f, 18);
    private static readonly Mesh Spoke = Mesh.Cube();

    private static readonly Material Inner = new(new Color(0.08f, 0.08f, 0.09f));

    /// <summary>Five thick spokes standing out over a dark, open barrel.</summary>
    public static Template FiveSpoke(SceneryKit kit) => new("Wheel five-spoke", () => Build(kit, spokes: 5, spokeWidth: 0.13f, dish: 0f));

    /// <summary>A bright dish face with twelve thin spokes on it.</summary>
    public static Template DeepDish(SceneryKit kit) => new("Wheel deep dish", () => Build(kit, spokes: 12, spokeWidth: 0.03f, dish: 0.44f));

    private static GameObject Build(SceneryKit kit, int spokes, float spokeWidth, float dish)
    {
        var wheel = new GameObject("Wheel");
        var t = wheel.Transform;
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        Slot(kit.Part("Tyre", Tyre, kit.Tyre, Vector3.Zero, new Vector3(0.68f, 0.26f, 0.68f), t, axle), "WheelTyre");
        kit.Part("Barrel", Disc, Inner, new Vector3(0.02f, 0, 0), new Vector3(0.47f, 0.24f, 0.47f), t, axle);
        if (dish > 0f) Slot(kit.Part("Face", Disc, kit.Rim, new Vector3(0.14f, 0, 0), new Vector3(dish, 0.02f, dish), t, axle), "RimMat");
        for (var i = 0; i < spokes; i++)
        {
            var angle = 2f * MathF.PI * i / spokes;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
            var along = Vector3.Transform(Vector3.UnitY, turn);
            Slot(kit.Part("Spoke", Spoke, dish > 0f ? Inner : kit.Rim, new Vector3(dish > 0f ? 0.152f : 0.14f, 0, 0) + along * 0.11f, new Vector3(0.03f, 0.2f, spokeWidth), t, turn), dish > 0f ? "Spoke" : "RimMat");
        }
        kit.Part("Hub", Disc, new Material(new Color(0.2f, 0.2f, 0.22f)), new Vector3(0.14f, 0, 0), new Vector3(0.09f, 0.03f, 0.09f), t, axle);
        return wheel;
    }

    private static void Slot(GameObject part, string name) => part.AddComponent<MaterialSlot>().materialName = name;
}
