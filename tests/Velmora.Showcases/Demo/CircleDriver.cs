using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Showcases.Demo;

/// <summary>Drives its object round a level circle at a steady speed, nose along the way it goes.</summary>
public sealed class CircleDriver : Behaviour
{
    public Vector3 Centre { get; set; }

    public float Radius { get; set; } = 10f;

    /// <summary>Metres per second along the circle; positive turns clockwise seen from above.</summary>
    public float Speed { get; set; } = 4f;

    /// <summary>Where on the circle the object is, in degrees: 0 towards +Z from the centre, 90 towards +X.</summary>
    public float AngleDegrees { get; set; }

    // Placed on waking, so the car is on its circle before any frame is drawn.
    protected override void Awake() => Place();

    protected override void Update()
    {
        AngleDegrees = MathHelper.Wrap360(AngleDegrees + Speed / Radius * MathHelper.Rad2Deg * Time.DeltaTime);
        Place();
    }

    private void Place()
    {
        var (sin, cos) = MathF.SinCos(AngleDegrees * MathHelper.Deg2Rad);
        var heading = Speed >= 0 ? new Vector3(cos, 0, -sin) : new Vector3(-cos, 0, sin);
        Transform.SetPositionAndRotation(Centre + new Vector3(sin, 0, cos) * Radius, MathHelper.LookRotation(heading, Vector3.UnitY));
    }
}
