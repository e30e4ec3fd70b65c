using System.Numerics;
using Velmora.Content.Cars;
using Velmora.Content.Catalogue;
using Velmora.Content.Scenery;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Vehicle;
using Velmora.Vehicles.Camera;
using Velmora.Vehicles.Driving;

namespace Velmora.Content.ProvingGround;

/// <summary>
/// Where cars are tried out: open tarmac with a ramp, a winding road between barriers, a banked
/// hairpin and a straight back, and the garage's first car, built as every car of the game is, under a chase camera. Drive with the arrows
/// or WASD (Space handbrake, Shift nitro) or a gamepad; the keys of <see cref="ProvingGroundDirector"/>
/// switch night, wheels, smoke, lights and the camera, and F4 shows the <see cref="TelemetryView"/>.
/// </summary>
public static class ProvingGroundScene
{
    public const string Name = "proving-ground";

    /// <summary>The driven car's name in the scene, whichever catalogue car it is.</summary>
    public const string CarName = "Car";

    public static readonly SceneDefinition Definition = new(Name, Build);

    /// <summary>Where the car starts, facing north across the open tarmac.</summary>
    public static readonly Vector3 Start = new(0, 0.2f, -20f);

    private const float Tile = 10f;

    private static void Build(Scene scene)
    {
        var kit = new SceneryKit();
        var props = new SceneryProps(kit);
        var sun = AddSun();
        var camera = AddCamera();
        AddGround(kit);
        AddRoad(kit, props);
        AddRamp(kit, new Vector3(40f, 0f, 10f));
        AddScenery(kit, props);
        var streetLamps = AddStreetLamps(kit);
        // The paint and glass reflect this sky over the tarmac rather than the garage's.
        var surroundings = EnvironmentMaps.Sky(32, new Color(0.3f, 0.52f, 0.86f), new Color(0.9f, 0.88f, 0.84f), new Color(0.3f, 0.31f, 0.34f), new Vector3(0.5f, 0.62f, 0.4f));
        // The parts and sounds the car's saved look names, as on a track.
        CatalogueBuilder.Build();
        var model = CarCatalogue.Models[0];
        var car = CarBuilder.Build(model);
        car.GameObject.Name = CarName;
        var look = car.GetComponent<VehicleProperties>()!;
        // The builder gives every car its own paint, glass and rims.
        Material[] reflective = [look.bodyMat!, look.glassMat!];
        foreach (var material in reflective) material.SetCubemap(Material.ReflectionMap, surroundings);
        car.Transform.Position = Start;
        car.lowBeam = false;
        var chase = camera.GameObject.AddComponent<ChaseCamera>();
        chase.target = car;

        var director = new GameObject("Director").AddComponent<ProvingGroundDirector>();
        director.car = car;
        director.chase = chase;
        director.sun = sun;
        director.camera = camera;
        director.wheelModels = [WheelModels.FiveSpoke(kit), WheelModels.DeepDish(kit)];
        director.wheelSize = model.wheelSize;
        director.rim = look.rimMat!;
        director.reflective = reflective;
        director.daySurroundings = surroundings;
        director.nightSurroundings = EnvironmentMaps.Sky(32, new Color(0.02f, 0.03f, 0.07f), new Color(0.12f, 0.12f, 0.18f), new Color(0.03f, 0.03f, 0.04f), new Vector3(0.3f, 0.5f, -0.6f));
        director.streetLamps = streetLamps;
        director.GameObject.AddComponent<DriveHud>().car = car;
        director.GameObject.AddComponent<TelemetryView>().car = car;
    }

    private static Light AddSun()
    {
        var go = new GameObject("Sun");
        go.Transform.Forward = -new Vector3(-0.5f, 0.62f, -0.4f);
        var sun = go.AddComponent<Light>();
        sun.Color = new Color(1f, 0.95f, 0.86f);
        sun.Intensity = 1.2f;
        return sun;
    }

