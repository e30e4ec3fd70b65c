using System.Numerics;
using Velmora.Content.Cars;
using Velmora.Content.ProvingGround;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Driving;

namespace Velmora.Bench;

/// <summary>Cars on the proving ground, each circling on a computer driver: the cost of a physics step with 4 and with 40.</summary>
internal static class PhysicsBenchmarks
{
    public static readonly Benchmark Cars = new("physics", "physics step and frame with 4 and 40 cars on the proving ground", Run);

    private sealed class Circling : IComputerDriver
    {
        public float AIAccel => 0.2f;
        public float AISteer { get; init; }
        public bool AIBrake => false;
        public float AIHandBrake => 0f;
        public bool AINitro => false;
    }

    /// <summary>The goal for a physics step with 4 cars, in milliseconds.</summary>
    private const double FourCarGoal = 0.3;

    private static void Run(Measurements _)
    {
        // A throw-away pass on its own engine pays the first calls (compiling, static set-up) of every path measured.
        Measure(4, 300, report: false);
        foreach (var count in new[] { 4, 40 }) Measure(count, 1500, report: true);
    }

    private static void Measure(int count, int samples, bool report)
    {
        using var engine = new EngineContext(seed: 1);
        engine.Services.Add(new InputState());
        engine.Scenes.Add(ProvingGroundScene.Definition);
        engine.Scenes.LoadScene(0);
        VehicleSettings.Of(engine).gameStarted = true;
        var cars = GameObject.FindObjectsOfType<CarController>().ToList();
        for (var i = cars.Count; i < count; i++)
        {
            // Every model in turn: their bodies, masses and running gear differ.
            cars.Add(CarBuilder.Build(CarCatalogue.Models[i % CarCatalogue.Models.Count]));
            cars[^1].Transform.Position = new Vector3(-50f + 12f * (i % 10), 0.2f, -40f + 14f * (i / 10));
        }
        for (var i = 0; i < cars.Count; i++)
        {
            cars[i].AICarActive = true;
            cars[i].vehicleMode = VehicleMode.AICar;
            cars[i].computerDriver = new Circling { AISteer = i % 2 == 0 ? 0.15f : -0.15f };
        }
        // Let them settle and get going before measuring.
        for (var i = 0; i < 150; i++) engine.RunFrame(0.02);
        // The world is stepped here instead of by the engine, so its step can be timed apart from the frame.
        var physics = PhysicsWorld.Of(engine);
        engine.RemoveSystem(physics);
        var frames = new List<double>();
        var steps = new List<double>();
        // The loop's first rounds run unmeasured: the step called on its own has first calls of its own.
        for (var i = 0; i < 100 + samples; i++)
        {
            var frame = Measurements.Milliseconds(() => engine.RunFrame(0.02));
            var step = Measurements.Milliseconds(() => physics.Step(0.02f));
            if (i < 100) continue;
            frames.Add(frame);
            steps.Add(step);
        }
        if (!report) return;
        var median = Median(steps);
        var rest = Median(frames);
        var goal = count == 4 ? $", goal at most {FourCarGoal} ms: {(median <= FourCarGoal ? "met" : "MISSED")}" : "";
        Console.WriteLine($"physics  {count} cars: physics step median {median:0.###} ms (p90 {Percentile(steps, 0.9):0.###}), rest of the frame {rest:0.###} ms, {20.0 / (median + rest):0.#} times real time (n={steps.Count}){goal}");
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Percentile(List<double> values, double share)
    {
        var sorted = values.Order().ToList();
        return sorted[(int)(share * (sorted.Count - 1))];
    }
}
