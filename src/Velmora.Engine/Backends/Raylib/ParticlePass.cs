/*
 * Draw gathers the systems that have live particles, sorts them and feeds each through raylib's
 * vertex batch as one textured quad a particle. Fog and eye position are set once for the pass,
 * while light and blend mode change with each system, so the batch is flushed before the next
 * system begins. Culling and depth writes go off only after the early returns, and both are
 * switched on again at the end.
 */
using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Draws the particle systems as camera-facing billboards of a soft round sprite, farthest system
/// first, after every surface, each lit by the sun, the ambient and the lights around it; a system that stretches with speed draws streaks along its motion
/// (rain).
/// </summary>
internal sealed class ParticlePass(ShaderLibrary shaders, RaylibTextureCache textures, LocalLights lights, FrameProfile profile)
{
    private const int Quads = 0x0007;

    private readonly Texture sprite = Texture.Generate(64, 64, (u, v) =>
    {
        // Distance from the centre, 1 at the middle of an edge and more in the corners, which the
        // clamp then makes fully transparent. At u = 0.875, v = 0.5, d is 0.75, a is 0.25 and the
        // smoothed alpha about 0.16.
        var d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2;
        var a = Math.Clamp(1 - d, 0, 1);
        return new Color(1, 1, 1, a * a * (3 - 2 * a));
    }, "Particle");

    private readonly List<ParticleSystem> order = new();

    public void Draw(RenderWorld world, Camera camera, in SceneLighting lighting)
    {
        if (world.ParticleSystems.Count == 0) return;
        var program = shaders.Get(Material.ParticlesShader);
        var eye = camera.Transform.Position;
        order.Clear();
        foreach (var system in world.ParticleSystems)
        {
            if (system.AliveCount > 0) order.Add(system);
        }
        // Comparing b with a puts the farthest first. Only whole systems are sorted; particles
        // within one keep their own order.
        order.Sort((a, b) => Vector3.DistanceSquared(b.Transform.Position, eye).CompareTo(Vector3.DistanceSquared(a.Transform.Position, eye)));
        if (order.Count == 0) return;

        program.Set("fogColor", lighting.FogColor);
        program.Set("fogRange", lighting.FogRange);
        program.Set("cameraPosition", eye);
        var (right, up) = (camera.Transform.Right, camera.Transform.Up);
        var id = textures.Get(sprite).Id;
        // Flushes whatever was queued earlier, so it is not drawn with the culling and depth state
        // set next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        RL.BeginShaderMode(program.Material.Shader);
        foreach (var system in order)
        {
            // Each system is lit as a whole by the light where it is: smoke under a street lamp glows.
            program.Set("particleLight", lighting.OverallLight(lights.LightAt(system.Transform.Position)));
            RL.BeginBlendMode(system.Blend == MaterialBlend.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            Rlgl.SetTexture(id);
            foreach (ref readonly var p in system.Particles)
            {
                var (size, colour) = system.Appearance(p);
                var c = colour.ToColor32();
                Vector3 across, along;
                if (system.StretchWithSpeed > 0 && p.Velocity.LengthSquared() > 1e-4f)
                {
                    var towardsEye = Vector3.Normalize(eye - p.Position);
                    var direction = Vector3.Normalize(p.Velocity);
                    var side = Vector3.Cross(direction, towardsEye);
                    // A particle flying straight at or away from the eye gives a cross product
                    // near zero, which cannot be normalised.
                    if (side.LengthSquared() < 1e-6f) side = right;
                    across = Vector3.Normalize(side) * size / 2;
                    // Half the streak's length: size 0.1 at speed 10 with a stretch of 0.02 gives
                    // 0.3 in all, 0.15 each way.
                    along = direction * (size + p.Velocity.Length() * system.StretchWithSpeed) / 2;
                }
                else
                {
                    (across, along) = (right * size / 2, up * size / 2);
                }
                // Makes room for four vertices before the quad starts, so that a full batch is not
                // flushed in the middle of it.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Corner(p.Position - across + along, 0, 0);
                Corner(p.Position - across - along, 0, 1);
                Corner(p.Position + across - along, 1, 1);
                Corner(p.Position + across + along, 1, 0);
                Rlgl.End();
            }
            // Must come while this system's light, texture and blend mode are still in force.
            Rlgl.DrawRenderBatchActive();
            profile.CountDraw(system.AliveCount * 2L);
            profile.CountStateChange();
            Rlgl.SetTexture(0);
            RL.EndBlendMode();
        }
        RL.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The coordinate goes first because a vertex takes the one current when it is added.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
