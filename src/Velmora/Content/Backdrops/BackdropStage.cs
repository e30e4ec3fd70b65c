using System.Numerics;
using Velmora.Content.ProvingGround;
using Velmora.Content.Scenery;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Backdrops;

/// <summary>
/// What the backdrops are staged with: the best quality level, a low poster camera, the sun or moon,
/// ground the posed car's wheels rest on, ground drawn in tiles, kerbs, tyre smoke, sodium street
/// lamps and lights' streaks on wet tarmac.
/// </summary>
public static class BackdropStage
{
    /// <summary>Backdrops are made to be photographed, so they are always drawn at the best quality.</summary>
    public static void BestQuality() => QualitySettings.SetLevel(QualitySettings.Levels.Count - 1);

    public static Camera Camera(Vector3 position, Vector3 lookAt, float fieldOfView, Color sky, Color horizon, float fogStart, float fogEnd)
    {
        var go = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.NearClip = 0.1f;
        camera.FarClip = 1200f;
        camera.SkyColor = sky;
        camera.HorizonColor = horizon;
        camera.FogColor = horizon;
        camera.FogStart = fogStart;
        camera.FogEnd = fogEnd;
        return camera;
    }

    /// <summary>The directional light: the sun, or the moon at night.</summary>
    public static Light Sun(Vector3 towardsSun, Color color, float intensity, Color ambientSky, Color ambientGround)
    {
        var go = new GameObject("Sun");
        go.Transform.Forward = -Vector3.Normalize(towardsSun);
        var sun = go.AddComponent<Light>();
        (sun.Color, sun.Intensity, sun.AmbientSky, sun.AmbientGround) = (color, intensity, ambientSky, ambientGround);
        return sun;
    }

    /// <summary>A flat, unseen floor at height 0 for the posed car's wheels to rest on.</summary>
    public static void WheelRest(Vector3 under)
    {
        var go = new GameObject("Wheel rest") { Layer = Layers.Road };
        go.Transform.Position = under - new Vector3(0, 0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, 12f);
    }

    /// <summary>
    /// Flat ground over <paramref name="size"/> metres round <paramref name="centre"/> in square tiles, so
    /// each tile takes the lamps and headlights nearest to it.
    /// </summary>
    public static void Tiles(SceneryKit kit, string name, Material material, Vector3 centre, Vector2 size, float tile)
    {
        var mesh = Mesh.Plane(tile, tile, 2);
        for (var x = -size.X / 2; x < size.X / 2 - 0.01f; x += tile)
        {
            for (var z = -size.Y / 2; z < size.Y / 2 - 0.01f; z += tile)
                kit.Part(name, mesh, material, centre + new Vector3(x + tile / 2, 0, z + tile / 2), Vector3.One);
        }
    }

    /// <summary>A plume of tyre smoke in <paramref name="color"/> rolling off a tyre at <paramref name="at"/>, drifting along <paramref name="drift"/>.</summary>
    public static ParticleSystem Smoke(Vector3 at, Color color, Vector3 drift, int seed, float scale = 1f)
    {
        var go = new GameObject("Tyre smoke");
        go.Transform.Position = at;
        var smoke = go.AddComponent<ParticleSystem>();
        ParticlePresets.TyreSmoke(smoke, color);
        smoke.MaxParticles = 260;
        smoke.EmissionRate = 42f;
        (smoke.MinLifetime, smoke.MaxLifetime) = (2f, 3.4f);
        smoke.BoxSize = new Vector3(0.4f, 0.1f, 0.4f);
        smoke.StartVelocity = drift;
        smoke.Spread = 0.8f;
        smoke.Drag = 0.9f;
        smoke.Turbulence = 0.6f;
        smoke.StartSize = 0.5f * scale;
        smoke.EndSize = 3.4f * scale;
        // Thin puffs that build into a plume, paling as they spread.
        smoke.StartColor = color with { A = 0.34f };
        smoke.EndColor = Color.Lerp(color, Color.White, 0.45f) with { A = 0f };
        smoke.Seed = seed;
        return smoke;
    }

