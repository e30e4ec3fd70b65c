using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Vehicles.Traffic;

/// <summary>The traffic car's sound sources; only the horn is driven.</summary>
public sealed class CarSounds
{
    public AudioSource? IdleEngine;
    public AudioSource? crash;
    public AudioSource? horn;
}

/// <summary>A traffic car's tuning: its brake, centre of mass and how its steering falls off with speed.</summary>
public sealed class CarSetting
{
    public float brakePower = 8000f;
    public Vector3 shiftCentre = new(0, -0.8f, 0);
    public float maxSteerAngle = 25f;
}

/// <summary>One wheel of a traffic car: its model, its physics wheel and how far it steers.</summary>
public sealed class WheelComponent
{
    public Transform? wheel;
    public WheelCollider collider = null!;
    public float maxSteer;
    public float pos_y;
    public float rotation;
}

/// <summary>
/// The traffic cars' own wheel controller: every physics step it turns its driver's throttle,
/// steering and brake into wheel torques and angles, capped by the car's regime (parked, ordinary
/// traffic at 25, a chasing police car or a fleeing thief following the player's speed), adds weight
/// while a wheel hangs in the air and keeps the centre of mass low. A bump from the player's car
/// starts a police car's chase.
/// </summary>
public sealed class VehicleControl : Behaviour
{
    public const float OrdinaryCap = 25f;
    public const float CapBrake = 1000f;
    public const float HangingWeight = 5000f;

    public ITrafficDriver? AIVScript;
    public CarSounds carSounds = new();
    public CarSetting carSetting = new();
    public readonly List<WheelComponent> wheels = new();
    public Rigidbody? myRigidbody;

    /// <summary>The car's speed: the body's speed × 2.7.</summary>
    public float speed;

    protected override void Awake()
    {
        AIVScript ??= GetComponent<ITrafficDriver>();
        myRigidbody ??= GetComponent<Rigidbody>();
        if (AIVScript is not null && carSounds.horn is not null) AIVScript.Horn = carSounds.horn;
        foreach (var w in wheels) w.pos_y = w.collider.Transform.LocalPosition.Y;
    }

    protected override void FixedUpdate()
    {
        if (AIVScript is null || myRigidbody is null) return;
        speed = myRigidbody.Velocity.Length() * 2.7f;
        var dt = Time.FixedDeltaTime;
        foreach (var w in wheels)
        {
            var c = w.collider;
            if (AIVScript.Status == VehicleStatus.Empty)
            {
                c.BrakeTorque = carSetting.brakePower;
                c.MotorTorque = 0f;
            }
            else
            {
                c.BrakeTorque = AIVScript.Brake ? carSetting.brakePower : 0f;
                w.rotation = (w.rotation + c.Rpm * 6f * dt) % 360f;
                if (AIVScript.HasTarget) (c.MotorTorque, c.BrakeTorque) = Torque(AIVScript, speed, c.BrakeTorque);
                c.SteerAngle = SteerAngle(AIVScript.Steer, w.maxSteer, speed, carSetting.maxSteerAngle);
            }
            // Straight down, so a car on its roof is not pushed up into the sky.
            if (!c.IsGrounded) myRigidbody.AddForce(-Vector3.UnitY * HangingWeight);
        }
        myRigidbody.CenterOfMass = carSetting.shiftCentre;
    }

    /// <summary>Motor and brake torque of one wheel for the driver's regime at <paramref name="speed"/>; strictly above the cap the car coasts on a light brake.</summary>
    public static (float Motor, float Brake) Torque(ITrafficDriver driver, float speed, float brake)
    {
        var (cap, gain) = driver.Chasing ? (Math.Clamp(driver.PlayerSpeed, 30f, 140f), 10000f)
            : driver.Fleeing ? (Math.Clamp(driver.PlayerSpeed, 25f, 80f), 5000f)
            : (OrdinaryCap, 10000f);
        return speed > cap ? (0f, CapBrake) : (driver.Accel * gain, brake);
    }

    /// <summary>The wheel's angle: full up to the speed of <paramref name="maxSteerAngle"/>, falling in proportion above it.</summary>
    public static float SteerAngle(float steer, float maxSteer, float speed, float maxSteerAngle)
    {
        var f = Math.Clamp(speed / maxSteerAngle, 1f, maxSteerAngle);
        return steer * (maxSteer / f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (AIVScript is null || AIVScript.Status != VehicleStatus.Police || AIVScript.Chasing) return;
        var root = collision.Rigidbody?.GameObject ?? collision.GameObject;
        if (!AIVScript.IsProvokedBy(root.Transform.Root.GameObject)) return;
        AIVScript.StartChase(carSounds.horn);
    }

    protected override void OnDestroy() => AIVScript?.Removed();
}
