/*
 * Holds the data of the game's eight tracks and builds it into TrackDefinition records. One method
 * for each track writes out its theme, control points and prop rules as literals and hands them to
 * Track, which adds the name, scene name, pay grade and seed it derives from the track's index.
 * Theme values left out take TrackTheme's defaults: grass soil, no sea, daylight, no snow. Each
 * point list stops short of its first point rather than repeating it. Par times and scores are
 * plain numbers, so moving a control point does not update them, and TrackChecks reports a lap
 * outside 1200 to 4000 m.
 */
using System.Numerics;
using Velmora.Content.Catalogue;
using Velmora.Engine.Mathematics;

namespace Velmora.Content.Tracks;

/// <summary>
/// The eight tracks of the track list, in its order: each its own place, light and shape, with a
/// hairpin, a sweeping sequence to drift through and a straight long enough for nitro. Par times
/// and scores come from <see cref="ParEstimate"/> (see docs/tracks.md for how they were tuned).
/// </summary>
public static class TrackCatalogue
{
    /// <summary>
    /// The initialiser builds all eight records once, and later reads return the same list. Each
    /// entry must stand at the position its method passes to Track, from 0 for HarbourDocks to 7
    /// for IndustrialYard. Swapping two entries here would move the records but not their Index,
    /// name, pay grade or seed, so Tracks[i].Index would no longer equal i. A new track needs its
    /// own method, the next index and a matching entry in TrackList.Names. An exception in any of
    /// these methods fails the type's initialisation, so it takes away the whole list and not just
    /// one track.
    /// </summary>
    public static IReadOnlyList<TrackDefinition> Tracks { get; } =
    [
        HarbourDocks(), MountainPass(), CanyonRun(), CityLoop(), PineForest(), OldAirfield(), CoastRoad(), IndustrialYard(),
    ];

    /// <summary>The scene name of a track: its name in lower case with dashes ("harbour-docks").</summary>
    public static string SceneName(string name) => name.ToLowerInvariant().Replace(' ', '-');

    /// <summary>
    /// Derives from the index what the track methods do not write out, so the name, scene name, pay
    /// grade and seed cannot disagree with each other. The name is read from TrackList.Names, and
    /// the scene name is made from it, so renaming a track there renames its scene too. The pay
    /// grade is index + 1 because TrackChecks rejects a grade below 1. Index 0 gives grade 1 and
    /// seed 1000; index 7 gives grade 8 and seed 1000 + 7 * 37 = 1259. Moving a track to another
    /// index therefore changes its seed and pay grade as well as its name.
    /// </summary>
    private static TrackDefinition Track(int index, TrackTheme theme, ControlPoint[] line, float runoff, BarrierStyle barriers, float hills, PropRule[] props, int laps, float parTime, float parScore) =>
        new(index, TrackList.Names[index], SceneName(TrackList.Names[index]), theme, line, runoff, barriers, hills, props, laps, parTime, parScore, index + 1, 1000 + index * 37);

