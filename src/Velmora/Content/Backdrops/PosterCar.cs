using System.Numerics;
using Velmora.Content.Cars;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Vehicle;
using Velmora.Vehicles.Driving;

namespace Velmora.Content.Backdrops;

/// <summary>
/// A garage car held still in a pose for a picture: a kinematic body that only rests its wheels on
/// the ground, turned to a heading, rolled onto its outside wheels and with its front wheels steered,
/// in the backdrop's paint and reflecting the backdrop's sky. Nothing drives it, so its lamps stay as
/// they are set.
/// </summary>
public static class PosterCar
{
    /// <param name="model">The catalogue car, shown with its own wheels and body details.</param>
    /// <param name="reflection">How strongly the paint reflects <paramref name="surroundings"/>.</param>
    /// <param name="position">The ground under the middle of the car.</param>
    /// <param name="heading">Degrees of yaw: 0 faces +Z, 90 faces +X.</param>
    /// <param name="roll">Degrees the body leans onto its right side (negative: its left).</param>
    /// <param name="steer">Degrees the front wheels turn to the right (negative: to the left).</param>
    public static CarController Place(CarModel model, Color paint, Cubemap surroundings, float reflection, Vector3 position, float heading, float roll = 0f, float steer = 0f)
    {
        var car = CarBuilder.Build(model, paint);
        car.remoteCar = true;
        // The controller finds its body when it wakes, after the build: reach the body directly.
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        var look = car.GetComponent<VehicleProperties>()!;
        // The garage's daylight would show in the paint and glass of a car out at night or in the snow.
        look.bodyMat!.SetCubemap(Material.ReflectionMap, surroundings);
        look.bodyMat.SetFloat(Material.ReflectionStrength, reflection);
        look.glassMat!.SetCubemap(Material.ReflectionMap, surroundings);
        car.Transform.Position = position - new Vector3(0, CarBuilder.RideHeight(car.definition), 0);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathHelper.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -roll * MathHelper.Deg2Rad);
        foreach (var wheel in car.wheels)
        {
            if (wheel.axle == Axle.Front) wheel.collider.SteerAngle = steer;
        }
        return car;
    }

    /// <summary>Where a rear tyre (<paramref name="side"/> -1 left, +1 right) meets the ground, raised by <paramref name="above"/> metres along the car's up.</summary>
    public static Vector3 RearTyre(CarController car, float side, float above = 0f)
    {
        var running = car.definition;
        return car.Transform.TransformPoint(new Vector3(side * running.TrackWidth / 2, CarBuilder.RideHeight(running) + above, -running.WheelBase / 2));
    }

    /// <summary>Softens the lamps' pools on the road to <paramref name="share"/> of their strength: up close a full pool outshines the car.</summary>
    public static void SoftenPools(CarController car, float share)
    {
        foreach (var pool in Pools(car))
        {
            if (pool.Material is not { } own) continue;
            pool.Material = own.Copy();
            pool.Material.Color = own.Color with { A = own.Color.A * share };
        }
    }

    /// <summary>In daylight the lamps' lenses glow but their beams would not show: the pools and spot lights are taken out.</summary>
    public static void DaylightLamps(CarController car)
    {
        foreach (var pool in Pools(car)) pool.Enabled = false;
        if (car.lights is not { } lights) return;
        foreach (var beam in lights.lowBeamLights.Concat(lights.highBeamLights)) beam.Enabled = false;
        lights.lowBeamLights.Clear();
        lights.highBeamLights.Clear();
        lights.lowBeamPools.Clear();
        lights.highBeamPools.Clear();
    }

    /// <summary>Every pool of light the car throws on the road: the beams' and the front and rear glow.</summary>
    private static List<Projector> Pools(CarController car)
    {
        var pools = car.lights is { } lights ? lights.lowBeamPools.Concat(lights.highBeamPools).ToList() : [];
        if (car.GetComponent<VehicleProperties>() is { } look)
        {
            if (look.FrontLightPro is { } front) pools.Add(front);
            if (look.RearLightPro is { } rear) pools.Add(rear);
        }
        return pools;
    }
}
