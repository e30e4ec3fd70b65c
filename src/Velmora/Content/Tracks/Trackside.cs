using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Tracks;

/// <summary>
/// Everything beside the road: the scenery scattered by the track's rules (seeded, so a track
/// looks the same every time), the start and finish gantry, chevron boards round the tight bends,
/// and on night tracks street lamps that light the road.
/// </summary>
internal sealed class Trackside(TrackPlan plan, TrackTerrain terrain, TrackMaterials materials)
{
    /// <summary>Metres between street lamps on a night track, alternating sides.</summary>
    public const float LampSpacing = 34f;

    private readonly PropShapes shapes = new(materials, plan.Track.Theme);

    public void Build(Transform parent)
    {
        var scenery = TrackBuilder.Child("Scenery", parent);
        var random = new RandomSource(plan.Track.Seed);
        foreach (var rule in plan.Track.Props) Scatter(rule, random, scenery);
        Gantry(TrackBuilder.Child("Start gantry", parent));
        Chevrons(TrackBuilder.Child("Chevrons", parent));
        if (plan.Track.Theme.Night) StreetLamps(TrackBuilder.Child("Street lamps", parent));
    }

    /// <summary>True when a prop of <paramref name="radius"/> at (x, z) keeps clear of every barrier by a metre.</summary>
    public bool Clear(float x, float z, float radius)
    {
        if (!terrain.Nearest(x, z, 80f, out var i, out _, out var lateral)) return true;
        return MathF.Abs(lateral) - radius > plan.BarrierOffset(plan.Line[i]) + TrackPlan.BarrierThickness + 1f;
    }

    private void Scatter(PropRule rule, RandomSource random, Transform parent)
    {
        var line = plan.Line;
        var wanted = (int)MathF.Round(rule.PerKm * line.Length / 1000f);
        var radius = PropShapes.Radius(rule.Kind);
        var group = Math.Max(1, rule.Group);
        var placed = 0;
        for (var attempt = 0; attempt < wanted * 6 && placed < wanted; attempt++)
        {
            var i = random.Range(0, line.Count);
            var p = line[i];
            var bend = MathF.Abs(p.Curvature) > 1e-3f;
            // Props for the bends go mostly where the cars turn in, seen through the windscreen.
            if (rule.OutsideOfBends && !bend && random.Value < 0.75f) continue;
            var side = random.Value < 0.5f ? -1f : 1f;
            if (rule.OutsideOfBends && bend) side = -MathF.Sign(p.Curvature);
            // More of them near the road, where the camera looks, than far off.
            var reach = random.Value;
            var out1 = plan.BarrierOffset(p) + TrackPlan.BarrierThickness + radius + float.Lerp(rule.Near, rule.Far, reach * reach);
            var spot = p.Position + p.Right * (side * out1);
            for (var k = 0; k < group && placed < wanted; k++)
            {
                // The group's others stand round the first, spread along the road more than across it.
                var spread = k == 0 ? Vector3.Zero : p.Forward * random.Range(-3f, 3f) * radius + p.Right * (side * random.Range(0f, 1.5f) * radius);
                if (Place(rule.Kind, spot + spread, side, p, random, parent)) placed++;
            }
        }
    }

    /// <summary>One prop at <paramref name="at"/> on the ground, unless it would stand too near a barrier or in the sea.</summary>
    private bool Place(PropKind kind, Vector3 at, float side, LinePoint p, RandomSource random, Transform parent)
    {
        var radius = PropShapes.Radius(kind);
        if (!Clear(at.X, at.Z, radius)) return false;
        at.Y = terrain.HeightAt(at.X, at.Z);
        if (plan.Track.Theme.Sea is not null && at.Y < terrain.SeaLevel + 0.5f) return false;
        // Buildings, stands, signs and pipe runs face the road; the rest turn any way.
        var facesRoad = kind is PropKind.Stand or PropKind.Building or PropKind.Warehouse or PropKind.Sign or PropKind.Hangar or PropKind.Containers or PropKind.Lamp or PropKind.Pipes or PropKind.Person;
        var towards = -side * p.Right;
        var facing = facesRoad ? MathF.Atan2(towards.X, towards.Z) * MathHelper.Rad2Deg : random.Range(0f, 360f);
        // Big props sit a little into the ground so slopes show no gap under them.
        if (radius > 3f) at.Y -= 0.6f;
        shapes.Make(kind, at, facing, random.Value, random.Range(0, 1000)).Transform.SetParent(parent, true);
        return true;
    }