    /// <summary>Evening on the quay: a long straight past the cranes, a hairpin at the pier head, esses between container stacks.</summary>
    private static TrackDefinition HarbourDocks() => Track(0,
        new TrackTheme(Sky: new(0.3f, 0.34f, 0.58f), Horizon: new(0.98f, 0.62f, 0.42f), Fog: new(0.82f, 0.58f, 0.48f), FogStart: 160f, FogEnd: 850f,
            SunFrom: new Vector3(-0.8f, 0.2f, 0.35f), Sun: new(1f, 0.7f, 0.45f), SunIntensity: 1.1f, AmbientSky: new(0.46f, 0.44f, 0.56f), AmbientGround: new(0.32f, 0.28f, 0.26f),
            Ground: new(0.55f, 0.54f, 0.52f), GroundAlt: new(0.44f, 0.42f, 0.4f), Runoff: new(0.52f, 0.51f, 0.49f), Asphalt: new(0.25f, 0.26f, 0.29f),
            KerbA: new(0.86f, 0.16f, 0.12f), KerbB: new(0.94f, 0.94f, 0.9f), Barrier: new(0.74f, 0.73f, 0.7f), BarrierStripe: new(0.86f, 0.18f, 0.12f), Sea: new Vector2(-1f, 0f),
            Soil: GroundKind.Paving, Verge: new(0.42f, 0.41f, 0.39f)),
        [
        new(0f, 0f, 0f, 12f, 4f), new(0f, 224f, 0f, 12f, 4f), new(0f, 462f, 1f, 12f, 4f), new(0f, 616f, 2f, 12f, 4f),
        new(0f, 640f, 2f, 12f, 4f), new(2.7f, 650f, 2f, 12f, 4f), new(10f, 657.3f, 2f, 12f, 4f), new(20f, 660f, 2f, 12f, 4f),
        new(30f, 657.3f, 2f, 12f, 4f), new(37.3f, 650f, 2f, 12f, 4f), new(40f, 640f, 2f, 12f, 4f), new(40f, 615f, 2f, 12f, 4f),
        new(92.4f, 546f, 3f, 12f, 4f), new(140f, 490f, 4f, 12f, 4f), new(112f, 420f, 5f, 12f, 4f), new(154f, 350f, 5f, 12f, 4f),
        new(133f, 280f, 4f, 12f, 4f), new(168f, 182f, 3f, 12f, 4f), new(168f, 84f, 2f, 12f, 4f), new(133f, 0f, 1f, 12f, 4f),
        new(84f, -56f, 0f, 12f, 4f), new(35f, -63f, 0f, 12f, 4f), new(7f, -35f, 0f, 12f, 4f)
        ],
        runoff: 3.5f, BarrierStyle.Concrete, hills: 0f,
        [new(PropKind.Containers, 36f, 3f, 40f, Group: 2), new(PropKind.Crane, 3f, 20f, 50f), new(PropKind.Warehouse, 6f, 12f, 70f), new(PropKind.Lamp, 14f, 0.5f, 2f),
         new(PropKind.TyreStack, 8f, 0.3f, 2f, OutsideOfBends: true, Group: 3), new(PropKind.Sign, 4f, 0.5f, 3f), new(PropKind.Stand, 0.6f, 2f, 6f),
         new(PropKind.Bollard, 30f, 0.5f, 6f, Group: 4), new(PropKind.Tank, 2f, 20f, 80f, Group: 2)],
        laps: 4, parTime: 57f, parScore: 400f);

