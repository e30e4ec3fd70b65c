using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Drivers.Traffic;

/// <summary>
/// Removes its traffic car or pedestrian (the object it is on) once it is farther than <see cref="clearDistance"/> from the
/// player and out of sight, and lowers the traffic manager's count of its kind.
/// </summary>
public sealed class TrafficCleanUp : Behaviour
{
    public float clearDistance = 150f;
    public bool human;
    public bool vehicle;

    /// <summary>How far the object's body reaches from its centre, for the sight test.</summary>
    public float radius = 3f;

    protected override void Update()
    {
        if (AIContoller.manager?.player is not { } player) return;
        if (Vector3.Distance(player.Position, Transform.Position) <= clearDistance) return;
        if (CameraSight.Sees(Transform.Position, radius)) return;
        GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (AIContoller.manager is not { } manager) return;
        if (human) manager.currentHumans = Math.Max(0, manager.currentHumans - 1);
        if (vehicle) manager.currentVehicles = Math.Max(0, manager.currentVehicles - 1);
    }
}
