using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Point and spot lights in the forward pass: each surface takes the strongest few of those whose
/// range (and, for a spot light, whose cone) reaches its bounds, up to the shaders' four and the
/// quality level's limit; headlights do not light the car behind them. Only the lights a
/// <see cref="LightGrid"/> files near a surface are weighed. A program is handed the lights again
/// only when its set changes.
/// </summary>
internal sealed class LocalLights
{
    public const int MaxPerObject = 4;

    private readonly List<Light> lights = new();
    // Where each light is this frame, read once: every renderer in reach asks about every light.
    private readonly List<Placed> placed = new();
    private readonly LightGrid grid = new();
    // The strongest first: sorted by minus the light's strength on the surface.
    private readonly List<(float Order, int Index)> strongest = new();
    private readonly Vector4[] positions = new Vector4[MaxPerObject];
    private readonly Vector4[] colours = new Vector4[MaxPerObject];
    private readonly Vector4[] spots = new Vector4[MaxPerObject];
    private long frame;

    public void BeginFrame(RenderWorld world)
    {
        // Lights move between frames: every program takes its set afresh.
        frame++;
        lights.Clear();
        placed.Clear();
        grid.Clear();
        foreach (var light in world.Lights)
        {
            if (light.Type == LightType.Directional || light.Intensity <= 0) continue;
            lights.Add(light);
            var spread = light.Type == LightType.Spot ? light.SpotAngle * Core.MathHelper.Deg2Rad / 2 : -1f;
            placed.Add(new Placed(light.Transform.Position, light.Transform.Forward, light.Range, light.Intensity, spread));
            grid.Add(light.Transform.Position, light.Range);
        }
    }

    /// <summary>The linear light the point and spot lights shed on a spot, as if on a surface facing each (smoke, snow).</summary>
    public Vector3 LightAt(Vector3 position)
    {
        var sum = Vector3.Zero;
        foreach (var light in lights)
        {
            var toSpot = position - light.Transform.Position;
            var distance = toSpot.Length();
            var reach = Math.Clamp(1 - distance / light.Range, 0, 1);
            if (reach <= 0) continue;
            var cone = 1f;
            if (light.Type == LightType.Spot)
            {
                var cosHalf = MathF.Cos(light.SpotAngle * Core.MathHelper.Deg2Rad / 2);
                cone = Vector3.Dot(toSpot / Math.Max(distance, 1e-4f), light.Transform.Forward) >= cosHalf ? 1 : 0;
            }
            sum += SceneLighting.Linear(light.Color) * light.Intensity * reach * reach * cone;
        }
        return sum;
    }

    /// <summary>The strongest lights that reach a sphere, up to <paramref name="limit"/>, strongest first.</summary>
    public LightSet Select(Vector3 centre, float radius, int limit)
    {
        strongest.Clear();
        foreach (var i in grid.Near(centre, radius))
        {
            var strength = Strength(placed[i], centre, radius);
            if (strength > 0) strongest.Add((-strength, i));
        }
        if (strongest.Count == 0) return default;
        strongest.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        var count = Math.Min(strongest.Count, Math.Min(limit, MaxPerObject));
        int At(int k) => k < count ? strongest[k].Index : -1;
        return new LightSet(count, At(0), At(1), At(2), At(3));
    }

    /// <summary>Hands a program its lights, unless it holds that set already this frame.</summary>
    public void Apply(ShaderProgram program, in LightSet set)
    {
        var hash = HashCode.Combine(frame, set);
        if (program.LightsKey == hash && program.LightsKeySet) return;
        program.LightsKey = hash;
        program.LightsKeySet = true;
        for (var k = 0; k < set.Count; k++)
        {
            var light = lights[set[k]];
            var p = light.Transform.Position;
            positions[k] = new Vector4(p, light.Range);
            colours[k] = new Vector4(SceneLighting.Linear(light.Color) * light.Intensity, 1);
            var cosHalf = light.Type == LightType.Spot ? MathF.Cos(light.SpotAngle * Core.MathHelper.Deg2Rad / 2) : -2f;
            spots[k] = new Vector4(light.Transform.Forward, cosHalf);
        }
        program.Set("lightCount", set.Count);
        program.Set("lightPosition", positions, set.Count);
        program.Set("lightColor", colours, set.Count);
        program.Set("lightSpot", spots, set.Count);
    }

    public void Apply(ShaderProgram program, Vector3 centre, float radius, int limit) => Apply(program, Select(centre, radius, limit));

    /// <summary>How strongly a light reaches the strongest part of a sphere; 0 when it cannot reach it at all.</summary>
    private static float Strength(in Placed light, Vector3 centre, float radius)
    {
        var toCentre = centre - light.Position;
        // Most lights are far from most surfaces: tell those apart without a square root.
        var far = light.Range + radius;
        var squared = toCentre.LengthSquared();
        if (squared >= far * far) return 0;
        var distance = MathF.Sqrt(squared);
        var reach = 1 - Math.Max(0, distance - radius) / light.Range;
        if (reach <= 0) return 0;
        if (light.HalfCone >= 0 && distance > radius)
        {
            // The cone widened by the sphere's angular size must take in its centre.
            var spread = light.HalfCone + MathF.Asin(radius / distance);
            if (spread < MathF.PI && Vector3.Dot(toCentre / distance, light.Forward) < MathF.Cos(spread)) return 0;
        }
        return light.Intensity * reach * reach;
    }

    /// <summary>A light as it stands this frame; a half cone below 0 for a point light.</summary>
    private readonly record struct Placed(Vector3 Position, Vector3 Forward, float Range, float Intensity, float HalfCone);
}

/// <summary>Up to four of the frame's lights by their place in its list, strongest first; surfaces with equal sets can be drawn together.</summary>
internal readonly record struct LightSet(int Count, int A, int B, int C, int D)
{
    public int this[int k] => k switch { 0 => A, 1 => B, 2 => C, _ => D };
}
