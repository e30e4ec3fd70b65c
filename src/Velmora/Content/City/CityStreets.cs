/*
 * Turns a CityMap into the visible roads and the colliders under the wheels. Build lays the
 * ground, then runs over streets and junctions, which create their own asphalt at once but collect
 * paint in shared mesh builders, and last turns the paint into meshes and raises the pavements.
 * The edge-line builder is a field that Street fills and Pavements emits, so that order has to
 * stay. Only the ground and pavement boxes collide; the rest is drawn in layers at slightly
 * different heights, so that overlapping faces do not flicker.
 */
using System.Numerics;
using Velmora.Content.Tracks;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.City;

/// <summary>
/// The city's ground: the land round it, the streets and junctions (in pieces, so each takes the
/// lamps near it), their markings (centre dashes, the ring's double line, stop lines and zebra
/// crossings at signals), the raised pavements round the blocks, and the one flat collider the cars
/// drive on, gripping as the weather lets them.
/// </summary>
internal sealed class CityStreets(CityMap map, CityWeather weather, TrackMaterials materials)
{
    public const float RoadHeight = 0.02f;
    public const float KerbHeight = 0.15f;
    /// <summary>
    /// The longest stretch in one mesh: a 120 m street becomes two pieces, a 60 m half street stays
    /// one.
    /// </summary>
    private const float PieceLength = 60f;

    private readonly Material paint = new(new Color(0.92f, 0.92f, 0.88f)) { Name = "Road paint" };
    private readonly Material yellow = new(new Color(0.95f, 0.76f, 0.14f)) { Name = "Ring paint" };

    /// <summary>How far from a junction's centre its square reaches: half the widest street meeting there.</summary>
    public static float Clear(CityMap map, string junction) =>
        map.Streets.Where(s => s.From == junction || s.To == junction).Select(s => s.Width / 2).DefaultIfEmpty(7f).Max();

    public void Build(Transform parent)
    {
        var root = TrackBuilder.Child("Streets", parent, Layers.Road);
        Ground(parent);
        var markings = new MeshBuilder();
        var ringMarks = new MeshBuilder();
        // The ring's centre lines need their own builder because a part has one material, and they
        // are yellow.
        foreach (var street in map.Streets) Street(root, street, street.Kind == StreetKind.Ring ? ringMarks : markings);
        foreach (var junction in map.Junctions) Junction(root, junction, markings);
        Part(root, "Markings", markings.ToMesh("Markings"), paint);
        Part(root, "Ring markings", ringMarks.ToMesh("Ring markings"), yellow);
        Pavements(parent);
    }

    private void Ground(Transform parent)
    {
        var ground = TrackBuilder.Child("Ground", parent, Layers.Road);
        var collider = ground.GameObject.AddComponent<BoxCollider>();
        collider.Size = new Vector3(1600f, 2f, 1600f);
        // Two metres thick and centred at -1, so the top lies at y = 0; it reaches 800 m each way,
        // as far as the land tiles below.
        collider.Center = new Vector3(0, -1f, 0);
        collider.SurfaceGrip = weather.Grip;
        var land = TrackBuilder.Child("Land", parent, Layers.Terrain);
        // In tiles, so the lamps and headlights of a stretch light the ground there.
        for (var x = -2; x < 2; x++)
            for (var z = -2; z < 2; z++)
            {
                var b = new MeshBuilder { VertexColor = Surfaces.Shade(weather.Theme.Ground, 1f / SurfacePatterns.Mean) };
                CityGeometry.Flat(b, new Vector2(x, z) * 400f, new Vector2(x + 1, z + 1) * 400f, -0.01f, 12f);
                Part(land, "Land", b.ToMesh("Land"), materials.Ground);
            }
    }

