/*
 * Plays each weather's scene for 90 simulated seconds and checks it frame by frame. After one step
 * the test reads the scene's managers and the player's car from their static fields, then steps
 * the host while it records how far each traffic car gets and the highest counts of cars and
 * pedestrians. Limits and falls are checked in every frame, while the totals, the autopilot's
 * distance, the log and the ground's grip are judged once at the end.
 */
using System.Numerics;
using Velmora.Content.City;
using Velmora.Drivers.Traffic;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Game;
using Velmora.Profile;
using Velmora.Tests.Support;

namespace Velmora.Tests.City;

/// <summary>
/// The city's scenes built headless with real physics and the player's car on its autopilot: each
/// weather plays FreeStyle with traffic that moves, pedestrians, no car through the ground and the
/// population within its limits; the autopilot roams the streets.
/// </summary>
public sealed class CitySceneTests
{
    public static TheoryData<string> Weathers => new(CityWeather.All.Select(w => w.SceneName));

    [Theory]
    [MemberData(nameof(Weathers))]
    public void Each_weather_fills_with_moving_traffic_and_pedestrians_within_the_limits(string scene)
    {
        using var game = new HeadlessGame(0.02, scene, options: new HostOptions { Offline = true, Autopilot = true, Seed = 11 });
        // The step comes before the static managers are read, since the lines below take them as
        // already set.
        game.Host.Step(0.02);
        var manager = AIContoller.manager!;
        var control = AIControl.manage!;
        Assert.Equal(GameMode.FreeStyle, control.gameMode);
        Assert.True(GameUI.manage!.gameStarted);
        Assert.All(control.setup!.TargetPoints, t => Assert.False(t.ActiveSelf));
        var weather = CityWeather.Named(scene)!;
        var player = AIControl.CurrentVehicle!;
        var setOff = player.Transform.Position;
        var travelled = new Dictionary<TrafficAIVehicle, (Vector3 From, float Farthest)>();
        var (maxCars, maxPeople) = (0, 0);
        // 90 × 50 = 4500 frames of 0.02 s make 90 s.
        for (var frame = 0; frame < 90 * 50; frame++)
        {
            game.Host.Step(0.02);
            var cars = GameObject.FindObjectsOfType<TrafficAIVehicle>().Where(c => c.control is not null).ToList();
            foreach (var car in cars)
            {
                var p = car.Transform.Position;
                Assert.True(p.Y > -1f, $"{scene}: a traffic car fell through the ground at {p}");
                // A car seen for the first time starts from its present place with distance 0.
                // Later frames keep that start and only raise the farthest distance, so a car that
                // gets 40 units away and returns to 5 still counts as 40.
                var seen = travelled.TryGetValue(car, out var so) ? so : (p, 0f);
                travelled[car] = (seen.Item1, MathF.Max(seen.Item2, Vector3.Distance(seen.Item1, p)));
            }
            Assert.True(player.Transform.Position.Y > -1f, $"{scene}: the player's car fell through the ground");
            Assert.InRange(manager.currentVehicles, 0, manager.maxVehicles);
            Assert.InRange(manager.currentHumans, 0, manager.maxHumans);
            maxCars = Math.Max(maxCars, cars.Count);
            maxPeople = Math.Max(maxPeople, GameObject.FindObjectsOfType<Pedestrian>().Length);
        }
        // The checks in the loop accept 0, so the lower bound of 2 is what fails a city that stays
        // empty.
        Assert.InRange(maxCars, 2, manager.maxVehicles);
        Assert.InRange(maxPeople, 2, manager.maxHumans);
        Assert.True(travelled.Values.Count(v => v.Farthest > 30f) >= 2, $"{scene}: traffic barely moved");
        // This is the straight line from start to end, not the road driven: a car that circles
        // back to its start fails.
        Assert.True(Vector3.Distance(setOff, player.Transform.Position) > 100f, $"{scene}: the autopilot stayed near {player.Transform.Position}, {Describe(player)}");
        Assert.DoesNotContain(game.Host.Log.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error);
        // The weather's grip is the ground's.
        Assert.Equal(weather.Grip, GameObject.Find("Ground")!.GetComponent<Engine.Physics.BoxCollider>()!.SurfaceGrip);
    }

    /// <summary>
    /// The text is built even when the assertion passes, so it has to cope with a car without a
    /// driver, node or hit.
    /// </summary>
    private static string Describe(Vehicles.Driving.CarController car) => car.GameObject.GetComponent<TrafficAIVehicle>() is { } d
        ? $"speed {car.speed:0.0} up {car.Transform.Up.Y:0.00} forward {car.Transform.Forward} accel {d.AIAccel} brake {d.AIBrake} rear {d.RearGear} stop {d.stopTimer} held {d.trafficStop} current {d.currentNode?.GameObject.Name} next {d.nextNode?.GameObject.Name}@{d.nextNode?.Position} hit {d.lastHit?.GameObject.Name}"
        : "no driver";
}
