using System.Numerics;
using Velmora.Content.Cars;
using Velmora.Content.ProvingGround;
using Velmora.Content.Scenery;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Backdrops;

/// <summary>
/// Rain on the city loop at dusk, seen from behind: a yellow coupé braking into a left-hander, its
/// brake lights streaking red across the soaked tarmac, red and white kerbs on the apex, chevron
/// barriers on the outside, grey sky, the first street lamps lit and towers fading into the rain.
/// </summary>
public static class CityRainBackdrop
{
    public const string Name = "backdrop-4";

    /// <summary>
    /// Static fields are set in the order they are written, so Centre is still zero when this line
    /// runs. The lambda reads it only when the scene is built; running Build from this initialiser
    /// would bend the road round the origin.
    /// </summary>
    public static readonly SceneDefinition Definition = new(Name, _ => Build());

    private const float Radius = 30f;
    private const float RoadWidth = 11f;
    /// <summary>
    /// Puts angle 0 of the arc at x = 0, z = 14. The car at (0.8, 0, 5) is then about 32.1 from the
    /// centre: 2.1 outside the centre line and within the 5.5 half-width.
    /// </summary>
    private static readonly Vector3 Centre = new(-Radius, 0, 14f);

    private static void Build()
    {
        BackdropStage.BestQuality();
        var kit = new SceneryKit();
        var props = new SceneryProps(kit);
        var cloud = new Color(0.42f, 0.46f, 0.52f);
        var haze = new Color(0.6f, 0.63f, 0.67f);
        var camera = BackdropStage.Camera(new Vector3(-4.6f, 0.6f, -1.2f), new Vector3(1.2f, 1.15f, 7.2f), 44f, cloud, haze, 25f, 460f);
        BackdropStage.Sun(new Vector3(0.3f, 0.8f, 0.4f), new Color(0.86f, 0.87f, 0.9f), 0.8f, new Color(0.56f, 0.58f, 0.64f), new Color(0.22f, 0.22f, 0.24f));
        var grey = EnvironmentMaps.Sky(32, cloud, haze, new Color(0.16f, 0.16f, 0.18f), new Vector3(0.3f, 0.8f, 0.4f));

        // Soaked: dark, and mirroring the bright sky at a low angle.
        var wet = Material.CarPaint(new Color(0.13f, 0.14f, 0.16f), MatCap.Generate(PaintFinish.Matte), grey, 0.6f);
        wet.Name = "Soaked asphalt";
        var road = RoadArc.Points(Centre, Radius, -40f, 40f, 2f);
        // In stretches, so the lamps light the stretch they stand by.
        for (var i = 0; i < road.Count - 1; i += 4)
            kit.Part("Road", TrackLayout.Ribbon(road.GetRange(i, Math.Min(5, road.Count - i)), RoadWidth, 0.02f).Mesh, wet, Vector3.Zero, Vector3.One);
        var verge = new Material(new Color(0.3f, 0.36f, 0.3f)) { Name = "Wet verge" };
        kit.Part("Verge", Mesh.Plane(900f, 900f, 4), verge, new Vector3(0, -0.03f, 200f), Vector3.One);
        kit.Part("Edge line", TrackLayout.Ribbon(RoadArc.Offset(road, RoadWidth / 2 - 0.35f), 0.2f, 0.03f).Mesh, kit.Paint, Vector3.Zero, Vector3.One);
        BackdropStage.Kerbs(kit, road, RoadWidth);
        for (var degrees = -8f; degrees <= 36f; degrees += 4f)
        {
            var a = degrees * MathHelper.Deg2Rad;
            var at = Centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (Radius + RoadWidth / 2 + 1.6f);
            // Turned so each block's length runs along the road.
            props.Barrier(at, MathF.Atan2(-MathF.Cos(a), -MathF.Sin(a)) * MathHelper.Rad2Deg, (int)(degrees + 8f) / 4 % 2 == 0);
        }
        foreach (var degrees in (ReadOnlySpan<float>)[6f, 18f, 30f])
        {
            var a = degrees * MathHelper.Deg2Rad;
            var at = Centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (Radius + RoadWidth / 2 + 3.2f);
            props.ChevronBoard(at, MathF.Atan2(MathF.Cos(a), MathF.Sin(a)) * MathHelper.Rad2Deg);
        }

        var bulb = new Material(new Color(1f, 0.8f, 0.5f), Material.UnlitShader) { Name = "Sodium bulb" };
        var streak = BackdropPictures.Streak();
        foreach (var degrees in (ReadOnlySpan<float>)[-24f, 12f, 26f, 40f])
        {
            var a = degrees * MathHelper.Deg2Rad;
            var outwards = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var foot = Centre + outwards * (Radius + RoadWidth / 2 + 3.6f);
            BackdropStage.StreetLamp(kit, bulb, foot, -outwards * 3.4f, intensity: 2.2f, range: 20f);
            BackdropStage.WetStreak(streak, foot - outwards * 3.4f, camera.Transform, new Color(1f, 0.7f, 0.36f));
        }
        var city = new Skyline(kit, 7);
        city.Row(new Vector3(-260f, 0, 300f), Vector3.UnitX, 520f, -Vector3.UnitZ, new Vector2(24f, 62f), new Vector2(16f, 30f), 0.3f, 1.8f);
        city.Row(new Vector3(80f, 0, 40f), Vector3.UnitZ, 240f, -Vector3.UnitX, new Vector2(12f, 30f), new Vector2(14f, 22f), 0.25f, 1.4f);

        var carAt = new Vector3(0.8f, 0f, 5f);
        // The Hellion: a muscle car with a scoop and a wing, braking hard into the turn.
        var model = CarCatalogue.Models[29];
        var car = PosterCar.Place(model, new Color(1f, 0.8f, 0.04f), grey, 0.22f, carAt, heading: 6f, roll: 1f, steer: -14f);
        PosterCar.SoftenPools(car, 0.5f);
        BackdropStage.WheelRest(carAt);
        car.brakeInput = 1f;
        var shell = CarBuilder.Shell(model);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var lamp = car.Transform.TransformPoint(new Vector3(side * shell.Tail.Centre.X, 0f, shell.Rear));
            BackdropStage.WetStreak(streak, lamp with { Y = 0f }, camera.Transform, new Color(1f, 0.12f, 0.08f), 0.9f);
        }

        var rain = new GameObject("Rain");
        rain.Transform.Position = new Vector3(0f, 9f, 10f);
        var drops = rain.AddComponent<ParticleSystem>();
        ParticlePresets.Rain(drops, new Vector3(24f, 1f, 24f));
        drops.Seed = 31;
    }
}
