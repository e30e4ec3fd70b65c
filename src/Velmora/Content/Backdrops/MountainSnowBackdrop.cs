/*
 * Builds a still winter scene when the scene definition's callback runs Build. Build sets up
 * camera, light and a reflection map, lays an arc of road around Centre with RoadArc, has
 * SnowBanks, Forest, Drifts and Peaks dress the land around it, then poses a car through PosterCar
 * and adds spray and falling snow. The helpers share one SceneryKit and the snow material, and the
 * scattering ones keep off the road by measuring from the same Centre, Radius and RoadWidth. Their
 * random sources have fixed seeds, so changing the number or order of draws moves whatever that
 * helper places afterwards.
 */
using System.Numerics;
using Velmora.Content.Cars;
using Velmora.Content.ProvingGround;
using Velmora.Content.Scenery;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Backdrops;

/// <summary>
/// A mountain pass in snow at blue hour: an orange coupé sliding through a hairpin with its headlights
/// on, snow spraying from its rear tyres, chevron boards on the outside of the bend, snow banks and
/// laden pines, falling snow, and white peaks fading into the cold haze.
/// </summary>
public static class MountainSnowBackdrop
{
    /// <summary>
    /// TitleBackgrounds makes the picture's file name from this, backdrop-3.jpg, so a new name
    /// needs a picture to match.
    /// </summary>
    public const string Name = "backdrop-3";

    public static readonly SceneDefinition Definition = new(Name, _ => Build());

    /// <summary>
    /// Measured to the centreline: with a 9 m road the tarmac lies between 11.5 m and 20.5 m from
    /// Centre.
    /// </summary>
    private const float Radius = 16f;
    private const float RoadWidth = 9f;
    private static readonly Vector3 Centre = new(0, 0, -14f);
    /// <summary>
    /// Given to both the sun and the sky map, so reflections in the paint agree with the direction
    /// of the light.
    /// </summary>
    private static readonly Vector3 TowardsSun = new(-0.55f, 0.22f, -0.8f);

