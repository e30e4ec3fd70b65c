using System.Numerics;
using Velmora.Content.City;
using Velmora.Drivers.Traffic;
using Velmora.Engine.Core;
using Velmora.Profile;
using Velmora.Vehicles.Driving;

namespace Velmora.Game;

/// <summary>
/// FreeStyle on the open city: the player's car at a random start place with no lap tracker and
/// no countdown, the traffic manager told whose car it is, every delivery target switched off, and
/// a drift zone, a 360 zone and a dance place each drawn more than 100 m from the car. With the
/// autopilot the car roams the streets on the traffic paths, keeping to the signals.
/// </summary>
public sealed partial class AIControl
{
    public const float FarFromCar = 100f;

    /// <summary>The city this scene is, when it is one: its map plays FreeStyle whatever the menu handed over.</summary>
    public CitySetup? city;

    public GameObject? DriftZoneTarget;
    public GameObject? Drift360ZoneTarget;
    public GameObject? DanceTarget;

    private void SetUpFreeStyle(VehicleSettings vehicles)
    {
        gameMode = GameMode.FreeStyle;
        vehicles.behaviour = DrivingBehaviour.Drift;
        laps = 1;
        var start = startOverride ?? setup!.startPointsPlayerDrift[driftStart];
        CreatePlayer(start.Position, start.Rotation);
        var car = playerCar!;
        // FreeStyle has no laps.
        if (car.tracker is Behaviour tracker) tracker.Enabled = false;
        if (city!.traffic is { } traffic)
        {
            traffic.SetPlayer(car);
            traffic.missions = GetComponent<GameUI>();
        }
        var goals = car.GameObject.AddComponent<Velmora.Game.FreeStyle.FreeStyleCar>();
        (goals.car, goals.game) = (car, GetComponent<GameUI>());
        foreach (var target in setup!.TargetPoints) target.SetActive(false);
        DriftZoneTarget = FarPlace(setup.DriftZonePoints, 100);
        Drift360ZoneTarget = FarPlace(setup.Drift360ZonePoints, 50);
        DanceTarget = FarPlace(setup.DancePoints, 50);
        if (autopilot) car.computerDriver = CityDriver(car);
    }

    /// <summary>
    /// Switches every place off, then up to <paramref name="draws"/> times draws one and switches on
    /// the first more than 100 m from the player's car; none when every draw falls nearer.
    /// </summary>
    public GameObject? FarPlace(List<GameObject> places, int draws)
    {
        foreach (var place in places) place.SetActive(false);
        if (places.Count == 0 || playerCar is null) return null;
        for (var i = 0; i < draws; i++)
        {
            var place = places[GameRandom.Range(0, places.Count)];
            if (Vector3.Distance(place.Transform.Position, playerCar.Transform.Position) <= FarFromCar) continue;
            place.SetActive(true);
            return place;
        }
        return null;
    }

    /// <summary>A traffic driver on the player's car, starting from the path node nearest it in the direction it faces.</summary>
    private CityAutopilot CityDriver(CarController car)
    {
        var eye = new GameObject("RaycastPoint");
        eye.Transform.SetParent(car.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0, 0.6f, car.definition.BodySize.Z / 2 + 0.35f);
        var driver = car.GameObject.AddComponent<TrafficAIVehicle>();
        (driver.raycastPoint, driver.drivenCar) = (eye.Transform, car);
        var nodes = city!.traffic?.spawnNodes.Where(n => n.mode != RoadKinds.ParkWay).ToList() ?? [];
        var at = car.Transform.Position;
        if (nodes.Count > 0)
        {
            var node = nodes.MinBy(n => Vector3.DistanceSquared(n.Transform.Position, at))!;
            var forward = node.nextNode is { } next && Vector3.Dot(next.Position - node.Transform.Position, car.Transform.Forward) >= 0f;
            (driver.wayMove, driver.myStatue) = forward ? (WayMove.Right, RoadKinds.PreviousPoint) : (WayMove.Left, RoadKinds.NextPoint);
            driver.currentNode = node.Transform;
        }
        return new CityAutopilot(driver, car);
    }
}
