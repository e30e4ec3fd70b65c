using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Showcases.Demo;

/// <summary>Rolls a wheel about its axle (local X) by the ground its car covered since the last frame.</summary>
public sealed class WheelSpinner : Behaviour
{
    private Vector3? lastPosition;
    private float rolledDegrees;

    public float Radius { get; set; } = 0.35f;

    protected override void LateUpdate()
    {
        // The first frame only learns where the wheel is: the car may have been put in place after the wheel woke.
        var position = Transform.Position;
        var moved = position - (lastPosition ?? position);
        lastPosition = position;
        // Rolling forward turns the top of the wheel forward: positive pitch about +X.
        var forward = Vector3.Dot(moved, Transform.Parent?.Forward ?? Transform.Forward);
        rolledDegrees = MathHelper.Wrap360(rolledDegrees + forward / Radius * MathHelper.Rad2Deg);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, rolledDegrees * MathHelper.Deg2Rad);
    }
}