    private static void Build()
    {
        BackdropStage.BestQuality();
        var kit = new SceneryKit();
        var props = new SceneryProps(kit);
        var sky = new Color(0.3f, 0.44f, 0.72f);
        var haze = new Color(0.72f, 0.8f, 0.92f);
        var camera = BackdropStage.Camera(new Vector3(5.6f, 0.62f, -2.4f), new Vector3(0.4f, 1.15f, 3.4f), 44f, sky, haze, 30f, 900f);
        camera.FogColor = haze;
        BackdropStage.Sun(TowardsSun, new Color(0.82f, 0.88f, 1f), 0.9f, new Color(0.5f, 0.6f, 0.82f), new Color(0.62f, 0.66f, 0.75f));
        var surroundings = EnvironmentMaps.Sky(32, sky, haze, new Color(0.85f, 0.88f, 0.95f), TowardsSun);

        var snow = new Material(new Color(0.9f, 0.93f, 1f)) { Name = "Snow" };
        snow.SetFloat("_Specular", 0.25f);
        snow.SetFloat("_Gloss", 14f);
        // Two centimetres below zero, under the plane the road's points lie in, so the two
        // surfaces do not flicker through each other.
        kit.Part("Snowfield", Mesh.Plane(1400f, 1400f, 4), snow, new Vector3(0, -0.02f, 300f), Vector3.One);
        // 200 degrees at the default step of 2.5 gives 81 points; the road and both edge lines are
        // made from this one list.
        var road = RoadArc.Points(Centre, Radius, -10f, 190f);
        var asphalt = new Material(new Color(0.27f, 0.29f, 0.33f)) { Name = "Cold asphalt" };
        asphalt.SetFloat("_Specular", 0.35f);
        asphalt.SetFloat("_Gloss", 18f);
        kit.Part("Road", TrackLayout.Ribbon(road, RoadWidth, 0.02f).Mesh, asphalt, Vector3.Zero, Vector3.One);
        // A point's right faces away from Centre, so -1 gives the inner line at 11.8 m and +1 the
        // outer one at 20.2 m.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            kit.Part("Edge line", TrackLayout.Ribbon(RoadArc.Offset(road, side * (RoadWidth / 2 - 0.3f)), 0.18f, 0.03f).Mesh, kit.Paint, Vector3.Zero, Vector3.One);
        SnowBanks(kit, snow);
        // Six boards, from 40 to 140 degrees, 22.7 m from Centre. Atan2 takes the cosine first to
        // turn the arc's angle (0 is +X) into a yaw (0 is +Z): 40 degrees becomes a yaw of 50,
        // which points the board's +Z outwards and its back at the road.
        for (var degrees = 40f; degrees <= 140f; degrees += 20f)
        {
            var a = degrees * MathHelper.Deg2Rad;
            var at = Centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (Radius + RoadWidth / 2 + 2.2f);
            // The chevrons are on the board's back (-Z): turn that side to the road.
            props.ChevronBoard(at, MathF.Atan2(MathF.Cos(a), MathF.Sin(a)) * MathHelper.Rad2Deg);
        }
        Forest(kit, snow);
        Drifts(kit, snow);
        Peaks(kit, snow);

        var carAt = new Vector3(0.4f, 0f, 2.4f);
        // The Gravelle: a rally hatch on flared arches with a light bar for the dark.
        var car = PosterCar.Place(CarCatalogue.Models[4], new Color(1f, 0.42f, 0.04f), surroundings, 0.45f, carAt, heading: 104f, roll: 1.5f, steer: 10f);
        // The share multiplies the pools' present alpha, so a second call would dim them again, to
        // about 0.2.
        PosterCar.SoftenPools(car, 0.45f);
        BackdropStage.WheelRest(carAt);
        var spray = new Color(0.92f, 0.95f, 1f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // Worked out from the car's transform, so the car must already stand in its pose.
            var tyre = PosterCar.RearTyre(car, side, 0.07f);
            BackdropStage.Smoke(tyre, spray, new Vector3(-1.6f, 0.5f, 0.8f), side > 0 ? 3 : 8, 0.8f);
        }

        var fall = new GameObject("Snowfall");
        fall.Transform.Position = new Vector3(0f, 5f, 4f);
        var flakes = fall.AddComponent<ParticleSystem>();
        ParticlePresets.Snow(flakes, new Vector3(26f, 1f, 22f));
        // Size and seed follow the preset so that it cannot overwrite them.
        flakes.StartSize = 0.06f;
        flakes.Seed = 17;
    }

