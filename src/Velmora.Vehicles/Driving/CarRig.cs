using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Vehicles.Driving;

/// <summary>
/// Builds the running part of a car from its definition: a rigid body on the "Vehicle" layer with a
/// box for the body, four wheel colliders (with empty model holders for the wheels' looks) and the
/// controller. Models add their meshes and attach points to what this returns.
/// </summary>
public static class CarRig
{
    public static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    public static CarController Build(string name, CarDefinition car, CarTuning? tuning = null)
    {
        var root = new GameObject(name) { Layer = Layers.Vehicle, Tag = "Player" };
        var body = root.AddComponent<Rigidbody>();
        body.Mass = car.Mass;
        body.CenterOfMass = car.CenterOfMass;
        body.AngularDrag = 0.1f;
        var shell = new GameObject("BodyCollider") { Layer = Layers.Vehicle };
        shell.Transform.SetParent(root.Transform, false);
        shell.Transform.LocalPosition = new Vector3(0, car.WheelRadius + car.BodySize.Y * 0.5f - 0.05f, 0);
        var box = shell.AddComponent<BoxCollider>();
        box.Size = car.BodySize;
        box.Friction = 0.3f;

        var controller = root.AddComponent<CarController>();
        controller.definition = car;
        controller.tuning = tuning ?? CarTuning.Default;
        for (var i = 0; i < 4; i++)
        {
            var front = i < 2;
            var right = i % 2 == 1;
            var mount = new Vector3((right ? 1 : -1) * car.TrackWidth * 0.5f, car.WheelRadius + car.SuspensionDistance + car.WheelHeight, (front ? 0.5f : -0.5f) * car.WheelBase);
            var go = new GameObject(WheelNames[i]) { Layer = Layers.Vehicle };
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = mount;
            var collider = go.AddComponent<WheelCollider>();
            collider.Radius = car.WheelRadius;
            collider.SuspensionDistance = car.SuspensionDistance;
            collider.SpringStrength = car.Spring;
            collider.Damper = car.Damper;
            collider.GroundMask = ~((1 << Layers.Vehicle) | (1 << Layers.IgnoreRaycast) | (1 << Layers.Trigger));
            var model = new GameObject("Model") { Layer = Layers.Vehicle };
            model.Transform.SetParent(go.Transform, false);
            var wheel = go.AddComponent<CarWheel>();
            wheel.collider = collider;
            wheel.axle = front ? Axle.Front : Axle.Rear;
            wheel.right = right;
            wheel.model = model.Transform;
            controller.wheels.Add(wheel);
        }
        return controller;
    }
}