    /// <summary>A morning climb through pines to a switchback, along a ridge and down again, between steel rails.</summary>
    private static TrackDefinition MountainPass() => Track(1,
        new TrackTheme(Sky: new(0.34f, 0.55f, 0.86f), Horizon: new(0.82f, 0.88f, 0.94f), Fog: new(0.78f, 0.84f, 0.9f), FogStart: 140f, FogEnd: 950f,
            SunFrom: new Vector3(0.45f, 0.55f, -0.5f), Sun: new(1f, 0.96f, 0.9f), SunIntensity: 1.2f, AmbientSky: new(0.44f, 0.5f, 0.6f), AmbientGround: new(0.28f, 0.3f, 0.26f),
            Ground: new(0.34f, 0.5f, 0.3f), GroundAlt: new(0.56f, 0.55f, 0.53f), Runoff: new(0.6f, 0.58f, 0.54f), Asphalt: new(0.3f, 0.31f, 0.33f),
            KerbA: new(0.86f, 0.16f, 0.12f), KerbB: new(0.94f, 0.94f, 0.9f), Barrier: new(0.7f, 0.72f, 0.74f), BarrierStripe: new(0.86f, 0.18f, 0.12f), CentreDashes: true,
            Verge: new(0.5f, 0.47f, 0.42f), SnowLine: 58f),
        [
        new(0f, 0f, 0f, 10f, 7f), new(0f, 320f, 6f, 10f, 7f), new(0f, 672f, 14f, 10f, 7f), new(0f, 690f, 15f, 10f, 7f),
        new(-2.5f, 699.5f, 15f, 10f, 7f), new(-9.5f, 706.5f, 15f, 10f, 7f), new(-19f, 709f, 15f, 10f, 7f), new(-28.5f, 706.5f, 15f, 10f, 7f),
        new(-35.5f, 699.5f, 15f, 10f, 7f), new(-38f, 690f, 15f, 10f, 7f), new(-38f, 665f, 15f, 10f, 7f), new(-112f, 528f, 21f, 10f, 7f),
        new(-176f, 432f, 24f, 10f, 7f), new(-144f, 336f, 26f, 10f, 7f), new(-208f, 240f, 28f, 10f, 7f), new(-256f, 144f, 30f, 10f, 7f),
        new(-272f, 64f, 30f, 10f, 7f), new(-240f, -64f, 28f, 10f, 7f), new(-160f, -144f, 24f, 10f, 7f), new(-64f, -176f, 19f, 10f, 7f),
        new(16f, -160f, 14f, 10f, 7f), new(64f, -96f, 9f, 10f, 7f), new(40f, -32f, 4f, 10f, 7f), new(12.8f, -12.8f, 1f, 10f, 7f)
        ],
        runoff: 2.5f, BarrierStyle.Armco, hills: 38f,
        [new(PropKind.Pine, 90f, 2f, 90f, Group: 3), new(PropKind.Rock, 26f, 1f, 70f, Group: 2), new(PropKind.Rock, 14f, 0.5f, 8f, OutsideOfBends: true, Group: 3),
         new(PropKind.Sign, 5f, 0.3f, 2f), new(PropKind.Stand, 0.5f, 3f, 8f)],
        laps: 3, parTime: 68f, parScore: 250f);

    /// <summary>Midday in a red canyon: a long run down its floor, fast sweepers and a hairpin under a mesa.</summary>
    private static TrackDefinition CanyonRun() => Track(2,
        new TrackTheme(Sky: new(0.3f, 0.5f, 0.86f), Horizon: new(0.95f, 0.85f, 0.7f), Fog: new(0.93f, 0.8f, 0.66f), FogStart: 160f, FogEnd: 950f,
            SunFrom: new Vector3(0.25f, 0.9f, 0.3f), Sun: new(1f, 0.93f, 0.8f), SunIntensity: 1.35f, AmbientSky: new(0.5f, 0.5f, 0.56f), AmbientGround: new(0.42f, 0.28f, 0.2f),
            Ground: new(0.82f, 0.58f, 0.38f), GroundAlt: new(0.64f, 0.33f, 0.22f), Runoff: new(0.78f, 0.6f, 0.42f), Asphalt: new(0.33f, 0.31f, 0.3f),
            KerbA: new(0.86f, 0.2f, 0.12f), KerbB: new(0.95f, 0.93f, 0.88f), Barrier: new(0.8f, 0.7f, 0.58f), BarrierStripe: new(0.7f, 0.3f, 0.18f),
            Soil: GroundKind.Sand, Verge: new(0.7f, 0.5f, 0.34f)),
        [
        new(0f, 0f, 2f, 12f, 5f), new(0f, 375f, 4f, 12f, 5f), new(0f, 780f, 8f, 12f, 5f), new(45f, 900f, 10f, 12f, 5f),
        new(135f, 960f, 12f, 12f, 5f), new(225f, 930f, 13f, 12f, 5f), new(285f, 840f, 14f, 12f, 5f), new(255f, 735f, 15f, 12f, 5f),
        new(315f, 630f, 16f, 12f, 5f), new(285f, 525f, 17f, 12f, 5f), new(354f, 405f, 18f, 12f, 5f), new(354f, 380f, 18f, 12f, 5f),
        new(350.8f, 368f, 18f, 12f, 5f), new(342f, 359.2f, 18f, 12f, 5f), new(330f, 356f, 18f, 12f, 5f), new(318f, 359.2f, 18f, 12f, 5f),
        new(309.2f, 368f, 18f, 12f, 5f), new(306f, 380f, 18f, 12f, 5f), new(306f, 405f, 18f, 12f, 5f), new(240f, 450f, 16f, 12f, 5f),
        new(180f, 480f, 14f, 12f, 5f), new(120f, 420f, 10f, 12f, 5f), new(90f, 300f, 8f, 12f, 5f), new(105f, 180f, 6f, 12f, 5f),
        new(90f, 60f, 4f, 12f, 5f), new(82f, -45f, 3f, 12f, 5f), new(45f, -93f, 2f, 12f, 5f), new(9f, -68f, 2f, 12f, 5f)
        ],
        runoff: 4f, BarrierStyle.Concrete, hills: 45f,
        [new(PropKind.Rock, 46f, 1f, 80f, Group: 2), new(PropKind.Rock, 12f, 0.5f, 6f, OutsideOfBends: true, Group: 2), new(PropKind.Mesa, 1.5f, 60f, 240f),
         new(PropKind.Cactus, 26f, 1f, 30f, Group: 3), new(PropKind.Sign, 4f, 0.3f, 2f), new(PropKind.TyreStack, 6f, 0.3f, 2f, OutsideOfBends: true, Group: 2), new(PropKind.Stand, 0.8f, 2f, 6f)],
        laps: 2, parTime: 88f, parScore: 350f);

