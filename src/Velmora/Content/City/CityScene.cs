using System.Numerics;
using Velmora.Content.Tracks;
using Velmora.Engine.Core;
using Velmora.Game;
using Velmora.Vehicles.Camera;

namespace Velmora.Content.City;

/// <summary>
/// The city's four scenes, loaded by the names "Day", "Night", "Rain" and "Snow": the city in that
/// weather with its chase camera, the game on it (FreeStyle: the player's car on a start place,
/// traffic, police and pedestrians round it) and FreeStyle's HUD. Started on its own it makes what
/// the start-up scene would have.
/// </summary>
public static class CityScene
{
    public static IReadOnlyList<SceneDefinition> Definitions { get; } = CityWeather.All.Select(w => new SceneDefinition(w.SceneName, _ => Build(w))).ToList();

    private static void Build(CityWeather weather)
    {
        var (setup, city) = CityBuilder.Build(CityMaps.Velmora, weather);
        var camera = TrackBuilder.AddCamera(weather.Theme);
        var chase = camera.GameObject.AddComponent<ChaseCamera>();
        Startup.FirstStart.StandIn();
        var game = new GameObject("Game");
        var control = game.AddComponent<AIControl>();
        (control.setup, control.chaseCamera, control.city) = (setup, chase, city);
        var ui = game.AddComponent<GameUI>();
        ui.chaseCamera = chase;
        GameScreens.Build(ui, setup);
        PoliceHud.Build(ui, weather.SceneName, weather.Persian);
        CityViews.Prepare(EngineContext.Current.Services.TryGet<SceneView>()?.Name, control, city, chase);
        var start = control.startOverride ?? setup.startPointsPlayerDrift[0];
        camera.Transform.Position = start.Position - start.Forward * chase.distance + Vector3.UnitY * chase.height;
        camera.Transform.LookAt(start.Position + start.Forward * 4f);
    }
}