    private static Camera AddCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 3, -30);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 900f;
        camera.FogStart = 90f;
        camera.FogEnd = 520f;
        return camera;
    }

    private static void AddGround(SceneryKit kit)
    {
        var ground = kit.Part("Ground", Mesh.Plane(1600f, 1600f, 4), kit.Grass, new Vector3(0, -0.02f, 150f), Vector3.One);
        ground.Layer = Layers.Road;
        var collider = ground.AddComponent<MeshCollider>();
        collider.Vertices = [new(-800, 0, -800), new(800, 0, -800), new(800, 0, 800), new(-800, 0, 800)];
        collider.Triangles = [0, 2, 1, 0, 3, 2];
        // The open tarmac pad, and painted boxes to slide round.
        // In tiles, so each piece takes the headlights and street lamps nearest to it.
        var tile = Mesh.Plane(Tile, Tile, 2);
        for (var x = -65f; x < 105f; x += Tile)
        {
            for (var z = -65f; z < 65f; z += Tile) kit.Part("Tarmac", tile, kit.Asphalt, new Vector3(x + Tile / 2, 0f, z + Tile / 2), Vector3.One);
        }
        for (var i = 0; i < 5; i++)
        {
            kit.Part("Line", Mesh.Plane(0.25f, 110f), kit.Paint, new Vector3(-40f + 20f * i, 0.01f, 0f), Vector3.One);
        }
        foreach (var at in (ReadOnlySpan<Vector3>)[new(-25, 0, 25), new(-5, 0, 30), new(15, 0, 25)])
        {
            kit.Part("Cone", kit.Cone, kit.ConeOrange, at, new Vector3(0.4f, 0.7f, 0.4f));
        }
    }

    private static void AddRoad(SceneryKit kit, SceneryProps props)
    {
        var winding = TrackLayout.Winding();
        var hairpin = TrackLayout.Hairpin();
        var back = TrackLayout.ReturnStraight();
        foreach (var (name, points) in new[] { ("Winding road", winding), ("Banked hairpin", hairpin), ("Back straight", back) })
        {
            var (_, vertices, triangles) = TrackLayout.Ribbon(points, TrackLayout.RoadWidth, 0.03f);
            var road = new GameObject(name) { Layer = Layers.Road };
            var collider = road.AddComponent<MeshCollider>();
            collider.Vertices = vertices;
            collider.Triangles = triangles;
            // Drawn in stretches of about 30 m, so lamps light the stretch they stand by.
            for (var i = 0; i < points.Count - 1; i += 8)
            {
                var stretch = points.GetRange(i, Math.Min(9, points.Count - i));
                kit.Part(name + " stretch", TrackLayout.Ribbon(stretch, TrackLayout.RoadWidth, 0.03f).Mesh, kit.Asphalt, Vector3.Zero, Vector3.One, road.Transform);
            }
            var (lines, _, _) = TrackLayout.Ribbon(points, 0.2f, 0.05f);
            kit.Part(name + " centre line", lines, kit.Paint, Vector3.Zero, Vector3.One);
        }
        Barriers(kit, winding, both: true);
        Barriers(kit, hairpin, both: false);
        Barriers(kit, back, both: false);
        Kerbs(kit, hairpin, inner: true);
        Kerbs(kit, winding, inner: true);
        Kerbs(kit, winding, inner: false);
        ChevronBoards(props, hairpin);
    }

    /// <summary>Red and white kerb blocks along one edge of a road (the right, inner edge of the hairpin) where it bends.</summary>
    private static void Kerbs(SceneryKit kit, List<TrackLayout.RoadPoint> points, bool inner)
    {
        for (var i = 1; i < points.Count - 1; i++)
        {
            var bend = Vector3.Cross(points[i - 1].Right, points[i + 1].Right).Y;
            // Only on the inside of a bend: the right edge when it turns right.
            if (MathF.Abs(bend) < 0.02f || (bend > 0) != inner) continue;
            var (l0, r0) = TrackLayout.Edges(points[i - 1], TrackLayout.RoadWidth - 0.6f, 0.05f);
            var (l1, r1) = TrackLayout.Edges(points[i], TrackLayout.RoadWidth - 0.6f, 0.05f);
            var (a, b) = inner ? (r0, r1) : (l0, l1);
            var along = b - a;
            var length = along.Length();
            if (length < 0.5f) continue;
            for (var k = 0; k < 4; k++)
            {
                var block = kit.Part("Kerb", kit.Cube, k % 2 == 0 ? kit.KerbRed : kit.Paint, a + along * ((k + 0.5f) / 4f), new Vector3(0.9f, 0.08f, length / 4f * 0.98f));
                block.Transform.Rotation = MathHelper.LookRotation(along / length, Vector3.UnitY);
            }
        }
    }

    /// <summary>Chevron boards on the hairpin's outer edge, facing the road and pointing the way round.</summary>
    private static void ChevronBoards(SceneryProps props, List<TrackLayout.RoadPoint> hairpin)
    {
        for (var i = 3; i < hairpin.Count - 2; i += 4)
        {
            var p = hairpin[i];
            var (left, _) = TrackLayout.Edges(p, TrackLayout.RoadWidth + 3.4f, 0f);
            var facing = MathF.Atan2(-p.Right.X, -p.Right.Z) * MathHelper.Rad2Deg;
            props.ChevronBoard(left, facing);
        }
    }

    /// <summary>Woods and single trees on the grass, a pit house and a start gantry by the tarmac, tyre stacks round the pad, and hills in the fog.</summary>
    private static void AddScenery(SceneryKit kit, SceneryProps props)
    {
        var random = new RandomSource(23);
        var placed = 0;
        while (placed < 170)
        {
            var at = new Vector3(random.Range(-220f, 320f), 0f, random.Range(-160f, 420f));
            if (!OnGrass(at)) continue;
            var height = random.Range(5f, 11f);
            if (random.Value < 0.6f) props.Pine(at, height, random.Range(0f, 360f));
            else props.Broadleaf(at, height * 0.8f, random.Range(0f, 360f));
            placed++;
        }
        props.PitHouse(new Vector3(-30f, 0f, -78f), 180f, new Vector3(26f, 5f, 8f));
        props.StartGantry(new Vector3(0f, 0f, 55f), 0f, 12f, TrackLayout.RoadWidth);
        foreach (var at in (ReadOnlySpan<Vector3>)[new(-68, 0, 40), new(-68, 0, 0), new(-68, 0, -40), new(108, 0, 40), new(108, 0, -40)])
            props.TyreStack(at, 4);
        var hill = new Material(new Color(0.33f, 0.45f, 0.32f));
        for (var i = 0; i < 14; i++)
        {
            var angle = i / 14f * 2f * MathF.PI;
            var at = new Vector3(40f + MathF.Cos(angle) * 520f, -8f, 150f + MathF.Sin(angle) * 520f);
            var size = random.Range(90f, 170f);
            kit.Part("Hill", kit.Crown, hill, at, new Vector3(size * 1.8f, size * random.Range(0.35f, 0.6f), size * 1.5f));
        }
    }

    /// <summary>True away from the tarmac, the roads and their barriers.</summary>
    private static bool OnGrass(Vector3 at)
    {
        if (at.X is > -80f and < 120f && at.Z is > -90f and < 80f) return false;
        if (at.Z is > 40f and < 360f && at.X is > -50f and < 105f) return false;
        return true;
    }

    /// <summary>Sodium lamps on posts round the tarmac, lit at night.</summary>
    private static List<Light> AddStreetLamps(SceneryKit kit)
    {
        var bulb = new Material(new Color(1f, 0.78f, 0.42f), Material.UnlitShader);
        var lamps = new List<Light>();
        foreach (var at in (ReadOnlySpan<Vector3>)[new(-64, 0, 50), new(-64, 0, -10), new(-64, 0, -60), new(103, 0, 50), new(103, 0, -10), new(103, 0, -60), new(-30, 0, -66), new(30, 0, -66)])
        {
            var inward = Vector3.Normalize(new Vector3(20f - at.X, 0, -at.Z * 0.3f));
            kit.Part("Lamp post", kit.Wheel, kit.Trim, at + new Vector3(0, 3.5f, 0), new Vector3(0.18f, 7f, 0.18f));
            var head = at + inward * 1.2f + new Vector3(0, 6.9f, 0);
            var arm = kit.Part("Lamp arm", kit.Cube, kit.Trim, at + inward * 0.6f + new Vector3(0, 7f, 0), new Vector3(0.12f, 0.12f, 1.4f));
            arm.Transform.Rotation = MathHelper.LookRotation(inward, Vector3.UnitY);
            kit.Part("Lamp", kit.Cube, bulb, head, new Vector3(0.45f, 0.1f, 0.55f));
            var go = new GameObject("Street lamp");
            go.Transform.Position = head - new Vector3(0, 0.1f, 0);
            go.Transform.Forward = Vector3.Normalize(-Vector3.UnitY + inward * 0.25f);
            var light = go.AddComponent<Light>();
            (light.Type, light.Color, light.Intensity, light.Range, light.SpotAngle) = (LightType.Spot, new Color(1f, 0.68f, 0.34f), 2.6f, 18f, 110f);
            light.Enabled = false;
            lamps.Add(light);
        }
        return lamps;
    }

    /// <summary>Concrete blocks along the road's edges (the left, outer edge only where asked), red and white in turn.</summary>
    private static void Barriers(SceneryKit kit, List<TrackLayout.RoadPoint> points, bool both)
    {
        for (var i = 1; i < points.Count; i++)
        {
            foreach (var side in both ? [-1f, 1f] : new[] { -1f })
            {
                var (l0, r0) = TrackLayout.Edges(points[i - 1], TrackLayout.RoadWidth + 2f, 0f);
                var (l1, r1) = TrackLayout.Edges(points[i], TrackLayout.RoadWidth + 2f, 0f);
                var a = side < 0 ? l0 : r0;
                var b = side < 0 ? l1 : r1;
                var along = b - a;
                var length = along.Length();
                if (length < 0.5f) continue;
                var block = kit.Part("Barrier", kit.Cube, i % 2 == 0 ? kit.Concrete : kit.KerbRed, (a + b) / 2 + Vector3.UnitY * 0.45f, new Vector3(0.5f, 0.9f, length * 0.98f));
                block.Transform.Rotation = MathHelper.LookRotation(along / length, Vector3.UnitY);
                block.Layer = Layers.Barrier;
                block.AddComponent<BoxCollider>();
            }
        }
    }

    private static void AddRamp(SceneryKit kit, Vector3 at)
    {
        var ramp = kit.Part("Ramp", kit.Cube, kit.Concrete, at + new Vector3(0, 0.2f, 0), new Vector3(6f, 0.6f, 10f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -12f * MathHelper.Deg2Rad);
        ramp.Layer = Layers.Road;
        ramp.AddComponent<BoxCollider>();
    }
}
