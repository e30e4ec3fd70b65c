/*
 * Checks the points where game code hooks into the car: the per-step callback, the trigger
 * messages and the vibration request. GameStep sits on the car's own object, where it receives
 * both CarPhysicsStep and the trigger events and keeps what it saw for the test to read. The
 * obstacles are placed relative to the car's start, so holding W alone drives it through the zone
 * or into the wall.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Tests;

public sealed class HookTests
{
    /// <summary>A game step on the car that records what it saw.</summary>
    private sealed class GameStep : Behaviour, ICarPhysicsStep
    {
        public List<string> Zones { get; } = new();
        public float LastMotorTorque;
        public int Steps;

        public void CarPhysicsStep(CarController car)
        {
            Steps++;
            // Read inside the callback, so a value above zero shows that the motor torque was
            // already set when the game step ran.
            LastMotorTorque = car.RearRightWheel!.collider.MotorTorque;
        }

        protected override void OnTriggerEnter(Collider other) => Zones.Add("enter " + other.Tag);

        protected override void OnTriggerExit(Collider other) => Zones.Add("exit " + other.Tag);
    }

    [Fact]
    public void The_game_step_runs_once_per_physics_step_after_the_forces_and_the_car_hears_its_triggers()
    {
        using var track = new TestTrack();
        var step = track.Car.GameObject.AddComponent<GameStep>();
        var zone = new GameObject("Zone") { Tag = "DriftZone", Layer = Layers.Trigger };
        // The zone is 4 m deep and starts 23 m ahead, so the car enters and leaves it well within
        // the 5 s run.
        zone.Transform.Position = track.Car.Transform.Position + new Vector3(0, 1, 25);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(20, 3, 4);

        track.Hold(Key.W);
        // Taken just before the run, so that only steps in which GameStep could be called are
        // counted.
        var physicsBefore = PhysicsWorld.Of(track.Engine).StepCount;
        track.Run(5f);
        Assert.Equal(PhysicsWorld.Of(track.Engine).StepCount - physicsBefore, step.Steps);
        Assert.True(step.LastMotorTorque > 0f, "the step saw this step's torque");
        // One entry of each kind, in this order, also proves that the car's several steps inside
        // the zone do not repeat the enter message.
        Assert.Equal(["enter DriftZone", "exit DriftZone"], step.Zones);
        Assert.True(track.Car.GetRearRightGroundHit(out var hit));
        Assert.Equal("Tarmac", hit.Collider.Name);
    }

    [Fact]
    public void A_hard_hit_asks_for_a_vibration_that_the_game_can_veto()
    {
        using var track = new TestTrack();
        var wall = new GameObject("Wall") { Layer = Layers.Barrier };
        wall.Transform.Position = track.Car.Transform.Position + new Vector3(0, 1, 30);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30, 2, 1);
        var asked = new List<float>();
        var vibrateActive = 1;
        track.Car.VibrationRequested += request =>
        {
            asked.Add(request.RelativeSpeed);
            // The flag stays 1 here, so every request is recorded and then vetoed, which is why
            // the car's vibration count must end at 0.
            if (vibrateActive != 0) request.Veto();
        };
        track.Hold(Key.W);
        track.Run(6f);
        Assert.NotEmpty(asked);
        Assert.True(asked[0] > 4f);
        Assert.Equal(0, track.Car.vibrations);
    }
}
