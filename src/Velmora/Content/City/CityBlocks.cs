/*
 * Fills a city's blocks with buildings, trees, lamps and ground, coloured and lit to suit the
 * weather. Build hands each block to the method for its use, then adds its lamps and merges the
 * result; the map's ramps follow once the blocks are done. A block's random choices come from one
 * generator seeded by that block, so the order of the draws is part of its layout. Car parks also
 * fill Bays, which stays empty until Build has run; CityBuilder then passes it to the traffic.
 */
using System.Numerics;
using Velmora.Content.Tracks;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.City;

/// <summary>
/// What stands on the blocks: rows of buildings of several heights facing the streets (lit windows
/// at night, snow on the roofs in winter), towers in the middle of town, street lamps and trees on
/// the pavements, a park, an open plaza with ramps and cones for drifting, and a car park whose
/// bays are returned for the parked cars. Each block's parts are merged into a few meshes.
/// </summary>
internal sealed class CityBlocks(CityMap map, CityWeather weather, TrackMaterials materials)
{
    /// <summary>
    /// A lower bound rather than an exact distance: Lamps divides each side by it and rounds down,
    /// so on sides of 32 m or more the lamps stand from 32 to just under 64 m apart.
    /// </summary>
    public const float LampSpacing = 32f;

    private readonly PropShapes shapes = new(materials, weather.Theme);
    private readonly Material concrete = new(new Color(0.72f, 0.71f, 0.68f)) { Name = "Plaza" };
    private readonly Material grass = new(weather.Falling == Precipitation.Snow ? new Color(0.9f, 0.93f, 0.97f) : new Color(0.36f, 0.56f, 0.28f)) { Name = "Park grass" };
    private readonly Material snow = new(new Color(0.95f, 0.97f, 1f)) { Name = "Snow" };
    private readonly Material bayPaint = new(new Color(0.92f, 0.92f, 0.88f)) { Name = "Bay paint" };

    /// <summary>The parking bays: where a parked car stands and which way it faces.</summary>
    public List<(Vector3 Position, Quaternion Rotation)> Bays { get; } = new();

    public void Build(Transform parent)
    {
        var root = TrackBuilder.Child("Blocks", parent);
        foreach (var block in map.Blocks)
        {
            var t = TrackBuilder.Child(block.Name, root);
            // Seeding from the block alone repeats the same layout in every weather, and a change
            // to one block's draws leaves its neighbours as they were. Seed 2, for example, gives
            // 15851.
            var random = new Random(block.Seed * 7919 + 13);
            switch (block.Use)
            {
                case BlockUse.Buildings:
                case BlockUse.Towers:
                    Buildings(t, block, random);
                    break;
                case BlockUse.Park:
                    Park(t, block, random);
                    break;
                case BlockUse.Plaza:
                    Plaza(t, block);
                    break;
                case BlockUse.CarPark:
                    CarPark(t, block);
                    break;
            }
            Lamps(t, block);
            // Merging waits until the block's own parts and its lamps all hang under t; anything
            // added to the block must go in before this line.
            StaticMerge.Merge(t, block.Name);
        }
        // Ramps hang under the root, not under a block, so the merges above leave them as objects
        // of their own.
        foreach (var ramp in map.Ramps) Ramp(root, ramp);
    }

