using System.Numerics;
using Velmora.Content.Scenery;
using Velmora.Content.ProvingGround;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Appearance;
using Velmora.Vehicles.Driving;

namespace Velmora.Content.Backdrops;

/// <summary>
/// The parametric car held still in a pose for a picture: a kinematic body that only rests its
/// wheels on the ground, turned to a heading, rolled onto its outside wheels and with its front wheels
/// steered, wearing the five-spoke wheels. Nothing drives it, so its lamps stay as they are set.
/// </summary>
public static class PosterCar
{
    /// <summary>Lower and longer than the everyday coupé: the stance a poster wants.</summary>
    public static readonly CarShape Sport = new(Length: 4.4f, Width: 1.86f, BodyBottom: 0.28f, BeltLine: 0.86f, RoofHeight: 1.28f, NoseDrop: 0.2f, CabinFront: 0.5f, CabinRear: -1.4f);

    private static readonly RimTexture Tyres = new("Plain", new Color(0.1f, 0.1f, 0.11f), 0f);

    /// <param name="position">The ground under the middle of the car.</param>
    /// <param name="heading">Degrees of yaw: 0 faces +Z, 90 faces +X.</param>
    /// <param name="roll">Degrees the body leans onto its right side (negative: its left).</param>
    /// <param name="steer">Degrees the front wheels turn to the right (negative: to the left).</param>
    public static CarController Place(SceneryKit kit, Material paint, Vector3 position, float heading, float roll = 0f, float steer = 0f, CarShape? shape = null)
    {
        // Smoked glass: the cabin has nothing inside, so the picture should not see through it.
        kit.Glass.SetColor(Material.DiffuseColor, new Color(0.05f, 0.07f, 0.1f, 0.93f));
        var car = ParametricCar.Build(kit, shape ?? Sport, paint);
        car.remoteCar = true;
        // The controller finds its body when it wakes, after the build: reach the body directly.
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        // Sunk as far as it would settle on its springs, so the wheels touch the ground at position's height.
        var running = car.definition;
        var settled = running.Mass * 9.81f / 4f / running.Spring;
        car.Transform.Position = position - new Vector3(0, running.WheelHeight + settled, 0);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathHelper.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -roll * MathHelper.Deg2Rad);
        car.FitWheels(WheelModels.FiveSpoke(kit), kit.Rim, Tyres, 1f);
        foreach (var wheel in car.wheels)
        {
            if (wheel.axle == Axle.Front) wheel.collider.SteerAngle = steer;
        }
        return car;
    }

    /// <summary>Softens the headlights' pools on the road to <paramref name="share"/> of their strength: up close a full pool outshines the car.</summary>
    public static void SoftenPools(CarController car, float share)
    {
        if (car.lights is not { } lights) return;
        foreach (var pool in lights.lowBeamPools.Concat(lights.highBeamPools))
        {
            if (pool.Material is not { } own) continue;
            pool.Material = own.Copy();
            pool.Material.Color = own.Color with { A = own.Color.A * share };
        }
    }

    /// <summary>In daylight the lamps' lenses glow but their beams would not show: the pools and spot lights are taken out.</summary>
    public static void DaylightLamps(CarController car)
    {
        if (car.lights is not { } lights) return;
        foreach (var beam in lights.lowBeamLights.Concat(lights.highBeamLights)) beam.Enabled = false;
        foreach (var pool in lights.lowBeamPools.Concat(lights.highBeamPools)) pool.Enabled = false;
        lights.lowBeamLights.Clear();
        lights.highBeamLights.Clear();
        lights.lowBeamPools.Clear();
        lights.highBeamPools.Clear();
    }
}
