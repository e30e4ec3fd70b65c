using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Driving;

namespace Velmora.Game.Replay;

/// <summary>
/// A translucent copy of a car's looks with nothing else: no body, collider, sound or script of the
/// car, so it collides with nothing and only shows where a recorded lap had the car. Its wheels turn,
/// steer and spring as the samples say.
/// </summary>
public sealed class GhostCar : Behaviour
{
    private readonly List<Transform> wheelModels = new();
    private readonly List<(Vector3 Mount, float RestCompression, float Camber, bool Front, float Side)> wheelMounts = new();

    /// <summary>The one look every ghost shares: pale blue, mostly see-through, a glow along its outline.</summary>
    public static Material MakeMaterial()
    {
        var material = new Material(new Color(0.55f, 0.85f, 1f, 0.34f), Material.LitShader) { Name = "Ghost", Blend = MaterialBlend.Transparent };
        material.SetFloat("_Rim", 1.2f);
        material.SetFloat("_Specular", 0.4f);
        material.SetFloat("_Gloss", 32f);
        return material;
    }

    /// <summary>A ghost of <paramref name="source"/>'s looks as they are now, standing where it stands.</summary>
    public static GhostCar Of(CarController source, Material material)
    {
        var root = new GameObject("Ghost Car");
        root.Transform.SetPositionAndRotation(source.Transform.Position, source.Transform.Rotation);
        var ghost = root.AddComponent<GhostCar>();
        var models = source.wheels.Select(w => w.model).ToList();
        var copies = new Transform?[models.Count];
        CopyChildren(source.Transform, root.Transform, material, models, copies);
        for (var i = 0; i < source.wheels.Count; i++)
        {
            var wheel = source.wheels[i];
            var rest = source.Transform.InverseTransformPoint(wheel.model.Position);
            ghost.wheelModels.Add(copies[i] ?? root.Transform);
            ghost.wheelMounts.Add((rest, wheel.collider.Compression, wheel.collider.Camber, wheel.axle == Axle.Front, rest.X >= 0f ? 1f : -1f));
        }
        return ghost;
    }

    private static void CopyChildren(Transform from, Transform to, Material material, List<Transform> models, Transform?[] copies)
    {
        foreach (var child in from.Children)
        {
            if (!child.GameObject.ActiveSelf) continue;
            var copy = new GameObject(child.GameObject.Name).Transform;
            copy.SetParent(to, false);
            copy.LocalPosition = child.LocalPosition;
            copy.LocalRotation = child.LocalRotation;
            copy.LocalScale = child.LocalScale;
            var index = models.IndexOf(child);
            if (index >= 0) copies[index] = copy;
            if (child.GameObject.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: { } mesh } renderer)
            {
                var shown = copy.GameObject.AddComponent<MeshRenderer>();
                shown.Mesh = mesh;
                shown.Materials = [.. renderer.Materials.Select(_ => material)];
                shown.CastShadows = false;
            }
            CopyChildren(child, copy, material, models, copies);
        }
    }

    /// <summary>Puts the ghost where the sample has the car.</summary>
    public void Show(in CarSample sample)
    {
        Transform.SetPositionAndRotation(sample.Position, sample.Rotation);
        for (var i = 0; i < wheelModels.Count && i < CarSample.MaxWheels; i++)
        {
            var (rest, restCompression, camber, front, side) = wheelMounts[i];
            var wheel = sample.Wheels[i];
            var local = rest + Vector3.UnitY * (wheel.Compression - restCompression);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (front ? sample.Steer : 0f) * MathHelper.Deg2Rad)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * camber * MathHelper.Deg2Rad)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheel.Spin * MathHelper.Deg2Rad);
            wheelModels[i].SetPositionAndRotation(Transform.TransformPoint(local), sample.Rotation * turn);
        }
    }
}
