/*
 * Builds the whole scene for one map in one weather and returns its track and city settings. Build
 * works in a fixed order: the map is checked, the shared materials are tinted, streets and blocks
 * are made, and the traffic network follows because it needs the blocks' bays. That network is
 * then checked in turn before places, car templates and the traffic manager are filled in. Sun,
 * Place and Trigger are its helpers for the light and for the map's named places.
 */
using System.Diagnostics;
using System.Numerics;
using Velmora.Content.Cars;
using Velmora.Content.Catalogue;
using Velmora.Content.Tracks;
using Velmora.Drivers.Traffic;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Vehicle;

namespace Velmora.Content.City;

/// <summary>
/// Turns a city's data and a weather into its scene: sun and sky, streets, blocks, traffic paths,
/// junctions and signals, pavements to walk, the player's start places, the free-style target and
/// mission places, the 35 car templates of the garage, and the traffic manager with its spawner
/// and templates. Data whose checks fail is not built: the exception names every place at fault.
/// </summary>
public static class CityBuilder
{
    public const string RootName = "City";

    public static (TrackSetup Setup, CitySetup City) Build(CityMap map, CityWeather weather)
    {
        var watch = Stopwatch.StartNew();
        // Runs before any object is made, so a map that fails leaves nothing in the scene. All
        // problems go into one message, one per line, so they can be mended together.
        var problems = CityChecks.Check(map);
        if (problems.Count > 0) throw new InvalidDataException(string.Join(Environment.NewLine, problems));
        var root = new GameObject(RootName);
        var materials = new TrackMaterials(weather.Theme);
        if (weather.Wet)
        {
            // Soaked tarmac: darker and mirroring the sky.
            materials.Surface.SetFloat("_Specular", 0.65f);
            materials.Surface.SetFloat("_Gloss", 40f);
            materials.Surface.Color = new Engine.Mathematics.Color(0.7f, 0.72f, 0.76f);
        }
        // Comes after the wet settings, so if a weather is both wet and snowy the snow's colour
        // wins while the gloss stays. Values above 1 brighten the surface beyond its own colour.
        if (weather.Falling == Precipitation.Snow) materials.Surface.Color = new Engine.Mathematics.Color(1.25f, 1.3f, 1.4f);
        Sun(weather);
        new CityStreets(map, weather, materials).Build(root.Transform);
        var blocks = new CityBlocks(map, weather, materials);
        blocks.Build(root.Transform);
        var traffic = new CityTraffic(map, materials);
        traffic.Build(root.Transform, blocks.Bays);
        // Needs the finished network, so it can't join the first check. The lambda drops the
        // height, since a map's second coordinate is the world's Z, and names the building block a
        // point lies in, or gives null for open ground.
        problems = TrafficChecks.Check(map.Name, traffic.SpawnNodes, traffic.Junctions.Values, at => CityChecks.Inside(map, new Vector2(at.X, at.Z))?.Name);
        if (problems.Count > 0) throw new InvalidDataException(string.Join(Environment.NewLine, problems));
        FallingWeather.Make(weather.Falling);

        var setup = root.AddComponent<TrackSetup>();
        var places = TrackBuilder.Child("Start places", root.Transform);
        foreach (var start in map.StartPlaces) setup.startPointsPlayerDrift.Add(Place(places, start, 0.6f));
        // The first start place in the map's data is the default, so their order matters.
        // CityChecks has already refused a map without one.
        setup.startPointPlayer = setup.startPointsPlayerDrift[0];
        var targets = TrackBuilder.Child("Target places", root.Transform, Layers.Trigger);
        foreach (var target in map.TargetPlaces) setup.TargetPoints.Add(Trigger(targets, target, "TargetPoint", new Vector3(6f, 4f, 6f)));
        foreach (var zone in map.ZonePlaces)
        {
            // The name's beginning decides the kind, with case counted: "Drift zone 2" goes to the
            // drift list and "360 left" to the 360 list. Any other name, even "drift zone 2",
            // becomes a dance zone.
            var (list, tag) = zone.Name.StartsWith("Drift zone", StringComparison.Ordinal) ? (setup.DriftZonePoints, "DriftZone")
                : zone.Name.StartsWith("360", StringComparison.Ordinal) ? (setup.Drift360ZonePoints, "DriftZone360") : (setup.DancePoints, "DanceZone");
            list.Add(Trigger(targets, zone, tag, new Vector3(30f, 4f, 30f)));
        }
        CityGoals.Build(map, root.Transform);
        setup.minimapPicture = CityMinimap.Draw(map);
        (setup.minimapCentre, setup.minimapWidth) = CityMinimap.Frame(map);
        setup.laps = 1;

        CatalogueBuilder.Build();
        // Only a recipe is stored for each model; a car is built when its template calls the
        // function. Each function keeps its own model, because foreach makes a new variable for
        // every turn.
        foreach (var model in CarCatalogue.Models) setup.carTemplates.Add(new Template(model.DisplayName, () => CarBuilder.Build(model).GameObject));
        EngineContext.Current.Services.Add(new TrackLights(weather.LightInst));

        var city = root.AddComponent<CitySetup>();
        (city.weather, city.map) = (weather, map);
        // Copied under the same names the traffic network uses, so a junction can be looked up by
        // its name in the map.
        foreach (var (name, junction) in traffic.Junctions) city.junctions[name] = junction;
        var manager = new GameObject("Traffic");
        city.traffic = manager.AddComponent<AIContoller>();
        city.traffic.vehicleTemplates.AddRange(CityTemplates.Vehicles());
        city.traffic.humanTemplates.AddRange(CityTemplates.People(materials));
        city.traffic.spawnNodes.AddRange(traffic.SpawnNodes);
        city.traffic.walkGraph = traffic.Walks;
        city.spawner = manager.AddComponent<CreateAI>();
        city.spawner.holder = manager.Transform;
        DebugLog.Log($"City {map.Name} ({weather.SceneName}) built in {watch.Elapsed.TotalMilliseconds:F0} ms: {map.Streets.Count} streets, {traffic.Junctions.Count} junctions, {traffic.SpawnNodes.Count} spawn nodes");
        return (setup, city);
    }

