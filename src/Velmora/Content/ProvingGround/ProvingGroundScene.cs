using System.Numerics;
using Velmora.Content.Demo;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Audio;
using Velmora.Vehicles.Camera;
using Velmora.Vehicles.Driving;

namespace Velmora.Content.ProvingGround;

/// <summary>
/// Where cars are tried out: open tarmac with a ramp, a winding road between barriers, a banked
/// hairpin and a straight back, and the parametric car under a chase camera. Drive with the arrows
/// or WASD (Space handbrake, Shift nitro) or a gamepad; the keys of <see cref="ProvingGroundDirector"/>
/// switch night, wheels, smoke, lights and the camera.
/// </summary>
public static class ProvingGroundScene
{
    public const string Name = "proving-ground";

    public static readonly SceneDefinition Definition = new(Name, Build);

    private static void Build(Scene scene)
    {
        var kit = new DemoKit();
        var sun = AddSun();
        var camera = AddCamera();
        AddGround(kit);
        AddRoad(kit);
        AddRamp(kit, new Vector3(40f, 0f, 10f));
        var car = ParametricCar.Build(kit, CarShape.Coupe, Paint(new Color(0.86f, 0.12f, 0.1f)));
        car.Transform.Position = new Vector3(0, 0.2f, -20f);
        car.lowBeam = false;
        // Heard through the three-layer model, from sounds made for its revolution bands.
        car.engineAudio.mode = EngineAudioMode.ThreeLayer;
        car.engineAudio.SetSounds([
            EngineSoundSynth.Synthesize("idle", 900, true), EngineSoundSynth.Synthesize("low", 2200, true), null,
            EngineSoundSynth.Synthesize("medium", 4200, true), null, EngineSoundSynth.Synthesize("high", 6200, true), null]);
        var chase = camera.GameObject.AddComponent<ChaseCamera>();
        chase.target = car;

        var director = new GameObject("Director").AddComponent<ProvingGroundDirector>();
        director.car = car;
        director.chase = chase;
        director.sun = sun;
        director.camera = camera;
        director.wheelModels = [WheelModels.FiveSpoke(kit), WheelModels.DeepDish(kit)];
        director.rim = kit.Rim;
    }

    private static Material Paint(Color color)
    {
        var paint = new Material(color);
        paint.SetFloat("_Specular", 0.6f);
        paint.SetFloat("_Gloss", 48f);
        paint.SetFloat("_Rim", 0.35f);
        return paint;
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
        camera.FogStart = 150f;
        camera.FogEnd = 800f;
        return camera;
    }

    private static void AddGround(DemoKit kit)
    {
        var ground = kit.Part("Ground", Mesh.Plane(1600f, 1600f, 4), kit.Grass, new Vector3(0, -0.02f, 150f), Vector3.One);
        ground.Layer = Layers.Road;
        var collider = ground.AddComponent<MeshCollider>();
        collider.Vertices = [new(-800, 0, -800), new(800, 0, -800), new(800, 0, 800), new(-800, 0, 800)];
        collider.Triangles = [0, 2, 1, 0, 3, 2];
        // The open tarmac pad, and painted boxes to slide round.
        kit.Part("Tarmac", Mesh.Plane(170f, 130f), kit.Asphalt, new Vector3(20f, 0f, 0f), Vector3.One);
        for (var i = 0; i < 5; i++)
        {
            kit.Part("Line", Mesh.Plane(0.25f, 110f), kit.Paint, new Vector3(-40f + 20f * i, 0.01f, 0f), Vector3.One);
        }
        foreach (var at in (ReadOnlySpan<Vector3>)[new(-25, 0, 25), new(-5, 0, 30), new(15, 0, 25)])
        {
            kit.Part("Cone", kit.Cone, kit.ConeOrange, at, new Vector3(0.4f, 0.7f, 0.4f));
        }
    }

    private static void AddRoad(DemoKit kit)
    {
        var winding = TrackLayout.Winding();
        var hairpin = TrackLayout.Hairpin();
        var back = TrackLayout.ReturnStraight();
        foreach (var (name, points) in new[] { ("Winding road", winding), ("Banked hairpin", hairpin), ("Back straight", back) })
        {
            var (mesh, vertices, triangles) = TrackLayout.Ribbon(points, TrackLayout.RoadWidth, 0.03f);
            var road = kit.Part(name, mesh, kit.Asphalt, Vector3.Zero, Vector3.One);
            road.Layer = Layers.Road;
            var collider = road.AddComponent<MeshCollider>();
            collider.Vertices = vertices;
            collider.Triangles = triangles;
            var (lines, _, _) = TrackLayout.Ribbon(points, 0.2f, 0.05f);
            kit.Part(name + " centre line", lines, kit.Paint, Vector3.Zero, Vector3.One);
        }
        Barriers(kit, winding, both: true);
        Barriers(kit, hairpin, both: false);
        Barriers(kit, back, both: false);
    }

    /// <summary>Concrete blocks along the road's edges (the left, outer edge only where asked), red and white in turn.</summary>
    private static void Barriers(DemoKit kit, List<TrackLayout.RoadPoint> points, bool both)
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

    private static void AddRamp(DemoKit kit, Vector3 at)
    {
        var ramp = kit.Part("Ramp", kit.Cube, kit.Concrete, at + new Vector3(0, 0.2f, 0), new Vector3(6f, 0.6f, 10f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -12f * MathHelper.Deg2Rad);
        ramp.Layer = Layers.Road;
        ramp.AddComponent<BoxCollider>();
    }
}