    /// <summary>
    /// Buildings are 16 m wide and 14 m deep, and the offsets here follow from that: 7 m in puts a
    /// front on the block's edge, 8 m in puts a side wall on its corner. Changing the collider size
    /// in Building means changing these too.
    /// </summary>
    private void Buildings(Transform t, CityBlock block, Random random)
    {
        var (min, max) = (block.Min, block.Max);
        var y = CityStreets.KerbHeight;
        // Along the south and north edges, fronts to the street.
        foreach (var (z, facing) in new[] { (min.Y + 7f, 180f), (max.Y - 7f, 0f) })
        {
            // A block 100 m wide gets 5 buildings a row, 21 m apart, at 8, 29, 50, 71 and 92 m.
            // Under 36 m wide there is one, 8 m from the west edge, and the inner Max keeps the
            // step from dividing by zero.
            var count = Math.Max(1, (int)((max.X - min.X) / 18f));
            var step = (max.X - min.X - 16f) / Math.Max(1, count - 1);
            for (var i = 0; i < count; i++) Building(t, new Vector3(min.X + 8f + i * step, y, z), facing, random, block.Use);
        }
        // Along the west and east edges, between the corner buildings.
        foreach (var (x, facing) in new[] { (min.X + 7f, 270f), (max.X - 7f, 90f) })
        {
            // The corner buildings take 14 m of depth at each end, and 8 m more is half a side
            // building's width. A block 100 m deep leaves 22 to 78 m, which holds 4 buildings
            // about 18.7 m apart.
            var (from, to) = (min.Y + 14f + 8f, max.Y - 14f - 8f);
            // Blocks less than 44 m deep have no room between the corner buildings, so their west
            // and east edges stay open.
            if (to - from < 0f) continue;
            var count = Math.Max(1, (int)((to - from) / 18f) + 1);
            var step = count > 1 ? (to - from) / (count - 1) : 0f;
            for (var i = 0; i < count; i++) Building(t, new Vector3(x, y, from + i * step), facing, random, block.Use);
        }
        // The edge rows take 14 m from each side, so a block over 50 m both ways keeps more than
        // 22 m clear in the middle, enough for a 16 by 14 m building at any quarter turn.
        if (block.Use == BlockUse.Towers && max.X - min.X > 50f && max.Y - min.Y > 50f)
        {
            var centre = (min + max) / 2;
            Building(t, new Vector3(centre.X, y, centre.Y), random.Next(4) * 90f, random, block.Use, 2.6f + (float)random.NextDouble() * 1.4f);
        }
    }

    /// <summary>
    /// A tall above zero sets the vertical stretch itself; zero draws it here, 1.4 to 2.3 for
    /// towers and 0.8 to 1.3 otherwise. The variant is drawn first, and swapping the two draws
    /// would change every building that follows in the block.
    /// </summary>
    private void Building(Transform t, Vector3 at, float facing, Random random, BlockUse use, float tall = 0f)
    {
        var variant = random.Next(20);
        var stretch = tall > 0f ? tall : use == BlockUse.Towers ? 1.4f + (float)random.NextDouble() * 0.9f : 0.8f + (float)random.NextDouble() * 0.5f;
        var building = shapes.Make(PropKind.Building, at, facing, 0f, variant);
        building.Transform.SetParent(t, true);
        building.Transform.LocalScale = new Vector3(1f, stretch, 1f);
        // World height. The children below live under the stretched transform, so their heights
        // and offsets are divided by stretch to cancel it. Variant 7 with stretch 1.5 is 5 * 3.2 *
        // 1.5 = 24 m tall, and its collider is 16 in local units, centred at 8.
        var height = (3 + variant % 5) * 3.2f * stretch;
        var body = TrackBuilder.Child("Wall", building.Transform, Layers.Barrier);
        body.LocalPosition = new Vector3(0, height / 2 / stretch, 0);
        var box = body.GameObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(16f, height / stretch, 14f);
        // A parapet on the roof; in winter the roof lies under snow.
        PropShapes.Part(building.Transform, materials.Cube, weather.Falling == Precipitation.Snow ? snow : materials.Dark, new Vector3(0, height / stretch + 0.2f / stretch, 0), new Vector3(15.4f, 0.4f / stretch, 13.4f));
    }

