/*
 * Builds the demo scene in one pass when the engine runs the Build delegate held by Definition.
 * One SceneryKit supplies meshes and materials to all the steps, and one DemoTerrain gives both
 * the ground mesh and the heights at which trees are planted, so the two agree. The circuit is
 * centred on the world origin, and places round it are given as a radius and a bearing that
 * OnCircle turns into a position. After the build, motion comes from the components on the cars,
 * not from this class.
 */
using System.Numerics;
using Velmora.Content.Scenery;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Showcases.Demo;

/// <summary>
/// A small circuit in the late afternoon that shows the engine at work: a ring of tarmac with kerbs, a yellow coupé lapping it, trackside props, a road behind
/// and wooded hills fading into the haze.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";
    /// <summary>
    /// Radius of the centre line; the tarmac, kerbs, boards, cones, tree clearance and the lapping
    /// car's path are all measured from it.
    /// </summary>
    private const float TrackRadius = 11f;
    private const float RoadZ = 34f;
    private const float StartAngle = 288f;

    public static readonly SceneDefinition Definition = new(Name, Build);

    private static void Build(Scene scene)
    {
        var kit = new SceneryKit();
        var props = new SceneryProps(kit);
        AddCamera();
        AddSun();
        // Level ground reaches 40 from the origin, and the hills gain full height at 3.5 times
        // that, 140. The terrain also stays level within 8 of RoadZ, which holds the 7 wide road.
        var terrain = new DemoTerrain(40f, RoadZ);
        kit.Part("Ground", terrain.BuildMesh(700f, 120, seed: 5), kit.Grass, Vector3.Zero, Vector3.One);
        AddCircuit(kit, props);
        AddRoad(kit, props);
        AddScenery(props, terrain);
        AddCar(kit);
    }

    private static void AddCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 7.4f, -25.5f);
        go.Transform.LookAt(new Vector3(0, 0.4f, 1.5f));
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 46f;
        camera.FarClip = 520f;
        camera.SkyColor = new Color(0.3f, 0.52f, 0.86f);
        camera.HorizonColor = new Color(0.96f, 0.84f, 0.7f);
        camera.FogColor = new Color(0.93f, 0.82f, 0.71f);
        // The far edge of the tarmac is about 39.6 from the camera, so haze begins just beyond the
        // circuit.
        camera.FogStart = 40f;
        camera.FogEnd = 260f;
    }

    private static void AddSun()
    {
        var go = new GameObject("Sun");
        // Low and just off the left of the picture: its glow reaches into the sky and shadows fall towards us.
        go.Transform.Forward = -new Vector3(-0.62f, 0.4f, 0.55f);
        var sun = go.AddComponent<Light>();
        sun.Color = new Color(1f, 0.86f, 0.68f);
        sun.Intensity = 1.3f;
        sun.AmbientSky = new Color(0.5f, 0.6f, 0.76f);
        sun.AmbientGround = new Color(0.46f, 0.39f, 0.3f);
    }

    /// <summary>
    /// The tarmac runs from radius 8.6 to 13.4. Lines lie at 0.03 over tarmac at 0.02, so the
    /// surfaces do not fight for the same depth. Kerb block counts must stay even, or two blocks of
    /// one colour would meet where the ring closes.
    /// </summary>
    private static void AddCircuit(SceneryKit kit, SceneryProps props)
    {
        const float inner = TrackRadius - 2.4f, outer = TrackRadius + 2.4f;
        kit.Part("Track", CircuitShapes.Ring(inner, outer, 96, 0.02f), kit.Asphalt, Vector3.Zero, Vector3.One);
        kit.Part("Centre line", CircuitShapes.DashedRing(TrackRadius, 0.16f, 36, 0.03f), kit.Paint, Vector3.Zero, Vector3.One);
        kit.Part("Inner line", CircuitShapes.Ring(inner + 0.12f, inner + 0.26f, 96, 0.03f), kit.Paint, Vector3.Zero, Vector3.One);
        kit.Part("Outer line", CircuitShapes.Ring(outer - 0.26f, outer - 0.12f, 96, 0.03f), kit.Paint, Vector3.Zero, Vector3.One);
        kit.Part("Inner kerb", CircuitShapes.KerbRing(inner - 0.7f, inner, 40, 0.1f, 0.02f), kit.VertexColoured, Vector3.Zero, Vector3.One);
        kit.Part("Outer kerb", CircuitShapes.KerbRing(outer, outer + 0.7f, 60, 0.1f, 0.02f), kit.VertexColoured, Vector3.Zero, Vector3.One);
        // The gantry's span runs along its local X, so turning it a quarter less than its place points it across the track.
        props.StartGantry(OnCircle(TrackRadius, StartAngle), StartAngle - 90f, outer - inner + 3.2f, outer - inner);
    }

    private static void AddRoad(SceneryKit kit, SceneryProps props)
    {
        var at = new Vector3(0, 0, RoadZ);
        kit.Part("Road", CircuitShapes.Strip(700f, 7f, 0.02f), kit.Asphalt, at, Vector3.One);
        foreach (var side in (ReadOnlySpan<float>)[-3.1f, 3.1f])
            kit.Part("Road line", CircuitShapes.Strip(700f, 0.15f, 0.03f), kit.Paint, at + new Vector3(0, 0, side), Vector3.One);
        // Nineteen barriers from x = -18.45 to 18.45; the low bit is also 1 for negative odd
        // numbers, so the colours alternate straight through zero.
        for (var i = -9; i <= 9; i++) props.Barrier(new Vector3(i * 2.05f, 0, RoadZ - 5f), 0, red: (i & 1) == 0);
    }

    private static void AddScenery(SceneryProps props, DemoTerrain terrain)
    {
        foreach (var angle in (ReadOnlySpan<float>)[-50f, -25f, 0f, 25f, 50f])
            props.ChevronBoard(OnCircle(TrackRadius + 4.6f, angle), angle);
        // Six cones, at 215, 224 and so on to 260 degrees, on radius 7.5, just inside the inner
        // kerb's edge at 7.9.
        for (var angle = 215f; angle <= 260f; angle += 9f) props.TrafficCone(OnCircle(TrackRadius - 3.5f, angle));
        props.PitHouse(new Vector3(25f, 0, 19f), 35f, new Vector3(9f, 3.2f, 4.5f));
        props.TyreStack(new Vector3(2.8f, 0, -2.2f), 3);
        props.TyreStack(new Vector3(3.7f, 0, -1.1f), 2);
        props.Broadleaf(new Vector3(-2.4f, 0, 2.6f), 5.5f, 20f);
        props.Pine(new Vector3(1.5f, 0, 4.2f), 4.2f, 0f);

        // The fixed seed repeats the same wood on each run. Adding, removing or reordering a draw
        // below changes every later tree.
        var random = new RandomSource(11);
        // Counts only planted trees: a rejected spot goes round again without using up one of the
        // 140.
        for (var placed = 0; placed < 140;)
        {
            var p = new Vector3(random.Range(-110f, 110f), 0, random.Range(-40f, 160f));
            var distance = new Vector2(p.X, p.Z).Length();
            var flat = terrain.IsFlatAt(p.X, p.Z);
            // Sunk a little, so a trunk on a slope stays in the ground on its low side.
            p.Y = flat ? 0 : terrain.HeightAt(p.X, p.Z) - 0.3f;
            // Keep clear of the circuit, the road, and the view between the camera and the track.
            if (distance < TrackRadius + 7f || MathF.Abs(p.Z - RoadZ) < 8f || (p.Z < -10f && MathF.Abs(p.X) < 24f)) continue;
            // Trees grow with distance to fill out the hills: at 80 from the origin the factor is
            // 1.5, giving 6.75 to 12.75.
            var height = random.Range(4.5f, 8.5f) * (1f + distance / 160f);
            if (random.Value < 0.62f) props.Pine(p, height, random.Range(0f, 360f), shadow: flat);
            else props.Broadleaf(p, height * 0.8f, random.Range(0f, 360f), shadow: flat);
            placed++;
        }
    }

    private static void AddCar(SceneryKit kit)
    {
        var parked = DemoCar.Build(kit, Recoloured(kit.CarBody, new Color(0.16f, 0.42f, 0.78f)), "Parked car");
        parked.Transform.Position = new Vector3(20.5f, 0, 14.5f);
        parked.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -75f * MathHelper.Deg2Rad);

        var car = DemoCar.Build(kit, kit.CarBody);
        // The driver reads these values on each update, so setting them after adding it still
        // takes effect. At 4.5 on radius 11 a lap takes about 15.4 seconds.
        var driver = car.AddComponent<CircleDriver>();
        driver.Radius = TrackRadius;
        driver.Speed = 4.5f;
        driver.AngleDegrees = 100f;
    }

    /// <summary>
    /// Works on a copy because the lapping car wears the kit's own paint, which must keep its
    /// colour.
    /// </summary>
    private static Material Recoloured(Material paint, Color color)
    {
        var copy = paint.Copy();
        copy.Color = color;
        copy.SetColor(Material.DiffuseColor, color);
        return copy;
    }

    /// <summary>
    /// Uses the same bearings as CircleDriver and CircuitShapes: 0 degrees gives (0, 0, radius) and
    /// 90 gives (radius, 0, 0).
    /// </summary>
    private static Vector3 OnCircle(float radius, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathHelper.Deg2Rad);
        return new Vector3(sin, 0, cos) * radius;
    }
}