    /// <summary>Night in town: a boulevard, square blocks, a chicane and a hairpin round a block, under sodium lamps.</summary>
    private static TrackDefinition CityLoop() => Track(3,
        new TrackTheme(Sky: new(0.02f, 0.03f, 0.08f), Horizon: new(0.18f, 0.13f, 0.2f), Fog: new(0.09f, 0.08f, 0.13f), FogStart: 90f, FogEnd: 650f,
            SunFrom: new Vector3(-0.3f, 0.7f, 0.4f), Sun: new(0.5f, 0.6f, 0.9f), SunIntensity: 0.25f, AmbientSky: new(0.13f, 0.14f, 0.24f), AmbientGround: new(0.07f, 0.06f, 0.07f),
            Ground: new(0.32f, 0.32f, 0.34f), GroundAlt: new(0.26f, 0.26f, 0.28f), Runoff: new(0.36f, 0.36f, 0.38f), Asphalt: new(0.16f, 0.16f, 0.18f),
            KerbA: new(0.86f, 0.16f, 0.12f), KerbB: new(0.9f, 0.9f, 0.86f), Barrier: new(0.6f, 0.6f, 0.6f), BarrierStripe: new(0.92f, 0.76f, 0.1f), Night: true, CentreDashes: true,
            Soil: GroundKind.Paving, Verge: new(0.28f, 0.28f, 0.3f)),
        [
        new(0f, 0f, 0f, 11f, 0f), new(0f, 240f, 1f, 11f, 0f), new(0f, 504f, 2f, 11f, 0f), new(12f, 540f, 2f, 11f, 0f),
        new(48f, 552f, 2f, 11f, 0f), new(120f, 574f, 3f, 11f, 0f), new(180f, 532f, 3f, 11f, 0f), new(240f, 574f, 3f, 11f, 0f),
        new(312f, 552f, 4f, 11f, 0f), new(348f, 540f, 4f, 11f, 0f), new(360f, 504f, 4f, 11f, 0f), new(360f, 396f, 5f, 11f, 0f),
        new(360f, 288f, 6f, 11f, 0f), new(348f, 240f, 6f, 11f, 0f), new(360f, 192f, 6f, 11f, 0f), new(354f, 132f, 6f, 11f, 0f),
        new(324f, 102f, 6f, 11f, 0f), new(240f, 96f, 6f, 11f, 0f), new(156f, 100.8f, 5f, 11f, 0f), new(110f, 96f, 5f, 11f, 0f),
        new(99f, 93.1f, 5f, 11f, 0f), new(90.9f, 85f, 5f, 11f, 0f), new(88f, 74f, 5f, 11f, 0f), new(90.9f, 63f, 5f, 11f, 0f),
        new(99f, 54.9f, 5f, 11f, 0f), new(110f, 52f, 5f, 11f, 0f), new(156f, 48f, 5f, 11f, 0f), new(240f, 48f, 4f, 11f, 0f),
        new(276f, 24f, 3f, 11f, 0f), new(282f, -24f, 2f, 11f, 0f), new(264f, -72f, 1f, 11f, 0f), new(216f, -90f, 0f, 11f, 0f),
        new(72f, -90f, 0f, 11f, 0f), new(24f, -78f, 0f, 11f, 0f), new(3.6f, -42f, 0f, 11f, 0f)
        ],
        runoff: 3f, BarrierStyle.Concrete, hills: 0f,
        [new(PropKind.Building, 30f, 2f, 45f, Group: 2), new(PropKind.Broadleaf, 12f, 0.5f, 6f), new(PropKind.Sign, 5f, 0.3f, 2f),
         new(PropKind.Person, 16f, 0.4f, 4f, Group: 3), new(PropKind.Bollard, 20f, 0.3f, 2f, OutsideOfBends: true, Group: 3)],
        laps: 3, parTime: 85f, parScore: 450f);

