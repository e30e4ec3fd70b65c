using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Vehicles.Traffic;

namespace Velmora.Drivers.Traffic;

/// <summary>
/// Gets a stuck traffic car going again: one that has barely moved for a while, not held at a
/// signal, backs out; one lying on its side or roof is set back on its wheels over its next node
/// (or removed while out of sight); one fallen through the world is removed.
/// </summary>
public sealed class TrafficRecovery : Behaviour
{
    public const float StuckTime = 6f;
    public const float FlippedTime = 3f;
    public const float FloorDepth = -20f;

    public TrafficAIVehicle? driver;
    public VehicleControl? control;
    public float stuckTimer;
    public float flippedTimer;

    /// <summary>How many times this car has been set back on its wheels or sent backing out.</summary>
    public int recoveries;

    protected override void Update()
    {
        if (driver is null || control is null || !driver.AIActive) return;
        var dt = Time.DeltaTime;
        if (Transform.Position.Y < FloorDepth)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        flippedTimer = Transform.Up.Y < 0.3f ? flippedTimer + dt : 0f;
        if (flippedTimer > FlippedTime)
        {
            flippedTimer = 0f;
            if (!CameraSight.Sees(Transform.Position, 3f)) GameObject.Destroy(GameObject);
            else Upright();
            return;
        }
        var held = driver.trafficStop || driver.fallowMe && driver.forwardSpeed == 0f;
        stuckTimer = !held && control.speed < 1f ? stuckTimer + dt : 0f;
        if (stuckTimer > StuckTime && !driver.RearGear)
        {
            stuckTimer = 0f;
            recoveries++;
            driver.RearGear = true;
            driver.waitingTime = 0f;
            driver.stopTimer = 3f;
        }
    }

    private void Upright()
    {
        recoveries++;
        var at = driver!.nextNode ?? driver.currentNode ?? Transform;
        var heading = driver.currentNode is { } from && at != from ? at.Position - from.Position : Transform.Forward;
        heading.Y = 0;
        var rotation = heading.LengthSquared() > 0.01f ? MathHelper.LookRotation(Vector3.Normalize(heading), Vector3.UnitY) : Quaternion.Identity;
        Transform.SetPositionAndRotation(at.Position + Vector3.UnitY * 0.5f, rotation);
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
