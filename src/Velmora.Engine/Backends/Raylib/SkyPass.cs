using Velmora.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Fills the picture with the sky seen through the camera: a gradient from the horizon up to the sky
/// colour, the fog colour below the horizon and a warm glow around the sun. One screen-sized
/// rectangle whose shader turns each pixel into a view direction, drawn after the opaque surfaces
/// at the back of the depth range, so only the pixels no surface covers pay for it.
/// </summary>
internal sealed class SkyPass(ShaderLibrary shaders)
{
    public const string ShaderName = "sky";

    public void Draw(Camera camera, SceneLighting lighting, int width, int height)
    {
        var sky = shaders.Get(ShaderName);
        // Without its shader the clear colour (the horizon) stands in for the sky.
        if (sky.IsFallback) return;
        var t = camera.Transform;
        sky.Set("screenSize", new System.Numerics.Vector2(width, height));
        sky.Set("cameraRight", t.Right);
        sky.Set("cameraUp", t.Up);
        sky.Set("cameraForward", t.Forward);
        sky.Set("tanHalfFov", MathF.Tan(camera.FieldOfView * Core.MathHelper.Deg2Rad / 2));
        sky.Set("aspect", width / (float)Math.Max(1, height));
        sky.Set("skyColor", SceneLighting.Display(camera.SkyColor));
        sky.Set("horizonColor", SceneLighting.Display(camera.HorizonColor));
        sky.Set("groundColor", lighting.FogColor);
        sky.Set("sunDirection", lighting.SunDirection);
        sky.Set("sunColor", lighting.SunGlow);
        RL.BeginShaderMode(sky.Material.Shader);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        RL.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        RL.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