    /// <summary>A misty afternoon in the pines: rolling esses, a hairpin at the clearing and a fast run home, between tyre walls.</summary>
    private static TrackDefinition PineForest() => Track(4,
        new TrackTheme(Sky: new(0.5f, 0.58f, 0.62f), Horizon: new(0.72f, 0.76f, 0.74f), Fog: new(0.62f, 0.68f, 0.66f), FogStart: 70f, FogEnd: 520f,
            SunFrom: new Vector3(0.5f, 0.5f, 0.6f), Sun: new(0.95f, 0.92f, 0.85f), SunIntensity: 0.85f, AmbientSky: new(0.5f, 0.54f, 0.56f), AmbientGround: new(0.26f, 0.3f, 0.24f),
            Ground: new(0.25f, 0.4f, 0.22f), GroundAlt: new(0.36f, 0.31f, 0.22f), Runoff: new(0.3f, 0.42f, 0.24f), Asphalt: new(0.28f, 0.29f, 0.3f),
            KerbA: new(0.2f, 0.5f, 0.28f), KerbB: new(0.92f, 0.92f, 0.88f), Barrier: new(0.12f, 0.12f, 0.13f), BarrierStripe: new(0.9f, 0.9f, 0.88f),
            Verge: new(0.34f, 0.28f, 0.2f)),
        [
        new(0f, 0f, 0f, 11f, 5f), new(0f, 279f, 3f, 11f, 5f), new(0f, 589f, 6f, 11f, 5f), new(31f, 697.5f, 8f, 11f, 5f),
        new(93f, 775f, 10f, 11f, 5f), new(186f, 806f, 12f, 11f, 5f), new(263.5f, 744f, 14f, 11f, 5f), new(341f, 806f, 16f, 11f, 5f),
        new(418.5f, 744f, 17f, 11f, 5f), new(496f, 790.5f, 18f, 11f, 5f), new(525f, 784f, 18f, 11f, 5f), new(536.5f, 780.9f, 18f, 11f, 5f),
        new(544.9f, 772.5f, 18f, 11f, 5f), new(548f, 761f, 18f, 11f, 5f), new(544.9f, 749.5f, 18f, 11f, 5f),
        new(536.5f, 741.1f, 18f, 11f, 5f), new(525f, 738f, 18f, 11f, 5f), new(500f, 738f, 18f, 11f, 5f), new(418.5f, 651f, 16f, 11f, 5f),
        new(341f, 589f, 14f, 11f, 5f), new(310f, 496f, 12f, 11f, 5f), new(356.5f, 387.5f, 11f, 11f, 5f), new(310f, 279f, 10f, 11f, 5f),
        new(232.5f, 186f, 8f, 11f, 5f), new(155f, 93f, 6f, 11f, 5f), new(93f, -15.5f, 4f, 11f, 5f), new(46.5f, -77.5f, 2f, 11f, 5f),
        new(12.4f, -62f, 1f, 11f, 5f)
        ],
        runoff: 3.5f, BarrierStyle.Tyres, hills: 22f,
        [new(PropKind.Pine, 150f, 1f, 95f, Group: 3), new(PropKind.Broadleaf, 30f, 1f, 60f), new(PropKind.Rock, 8f, 1f, 40f), new(PropKind.Stand, 0.8f, 2f, 6f), new(PropKind.Sign, 3f, 0.3f, 2f),
         new(PropKind.Fern, 40f, 0.5f, 20f, Group: 4), new(PropKind.Log, 8f, 1f, 25f)],
        laps: 3, parTime: 86f, parScore: 300f);