    /// <summary>Heaped snow along both edges, cleared off the road by the plough.</summary>
    private static void SnowBanks(SceneryKit kit, Material snow)
    {
        var random = new RandomSource(5);
        foreach (var (offset, height) in new[] { (-(RoadWidth / 2 + 1.1f), 0.7f), (RoadWidth / 2 + 1.2f, 0.9f) })
        {
            // A heap every 6 degrees is about 2.3 m apart on the outer bank and 1.1 m on the
            // inner; widths of 2.4 m and more close the gaps into a continuous bank.
            foreach (var p in RoadArc.Points(Centre, Radius + offset, -10f, 190f, 6f))
            {
                var size = random.Range(2.4f, 3.6f);
                kit.Part("Snow bank", kit.Crown, snow, p.Position, new Vector3(size, height * random.Range(0.8f, 1.3f), size * 1.4f),
                    rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, MathF.Tau)));
            }
        }
    }

    /// <summary>Pines with snow on every tier, inside the bend and scattered beyond it.</summary>
    private static void Forest(SceneryKit kit, Material snow)
    {
        var random = new RandomSource(12);
        var needles = new Material(new Color(0.14f, 0.3f, 0.28f)) { Name = "Winter pine" };
        // The count grows only for an accepted spot, so rejected draws are retried until 110 pines
        // stand. Exclusions that covered the whole area would keep this loop running for ever.
        for (var placed = 0; placed < 110;)
        {
            var at = new Vector3(random.Range(-120f, 120f), 0f, random.Range(-40f, 200f));
            var fromCentre = Vector3.Distance(at, Centre);
            // Rejects the ring from 8.5 m to 25.5 m around Centre, which is the road with a
            // margin. The view test below also covers the disc inside that ring, so accepted pines
            // stand at least 25.5 m out.
            if (fromCentre < Radius + RoadWidth / 2 + 5f && fromCentre > Radius - RoadWidth / 2 - 3f) continue;
            // Keep the view from the camera to the car and the peaks open.
            if (at.Z < 40f && MathF.Abs(at.X) < 18f) continue;
            SnowyPine(kit, needles, snow, at, random.Range(6f, 13f), random.Range(0f, 360f));
            placed++;
        }
    }

    /// <summary>Wind-blown drifts and dark rocks breaking through the snowfield.</summary>
    private static void Drifts(SceneryKit kit, Material snow)
    {
        var random = new RandomSource(21);
        var rock = new Material(new Color(0.3f, 0.32f, 0.38f)) { Name = "Boulder" };
        for (var placed = 0; placed < 60;)
        {
            var at = new Vector3(random.Range(-90f, 90f), 0f, random.Range(-30f, 140f));
            var fromCentre = Vector3.Distance(at, Centre);
            if (fromCentre < Radius + RoadWidth / 2 + 6f && fromCentre > Radius - RoadWidth / 2 - 4f) continue;
            if (at.Z < 12f && at.X > -6f) continue;
            var size = random.Range(3f, 9f);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, MathF.Tau));
            // Every fourth drift, 15 of the 60, gets a boulder at the same spot and turn. At size
            // 5 the rock is 1.5 m high against the drift's 0.8 m, so it shows through the snow.
            if (placed % 4 == 0) kit.Part("Boulder", kit.Crown, rock, at, new Vector3(size * 0.4f, size * 0.3f, size * 0.35f), rotation: turn);
            kit.Part("Drift", kit.Crown, snow, at, new Vector3(size, size * 0.16f, size * 0.6f), rotation: turn);
            placed++;
        }
    }

    private static void SnowyPine(SceneryKit kit, Material needles, Material snow, Vector3 at, float height, float turn)
    {
        var root = new GameObject("Snowy pine");
        root.Transform.Position = at;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathHelper.Deg2Rad);
        kit.Part("Trunk", kit.Trunk, kit.Bark, new Vector3(0, height * 0.1f, 0), new Vector3(height * 0.09f, height * 0.2f, height * 0.09f), root.Transform);
        for (var tier = 0; tier < 3; tier++)
        {
            // Tiers narrow as they rise and overlap: a 10 m pine has widths of 5, 4 and 3 m and
            // tier heights of 4.2, 3.6 and 3 m, set only 2 m apart.
            var width = height * (0.5f - tier * 0.1f);
            var tall = height * (0.42f - tier * 0.06f);
            var y = height * (0.36f + tier * 0.2f);
            var twist = Quaternion.CreateFromAxisAngle(Vector3.UnitY, tier * 0.7f);
            kit.Part("Needles", kit.Cone, needles, new Vector3(0, y, 0), new Vector3(width, tall, width), root.Transform, twist);
            // The snow lies on the upper part of each tier.
            kit.Part("Snow", kit.Cone, snow, new Vector3(0, y + tall * 0.18f, 0), new Vector3(width * 0.72f, tall * 0.66f, width * 0.72f), root.Transform, twist);
        }
    }

    /// <summary>Rock peaks with snow caps, far off in the haze beyond the bend.</summary>
    private static void Peaks(SceneryKit kit, Material snow)
    {
        var random = new RandomSource(8);
        var rock = new Material(new Color(0.42f, 0.46f, 0.56f)) { Name = "Rock" };
        for (var i = 0; i < 16; i++)
        {
            // Steps of 105 m with up to 30 m of jitter keep neighbours 45 to 165 m apart in x; the
            // narrowest peak is 121 m wide, so they read as a chain.
            var x = -1150f + i * 105f + random.Range(-30f, 30f);
            var z = random.Range(560f, 820f);
            var height = random.Range(110f, 210f);
            var width = height * random.Range(1.1f, 1.6f);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, MathF.Tau));
            kit.Part("Peak", kit.Cone, rock, new Vector3(x, height / 2 - 10f, z), new Vector3(width, height, width), rotation: turn);
            kit.Part("Snow cap", kit.Cone, snow, new Vector3(x, height * 0.72f - 10f, z), new Vector3(width * 0.46f, height * 0.46f, width * 0.46f), rotation: turn);
        }
    }
}
