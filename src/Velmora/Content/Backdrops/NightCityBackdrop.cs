/*
 * Builds a still night scene when the scene definition's callback runs Build. Build makes the
 * camera first, because the wet streaks under the lamps and headlamps are laid using its
 * transform, then the road, the staggered street lamps, the two sides of the scene through
 * Warehouses and Harbour, the rain, and last the posed car. The road runs along +Z with x = 0 in
 * its middle, and nearly everything beside it is placed from HalfRoad. Warehouses and Harbour each
 * use a Skyline with its own seed, so changing one leaves the other's buildings alone.
 */
using System.Numerics;
using Velmora.Content.Cars;
using Velmora.Content.Scenery;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Backdrops;

/// <summary>
/// Night on the harbour road in the last of the rain: a red coupé with its headlights on, standing on wet tarmac
/// that mirrors a double row of sodium lamps running away to the city, warehouses with lit windows on
/// one side, the quay, cranes and the skyline across the water on the other.
/// </summary>
public static class NightCityBackdrop
{
    /// <summary>
    /// TitleBackgrounds makes the picture's file name from this, backdrop-2.jpg, so a new name
    /// needs a picture to match.
    /// </summary>
    public const string Name = "backdrop-2";

    public static readonly SceneDefinition Definition = new(Name, _ => Build());

    /// <summary>
    /// The tarmac spans x from -6 to 6; kerbs, pavements, lamps and quay are offset from this, so
    /// they move along if it changes.
    /// </summary>
    private const float HalfRoad = 6f;
    private const float LampSpacing = 18f;
    private static readonly Color Sodium = new(1f, 0.72f, 0.36f);

