using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Online.Game;

/// <summary>Where a world point shows on the screen through a perspective camera: pixels from the top left, and its depth along the view.</summary>
public static class ScreenPoint
{
    /// <summary>The pixel of <paramref name="world"/>, and its distance along the camera's forward axis (negative behind the camera).</summary>
    public static (Vector2 Pixel, float Depth) Of(Camera camera, Vector3 world, Vector2 screen)
    {
        var view = camera.Transform;
        var local = Vector3.Transform(world - view.Position, Quaternion.Inverse(view.Rotation));
        if (local.Z <= 1e-3f || screen.X <= 0 || screen.Y <= 0) return (new Vector2(-1000f), local.Z);
        var focal = 1f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var aspect = screen.X / screen.Y;
        var x = local.X * focal / (aspect * local.Z);
        var y = local.Y * focal / local.Z;
        return (new Vector2((x + 1f) * 0.5f * screen.X, (1f - y) * 0.5f * screen.Y), local.Z);
    }
}
