using System.Numerics;
using Velmora.Drivers;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Game;
using Velmora.Profile;
using Velmora.Tests.Support;
using Velmora.Vehicles.Driving;

namespace Velmora.Tests.Drivers;

/// <summary>A track's scene set out for a race, headless with real physics: three computer racers and the player's car on the grid.</summary>
internal sealed class RaceScene : IDisposable
{
    public RaceScene(string scene = "harbour-docks", int seed = 1, bool autopilot = false)
    {
        Game = new HeadlessGame(0.02, scene, prepare: host => host.Prefs.SetString(GlobalKeys.GameMode, nameof(GameMode.Race)), options: new HostOptions { Offline = true, Seed = seed, Autopilot = autopilot });
        Step();
        Nodes = AIControl.manage!.setup!.path!.Nodes;
    }

    public HeadlessGame Game { get; }

    /// <summary>The racing line's nodes in driving order.</summary>
    public IReadOnlyList<AINode> Nodes { get; }

    public static AIControl Control => AIControl.manage!;

    /// <summary>The lap tracker of racer 1, 2 or 3 (0, 1, 2), or of the player's car (3).</summary>
    public static AIVehicle Tracker(int grid) =>
        (AIVehicle)(grid < 3 ? Control.racers[grid] : GameObject.FindObjectsOfType<CarController>().Single(c => !c.AICarActive)).tracker!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Game.Host.Step(0.02);
    }

    /// <summary>Puts a car at rest with its front point at <paramref name="front"/>, facing <paramref name="facing"/>.</summary>
    public static void PlaceFront(AIVehicle tracker, Vector3 front, Vector3 facing)
    {
        var car = tracker.Transform;
        car.Rotation = MathHelper.LookRotation(Vector3.Normalize(facing), Vector3.UnitY);
        car.Position = front - (tracker.frontPoint!.Position - car.Position);
        var body = tracker.vehicleControl!.Rigidbody;
        (body.Velocity, body.AngularVelocity) = (Vector3.Zero, Vector3.Zero);
    }

    public void Dispose() => Game.Dispose();
}