    private static void Sun(CityWeather weather)
    {
        var theme = weather.Theme;
        var sun = new GameObject("Sun");
        // SunFrom points from the scene to the sun, so the light shines the opposite way. It must
        // not be zero, as normalising it would give NaN.
        sun.Transform.Forward = -Vector3.Normalize(theme.SunFrom);
        var light = sun.AddComponent<Light>();
        (light.Color, light.Intensity, light.AmbientSky, light.AmbientGround) = (theme.Sun, theme.SunIntensity, theme.AmbientSky, theme.AmbientGround);
    }

    /// <summary>
    /// Map places are flat: At.X is the world's X and At.Y its Z, with the height supplied by the
    /// caller. Facing is in degrees about the vertical; 0 looks along +Z and 90 along +X.
    /// </summary>
    private static Transform Place(Transform parent, CityPlace place, float height)
    {
        var t = TrackBuilder.Child(place.Name, parent);
        t.SetPositionAndRotation(new Vector3(place.At.X, height, place.At.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitY, place.Facing * Engine.Core.MathHelper.Deg2Rad));
        return t;
    }

    /// <summary>A trigger box tagged <paramref name="tag"/> at a place, switched off until a mission needs it.</summary>
    private static GameObject Trigger(Transform parent, CityPlace place, string tag, Vector3 size)
    {
        // Half the height puts the box's centre where its bottom rests at zero: a 4 m box is
        // centred at 2 m.
        var t = Place(parent, place, size.Y / 2);
        t.GameObject.Layer = Layers.Trigger;
        t.GameObject.Tag = tag;
        var box = t.GameObject.AddComponent<BoxCollider>();
        (box.IsTrigger, box.Size) = (true, size);
        t.GameObject.SetActive(false);
        return t.GameObject;
    }
}
