using System.Numerics;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Where the sun's shadow map lies: over the ground the camera sees out to the shadow distance (from
/// just behind the camera to the far edge of its view, the width of the view there), boxed as the
/// sun sees it. The box grows and shrinks only in steps and moves only in whole texels, so shadow
/// edges hold still while the camera drives and turns.
/// </summary>
internal readonly record struct ShadowFit(Matrix4x4 View, Matrix4x4 Projection, Vector2 Min, Vector2 Max)
{
    /// <summary>How far the sun's eye stands back, and so the depth it takes in before and behind the ground.</summary>
    public const float SunDistance = 150f;

    // What stands on the ground: the box takes in this much below and above the camera's height.
    private const float Below = 12f;
    private const float Above = 8f;
    // Behind and to each side of the camera, for what throws a shadow into the view from there.
    private const float Behind = 6f;

    public Matrix4x4 WorldToClip => View * Projection;

    /// <summary>Whether a sphere can throw a shadow inside the map.</summary>
    public bool Covers(Vector3 centre, float radius)
    {
        var seen = Vector3.Transform(centre, View);
        return seen.X + radius >= Min.X && seen.X - radius <= Max.X && seen.Y + radius >= Min.Y && seen.Y - radius <= Max.Y;
    }

    public static ShadowFit Around(Vector3 eye, Vector3 forward, float verticalFovDegrees, float aspect, float distance, Vector3 towardsSun, int mapSize)
    {
        var up = MathF.Abs(towardsSun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(towardsSun * SunDistance, Vector3.Zero, up);
        var flat = new Vector3(forward.X, 0, forward.Z);
        // Looking straight down, the view's ground is all round the camera.
        var ahead = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var side = new Vector3(ahead.Z, 0, -ahead.X);
        var halfWidth = distance * MathF.Tan(verticalFovDegrees * MathF.PI / 360) * Math.Max(aspect, 1f);
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        var depth = 0f;
        Span<Vector3> corners =
        [
            eye - ahead * Behind - side * Behind, eye - ahead * Behind + side * Behind,
            eye + ahead * distance - side * halfWidth, eye + ahead * distance + side * halfWidth,
        ];
        foreach (var corner in corners)
        {
            foreach (var height in (ReadOnlySpan<float>)[-Below, Above])
            {
                var seen = Vector3.Transform(corner + new Vector3(0, height, 0), view);
                (min, max) = (Vector2.Min(min, new Vector2(seen.X, seen.Y)), Vector2.Max(max, new Vector2(seen.X, seen.Y)));
                depth += seen.Z / 8;
            }
        }
        // The size in steps of a sixteenth of the distance, the corner in whole texels of that size.
        var step = distance / 16;
        var size = new Vector2(MathF.Ceiling((max.X - min.X) / step), MathF.Ceiling((max.Y - min.Y) / step)) * step;
        var texel = size / mapSize;
        var centre = (min + max) / 2;
        var low = new Vector2(MathF.Floor((centre.X - size.X / 2) / texel.X) * texel.X, MathF.Floor((centre.Y - size.Y / 2) / texel.Y) * texel.Y);
        var high = low + size;
        var projection = GlCamera.Orthographic(low.X, high.X, low.Y, high.Y, -depth - SunDistance, -depth + SunDistance);
        return new ShadowFit(view, projection, low, high);
    }
}
