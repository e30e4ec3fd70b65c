/*
 * Builds a small driving scene for tests and steps it in fixed time. The constructor creates the
 * engine, puts the keys and behaviour in place, lays the ground, builds the car and lets one
 * second pass, so a test starts after the drop. A test then sets keys with Hold and advances time
 * with Run or TimeUntil, which share the one engine, and disposes the track at the end.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Tests;

/// <summary>A flat tarmac square with one car on it, driven by held keys, stepped at the game's 0.02 s.</summary>
public sealed class TestTrack : IDisposable
{
    public TestTrack(DrivingBehaviour behaviour = DrivingBehaviour.Drift, CarTuning? tuning = null, CarDefinition? car = null)
    {
        Engine = new EngineContext(seed: 7);
        Keys = new InputState();
        Engine.Services.Add(Keys);
        Settings = VehicleSettings.Of(Engine);
        Settings.behaviour = behaviour;
        var ground = new GameObject("Tarmac") { Layer = Layers.Road };
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, just below the car's
        // starting height of 0.1.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000, 1, 4000);
        Car = CarRig.Build("Car", car ?? CarDefinition.Default, tuning);
        Car.Transform.Position = new Vector3(0, 0.1f, -1500);
        Drift = Car.GameObject.AddComponent<DriftMeasure>();
        Run(1f);
    }

    public EngineContext Engine { get; }

    public InputState Keys { get; }

    public VehicleSettings Settings { get; }

    public CarController Car { get; }

    public DriftMeasure Drift { get; }

    public void Hold(params Key[] keys)
    {
        Keys.ReleaseAll();
        foreach (var key in keys) Keys.SetKey(key, true);
    }

    /// <summary>Runs whole physics steps; <paramref name="each"/> sees the car after every step.</summary>
    public void Run(float seconds, Action<CarController>? each = null)
    {
        // Rounding keeps float error from dropping a step: 1 second gives 50 steps, while 0.005
        // gives none.
        var steps = (int)MathF.Round(seconds / 0.02f);
        for (var i = 0; i < steps; i++)
        {
            Keys.BeginFrame();
            Engine.RunFrame(0.02);
            each?.Invoke(Car);
        }
    }

    /// <summary>Seconds until <paramref name="done"/> holds, or infinity within <paramref name="limit"/>.</summary>
    public float TimeUntil(Func<CarController, bool> done, float limit)
    {
        for (var t = 0f; t < limit; t += 0.02f)
        {
            // Steps before testing, so the smallest answer is 0.02, even if the condition already
            // held.
            Run(0.02f);
            if (done(Car)) return t + 0.02f;
        }
        return float.PositiveInfinity;
    }

    public void Dispose() => Engine.Dispose();
}