    private void Street(Transform root, CityStreet street, MeshBuilder marks)
    {
        var a = map.Junction(street.From)!.At;
        var b = map.Junction(street.To)!.At;
        var length = Vector2.Distance(a, b);
        var pieces = Math.Max(1, (int)MathF.Ceiling(length / PieceLength));
        for (var i = 0; i < pieces; i++)
        {
            var mesh = new MeshBuilder { VertexColor = Asphalt };
            // Neighbouring pieces work out their shared edge from the same fraction of the street,
            // so no gap opens between them.
            CityGeometry.Strip(mesh, Vector2.Lerp(a, b, i / (float)pieces), Vector2.Lerp(a, b, (i + 1f) / pieces), street.Width, RoadHeight);
            Part(root, street.Name, mesh.ToMesh(street.Name), materials.Surface);
        }
        var d = Vector2.Normalize(b - a);
        // The driver's right with z as the second coordinate: heading (0, 1), which is +z, gives
        // (1, 0), which is +x.
        var right = new Vector2(d.Y, -d.X);
        // Lines stop 2 m short of the junction squares: between inner junctions 120 m apart they
        // run from 7 + 2 = 9 to 120 - 9 = 111.
        var (from, to) = (Clear(map, street.From) + 2f, length - Clear(map, street.To) - 2f);
        switch (street.Kind)
        {
            case StreetKind.TwoWay:
                // A dash is drawn only if all 3 m fit: from 9 to 111 that makes 11 dashes, the
                // last from 99 to 102.
                for (var s = from; s + 3f < to; s += 9f) CityGeometry.Strip(marks, a + d * s, a + d * (s + 3f), 0.16f, RoadHeight + 0.005f);
                break;
            case StreetKind.Ring:
                // The lines' centres are 0.36 m apart, which leaves a 0.22 m gap. A one-way street
                // matches no case and gets no centre marks.
                foreach (var side in (ReadOnlySpan<float>)[-0.18f, 0.18f])
                    CityGeometry.Strip(marks, a + d * from + right * side, a + d * to + right * side, 0.14f, RoadHeight + 0.005f);
                break;
        }
        // Edge lines a little inside the kerbs.
        if (street.Kind != StreetKind.OneWay)
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
                CityGeometry.Strip(Edge, a + d * from + right * side * (street.Width / 2 - 0.5f), a + d * to + right * side * (street.Width / 2 - 0.5f), 0.12f, RoadHeight + 0.005f);
    }

    /// <summary>The road's colour under its grain, as the tracks shade it.</summary>
    public Color Asphalt => Surfaces.Shade(weather.Theme.Asphalt, 1f / SurfacePatterns.Mean);

    private MeshBuilder Edge => edge ??= new MeshBuilder();

    /// <summary>
    /// Stays null until a street needs edge lines, and Pavements then has none to emit. It is not
    /// cleared after use, so each Build needs a new instance.
    /// </summary>
    private MeshBuilder? edge;

    private void Junction(Transform root, CityJunction junction, MeshBuilder marks)
    {
        var clear = Clear(map, junction.Name);
        var mesh = new MeshBuilder { VertexColor = Asphalt };
        // The strips of the meeting streets run to the junction's centre and overlap there; this
        // square covers them from 2 mm above.
        CityGeometry.Flat(mesh, junction.At - new Vector2(clear), junction.At + new Vector2(clear), RoadHeight + 0.002f);
        Part(root, "Junction " + junction.Name, mesh.ToMesh(junction.Name), materials.Surface);
        if (!junction.Signals) return;
        foreach (var way in CityGraph.Ways(map, junction.Name))
        {
            var street = way.Street;
            // The street's far end, whichever way it is stored, so that d points away from this
            // junction.
            var other = map.Junction(way.Forward ? street.To : street.From)!.At;
            var d = Vector2.Normalize(other - junction.At);
            // Arriving cars drive along -d and keep right of the centre.
            var arrivalRight = new Vector2(-d.Y, d.X);
            var half = street.Width / 2;
            // Beyond the zebra as seen from the junction: with 14 m streets the line lies 7 + 4 +
            // 1 = 12 m out, and the zebra covers 7.5 to 10.5 m.
            var stop = junction.At + d * (clear + map.Pavement + 1f);
            // Spans only the arriving half, from the centre line to 0.4 m short of the kerb.
            CityGeometry.Strip(marks, stop, stop + arrivalRight * (half - 0.4f), 0.45f, RoadHeight + 0.006f);
            // The zebra between the stop line and the junction, where the pavements meet.
            for (var x = -half + 0.8f; x < half - 0.5f; x += 1.4f)
            {
                // On a 14 m street x runs from -6.2 to 6.4, giving ten stripes 0.7 m wide with
                // equal gaps, each 3 m long in the driving direction.
                var at = junction.At + d * (clear + map.Pavement / 2) + arrivalRight * x;
                CityGeometry.Strip(marks, at - d * 1.5f, at + d * 1.5f, 0.7f, RoadHeight + 0.006f);
            }
        }
    }

