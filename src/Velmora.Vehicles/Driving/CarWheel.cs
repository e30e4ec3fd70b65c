using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Vehicles.Driving;

public enum Axle
{
    Front,
    Rear,
}

/// <summary>One wheel of a car: its wheel collider, which axle and side it is on, and the model that shows it.</summary>
public sealed class CarWheel : Behaviour
{
    public WheelCollider collider = null!;

    public Axle axle;

    public bool right;

    /// <summary>The holder of the wheel's model; fitted wheel models go under it.</summary>
    public Transform model = null!;

    protected override void LateUpdate()
    {
        collider.GetWorldPose(out var position, out var rotation);
        model.SetPositionAndRotation(position, rotation);
    }
}

/// <summary>A game step that runs on a car every physics step, after the facility's own forces.</summary>
public interface ICarPhysicsStep
{
    void CarPhysicsStep(CarController car);
}
