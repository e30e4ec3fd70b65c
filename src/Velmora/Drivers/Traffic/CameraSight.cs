using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;

namespace Velmora.Drivers.Traffic;

/// <summary>Whether the main camera could see a sphere: inside its view cone and draw distance.</summary>
public static class CameraSight
{
    public static bool Sees(Vector3 centre, float radius)
    {
        if (Camera.Main is not { } camera) return false;
        var eye = camera.Transform.Position;
        var to = centre - eye;
        var distance = to.Length();
        if (distance <= radius) return true;
        if (distance - radius > camera.FarClip) return false;
        // The cone round the wider, horizontal side of a wide screen.
        var half = MathF.Min(89f, camera.FieldOfView * 0.5f * 1.8f) * MathHelper.Deg2Rad;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(to / distance, camera.Transform.Forward), -1f, 1f));
        return angle - MathF.Asin(Math.Min(1f, radius / distance)) <= half;
    }
}
