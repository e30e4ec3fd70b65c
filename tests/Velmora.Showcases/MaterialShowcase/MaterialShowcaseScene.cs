using System.Numerics;
using Velmora.Content.Scenery;
using Velmora.Showcases.Demo;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Showcases.MaterialShowcase;

/// <summary>
/// A workshop yard at night that shows every material the engine draws: a red coupé in reflective
/// paint with glass windows and a projected roundel on its door, its headlights throwing a pool of
/// light on the road, tyre smoke from its rear wheel, a street lamp (a spot light) over a tinted glass
/// screen, a warm point light over a shelf of paint finishes, and a monitor showing the yard from above
/// through a second camera. The public points let tests find each effect on screen.
/// </summary>
public static class MaterialShowcaseScene
{
    public const string Name = "material-showcase";
    public const int CarLayer = 8;

    /// <summary>The middle of the decal on the car's near door.</summary>
    public static readonly Vector3 DecalCentre = new(-0.35f, 0.6f, -0.92f);

    /// <summary>The brightest part of the headlights' pool on the road.</summary>
    public static readonly Vector3 PoolCentre = new(4.3f, 0.02f, 0.95f);

    /// <summary>The road under the street lamp.</summary>
    public static readonly Vector3 LampSpot = new(-6.4f, 0.02f, 3.4f);

    /// <summary>Points on the wall behind the glass screen and beside it, equally lit.</summary>
    public static readonly Vector3 BehindGlass = new(-4.9f, 1.5f, 5.9f);
    public static readonly Vector3 BesideGlass = new(-7.9f, 1.5f, 5.9f);

    /// <summary>The centres of two red gloss swatches, one without reflection and one with.</summary>
    public static readonly Vector3 PlainSwatch = new(1.6f, 1.15f, 4.4f);
    public static readonly Vector3 ReflectiveSwatch = new(2.5f, 1.15f, 4.4f);

    /// <summary>The middle of the road where the night is darkest.</summary>
    public static readonly Vector3 DarkRoad = new(0.9f, 0.02f, -3.6f);

    public static readonly SceneDefinition Definition = new(Name, Build);

    private const float Tile = 5f;

    private static readonly Color Night = new(0.05f, 0.06f, 0.1f);

    private static void Build(Scene scene) => BuildWorld();

    /// <summary>The yard with its car, lights, swatches and monitor: other scenes build it under their own overlays.</summary>
    internal static void BuildWorld()
    {
        var kit = new SceneryKit();
        var studio = EnvironmentMaps.Studio(32);
        AddCamera();
        AddMoon();
        AddYard(kit);
        var car = AddCar(kit, studio);
        AddHeadlights(car.Transform);
        AddSmoke();
        AddWorkLight();
        AddStreetLamp(kit, studio);
        AddSwatches(kit, studio);
        AddMonitor(kit);
        AddSkyline(kit);
    }