    /// <summary>Sunset on the old airfield: the whole runway flat out, a hairpin at its end, the taxiways and apron back.</summary>
    private static TrackDefinition OldAirfield() => Track(5,
        new TrackTheme(Sky: new(0.28f, 0.36f, 0.62f), Horizon: new(1f, 0.7f, 0.46f), Fog: new(0.92f, 0.68f, 0.52f), FogStart: 170f, FogEnd: 1100f,
            SunFrom: new Vector3(0.9f, 0.14f, -0.2f), Sun: new(1f, 0.64f, 0.38f), SunIntensity: 1.15f, AmbientSky: new(0.5f, 0.44f, 0.5f), AmbientGround: new(0.34f, 0.28f, 0.22f),
            Ground: new(0.58f, 0.56f, 0.36f), GroundAlt: new(0.5f, 0.46f, 0.32f), Runoff: new(0.58f, 0.57f, 0.54f), Asphalt: new(0.34f, 0.34f, 0.35f),
            KerbA: new(0.86f, 0.16f, 0.12f), KerbB: new(0.94f, 0.94f, 0.9f), Barrier: new(0.75f, 0.74f, 0.7f), BarrierStripe: new(0.95f, 0.75f, 0.1f),
            Verge: new(0.52f, 0.5f, 0.44f)),
        [
        new(0f, 0f, 0f, 16f, 2f), new(0f, 420f, 0f, 16f, 2f), new(0f, 840f, 0f, 16f, 2f), new(0f, 1148f, 0f, 16f, 2f),
        new(0f, 1165f, 0f, 12f, 2f), new(2.7f, 1175f, 0f, 12f, 2f), new(10f, 1182.3f, 0f, 12f, 2f), new(20f, 1185f, 0f, 12f, 2f),
        new(30f, 1182.3f, 0f, 12f, 2f), new(37.3f, 1175f, 0f, 12f, 2f), new(40f, 1165f, 0f, 12f, 2f), new(40f, 1140f, 0f, 12f, 2f),
        new(126f, 1036f, 1f, 12f, 2f), new(84f, 924f, 2f, 12f, 2f), new(140f, 812f, 3f, 12f, 2f), new(98f, 700f, 4f, 12f, 2f),
        new(154f, 588f, 5f, 12f, 2f), new(224f, 462f, 5f, 12f, 2f), new(280f, 322f, 4f, 12f, 2f), new(266f, 168f, 3f, 12f, 2f),
        new(364f, 112f, 3f, 12f, 2f), new(462f, 140f, 4f, 12f, 2f), new(532f, 224f, 5f, 12f, 2f), new(588f, 168f, 5f, 12f, 2f),
        new(560f, 56f, 4f, 12f, 2f), new(462f, -14f, 3f, 12f, 2f), new(336f, -56f, 2f, 12f, 2f), new(210f, -84f, 1f, 12f, 2f),
        new(84f, -98f, 0f, 12f, 2f), new(28f, -84f, 0f, 12f, 2f), new(4.2f, -42f, 0f, 12f, 2f)
        ],
        runoff: 4f, BarrierStyle.Concrete, hills: 6f,
        [new(PropKind.Hangar, 1.6f, 20f, 80f), new(PropKind.Cone, 30f, 0.2f, 3f, Group: 3), new(PropKind.TyreStack, 16f, 0.2f, 4f, OutsideOfBends: true, Group: 3), new(PropKind.Sign, 3f, 0.3f, 2f),
         new(PropKind.Stand, 0.6f, 2f, 6f), new(PropKind.Building, 1f, 10f, 60f), new(PropKind.Broadleaf, 10f, 20f, 120f, Group: 3),
         new(PropKind.RunwayLight, 60f, 1.2f, 2.5f), new(PropKind.Windsock, 1.5f, 8f, 40f)],
        laps: 2, parTime: 108f, parScore: 350f);

