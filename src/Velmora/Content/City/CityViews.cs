using System.Numerics;
using Velmora.Drivers.Traffic;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Game;
using Velmora.Vehicles.Camera;

namespace Velmora.Content.City;

/// <summary>
/// Named views of a city scene for pictures (--view): "junction" starts the car before the
/// signalled junction in the middle of town, "above" shows the whole city from high over its south
/// side, "police" starts a police car chasing the player from just behind.
/// </summary>
public sealed class CityViews : Behaviour
{
    public const string Junction = "junction";
    public const string Above = "above";
    public const string PoliceView = "police";

    public string view = "";
    public CitySetup? city;
    public ChaseCamera? chase;
    private bool done;

    /// <summary>Sets up what must be in place before the cars are: the start place.</summary>
    public static void Prepare(string? view, AIControl control, CitySetup city, ChaseCamera chase)
    {
        if (view is not (Junction or Above or PoliceView)) return;
        if (view == Junction) control.startOverride = control.setup!.startPointsPlayerDrift.First(p => p.GameObject.Name == "Start avenue");
        var views = new GameObject("Views").AddComponent<CityViews>();
        (views.view, views.city, views.chase) = (view, city, chase);
    }

    protected override void Update()
    {
        if (done || AIControl.CurrentVehicle is not { } car || city?.traffic is not { } traffic) return;
        done = true;
        if (view == Above && Camera.Main is { } camera)
        {
            if (chase is not null) chase.Enabled = false;
            // Near enough that the whole town lies within the draw distance, with the haze pushed back.
            camera.Transform.Position = new Vector3(0f, 250f, -330f);
            camera.Transform.LookAt(new Vector3(0f, 0f, 10f));
            (camera.FogStart, camera.FogEnd) = (700f, 2400f);
        }
        if (view == PoliceView && traffic.vehicleTemplates.Count > 0)
        {
            var police = traffic.vehicleTemplates[^1].Instantiate(car.Transform.Position - car.Transform.Forward * 12f + Vector3.UnitY * 0.3f, car.Transform.Rotation, city.spawner?.holder);
            traffic.currentVehicles++;
            var driver = police.GetComponent<TrafficAIVehicle>()!;
            driver.StartChase(driver.control?.carSounds.horn);
        }
    }
}