    private static void Build()
    {
        BackdropStage.BestQuality();
        var kit = new SceneryKit();
        var camera = BackdropStage.Camera(new Vector3(2.7f, 0.55f, 0.4f), new Vector3(-0.3f, 1.2f, 9f), 44f, new Color(0.02f, 0.03f, 0.08f), new Color(0.22f, 0.14f, 0.16f), 30f, 380f);
        camera.FogColor = new Color(0.12f, 0.09f, 0.12f);
        BackdropStage.Sun(new Vector3(-0.4f, 0.7f, 0.5f), new Color(0.5f, 0.6f, 0.9f), 0.18f, new Color(0.12f, 0.13f, 0.22f), new Color(0.06f, 0.05f, 0.06f));
        var zenith = new Color(0.02f, 0.03f, 0.08f);
        // Two reflection maps: this one goes to the car's paint and glass, the smaller one below
        // to the wet road.
        var night = BackdropPictures.CityNight(64, zenith, new Color(0.5f, 0.3f, 0.2f), new Color(0.05f, 0.05f, 0.07f), 9);
        var puddles = BackdropPictures.CityNight(32, zenith, new Color(0.5f, 0.28f, 0.16f), new Color(0.03f, 0.03f, 0.04f), 0, 0.8f);

        // Car paint serves as tarmac because it takes a reflection map, which is what makes the
        // surface look wet.
        var wet = Material.CarPaint(new Color(0.12f, 0.13f, 0.16f), MatCap.Generate(PaintFinish.Matte), puddles, 0.5f);
        wet.Name = "Wet asphalt";
        BackdropStage.Tiles(kit, "Road", wet, new Vector3(0, 0, 90f), new Vector2(2 * HalfRoad, 220f), 6f);
        var pavement = new Material(new Color(0.3f, 0.3f, 0.32f)) { Name = "Wet pavement" };
        pavement.SetFloat("_Specular", 0.3f);
        pavement.SetFloat("_Gloss", 20f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Centred 8.5 m out and 5 m wide, so it runs from the road's edge at 6 m to 11 m,
            // raised 0.14 m; the kerb hides the step.
            BackdropStage.Tiles(kit, "Pavement", pavement, new Vector3(side * (HalfRoad + 2.5f), 0.14f, 90f), new Vector2(5f, 220f), 5f);
            kit.Part("Kerb", kit.Cube, kit.Concrete, new Vector3(side * (HalfRoad + 0.1f), 0.07f, 90f), new Vector3(0.22f, 0.16f, 220f));
        }
        // Dashes of 3.2 m every 9 m leave gaps of 5.8 m. The 0.012 m lift keeps the paint from
        // flickering against the tarmac.
        for (var z = -10f; z < 200f; z += 9f)
            kit.Part("Lane dash", Mesh.Plane(0.18f, 3.2f), kit.Paint, new Vector3(0, 0.012f, z), Vector3.One);

        // Unlit, so the bulbs keep their full colour however dark the scene's light is.
        var bulb = new Material(new Color(1f, 0.8f, 0.5f), Material.UnlitShader) { Name = "Sodium bulb" };
        var streak = BackdropPictures.Streak();
        for (var i = 0; i < 11; i++)
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                // The right-hand lamps stand half a spacing further on, so the rows alternate:
                // left at z = -6, right at 3, left at 12, right at 21. The 0.14 is the height of
                // the pavement they stand on.
                var foot = new Vector3(side * (HalfRoad + 1.2f), 0.14f, -6f + i * LampSpacing + (side > 0 ? LampSpacing / 2 : 0));
                BackdropStage.StreetLamp(kit, bulb, foot, new Vector3(-side * 2.2f, 0, 0), intensity: 3.2f, range: 22f);
                // Moved 2.2 m towards the road like the lamp's arm, which puts the streak at x = 5
                // or -5, on the tarmac.
                BackdropStage.WetStreak(streak, foot + new Vector3(-side * 2.2f, 0, 0), camera.Transform, Sodium);
            }
        }

        Warehouses(kit);
        Harbour(kit);

        // The last of the rain, lit orange by the lamps it falls past.
        var rain = new GameObject("Rain");
        rain.Transform.Position = new Vector3(0f, 9f, 17f);
        var drops = rain.AddComponent<ParticleSystem>();
        ParticlePresets.Rain(drops, new Vector3(22f, 1f, 22f));
        // Rate and seed follow the preset so that it cannot overwrite them.
        drops.EmissionRate = 500f;
        drops.Seed = 23;

        var at = new Vector3(-0.9f, 0f, 8f);
        // The Strada: a low sports car with a ducktail.
        var model = CarCatalogue.Models[31];
        // A heading of 202 degrees faces mostly towards -Z, so the car's nose points back towards
        // the camera's end of the road.
        var car = PosterCar.Place(model, new Color(0.82f, 0.06f, 0.07f), night, 0.8f, at, heading: 202f, steer: 8f);
        PosterCar.SoftenPools(car, 0.6f);
        // Its headlamps shine in the wet road too, in long streaks running to the viewer.
        var shell = CarBuilder.Shell(model);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // PosterCar sinks the car's root below the ground by the ride height, so a point at
            // local height 0 lies under the road; setting Y to 0 brings the streak back up to the
            // surface. X and Z can come straight from the shell, as the visuals are shifted in
            // height alone.
            var lamp = car.Transform.TransformPoint(new Vector3(side * shell.HeadLow.Centre.X, 0f, shell.Front));
            BackdropStage.WetStreak(streak, lamp with { Y = 0f }, camera.Transform, new Color(1f, 0.93f, 0.8f), 1.1f);
        }
        BackdropStage.WheelRest(at);
    }

    /// <summary>Warehouses and offices along the land side of the road.</summary>
    private static void Warehouses(SceneryKit kit)
    {
        var city = new Skyline(kit, 11);
        // Both rows draw from one random sequence, so a change to this row also reshapes the next,
        // which closes the view across the far end of the road.
        city.Row(new Vector3(HalfRoad + 6f, 0, 4f), Vector3.UnitZ, 220f, -Vector3.UnitX, new Vector2(9f, 26f), new Vector2(10f, 18f), 0.35f);
        city.Row(new Vector3(-90f, 0, 330f), Vector3.UnitX, 260f, -Vector3.UnitZ, new Vector2(30f, 90f), new Vector2(14f, 26f), 0.3f, 1.6f);
    }

    /// <summary>The quay beyond the left pavement: bollards, the black water, cranes, and the far shore's towers.</summary>
    private static void Harbour(SceneryKit kit)
    {
        var water = Material.CarPaint(new Color(0.03f, 0.05f, 0.08f), MatCap.Generate(PaintFinish.Gloss), BackdropPictures.CityNight(32, new Color(0.02f, 0.03f, 0.08f), new Color(0.6f, 0.35f, 0.2f), new Color(0.02f, 0.02f, 0.03f), 0), 1f);
        water.Name = "Harbour water";
        kit.Part("Water", Mesh.Plane(1200f, 1200f, 8), water, new Vector3(-610f - HalfRoad - 5f, -0.8f, 200f), Vector3.One);
        // Its top, at 0.15 m, is just above the pavement, and it covers the pavement's outer edge
        // at x = -11.
        kit.Part("Quay edge", kit.Cube, kit.Concrete, new Vector3(-HalfRoad - 5.2f, -0.3f, 90f), new Vector3(0.5f, 0.9f, 220f));
        for (var z = 0f; z < 200f; z += 12f)
            kit.Part("Bollard", kit.Wheel, kit.Trim, new Vector3(-HalfRoad - 4.4f, 0.45f, z), new Vector3(0.35f, 0.6f, 0.35f));
        var steel = new Material(new Color(0.14f, 0.13f, 0.14f)) { Name = "Crane steel" };
        var warning = new Material(new Color(1f, 0.12f, 0.08f), Material.UnlitShader) { Name = "Warning light" };
        foreach (var (x, z, turn) in new[] { (-70f, 150f, 20f), (-95f, 200f, -15f), (-60f, 240f, 35f) })
        {
            var foot = new Vector3(x, 0f, z);
            foreach (var leg in (ReadOnlySpan<float>)[-4f, 4f])
                kit.Part("Crane leg", kit.Cube, steel, foot + new Vector3(leg, 14f, 0), new Vector3(0.8f, 28f, 0.8f));
            // The offset is applied before the turn and in world axes, so the boom swings about
            // its own middle, 8 m to the side of the foot, while legs and cab stay square to the
            // road.
            var boom = kit.Part("Crane boom", kit.Cube, steel, foot + new Vector3(-8f, 30f, 0), new Vector3(46f, 1.6f, 1.6f));
            boom.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathHelper.Deg2Rad);
            kit.Part("Crane cab", kit.Cube, steel, foot + new Vector3(0, 27f, 0), new Vector3(9f, 5f, 4f));
            kit.Part("Warning light", kit.Cube, warning, foot + new Vector3(0, 31.2f, 0), new Vector3(0.6f, 0.6f, 0.6f));
        }
        var shore = new Skyline(kit, 29);
        // Windows are doubled in size and so fewer, which keeps them readable from across the
        // water.
        shore.Row(new Vector3(-420f, 0, 40f), Vector3.UnitZ, 420f, Vector3.UnitX, new Vector2(25f, 110f), new Vector2(16f, 30f), 0.28f, 2f);
    }
}
