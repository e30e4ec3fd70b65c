/*
 * Copies vectors and quaternions component by component between System.Numerics and Jitter2, and
 * applies Jitter2 matrices to System.Numerics vectors by converting there and back.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Velmora.Engine.Physics;

/// <summary>Conversions between the engine's numerics and Jitter2's.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Vector3 Times(this in JMatrix m, Vector3 v) => JVector.Transform(v.ToJ(), m).ToV();

    public static Vector3 Times(this in JSymmetricMatrix m, Vector3 v) => JVector.Transform(v.ToJ(), m).ToV();
}