    private void Lamps(Transform t, CityBlock block)
    {
        // The lamp line runs outside the block, three quarters of the way across the pavement
        // towards the kerb.
        var out_ = map.Pavement * 0.75f;
        var (min, max) = (block.Min - new Vector2(out_), block.Max + new Vector2(out_));
        // Each side carries the outward direction to its street, which turns the lamp, aims its
        // light and shifts the trees.
        var sides = new (Vector2 From, Vector2 To, Vector2 Street)[]
        {
            (new(min.X, min.Y), new(max.X, min.Y), -Vector2.UnitY), (new(max.X, max.Y), new(min.X, max.Y), Vector2.UnitY),
            (new(min.X, max.Y), new(min.X, min.Y), -Vector2.UnitX), (new(max.X, min.Y), new(max.X, max.Y), Vector2.UnitX),
        };
        foreach (var (from, to, street) in sides)
        {
            var length = Vector2.Distance(from, to);
            var count = Math.Max(1, (int)(length / LampSpacing));
            for (var i = 0; i < count; i++)
            {
                // The half step keeps lamps off the corners, where two sides would otherwise both
                // place one. A 100 m side has 3, at about 16.7, 50 and 83.3 m; a side under 64 m
                // has one, in its middle.
                var p = Vector2.Lerp(from, to, (i + 0.5f) / count);
                var at = new Vector3(p.X, CityStreets.KerbHeight, p.Y);
                var facing = MathF.Atan2(street.X, street.Y) * MathHelper.Rad2Deg;
                var lamp = shapes.Make(PropKind.Lamp, at, facing, 0f, 0);
                lamp.Transform.SetParent(t, true);
                if (weather.Theme.Night || weather.Falling != Precipitation.None) LampLight(lamp.Transform, new Vector3(street.X, 0, street.Y));
                // Trees go with every second lamp, starting from the second, so a side with a
                // single lamp has none.
                if (block.Use is BlockUse.Towers or BlockUse.Park && i % 2 == 1)
                {
                    var tree = shapes.Make(PropKind.Broadleaf, at + new Vector3(street.X, 0, street.Y) * 0.2f + new Vector3(to.X - from.X, 0, to.Y - from.Y) / length * (LampSpacing / count / 2), 0f, 0.2f, i);
                    tree.Transform.SetParent(t, true);
                }
            }
        }
    }

    private void LampLight(Transform lamp, Vector3 towards)
    {
        var bulb = TrackBuilder.Child("Lamp light", lamp).GameObject;
        bulb.Transform.LocalPosition = new Vector3(0, 6.9f, 3.3f);
        // Tilts the beam about 24 degrees from straight down towards the street (the tangent is
        // 0.45). The direction is in map axes, while the position above is relative to the lamp
        // and turns with it.
        bulb.Transform.Forward = Vector3.Normalize(-Vector3.UnitY + towards * 0.45f);
        var light = bulb.AddComponent<Light>();
        // By day the lamps are lit only when something is falling, at 0.45 of the strength: 1.62
        // instead of 3.6.
        var dim = weather.Theme.Night ? 1f : 0.45f;
        (light.Type, light.Color, light.Intensity, light.Range, light.SpotAngle) = (LightType.Spot, new Color(1f, 0.7f, 0.38f), 3.6f * dim, 26f, 125f);
    }

    private void Park(Transform t, CityBlock block, Random random)
    {
        var b = new MeshBuilder();
        // Lies 1 cm above the kerb height so that the two surfaces don't flicker through each
        // other.
        CityGeometry.Flat(b, block.Min, block.Max, CityStreets.KerbHeight + 0.01f, 6f);
        Part(t, "Grass", b.ToMesh("Grass"), grass);
        for (var i = 0; i < 26; i++)
        {
            var p = new Vector2(Lerp(block.Min.X + 4f, block.Max.X - 4f, random), Lerp(block.Min.Y + 4f, block.Max.Y - 4f, random));
            // Indices 0, 3, 6 up to 24 are pines: 9 of the 26 trees.
            var kind = i % 3 == 0 ? PropKind.Pine : PropKind.Broadleaf;
            shapes.Make(kind, new Vector3(p.X, CityStreets.KerbHeight, p.Y), random.Next(360), (float)random.NextDouble(), i).Transform.SetParent(t, true);
        }
    }