    private void Pavements(Transform parent)
    {
        var root = TrackBuilder.Child("Pavements", parent, Layers.Road);
        foreach (var block in map.Blocks)
        {
            var slabs = new MeshBuilder();
            var kerbs = new MeshBuilder();
            // These blocks get no slab, kerb or collider, so they stay level with the road and
            // cars can drive straight in.
            if (block.Use is BlockUse.Plaza or BlockUse.CarPark) continue;
            // A block's corners exclude its pavement, so this widens it to the kerb: an edge at
            // -109 becomes -113, the side of a 14 m street centred on -120.
            var (min, max) = (block.Min - new Vector2(map.Pavement), block.Max + new Vector2(map.Pavement));
            var centre = (min + max) / 2;
            var size = max - min;
            CityGeometry.Flat(slabs, min, max, KerbHeight, 3f);
            // Inset by half the kerb's 0.3 m, so its outer face is flush with the slab's edge; the
            // extra centimetre of height puts its top at 0.155, just over the slab.
            CityGeometry.Box(kerbs, new Vector3(centre.X, KerbHeight / 2, min.Y + 0.15f), new Vector3(size.X, KerbHeight + 0.01f, 0.3f));
            CityGeometry.Box(kerbs, new Vector3(centre.X, KerbHeight / 2, max.Y - 0.15f), new Vector3(size.X, KerbHeight + 0.01f, 0.3f));
            CityGeometry.Box(kerbs, new Vector3(min.X + 0.15f, KerbHeight / 2, centre.Y), new Vector3(0.3f, KerbHeight + 0.01f, size.Y));
            CityGeometry.Box(kerbs, new Vector3(max.X - 0.15f, KerbHeight / 2, centre.Y), new Vector3(0.3f, KerbHeight + 0.01f, size.Y));
            var slab = TrackBuilder.Child("Pavement " + block.Name, root, Layers.Road);
            // Centred at half its height, so the collider spans 0 to 0.15 and its top matches the
            // drawn slab.
            slab.Position = new Vector3(centre.X, KerbHeight / 2, centre.Y);
            var box = slab.GameObject.AddComponent<BoxCollider>();
            box.Size = new Vector3(size.X, KerbHeight, size.Y);
            box.SurfaceGrip = weather.Grip;
            Part(root, "Pavement", slabs.ToMesh("Pavement"), Paving);
            Part(root, "Kerbs", kerbs.ToMesh("Kerbs"), materials.White);
        }
        if (edge is not null) Part(root, "Edge lines", edge.ToMesh("Edge lines"), paint);
    }

    /// <summary>
    /// Made on first use and then shared by the slabs: the theme's runoff colour moved 40 % toward
    /// a light grey.
    /// </summary>
    private Material Paving => paving ??= new Material(Color.Lerp(weather.Theme.Runoff, new Color(0.8f, 0.78f, 0.74f), 0.4f)) { Name = "Paving" };

    private Material? paving;

    private static void Part(Transform parent, string name, Mesh mesh, Material material)
    {
        // The meshes already hold map coordinates, so a part gets no offset of its own; its layer
        // comes from the parent.
        var go = new GameObject(name) { Layer = parent.GameObject.Layer };
        go.Transform.SetParent(parent, false);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