    /// <summary>A bright day on the cliffs: the coast road north, sweepers over the headland, a hairpin and a long drop home inland.</summary>
    private static TrackDefinition CoastRoad() => Track(6,
        new TrackTheme(Sky: new(0.25f, 0.5f, 0.9f), Horizon: new(0.75f, 0.86f, 0.95f), Fog: new(0.75f, 0.85f, 0.95f), FogStart: 220f, FogEnd: 1200f,
            SunFrom: new Vector3(-0.4f, 0.7f, 0.5f), Sun: new(1f, 0.97f, 0.9f), SunIntensity: 1.3f, AmbientSky: new(0.46f, 0.54f, 0.66f), AmbientGround: new(0.3f, 0.32f, 0.26f),
            Ground: new(0.45f, 0.6f, 0.32f), GroundAlt: new(0.72f, 0.68f, 0.58f), Runoff: new(0.62f, 0.6f, 0.55f), Asphalt: new(0.3f, 0.3f, 0.32f),
            KerbA: new(0.86f, 0.16f, 0.12f), KerbB: new(0.94f, 0.94f, 0.9f), Barrier: new(0.7f, 0.72f, 0.74f), BarrierStripe: new(0.86f, 0.18f, 0.12f), CentreDashes: true, Sea: new Vector2(1f, 0f),
            Verge: new(0.74f, 0.68f, 0.55f)),
        [
        new(0f, 0f, 5f, 11f, 5f), new(0f, 400f, 8f, 11f, 5f), new(0f, 832f, 12f, 11f, 5f), new(48f, 992f, 16f, 11f, 5f),
        new(16f, 1152f, 20f, 11f, 5f), new(64f, 1312f, 24f, 11f, 5f), new(32f, 1472f, 27f, 11f, 5f), new(30f, 1540f, 28f, 11f, 5f),
        new(27.1f, 1551f, 28f, 11f, 5f), new(19f, 1559.1f, 28f, 11f, 5f), new(8f, 1562f, 28f, 11f, 5f), new(-3f, 1559.1f, 28f, 11f, 5f),
        new(-11.1f, 1551f, 28f, 11f, 5f), new(-14f, 1540f, 28f, 11f, 5f), new(-14f, 1515f, 28f, 11f, 5f), new(-96f, 1408f, 25f, 11f, 5f),
        new(-160f, 1280f, 22f, 11f, 5f), new(-128f, 1120f, 19f, 11f, 5f), new(-192f, 960f, 16f, 11f, 5f), new(-160f, 768f, 14f, 11f, 5f),
        new(-208f, 576f, 12f, 11f, 5f), new(-176f, 384f, 10f, 11f, 5f), new(-192f, 192f, 8f, 11f, 5f), new(-144f, 32f, 6f, 11f, 5f),
        new(-96f, -96f, 5f, 11f, 5f), new(-32f, -112f, 5f, 11f, 5f), new(0f, -48f, 5f, 11f, 5f)
        ],
        runoff: 3f, BarrierStyle.Armco, hills: 30f,
        [new(PropKind.Palm, 24f, 1f, 30f, Group: 3), new(PropKind.Broadleaf, 26f, 2f, 80f, Group: 2), new(PropKind.Rock, 20f, 1f, 60f, Group: 2), new(PropKind.Rock, 10f, 0.5f, 6f, OutsideOfBends: true, Group: 2),
         new(PropKind.Building, 3f, 8f, 50f, Group: 2), new(PropKind.Sign, 3f, 0.3f, 2f)],
        laps: 2, parTime: 97f, parScore: 200f);