    private static void AddCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0.6f, 1.9f, -7.4f);
        go.Transform.LookAt(new Vector3(0.6f, 1.25f, 2f));
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 52f;
        camera.SkyColor = new Color(0.03f, 0.04f, 0.09f);
        camera.HorizonColor = new Color(0.24f, 0.17f, 0.26f);
        camera.FogColor = new Color(0.08f, 0.08f, 0.13f);
        camera.FogStart = 18f;
        camera.FogEnd = 60f;
    }

    private static void AddMoon()
    {
        var go = new GameObject("Moon");
        go.Transform.Forward = -new Vector3(0.35f, 0.8f, -0.45f);
        var moon = go.AddComponent<Light>();
        moon.Color = new Color(0.55f, 0.62f, 0.85f);
        moon.Intensity = 0.22f;
        moon.AmbientSky = new Color(0.14f, 0.16f, 0.24f);
        moon.AmbientGround = new Color(0.07f, 0.07f, 0.09f);
    }

    private static void AddYard(SceneryKit kit)
    {
        var asphalt = new Material(new Color(0.26f, 0.27f, 0.3f)) { Name = "Wet asphalt" };
        asphalt.SetFloat("_Specular", 0.35f);
        asphalt.SetFloat("_Gloss", 24f);
        // In tiles, so each piece takes the lights nearest to it.
        var tile = Mesh.Plane(Tile, Tile, 4);
        for (var x = -40f; x < 40f; x += Tile)
        {
            for (var z = -40f; z < 40f; z += Tile) kit.Part("Ground", tile, asphalt, new Vector3(x + Tile / 2, 0, z + Tile / 2), Vector3.One);
        }
        kit.Part("Lane line", kit.Cube, kit.Paint, new Vector3(0, 0.01f, -2.4f), new Vector3(30f, 0.02f, 0.14f));
        var wall = new Material(new Color(0.62f, 0.6f, 0.58f)) { Name = "Concrete" };
        for (var x = -12f; x < 12f; x += 4f) kit.Part("Wall", kit.Cube, wall, new Vector3(x + 2f, 2f, 6.2f), new Vector3(4f, 4f, 0.4f));
        for (var x = -10f; x <= 10f; x += 4f)
            kit.Part("Pillar", kit.Cube, kit.Trim, new Vector3(x, 2f, 5.95f), new Vector3(0.3f, 4f, 0.2f));
        for (var x = -12f; x < 12f; x += 4f) kit.Part("Kerb", kit.Cube, kit.Concrete, new Vector3(x + 2f, 0.08f, 5.3f), new Vector3(4f, 0.16f, 1.4f));
    }

    private static GameObject AddCar(SceneryKit kit, Cubemap studio)
    {
        var paint = Material.CarPaint(new Color(0.78f, 0.07f, 0.08f), MatCap.Generate(PaintFinish.Metallic), studio, 0.7f, ShowcasePictures.Weave());
        var glass = Material.Glass(new Color(0.06f, 0.09f, 0.13f, 0.78f), studio, 1f);
        var car = DemoCar.Build(kit, paint, "Car", glass);
        car.Transform.Position = new Vector3(-0.4f, 0, 0);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        SetLayer(car.Transform, CarLayer);

        var decal = new GameObject("Door decal");
        decal.Transform.SetParent(car.Transform, false);
        decal.Transform.Position = DecalCentre - new Vector3(0, 0, 1.2f);
        decal.Transform.LookAt(DecalCentre + new Vector3(0, 0, 1));
        var projector = decal.AddComponent<Projector>();
        projector.OrthographicSize = 0.28f;
        projector.AspectRatio = 1f;
        projector.FarClip = 1.6f;
        projector.IgnoreLayers = ~(1 << CarLayer);
        var picture = ShowcasePictures.Roundel();
        projector.Material = Material.Projected(picture, new Color(1f, 0.86f, 0.12f), MaterialBlend.Transparent);
        projector.Material.SetFloat(Material.ReflectionStrength, 0.4f);
        return car;
    }

    private static void AddHeadlights(Transform car)
    {
        var pool = new GameObject("Headlight pool");
        pool.Transform.SetParent(car, false);
        pool.Transform.Position = PoolCentre + new Vector3(0, 3f, 0);
        // Looking straight down, the picture's top edge away from the car.
        pool.Transform.Rotation = MathHelper.LookRotation(-Vector3.UnitY, Vector3.UnitX);
        var projector = pool.AddComponent<Projector>();
        projector.OrthographicSize = 2.6f;
        projector.AspectRatio = 0.8f;
        projector.FarClip = 4f;
        projector.IgnoreLayers = 1 << CarLayer;
        projector.Material = Material.Projected(ShowcasePictures.HeadlightPool(), new Color(1f, 0.93f, 0.78f, 0.9f), MaterialBlend.Additive);

        foreach (var side in (ReadOnlySpan<float>)[-0.62f, 0.62f])
        {
            var light = AddLight("Headlight", LightType.Spot, new Color(1f, 0.94f, 0.82f), 1.4f, 9f);
            light.Transform.SetParent(car, false);
            light.Transform.LocalPosition = new Vector3(side, 0.62f, 2.2f);
            light.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 12f * MathHelper.Deg2Rad);
            light.SpotAngle = 50f;
        }
    }

    private static void AddSmoke()
    {
        var go = new GameObject("Tyre smoke");
        go.Transform.Position = new Vector3(-1.8f, 0.25f, -0.75f);
        var smoke = go.AddComponent<ParticleSystem>();
        ParticlePresets.TyreSmoke(smoke, new Color(0.85f, 0.86f, 0.9f));
        smoke.StartVelocity = new Vector3(-1.1f, 0.75f, -0.35f);
        smoke.Seed = 7;
    }

    /// <summary>A cool work light hung over the yard in front of the car, so its paint and decal read at night.</summary>
    private static void AddWorkLight()
    {
        var light = AddLight("Work light", LightType.Point, new Color(0.85f, 0.9f, 1f), 1.3f, 7.5f);
        light.Transform.Position = new Vector3(-0.2f, 2.8f, -3.2f);
    }

    /// <summary>Dark blocks behind the wall with a scatter of lit windows: the city at night.</summary>
    private static void AddSkyline(SceneryKit kit)
    {
        var block = new Material(new Color(0.11f, 0.12f, 0.16f)) { Name = "Block" };
        var window = new Material(new Color(1f, 0.8f, 0.48f), Material.UnlitShader) { Name = "Window" };
        var random = new RandomSource(3);
        for (var x = -40f; x < 44f;)
        {
            var width = random.Range(6f, 11f);
            var height = random.Range(12f, 30f);
            var depth = random.Range(34f, 48f);
            var centre = new Vector3(x + width / 2, height / 2, depth);
            kit.Part("Block", kit.Cube, block, centre, new Vector3(width - 1f, height, 6f));
            for (var wy = 6f; wy < height - 1f; wy += 1.5f)
            {
                for (var wx = x + 1.2f; wx < x + width - 1.6f; wx += 1.2f)
                {
                    if (random.Value < 0.7f) continue;
                    kit.Part("Window", kit.Cube, window, new Vector3(wx, wy, depth - 3.02f), new Vector3(0.6f, 0.75f, 0.02f));
                }
            }
            x += width;
        }
    }

    private static void AddStreetLamp(SceneryKit kit, Cubemap studio)
    {
        var basePoint = new Vector3(-6.4f, 0, 4.4f);
        kit.Part("Lamp post", kit.Wheel, kit.Trim, basePoint + new Vector3(0, 2.4f, 0), new Vector3(0.14f, 4.8f, 0.14f));
        kit.Part("Lamp arm", kit.Cube, kit.Trim, basePoint + new Vector3(0, 4.75f, -0.7f), new Vector3(0.1f, 0.1f, 1.5f));
        var bulb = new Material(new Color(1f, 0.78f, 0.42f), Material.UnlitShader);
        kit.Part("Lamp", kit.Cube, bulb, basePoint + new Vector3(0, 4.66f, -1.3f), new Vector3(0.4f, 0.08f, 0.5f));
        var lamp = AddLight("Street lamp", LightType.Spot, new Color(1f, 0.7f, 0.36f), 3.2f, 12f);
        lamp.Transform.Position = basePoint + new Vector3(0, 4.6f, -1.3f);
        lamp.Transform.Forward = Vector3.Normalize(new Vector3(0, -1f, 0.12f));
        lamp.SpotAngle = 100f;

        // A tinted glass screen in front of the lit wall.
        var glass = Material.Glass(new Color(0.1f, 0.75f, 0.7f, 0.55f), studio, 0.6f);
        // One mesh, two materials: the foot in trim, the pane in glass.
        var b = new MeshBuilder();
        b.Add(kit.Cube, Matrix4x4.CreateScale(1.9f, 0.4f, 0.2f) * Matrix4x4.CreateTranslation(0, -1.25f, 0));
        b.BeginSubMesh();
        b.Add(kit.Cube, Matrix4x4.CreateScale(1.7f, 2.3f, 0.06f));
        var screen = kit.Part("Glass screen", b.ToMesh("Glass screen"), kit.Trim, new Vector3(-4.9f, 1.45f, 4.8f), Vector3.One);
        screen.GetComponent<MeshRenderer>()!.Materials = [kit.Trim, glass];
    }

    private static void AddSwatches(SceneryKit kit, Cubemap studio)
    {
        kit.Part("Shelf", kit.Cube, kit.Concrete, new Vector3(3.4f, 0.42f, 4.4f), new Vector3(4.6f, 0.84f, 1f));
        var sphere = Mesh.Sphere(0.36f, 32, 20);
        var red = new Color(0.8f, 0.08f, 0.08f);
        var gloss = MatCap.Generate(PaintFinish.Gloss);
        (Vector3 At, Material Paint)[] swatches =
        [
            (PlainSwatch, Material.CarPaint(red, gloss, studio, 0f)),
            (ReflectiveSwatch, Material.CarPaint(red, gloss, studio, 1f)),
            (new Vector3(3.4f, 1.15f, 4.4f), Material.CarPaint(new Color(0.1f, 0.3f, 0.85f), MatCap.Generate(PaintFinish.Metallic), studio, 0.8f)),
            (new Vector3(4.3f, 1.15f, 4.4f), Material.CarPaint(new Color(0.92f, 0.9f, 0.86f), MatCap.Generate(PaintFinish.Pearl), studio, 0.6f)),
            (new Vector3(5.2f, 1.15f, 4.4f), Material.CarPaint(new Color(0.2f, 0.5f, 0.22f), MatCap.Generate(PaintFinish.Matte), studio, 0.1f)),
        ];
        foreach (var (at, paint) in swatches) kit.Part("Swatch", sphere, paint, at, Vector3.One);

        var light = AddLight("Shelf light", LightType.Point, new Color(1f, 0.9f, 0.75f), 1.6f, 6f);
        light.Transform.Position = new Vector3(3.4f, 2.6f, 3.4f);
    }

    private static void AddMonitor(SceneryKit kit)
    {
        var map = new RenderTexture(256, 256, "Yard map");
        var go = new GameObject("Map camera");
        go.Transform.Position = new Vector3(0, 30f, 1f);
        go.Transform.Rotation = MathHelper.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var camera = go.AddComponent<Camera>();
        camera.TargetTexture = map;
        camera.Orthographic = true;
        camera.OrthographicSize = 9f;
        camera.Background = CameraBackground.SolidColor;
        camera.BackgroundColor = Night;
        camera.Fog = false;
        camera.DrawParticles = false;

        var screen = new Material(Color.White, Material.UnlitShader) { Name = "Monitor" };
        screen.SetTexture(Material.DiffuseMap, map);
        kit.Part("Monitor frame", kit.Cube, kit.Tyre, new Vector3(7.4f, 2.3f, 5.95f), new Vector3(2.3f, 2.3f, 0.1f));
        kit.Part("Monitor", UprightQuad(), screen, new Vector3(7.4f, 2.3f, 5.88f), new Vector3(2.1f, 2.1f, 1f));
    }

    /// <summary>A unit square facing -Z (the camera), textured the right way up for a render texture, whose rows run bottom first.</summary>
    private static Mesh UprightQuad()
    {
        var b = new MeshBuilder();
        var n = -Vector3.UnitZ;
        var a = b.AddVertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        b.AddVertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.AddVertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        b.AddVertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        b.AddTriangle(a, a + 1, a + 2);
        b.AddTriangle(a, a + 2, a + 3);
        return b.ToMesh("Monitor");
    }

    private static Light AddLight(string name, LightType type, Color color, float intensity, float range)
    {
        var light = new GameObject(name).AddComponent<Light>();
        (light.Type, light.Color, light.Intensity, light.Range) = (type, color, intensity, range);
        return light;
    }

    private static void SetLayer(Transform root, int layer)
    {
        root.GameObject.Layer = layer;
        foreach (var child in root.Children) SetLayer(child, layer);
    }
}
