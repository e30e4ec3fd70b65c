/*
 * Measures how the catalogue's cars accelerate, how fast they get and how far they slide, by
 * driving them in a bare engine. Each measurement makes a Run, which lays out the tarmac, builds
 * the car with its tuning and hands it to Pedals as its computer driver. Run.Until then steps the
 * engine until a condition holds or time is up. Between two calls of Until the car keeps its
 * motion, so a test can speed up first and steer afterwards.
 */
using System.Numerics;
using Velmora.Content.Cars;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Vehicle;
using Velmora.Vehicles.Driving;

namespace Velmora.Tests.Vehicle;

/// <summary>The garage's cars with the tuning their power class gives, on flat tarmac at 0.02 s steps.</summary>
public sealed class PowerClassTests
{
    private sealed class Pedals : IComputerDriver
    {
        public float Throttle { get; set; } = 1f;
        public float Steer { get; set; }
        /// <summary>
        /// The tests treat a Throttle of 1 as floored and a Steer of -1 as full lock; the car is
        /// handed 0.25 and -0.5 for them.
        /// </summary>
        public float AIAccel => Throttle / 4f;
        public float AISteer => Steer / 2f;
        public bool AIBrake => false;
        public float AIHandBrake => 0f;
        public bool AINitro => false;
    }

    private sealed class Run : IDisposable
    {
        private readonly EngineContext engine = new(seed: 3);

        public Run(CarModel model)
        {
            engine.Services.Add(new InputState());
            VehicleSettings.Of(engine).gameStarted = true;
            var ground = new GameObject("Tarmac") { Layer = Layers.Road };
            // The box is 1 m thick and centred half a metre down, so its top lies at height 0. It
            // reaches from -4000 to 4000 along Z; from -3900 the car has 7900 m ahead, and a
            // minute at 400 km/h takes about 6700 m.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(8000, 1, 8000);
            Car = CarRig.Build("Car", model.Definition, VehicleProperties.Tuning(model.carPower, 0, 0, 0));
            Car.Transform.Position = new Vector3(0, 0.1f, -3900);
            Car.AICarActive = true;
            Car.vehicleMode = VehicleMode.AICar;
            Car.computerDriver = Pedals;
        }

        public CarController Car { get; }

        public Pedals Pedals { get; } = new();

        /// <summary>
        /// Gives the seconds since this call, not since the run began, and tests the condition only
        /// after a frame. Infinity means the limit passed first, which then fails a range check.
        /// </summary>
        public float Until(Func<CarController, bool> done, float limit)
        {
            for (var t = 0.02f; t < limit; t += 0.02f)
            {
                engine.RunFrame(0.02);
                if (done(Car)) return t;
            }
            return float.PositiveInfinity;
        }

        public void Dispose() => engine.Dispose();
    }

    private static float ZeroTo100(CarModel model)
    {
        using var run = new Run(model);
        return run.Until(c => c.speed >= 100f, 20f);
    }

    [Fact]
    public void The_power_classes_spread_0_to_100_from_about_10_s_to_about_4_s()
    {
        var times = CarCatalogue.Models.Select(ZeroTo100).ToArray();
        var shown = string.Join(", ", times.Select(t => t.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)));
        // Relies on the order of the catalogue: the first model has to be the slowest and the last
        // one the quickest.
        Assert.InRange(times[0], 9f, 11.5f);
        Assert.InRange(times[^1], 3.5f, 4.8f);
        // Whatever their mass, cars seven places apart are a class apart.
        for (var i = 7; i < times.Length; i++) Assert.True(times[i] < times[i - 7] - 0.15f, $"car {i}: {shown}");
    }

    /// <summary>The speed after a minute flat out, and the largest slip angle when floored in 2nd gear at full lock from 50 km/h.</summary>
    private static (float Top, float PowerSlide) TopSpeedAndPowerSlide(CarModel model)
    {
        float top;
        // Objects are created without naming an engine, so the block disposes of the first run
        // before the second one starts.
        using (var run = new Run(model))
        {
            // The condition never holds, so the car drives for the full minute and the returned
            // infinity is ignored.
            run.Until(_ => false, 60f);
            top = run.Car.speed;
        }
        using var slide = new Run(model);
        slide.Until(c => c.speed >= 50f, 20f);
        (slide.Pedals.Throttle, slide.Pedals.Steer) = (1f, -1f);
        var most = 0f;
        // The condition serves to record the largest angle after each frame. No slip angle in
        // degrees passes 1000, so the run lasts the whole 1.5 s, about 75 frames.
        slide.Until(c => (most = MathF.Max(most, MathF.Abs(c.Motion.SlipAngle))) > 1000f, 1.5f);
        return (top, most);
    }

    [Fact]
    public void Stronger_classes_reach_visibly_higher_top_speeds_and_slide_more_readily_on_the_throttle()
    {
        var cars = new[] { 0, 17, 34 }.Select(i => TopSpeedAndPowerSlide(CarCatalogue.Models[i])).ToArray();
        var shown = string.Join("; ", cars.Select(c => $"{c.Top:F0} km/h, {c.PowerSlide:F0} deg"));
        Assert.InRange(cars[0].Top, 150f, 190f);
        // If the first car reaches 170 km/h, the second must pass 210; if that one reaches 220,
        // the third must pass 245.
        Assert.True(cars[1].Top > cars[0].Top + 40f && cars[2].Top > cars[1].Top + 25f, shown);
        Assert.True(cars[2].Top < 200 + 5 * 100, shown);
        Assert.True(cars[1].PowerSlide > cars[0].PowerSlide + 3f && cars[2].PowerSlide > cars[1].PowerSlide + 3f, shown);
    }
}
