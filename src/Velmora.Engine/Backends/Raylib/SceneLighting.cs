using System.Numerics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// The values every shader of a frame shares. Light is summed in linear colour, so the sun and
/// ambient colours go over as linear; sky and fog are blended in display colour, as they appear.
/// </summary>
internal readonly record struct SceneLighting(
    Vector3 SunDirection,
    Vector3 SunColor,
    Vector3 SunGlow,
    Vector3 AmbientSky,
    Vector3 AmbientGround,
    Vector3 CameraPosition,
    Vector3 FogColor,
    Vector2 FogRange)
{
    /// <summary>The light around the scene plus <paramref name="local"/> (linear) as a display colour, for what has no normal to light (particles).</summary>
    public Vector3 OverallLight(Vector3 local) => Vector3.Min(Vector3.One, Display(AmbientSky + SunColor * 0.5f + local));

    // Without a light the scene is lit evenly, so a missing sun shows as flat rather than black.
    private static readonly Color UnlitAmbient = new(0.75f, 0.75f, 0.75f);

    /// <summary>
    /// The frame's values for a camera that draws out to <paramref name="drawDistance"/>: a draw
    /// distance short of the fog's end pulls the fog in, so the distance fades rather than ends.
    /// </summary>
    public static SceneLighting From(Camera camera, Light? sun, float drawDistance)
    {
        var fogColor = camera.Fog ? camera.FogColor : camera.HorizonColor;
        // A fog that ends before it starts is no fog.
        var fogRange = camera.Fog && camera.FogEnd > camera.FogStart ? new Vector2(camera.FogStart, camera.FogEnd) : Vector2.Zero;
        if (fogRange.Y > drawDistance)
            fogRange = new Vector2(Math.Min(fogRange.X, drawDistance * 0.5f), drawDistance * 0.98f);
        var position = camera.Transform.Position;
        if (sun is null)
            return new SceneLighting(Vector3.UnitY, Vector3.Zero, Vector3.Zero, Linear(UnlitAmbient), Linear(UnlitAmbient), position, Display(fogColor), fogRange);
        var toSun = -sun.Transform.Forward;
        var intensity = Math.Max(0f, sun.Intensity);
        return new SceneLighting(
            Vector3.Normalize(toSun),
            Linear(sun.Color) * intensity,
            Display(sun.Color) * Math.Min(intensity, 1.5f),
            Linear(sun.AmbientSky),
            Linear(sun.AmbientGround),
            position,
            Display(fogColor),
            fogRange);
    }

    /// <summary>Hands the frame's values to a program, with the sun's shadow map when there is one.</summary>
    public void ApplyTo(ShaderProgram program, ShadowPass? shadows)
    {
        var shadowed = shadows is { Active: true };
        program.Set("shadowStrength", shadowed ? 0.78f : 0f);
        if (shadowed)
        {
            program.Set("shadowMatrix", shadows!.WorldToClip);
            program.Set("shadowTaps", shadows.Taps);
        }
        program.SetShadowMap(shadowed ? shadows!.DepthTexture : 0);
        program.Set("sunDirection", SunDirection);
        program.Set("sunColor", SunColor);
        program.Set("ambientSky", AmbientSky);
        program.Set("ambientGround", AmbientGround);
        program.Set("cameraPosition", CameraPosition);
        program.Set("fogColor", FogColor);
        program.Set("fogRange", FogRange);
    }

    public static Vector3 Display(Vector3 linear) => new(MathF.Pow(Math.Max(linear.X, 0), 1 / 2.2f), MathF.Pow(Math.Max(linear.Y, 0), 1 / 2.2f), MathF.Pow(Math.Max(linear.Z, 0), 1 / 2.2f));

    public static Vector3 Display(Color c) => new(c.R, c.G, c.B);

    public static Vector3 Linear(Color c) => new(ToLinear(c.R), ToLinear(c.G), ToLinear(c.B));

    private static float ToLinear(float channel) => MathF.Pow(Math.Clamp(channel, 0f, 1f), 2.2f);
}
