using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Cars;

/// <summary>The parts of a car's lamps every car model shares: a headlight's spot light and a light pool on the road.</summary>
public static class LampFittings
{
    // One picture for every pool; the projectors' colours make the beams.
    private static readonly Texture BeamPicture = BeamPool(128);

    /// <summary>A headlight's spot light, tipped down by <paramref name="tilt"/> degrees.</summary>
    public static Light Beam(string name, Vector3 at, float tilt, float angle, float range, float intensity, Color color, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt * MathHelper.Deg2Rad);
        var light = go.AddComponent<Light>();
        (light.Type, light.Color, light.Intensity, light.Range, light.SpotAngle) = (LightType.Spot, color, intensity, range, angle);
        return light;
    }

    /// <summary>
    /// A pool of light on the road: a projector looking straight down whose picture starts at
    /// <paramref name="near"/> and runs <paramref name="length"/> metres on along <paramref name="direction"/>
    /// (+1 ahead of the car, -1 behind it), added to the light of what it falls on except the car itself.
    /// </summary>
    public static Projector Pool(string name, Vector3 near, float length, float aspect, Color color, Transform parent, float direction = 1f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = near + new Vector3(0, 2.5f, direction * length / 2);
        // The picture's top edge points away from the car.
        go.Transform.LocalRotation = MathHelper.LookRotation(-Vector3.UnitY, direction * Vector3.UnitZ);
        var projector = go.AddComponent<Projector>();
        projector.OrthographicSize = length / 2;
        projector.AspectRatio = aspect;
        projector.NearClip = 0.5f;
        projector.FarClip = 4.5f;
        projector.IgnoreLayers = (1 << Layers.Vehicle) | (1 << Layers.Terrain);
        projector.Material = Material.Projected(BeamPicture, color, MaterialBlend.Additive);
        return projector;
    }

    /// <summary>
    /// One lamp's beam on the road: narrow and bright at the bottom edge (the lamp), widening and
    /// fading towards the top. White, so the projector's colour is the light's.
    /// </summary>
    private static Texture BeamPool(int size) => Texture.Generate(size, size, (u, v) =>
    {
        var along = 1 - v;
        var spread = 0.16f + along * 0.34f;
        var d = (u - 0.5f) / spread;
        var beam = MathF.Exp(-d * d * 2.4f);
        var fade = Math.Clamp(along / 0.1f, 0, 1) * MathF.Pow(Math.Clamp((1 - along) / 0.55f, 0, 1), 1.5f);
        return new Color(1, 1, 1, Math.Clamp(beam * fade * 1.1f, 0, 1));
    }, "Beam pool");
}
