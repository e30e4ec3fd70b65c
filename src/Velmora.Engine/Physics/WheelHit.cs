using System.Numerics;

namespace Velmora.Engine.Physics;

/// <summary>
/// A wheel's contact with the ground on the last physics substep. Slips are unitless: sideways slip is
/// the contact's sideways speed over its ground speed (at least 2 m/s), so 0.3 is a slide of about 17
/// degrees; forward slip is the share of drive or brake the tyre could not pass on (wheelspin above 0,
/// locking below).
/// </summary>
public readonly record struct WheelHit(
    Collider Collider,
    Vector3 Point,
    Vector3 Normal,
    Vector3 ForwardDir,
    Vector3 SidewaysDir,
    float Force,
    float ForwardSlip,
    float SidewaysSlip);