    private void Gantry(Transform parent)
    {
        var p = plan.FromStart(0);
        var span = 2f * (plan.BarrierOffset(p) + TrackPlan.BarrierThickness + 0.8f);
        var root = parent.GameObject;
        root.Transform.SetPositionAndRotation(p.Position, MathHelper.LookRotation(new Vector3(p.Forward.X, 0, p.Forward.Z), Vector3.UnitY));
        var m = materials;
        foreach (var x in (ReadOnlySpan<float>)[-span / 2, span / 2])
        {
            PropShapes.Part(parent, m.Cube, m.Metal, new Vector3(x, 3f, 0), new Vector3(0.5f, 7.2f, 0.5f));
        }
        PropShapes.Part(parent, m.Cube, m.Metal, new Vector3(0, 6.3f, 0), new Vector3(span + 0.5f, 0.5f, 0.6f));
        PropShapes.Part(parent, m.Cube, m.Accent, new Vector3(0, 5.4f, 0), new Vector3(span * 0.7f, 1.3f, 0.2f));
        PropShapes.Part(parent, m.Cube, m.White, new Vector3(0, 5.4f, -0.12f), new Vector3(span * 0.5f, 0.35f, 0.05f));
        PropShapes.Part(parent, m.Cube, m.White, new Vector3(0, 5.4f, 0.12f), new Vector3(span * 0.5f, 0.35f, 0.05f));
        // Start lights over the road.
        for (var k = 0; k < 5; k++) PropShapes.Part(parent, m.Cube, m.Dark, new Vector3((k - 2) * 0.8f, 6.9f, 0), new Vector3(0.6f, 0.7f, 0.4f));
    }

    /// <summary>Chevron signs behind the outer barrier of every tight bend, facing the cars coming in.</summary>
    private void Chevrons(Transform parent)
    {
        var line = plan.Line;
        var last = -100;
        for (var i = 0; i < line.Count; i++)
        {
            var p = line[i];
            if (MathF.Abs(p.Curvature) < 1f / 45f || i - last < 6) continue;
            last = i;
            var outside = -MathF.Sign(p.Curvature);
            var at = p.At(outside * (plan.BarrierOffset(p) + TrackPlan.BarrierThickness + 0.4f));
            var towards = Vector3.Normalize(-p.Forward * 0.5f - outside * p.Right);
            var board = TrackBuilder.Child("Chevron", parent).GameObject;
            board.Transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(towards.X, towards.Z)));
            PropShapes.Part(board.Transform, materials.Cube, materials.Accent, new Vector3(0, 1.5f, 0), new Vector3(2f, 1.1f, 0.1f));
            // The arrow: two white bars leaning the way the bend goes.
            var lean = 0.6f * outside;
            PropShapes.Part(board.Transform, materials.Cube, materials.White, new Vector3(-0.3f * outside, 1.72f, 0.06f), new Vector3(0.18f, 0.62f, 0.03f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, lean));
            PropShapes.Part(board.Transform, materials.Cube, materials.White, new Vector3(-0.3f * outside, 1.28f, 0.06f), new Vector3(0.18f, 0.62f, 0.03f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -lean));
            PropShapes.Part(board.Transform, materials.Post, materials.Metal, new Vector3(0, 0.5f, -0.05f), new Vector3(0.12f, 1.4f, 0.12f));
        }
    }

    /// <summary>Sodium lamps behind the barriers, alternating sides, each with a spot light pooled on the road.</summary>
    private void StreetLamps(Transform parent)
    {
        var line = plan.Line;
        var every = Math.Max(1, (int)MathF.Round(LampSpacing / line.Spacing));
        for (var i = 0; i < line.Count; i += every)
        {
            var p = line[i];
            var side = (i / every) % 2 == 0 ? -1f : 1f;
            var at = p.At(side * (plan.BarrierOffset(p) + TrackPlan.BarrierThickness + 0.6f));
            at.Y = MathF.Max(terrain.HeightAt(at.X, at.Z), at.Y - 1.5f);
            var towards = -side * p.Right;
            var lamp = shapes.Make(PropKind.Lamp, at, MathF.Atan2(towards.X, towards.Z) * MathHelper.Rad2Deg, 0f, 0);
            lamp.Transform.SetParent(parent, true);
            var bulb = TrackBuilder.Child("Lamp light", lamp.Transform).GameObject;
            bulb.Transform.LocalPosition = new Vector3(0, 6.9f, 3.3f);
            bulb.Transform.Forward = Vector3.Normalize(-Vector3.UnitY + towards * 0.45f);
            var light = bulb.AddComponent<Light>();
            (light.Type, light.Color, light.Intensity, light.Range, light.SpotAngle) = (LightType.Spot, new Color(1f, 0.7f, 0.38f), 3.6f, 26f, 125f);
        }
    }
}