    /// <summary>
    /// A sodium street lamp: a post with an arm reaching over <paramref name="reach"/> (its length the
    /// arm's), a glowing head and the orange spot light under it.
    /// </summary>
    public static Light StreetLamp(SceneryKit kit, Material bulb, Vector3 foot, Vector3 reach, float height = 7f, float intensity = 2.8f, float range = 20f)
    {
        var along = Vector3.Normalize(reach);
        kit.Part("Lamp post", kit.Wheel, kit.Trim, foot + new Vector3(0, height / 2, 0), new Vector3(0.18f, height, 0.18f));
        var arm = kit.Part("Lamp arm", kit.Cube, kit.Trim, foot + reach / 2 + new Vector3(0, height, 0), new Vector3(0.12f, 0.12f, reach.Length()));
        arm.Transform.Rotation = MathHelper.LookRotation(along, Vector3.UnitY);
        var head = foot + reach + new Vector3(0, height - 0.1f, 0);
        var lamp = kit.Part("Lamp", kit.Cube, bulb, head, new Vector3(0.5f, 0.12f, 0.7f));
        lamp.Transform.Rotation = MathHelper.LookRotation(along, Vector3.UnitY);
        var go = new GameObject("Street lamp");
        go.Transform.Position = head - new Vector3(0, 0.1f, 0);
        go.Transform.Forward = Vector3.Normalize(-Vector3.UnitY + along * 0.2f);
        var light = go.AddComponent<Light>();
        (light.Type, light.Color, light.Intensity, light.Range, light.SpotAngle) = (LightType.Spot, new Color(1f, 0.66f, 0.32f), intensity, range, 115f);
        return light;
    }

    /// <summary>
    /// A light's long reflection on a wet road: the picture <paramref name="streak"/> laid on the ground from under
    /// the light towards the viewer, added in the light's colour. Lights beside or behind the viewer show none.
    /// </summary>
    public static void WetStreak(Texture streak, Vector3 underLight, Transform viewer, Color color, float width = 2.2f)
    {
        if (Vector3.Dot(underLight - viewer.Position, viewer.Forward) < 4f) return;
        var towards = viewer.Position - underLight;
        towards.Y = 0;
        var length = MathF.Min(towards.Length() * 0.75f, 18f);
        towards = Vector3.Normalize(towards);
        var go = new GameObject("Wet reflection");
        go.Transform.Position = new Vector3(underLight.X, 2f, underLight.Z) + towards * (length / 2);
        // Looking straight down, the picture's top edge towards the viewer.
        go.Transform.Rotation = MathHelper.LookRotation(-Vector3.UnitY, towards);
        var projector = go.AddComponent<Projector>();
        projector.OrthographicSize = length / 2;
        projector.AspectRatio = width / length;
        projector.NearClip = 1.5f;
        projector.FarClip = 2.2f;
        projector.IgnoreLayers = 1 << Engine.Physics.Layers.Vehicle;
        projector.Material = Material.Projected(streak, color, MaterialBlend.Additive);
    }

    /// <summary>Red and white kerb blocks along the inside (the left edge) of a road <paramref name="roadWidth"/> metres wide.</summary>
    public static void Kerbs(SceneryKit kit, List<TrackLayout.RoadPoint> points, float roadWidth)
    {
        for (var i = 1; i < points.Count; i++)
        {
            var (a, _) = TrackLayout.Edges(points[i - 1], roadWidth + 0.4f, 0.04f);
            var (b, _) = TrackLayout.Edges(points[i], roadWidth + 0.4f, 0.04f);
            var along = b - a;
            var length = along.Length();
            for (var k = 0; k < 2; k++)
            {
                var block = kit.Part("Kerb", kit.Cube, (i * 2 + k) % 2 == 0 ? kit.KerbRed : kit.Paint, a + along * ((k + 0.5f) / 2f), new Vector3(1.1f, 0.1f, length / 2f * 0.98f));
                block.Transform.Rotation = MathHelper.LookRotation(along / length, Vector3.UnitY);
            }
        }
    }
}
