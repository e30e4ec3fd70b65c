/*
 * Turns a city map into the scene objects and links that traffic and walkers move along. Build
 * runs its steps in a fixed order: junction objects first, since path ends link to them, then the
 * street paths, then the ways, which take their entry nodes from those paths. Two private
 * dictionaries carry the junctions and paths between these steps. Parking nodes and the walking
 * graph come last and need neither. The results hang under the given parent and are listed in
 * SpawnNodes, Walks and Junctions, which are empty until Build has run.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Content.Tracks;
using Velmora.Drivers.Traffic;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.City;

/// <summary>
/// Lays the traffic on the street graph: a path of nodes along every street (its end nodes leading
/// into the junctions, their states saying which way a signal there holds), a junction object with
/// its ways at every junction, the signal cycle and a lamp post for each way at signalled junctions,
/// parking nodes in the bays, and the pavements' walking graph with its crossings.
/// </summary>
internal sealed class CityTraffic(CityMap map, TrackMaterials materials)
{
    /// <summary>
    /// The widest gap between neighbouring path nodes; Path rounds the node count up, so the real
    /// gap is usually smaller.
    /// </summary>
    public const float NodeSpacing = 20f;
    public const float NodeHeight = 0.5f;

    private readonly Dictionary<string, WaysControl> junctions = new();
    /// <summary>
    /// Each list runs from the street's From end to its To end; Ways relies on that order to pick
    /// the first or last node.
    /// </summary>
    private readonly Dictionary<CityStreet, List<TNode>> paths = new();
    private readonly Material red = new(new Color(1f, 0.12f, 0.08f), Material.UnlitShader) { Name = "Signal red" };
    private readonly Material amber = new(new Color(1f, 0.66f, 0.08f), Material.UnlitShader) { Name = "Signal amber" };
    private readonly Material green = new(new Color(0.2f, 1f, 0.45f), Material.UnlitShader) { Name = "Signal green" };
    private readonly Mesh lens = Mesh.Sphere(0.5f, 10, 6);

    public List<TNode> SpawnNodes { get; } = new();

    public WalkGraph Walks { get; } = new();

    public IReadOnlyDictionary<string, WaysControl> Junctions => junctions;

    /// <summary>
    /// Call once: a second call would append to SpawnNodes and Walks again.
    /// </summary>
    public void Build(Transform parent, IReadOnlyList<(Vector3 Position, Quaternion Rotation)> bays)
    {
        var root = TrackBuilder.Child("Traffic paths", parent);
        foreach (var j in map.Junctions)
        {
            var go = TrackBuilder.Child("Junction " + j.Name, root);
            go.Position = new Vector3(j.At.X, NodeHeight, j.At.Y);
            junctions[j.Name] = go.GameObject.AddComponent<WaysControl>();
        }
        var number = 0;
        foreach (var street in map.Streets) paths[street] = Path(root, street, ++number);
        foreach (var j in map.Junctions) Ways(j);
        Parking(root, bays);
        WalkingGraph();
    }

    private List<TNode> Path(Transform root, CityStreet street, int number)
    {
        // The nodes store this object's name as parentPath, so the number keeps paths distinct
        // even if two streets share a name.
        var path = TrackBuilder.Child($"Path {number} {street.Name}", root);
        path.GameObject.AddComponent<TVehiclePath>();
        // Map X and Y become world X and Z. The two junctions must lie apart, or d has no
        // direction.
        var (a, b) = (map.Junction(street.From)!.At, map.Junction(street.To)!.At);
        var d = Vector2.Normalize(b - a);
        var start = CityStreets.Clear(map, street.From) + map.Pavement + 2f;
        var end = Vector2.Distance(a, b) - CityStreets.Clear(map, street.To) - map.Pavement - 2f;
        // Rounds up and adds one for the closing node: a run of 90 gives ceil(4.5) + 1 = 6 nodes,
        // 18 apart. At least two are needed, because the placing below divides by count - 1.
        var count = Math.Max(2, (int)MathF.Ceiling((end - start) / NodeSpacing) + 1);
        var mode = street.Kind == StreetKind.OneWay ? RoadKinds.OneWay : RoadKinds.TwoWay;
        var width = street.Kind switch { StreetKind.Ring => 7f, StreetKind.OneWay => 1.5f, _ => 4f };
        var nodes = new List<TNode>();
        var heading = MathHelper.LookRotation(new Vector3(d.X, 0, d.Y), Vector3.UnitY);
        for (var i = 0; i < count; i++)
        {
            var p = a + d * (start + (end - start) * i / (count - 1));
            var go = TrackBuilder.Child((i + 1).ToString(CultureInfo.InvariantCulture), path);
            go.SetPositionAndRotation(new Vector3(p.X, NodeHeight, p.Y), heading);
            var node = go.GameObject.AddComponent<TNode>();
            (node.mode, node.widthDistance, node.parentPath) = (mode, width, path.GameObject.Name);
            nodes.Add(node);
        }
        // A second pass, since nextNode needs the following node to exist. The outermost links go
        // to the junction objects, which join one path to the next.
        for (var i = 0; i < count; i++)
        {
            nodes[i].previousNode = i > 0 ? nodes[i - 1].Transform : junctions[street.From].Transform;
            nodes[i].nextNode = i < count - 1 ? nodes[i + 1].Transform : junctions[street.To].Transform;
        }
        (nodes[0].firistNode, nodes[0].nodeState) = (true, RoadKinds.PreviousPoint);
        (nodes[^1].lastNode, nodes[^1].nodeState) = (true, RoadKinds.NextPoint);
        // Both end nodes are left out, so a path of only two nodes offers no spawn place.
        for (var i = 1; i < count - 1; i++) SpawnNodes.Add(nodes[i]);
        return nodes;
    }

    private void Ways(CityJunction j)
    {
        var control = junctions[j.Name];
        var ways = CityGraph.Ways(map, j.Name);
        // North and south first, then east and west, so the two signal phases are the two axes.
        ways.Sort((x, y) => Axis(j, x).CompareTo(Axis(j, y)));
        control.ways = ways.Count;
        // The control counts ways from 1 but the masks count bits from 0, so way k + 1 owns bit k.
        // With two ways on each axis the masks become 0b0011 = 3 and 0b1100 = 12.
        var (alongZ, alongX) = (0, 0);
        for (var k = 0; k < ways.Count; k++)
        {
            var way = ways[k];
            // A Forward way's street starts at this junction, so its near end is the first node;
            // otherwise the street ends here and the last node is the near one.
            var entry = way.Forward ? paths[way.Street][0] : paths[way.Street][^1];
            control.SetWay(k + 1, entry.Transform, way.Street.Kind != StreetKind.OneWay);
            if (Axis(j, way) == 0) alongZ |= 1 << k;
            else alongX |= 1 << k;
        }
        control.trafficMode = Enumerable.Range(1, ways.Count).Select(k => "Way" + k).ToList();
        // Junctions without signals keep their ways but get no masks, timer or posts.
        if (!j.Signals) return;
        control.TCActive = true;
        control.trafficNumbers = [alongZ, alongX];
        control.TrafficWays = 2;
        control.TrafficTime = map.GreenTime;
        control.TrafficTimer = map.GreenTime;
        for (var k = 0; k < ways.Count; k++) SignalPost(control, j, ways[k], control.Way(k + 1)!);
    }

    /// <summary>
    /// Goes by the larger offset to the street's far junction: 0 for mostly Z, 1 for mostly X. An
    /// offset of (30, 80) gives 0, and an exact diagonal counts as 1.
    /// </summary>
    private int Axis(CityJunction j, CityGraph.Way way)
    {
        var other = map.Junction(way.Forward ? way.Street.To : way.Street.From)!.At;
        return MathF.Abs(other.X - j.At.X) < MathF.Abs(other.Y - j.At.Y) ? 0 : 1;
    }

    /// <summary>A post at the near right corner for cars arriving by this way, its lamps facing them.</summary>
    private void SignalPost(WaysControl control, CityJunction j, CityGraph.Way way, Transform entry)
    {
        var other = map.Junction(way.Forward ? way.Street.To : way.Street.From)!.At;
        // d points out of the junction, against the arriving cars, so their right is d turned a
        // quarter: for d = (0, 1) it is (-1, 0).
        var d = Vector2.Normalize(other - j.At);
        var arrivalRight = new Vector2(-d.Y, d.X);
        var clear = CityStreets.Clear(map, j.Name);
        var foot = j.At + d * (clear + map.Pavement * 0.5f) + arrivalRight * (way.Street.Width / 2 + map.Pavement * 0.4f);
        var post = TrackBuilder.Child("Signal", control.Transform);
        post.SetPositionAndRotation(new Vector3(foot.X, CityStreets.KerbHeight, foot.Y), MathHelper.LookRotation(new Vector3(d.X, 0, d.Y), Vector3.UnitY));
        PropShapes.Part(post, materials.Post, materials.Metal, new Vector3(0, 2f, 0), new Vector3(0.16f, 4f, 0.16f));
        PropShapes.Part(post, materials.Cube, materials.Dark, new Vector3(0, 4.3f, 0), new Vector3(0.45f, 1.35f, 0.3f));
        var light = post.GameObject.AddComponent<TrafficLight>();
        light.currentNode = entry;
        light.redLight = Lamp(post, red, 4.72f);
        light.yellowLight = Lamp(post, amber, 4.3f);
        light.greenLight = Lamp(post, green, 3.88f);
    }

    /// <summary>
    /// The 0.17 offset is along the post's forward, which points up the street, so the lamps show
    /// on the side that arriving cars see.
    /// </summary>
    private GameObject Lamp(Transform post, Material material, float height) =>
        PropShapes.Part(post, lens, material, new Vector3(0, height, 0.17f), new Vector3(0.3f, 0.3f, 0.1f));

    private void Parking(Transform root, IReadOnlyList<(Vector3 Position, Quaternion Rotation)> bays)
    {
        var parent = TrackBuilder.Child("Parking", root);
        for (var i = 0; i < bays.Count; i++)
        {
            var go = TrackBuilder.Child("Bay " + (i + 1).ToString(CultureInfo.InvariantCulture), parent);
            go.SetPositionAndRotation(bays[i].Position, bays[i].Rotation);
            var node = go.GameObject.AddComponent<TNode>();
            // Bays get no previous or next links here, unlike path nodes.
            node.mode = RoadKinds.ParkWay;
            SpawnNodes.Add(node);
        }
    }

    /// <summary>Round every block on its pavement, and across the streets at the corners.</summary>
    private void WalkingGraph()
    {
        var corners = new List<int>();
        foreach (var block in map.Blocks)
        {
            // Half a pavement outward from the block puts the walking line in the middle of its
            // pavement.
            var o = map.Pavement / 2;
            var (min, max) = (block.Min - new Vector2(o), block.Max + new Vector2(o));
            Vector2[] ring = [min, new(max.X, min.Y), max, new(min.X, max.Y)];
            var first = -1;
            var previous = -1;
            for (var c = 0; c < 4; c++)
            {
                var (from, to) = (ring[c], ring[(c + 1) % 4]);
                // The division truncates, so a side of 60 gets 2 steps of 30; a side shorter than
                // 25 keeps just its corner point.
                var steps = Math.Max(1, (int)(Vector2.Distance(from, to) / 25f));
                for (var s = 0; s < steps; s++)
                {
                    // s / steps stays below 1, so the far corner is left to the next side and is
                    // not added twice.
                    var p = Vector2.Lerp(from, to, s / (float)steps);
                    var point = Walks.Add(new Vector3(p.X, CityStreets.KerbHeight, p.Y));
                    if (s == 0) corners.Add(point);
                    if (previous >= 0) Walks.Link(previous, point);
                    if (first < 0) first = point;
                    previous = point;
                }
            }
            // Closes the ring from the last point back to the first corner.
            Walks.Link(previous, first);
        }
        // Crossings: corners facing each other straight across one street.
        foreach (var a in corners)
            foreach (var b in corners)
            {
                // Takes each pair once and skips a corner paired with itself.
                if (b <= a) continue;
                var (p, q) = (Walks.Points[a], Walks.Points[b]);
                var straight = MathF.Abs(p.X - q.X) < 1f || MathF.Abs(p.Z - q.Z) < 1f;
                // Walking lines on either side of a street lie its width plus two half pavements
                // apart, so the limit admits a street as wide as the ring with 1 to spare.
                // Diagonal pairs already fail the straight test.
                if (straight && Vector3.Distance(p, q) < CityMaps.RingWidth + map.Pavement + 1f) Walks.Link(a, b);
            }
    }
}
