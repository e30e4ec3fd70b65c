using System.Numerics;
using Velmora.Content.Cars;
using Velmora.Content.ProvingGround;
using Velmora.Content.Scenery;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Driving;

namespace Velmora.Content.Backdrops;

/// <summary>
/// Golden hour on a circuit: a blue coupé mid-drift through a right-hander towards a low sun, pink
/// smoke pouring off its rear tyres and skid marks behind, long shadows reaching across the tarmac to
/// the viewer, red and white kerbs on the inside, a tyre wall beyond, and hills fading into the haze.
/// </summary>
public static class GoldenHourBackdrop
{
    public const string Name = "backdrop-1";

    public static readonly SceneDefinition Definition = new(Name, _ => Build());

    private const float Radius = 24f;
    private const float RoadWidth = 10f;
    private static readonly Vector3 Centre = new(-Radius, 0, 0);
    private static readonly Vector3 TowardsSun = new(0.3f, 0.12f, 1f);

    private static void Build()
    {
        BackdropStage.BestQuality();
        var kit = new SceneryKit();
        var props = new SceneryProps(kit);
        var horizon = new Color(1f, 0.7f, 0.46f);
        BackdropStage.Camera(new Vector3(2.3f, 0.55f, -6.6f), new Vector3(0f, 1.0f, 0.8f), 44f, new Color(0.3f, 0.42f, 0.72f), horizon, 40f, 420f);
        BackdropStage.Sun(TowardsSun, new Color(1f, 0.74f, 0.46f), 1.35f, new Color(0.56f, 0.52f, 0.64f), new Color(0.36f, 0.27f, 0.2f));
        var sky = EnvironmentMaps.Sky(32, new Color(0.3f, 0.42f, 0.72f), horizon, new Color(0.3f, 0.27f, 0.24f), TowardsSun);

        var grass = new Material(new Color(0.5f, 0.6f, 0.28f)) { Name = "Evening grass" };
        kit.Part("Ground", Mesh.Plane(1400f, 1400f, 4), grass, new Vector3(0, -0.02f, 200f), Vector3.One);
        var road = RoadArc.Points(Centre, Radius, -70f, 110f);
        var asphalt = new Material(new Color(0.33f, 0.34f, 0.38f)) { Name = "Track asphalt" };
        // A faint sheen towards the low sun.
        asphalt.SetFloat("_Specular", 0.2f);
        asphalt.SetFloat("_Gloss", 10f);
        kit.Part("Track", TrackLayout.Ribbon(road, RoadWidth, 0.02f).Mesh, asphalt, Vector3.Zero, Vector3.One);
        kit.Part("Edge line", TrackLayout.Ribbon(RoadArc.Offset(road, RoadWidth / 2 - 0.35f), 0.22f, 0.03f).Mesh, kit.Paint, Vector3.Zero, Vector3.One);
        BackdropStage.Kerbs(kit, road, RoadWidth);
        Scenery(kit, props);

        var at = new Vector3(0.8f, 0f, 0f);
        // The Kaiju: a winged coupé on flared arches, built to slide.
        var car = PosterCar.Place(CarCatalogue.Models[23], new Color(0.05f, 0.36f, 0.95f), sky, 0.3f, at, heading: 218f, roll: -2.5f, steer: -18f);
        PosterCar.DaylightLamps(car);
        BackdropStage.WheelRest(at);
        var pink = new Color(1f, 0.38f, 0.68f);
        // Trailing behind and out of the corner: the way the car came, away from the camera.
        var back = -car.Transform.Forward;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var tyre = PosterCar.RearTyre(car, side, 0.12f);
            BackdropStage.Smoke(tyre, pink, new Vector3(1.2f, 0.6f, 1.6f) + back * 0.8f, side > 0 ? 5 : 9);
        }
        SkidMarks(kit, car);
    }

    /// <summary>Dark arcs the rear tyres have laid through the corner behind the car.</summary>
    private static void SkidMarks(SceneryKit kit, CarController car)
    {
        var rubber = new Material(new Color(0.05f, 0.05f, 0.06f, 0.45f), Material.UnlitShader) { Name = "Skid mark", Blend = MaterialBlend.Transparent };
        var carAngle = RoadArc.AngleOf(Centre, car.Transform.Position);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var tyre = PosterCar.RearTyre(car, side);
            var points = RoadArc.Points(Centre, Vector3.Distance(tyre with { Y = 0 }, Centre), carAngle + 2f, carAngle + 60f, 2f);
            // Further back the marks hug the inside: the slide has carried the car outwards since.
            for (var i = 0; i < points.Count; i++)
            {
                var t = i / (float)(points.Count - 1);
                points[i] = points[i] with { Position = points[i].Position - points[i].Right * 2.5f * t * t };
            }
            kit.Part("Skid mark", TrackLayout.Ribbon(points, 0.26f, 0.035f).Mesh, rubber, Vector3.Zero, Vector3.One);
        }
    }

    /// <summary>Pines inside the corner and beyond it, a tyre wall on the outside, and hills in the haze.</summary>
    private static void Scenery(SceneryKit kit, SceneryProps props)
    {
        var random = new RandomSource(41);
        for (var placed = 0; placed < 140;)
        {
            var at = new Vector3(random.Range(-160f, 120f), 0f, random.Range(-30f, 260f));
            var fromCentre = Vector3.Distance(at, Centre);
            // Clear of the track and its run-off, and of the view between camera and car.
            if (MathF.Abs(fromCentre - Radius) < RoadWidth / 2 + 7f) continue;
            if (at.Z < 25f && at.X > -14f) continue;
            var height = random.Range(7f, 13f);
            if (random.Value < 0.75f) props.Pine(at, height, random.Range(0f, 360f), shadow: false);
            else props.Broadleaf(at, height * 0.8f, random.Range(0f, 360f), shadow: false);
            placed++;
        }
        for (var degrees = 20f; degrees <= 80f; degrees += 3.2f)
        {
            var a = degrees * MathHelper.Deg2Rad;
            props.TyreStack(Centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (Radius + RoadWidth / 2 + 4f), 3);
        }
        var hill = new Material(new Color(0.46f, 0.5f, 0.4f)) { Name = "Far hill" };
        for (var i = 0; i < 16; i++)
        {
            var angle = (i / 16f - 0.2f) * MathF.PI * 1.4f;
            var at = new Vector3(MathF.Sin(angle) * 480f, -10f, 80f + MathF.Cos(angle) * 420f);
            var size = random.Range(110f, 200f);
            kit.Part("Hill", kit.Crown, hill, at, new Vector3(size * 1.8f, size * random.Range(0.3f, 0.55f), size * 1.4f));
        }
    }
}