    /// <summary>Night in the works: a short straight by the warehouses, a hairpin round the yard and tight esses between the stacks.</summary>
    private static TrackDefinition IndustrialYard() => Track(7,
        new TrackTheme(Sky: new(0.03f, 0.03f, 0.05f), Horizon: new(0.24f, 0.15f, 0.09f), Fog: new(0.18f, 0.12f, 0.08f), FogStart: 70f, FogEnd: 480f,
            SunFrom: new Vector3(0.3f, 0.8f, -0.4f), Sun: new(0.55f, 0.6f, 0.8f), SunIntensity: 0.2f, AmbientSky: new(0.15f, 0.13f, 0.13f), AmbientGround: new(0.07f, 0.06f, 0.05f),
            Ground: new(0.3f, 0.3f, 0.3f), GroundAlt: new(0.24f, 0.22f, 0.2f), Runoff: new(0.34f, 0.33f, 0.32f), Asphalt: new(0.18f, 0.18f, 0.19f),
            KerbA: new(0.95f, 0.75f, 0.1f), KerbB: new(0.1f, 0.1f, 0.1f), Barrier: new(0.55f, 0.55f, 0.55f), BarrierStripe: new(0.95f, 0.75f, 0.1f), Night: true,
            Soil: GroundKind.Gravel, Verge: new(0.22f, 0.21f, 0.2f)),
        [
        new(0f, 0f, 0f, 11f, 0f), new(0f, 190.5f, 1f, 11f, 0f), new(0f, 381f, 2f, 11f, 0f), new(12.7f, 419.1f, 2f, 11f, 0f),
        new(50.8f, 431.8f, 2f, 11f, 0f), new(152.4f, 434.3f, 3f, 11f, 0f), new(170f, 432f, 3f, 11f, 0f), new(181.5f, 428.9f, 3f, 11f, 0f),
        new(189.9f, 420.5f, 3f, 11f, 0f), new(193f, 409f, 3f, 11f, 0f), new(189.9f, 397.5f, 3f, 11f, 0f), new(181.5f, 389.1f, 3f, 11f, 0f),
        new(170f, 386f, 3f, 11f, 0f), new(150f, 386f, 3f, 11f, 0f), new(114.3f, 355.6f, 3f, 11f, 0f), new(76.2f, 317.5f, 3f, 11f, 0f),
        new(101.6f, 266.7f, 4f, 11f, 0f), new(69.8f, 215.9f, 4f, 11f, 0f), new(101.6f, 165.1f, 5f, 11f, 0f), new(88.9f, 101.6f, 4f, 11f, 0f),
        new(114.3f, 38.1f, 3f, 11f, 0f), new(101.6f, -25.4f, 2f, 11f, 0f), new(63.5f, -63.5f, 1f, 11f, 0f), new(25.4f, -63.5f, 0f, 11f, 0f),
        new(5.1f, -31.8f, 0f, 11f, 0f)
        ],
        runoff: 3f, BarrierStyle.Concrete, hills: 0f,
        [new(PropKind.Warehouse, 10f, 8f, 60f), new(PropKind.Containers, 28f, 2f, 40f, Group: 2), new(PropKind.Chimney, 3f, 30f, 90f, Group: 2), new(PropKind.TyreStack, 10f, 0.3f, 2f, OutsideOfBends: true, Group: 3),
         new(PropKind.Sign, 4f, 0.3f, 2f), new(PropKind.Tank, 6f, 8f, 60f, Group: 3), new(PropKind.Pipes, 5f, 2f, 30f)],
        laps: 4, parTime: 55f, parScore: 950f);
}