    private void Plaza(Transform t, CityBlock block)
    {
        var b = new MeshBuilder();
        // Reaches over the pavement on all sides and lies at road level, not kerb level, so there
        // is no step up from the street.
        CityGeometry.Flat(b, block.Min - new Vector2(map.Pavement), block.Max + new Vector2(map.Pavement), CityStreets.RoadHeight + 0.01f, 4f);
        Part(t, "Plaza", b.ToMesh("Plaza"), concrete);
        var centre = (block.Min + block.Max) / 2;
        // A ring of cones to drift round, and a fountain at one end.
        for (var i = 0; i < 12; i++)
        {
            // Twelve cones, 30 degrees apart on a 9 m circle, leave gaps of about 4.7 m between
            // neighbours. The ring is centred 30 m from the block's centre, at the end away from
            // the fountain.
            var a = i * MathF.Tau / 12;
            shapes.Make(PropKind.Cone, new Vector3(centre.X + MathF.Cos(a) * 9f, 0.03f, centre.Y + 30f + MathF.Sin(a) * 9f), 0f, 0f, i).Transform.SetParent(t, true);
        }
        PropShapes.Part(t, materials.Post, materials.White, new Vector3(centre.X, 0.4f, block.Min.Y + 12f), new Vector3(8f, 0.8f, 8f));
        PropShapes.Part(t, materials.Post, materials.Water, new Vector3(centre.X, 0.62f, block.Min.Y + 12f), new Vector3(7.2f, 0.4f, 7.2f));
        var rim = TrackBuilder.Child("Fountain", t, Layers.Barrier);
        rim.Position = new Vector3(centre.X, 0.4f, block.Min.Y + 12f);
        rim.GameObject.AddComponent<BoxCollider>().Size = new Vector3(6.6f, 0.8f, 6.6f);
    }

    private void CarPark(Transform t, CityBlock block)
    {
        var b = new MeshBuilder { VertexColor = Surfaces.Shade(weather.Theme.Asphalt, 1f / SurfacePatterns.Mean) };
        CityGeometry.Flat(b, block.Min - new Vector2(map.Pavement), block.Max + new Vector2(map.Pavement), CityStreets.RoadHeight + 0.008f);
        Part(t, "Car park", b.ToMesh("Car park"), materials.Surface);
        var lines = new MeshBuilder();
        foreach (var (z, facing) in new[] { (block.Min.Y + 8f, 0f), (block.Max.Y - 8f, 180f) })
            for (var x = block.Min.X + 6f; x < block.Max.X - 6f; x += 3.2f)
            {
                // Marks one edge of the bay, half a bay width before its centre, 6 mm above the
                // asphalt so that the paint shows.
                CityGeometry.Strip(lines, new Vector2(x - 1.6f, z - 2.8f), new Vector2(x - 1.6f, z + 2.8f), 0.12f, CityStreets.RoadHeight + 0.014f);
                // Lines are painted for every bay, but only each third one is returned for a car.
                // The first centre gives 6 / 3.2 = 1.875, cut to 1, then 2, then 3, so the third,
                // sixth and ninth bays are taken. The fraction stays far from a whole number, so
                // rounding in x can't shift the choice.
                if ((int)((x - block.Min.X) / 3.2f) % 3 != 0) continue;
                Bays.Add((new Vector3(x, 0.5f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, facing * MathHelper.Deg2Rad)));
            }
        Part(t, "Bay lines", lines.ToMesh("Bay lines"), bayPaint);
    }

    private void Ramp(Transform parent, CityRamp ramp)
    {
        var mesh = CityGeometry.Ramp(9f, 5f, 1.4f);
        var go = TrackBuilder.Child("Ramp", parent, Layers.Road);
        go.SetPositionAndRotation(new Vector3(ramp.At.X, CityStreets.RoadHeight, ramp.At.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitY, ramp.Facing * MathHelper.Deg2Rad));
        var r = go.GameObject.AddComponent<MeshRenderer>();
        (r.Mesh, r.Material) = (mesh, materials.Orange);
        var collider = go.GameObject.AddComponent<MeshCollider>();
        // The collider takes the very mesh that is drawn, so wheels meet the slope where it is
        // seen.
        collider.Vertices = mesh.Positions;
        collider.Triangles = mesh.Indices;
        collider.SurfaceGrip = weather.Grip;
    }

    private static float Lerp(float a, float b, Random random) => a + (b - a) * (float)random.NextDouble();

    /// <summary>
    /// For meshes whose vertices are already in map coordinates: the new object is given no
    /// position of its own, so the parent has to stand unmoved at the origin.
    /// </summary>
    private static void Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var r = go.AddComponent<MeshRenderer>();
        (r.Mesh, r.Material) = (mesh, material);
    }
}
