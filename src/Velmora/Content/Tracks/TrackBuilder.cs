using System.Diagnostics;
using System.Numerics;
using Velmora.Content.Cars;
using Velmora.Content.Catalogue;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Vehicle;

namespace Velmora.Content.Tracks;

/// <summary>
/// Turns a track's definition into its scene: the sky and sun, the road, the ground and the
/// trackside, the racing line, the grid and drift start places, the lap trigger, the catalogues
/// and the 35 car templates, all in a <see cref="TrackSetup"/> for the game on it. A track whose
/// checks fail is not built: the exception names the track and what is wrong.
/// </summary>
public static class TrackBuilder
{
    public const string RootName = "Track";

    public static TrackSetup Build(TrackDefinition track)
    {
        var watch = Stopwatch.StartNew();
        var plan = new TrackPlan(track);
        var problems = TrackChecks.Check(plan);
        if (problems.Count > 0) throw new InvalidDataException(string.Join(Environment.NewLine, problems));

        var root = new GameObject(RootName);
        var materials = new TrackMaterials(track.Theme);
        AddSky(track.Theme);
        var terrain = new TrackTerrain(plan);
        terrain.Build(Child("Ground", root.Transform), materials);
        new RoadBuilder(plan, materials).Build(root.Transform);
        new Trackside(plan, terrain, materials).Build(root.Transform);

        var setup = root.AddComponent<TrackSetup>();
        setup.track = track;
        setup.path = RacingLineBuilder.Build(plan, root.Transform);
        setup.firstAINode = setup.path.Nodes[0];
        var lineProblems = TrackChecks.Check(track.Name, setup.path);
        if (lineProblems.Count > 0) throw new InvalidDataException(string.Join(Environment.NewLine, lineProblems));
        var places = Child("Start places", root.Transform);
        setup.startPointAI1 = Place(places, "Start AI 1", plan.Grid[0]);
        setup.startPointAI2 = Place(places, "Start AI 2", plan.Grid[1]);
        setup.startPointAI3 = Place(places, "Start AI 3", plan.Grid[2]);
        setup.startPointPlayer = Place(places, "Start player", plan.Grid[3]);
        for (var i = 0; i < plan.DriftStarts.Count; i++) setup.startPointsPlayerDrift.Add(Place(places, $"Drift start {i + 1}", plan.DriftStarts[i]));
        setup.laps = track.Laps;
        setup.normalTime = track.ParTime;
        setup.normalScore = track.ParScore;
        setup.normalPoint = plan.Nodes.Count;
        setup.levelRank = track.PayGrade;
        setup.lapTrigger = LapTrigger(plan, root.Transform);
        setup.minimapPicture = MinimapPicture.Draw(plan);
        (setup.minimapCentre, setup.minimapWidth) = MinimapPicture.Frame(plan.Line);

        CatalogueBuilder.Build();
        foreach (var model in CarCatalogue.Models) setup.carTemplates.Add(new Template(model.DisplayName, () => CarBuilder.Build(model).GameObject));
        EngineContext.Current.Services.Add(new TrackLights(track.LightInst));
        DebugLog.Log($"Track {track.Name} built in {watch.Elapsed.TotalMilliseconds:F0} ms: {plan.Line.Length:F0} m, {plan.Nodes.Count} nodes");
        return setup;
    }

    /// <summary>A new object under <paramref name="parent"/>, on <paramref name="layer"/>.</summary>
    internal static Transform Child(string name, Transform parent, int layer = Layers.Default)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(parent, false);
        return go.Transform;
    }

    private static Transform Place(Transform parent, string name, Placement placement)
    {
        var t = Child(name, parent);
        t.SetPositionAndRotation(placement.Position, placement.Rotation);
        return t;
    }

    /// <summary>A trigger box across the road at the start line, wall to wall and 4 m high.</summary>
    private static BoxCollider LapTrigger(TrackPlan plan, Transform parent)
    {
        var p = plan.FromStart(0);
        var go = Child("Lap trigger", parent, Layers.Trigger).GameObject;
        go.Transform.SetPositionAndRotation(p.Position + p.Up * 2f, MathHelper.LookRotation(p.Forward, p.Up));
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f * plan.BarrierOffset(p), 4f, 3f);
        return box;
    }

    private static void AddSky(TrackTheme theme)
    {
        var sun = new GameObject("Sun");
        sun.Transform.Forward = -Vector3.Normalize(theme.SunFrom);
        var light = sun.AddComponent<Light>();
        (light.Color, light.Intensity, light.AmbientSky, light.AmbientGround) = (theme.Sun, theme.SunIntensity, theme.AmbientSky, theme.AmbientGround);
    }

    /// <summary>The track's camera: its sky, horizon and fog.</summary>
    public static Camera AddCamera(TrackTheme theme)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.NearClip = 0.3f;
        camera.FarClip = 1400f;
        (camera.SkyColor, camera.HorizonColor, camera.FogColor, camera.FogStart, camera.FogEnd) = (theme.Sky, theme.Horizon, theme.Fog, theme.FogStart, theme.FogEnd);
        return camera;
    }
}
