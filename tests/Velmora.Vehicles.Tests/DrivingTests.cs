/*
 * Drives a car on a TestTrack with held keys and checks the physics that results: top speed,
 * acceleration, braking, sliding, reversing, garage revving and repeatability. Each run builds its
 * own track, so no state passes from one measurement to the next. Where a tuning value or preset
 * matters, a local or private helper repeats the same drive with two settings and the test
 * compares the results, with wide absolute ranges only as a sanity check.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Tests;

public sealed class DrivingTests
{
    [Theory]
    [InlineData(120f)]
    [InlineData(160f)]
    public void Flat_out_the_speed_settles_just_under_the_maximum_speed(float maxSpeed)
    {
        using var track = new TestTrack(tuning: CarTuning.Default with { MaxSpeed = maxSpeed });
        track.Hold(Key.W);
        // 45 s is meant to be long enough to reach a steady speed. The further 3 s prove it: a car
        // still gaining 1.5 or more fails even if it is already inside the range.
        track.Run(45f);
        var before = track.Car.speed;
        track.Run(3f);
        // For a maximum of 120 this accepts 112.8 to 120.6, and for 160 it accepts 150.4 to 160.8.
        Assert.InRange(track.Car.speed, 0.94f * maxSpeed, 1.005f * maxSpeed);
        Assert.True(MathF.Abs(track.Car.speed - before) < 1.5f, $"still changing: {before} -> {track.Car.speed}");
        Assert.Equal(6, track.Car.currentGear);
    }

    [Fact]
    public void More_engine_torque_reaches_100_kmh_sooner()
    {
        // Only the torque differs between the two runs, so the gap in time comes from it alone.
        float ZeroTo100(float torque)
        {
            using var track = new TestTrack(tuning: CarTuning.Default with { EngineTorque = torque });
            track.Hold(Key.W);
            return track.TimeUntil(c => c.speed >= 100f, 30f);
        }
        var stock = ZeroTo100(1200f);
        var tuned = ZeroTo100(1700f);
        Assert.InRange(stock, 4f, 12f);
        Assert.True(tuned < stock - 0.4f, $"stock {stock:F2} s, tuned {tuned:F2} s");
    }

    [Fact]
    public void More_brake_torque_stops_from_100_kmh_in_less_distance()
    {
        float StoppingDistance(float brake)
        {
            using var track = new TestTrack(tuning: CarTuning.Default with { BrakeTorque = brake });
            track.Hold(Key.W);
            track.TimeUntil(c => c.speed >= 100f, 30f);
            track.Hold(Key.S);
            var start = track.Car.Transform.Position;
            track.TimeUntil(c => c.speed < 1f, 30f);
            var distance = Vector3.Distance(start, track.Car.Transform.Position);
            // The distance is measured point to point, which equals the braking path only if the
            // car did not turn. A Forward.Z of 0.99 allows about 8 degrees off the Z axis.
            Assert.True(track.Car.Transform.Forward.Z > 0.99f, "the car stayed straight");
            return distance;
        }
        var stock = StoppingDistance(2000f);
        var upgraded = StoppingDistance(3000f);
        Assert.InRange(stock, 30f, 110f);
        // The upgrade must save more than 15%: with a stock distance of 60 m, the upgraded car has
        // to stop in under 51 m.
        Assert.True(upgraded < stock * 0.85f, $"stock {stock:F1} m, upgraded {upgraded:F1} m");
    }

    /// <summary>The longest run of steps with the rear right wheel's |sideways slip| above 0.3, in seconds, and the largest slip.</summary>
    private static (float Seconds, float MaxSlip) HandbrakeTurn(DrivingBehaviour behaviour)
    {
        using var track = new TestTrack(behaviour);
        track.Hold(Key.W);
        track.TimeUntil(c => c.speed >= 60f, 30f);
        track.Hold(Key.W, Key.D, Key.Space);
        float longest = 0f, run = 0f, maxSlip = 0f;
        // Called for each step, so run grows by one 0.02 s step while the slip stays above 0.3 and
        // drops to zero on the first step with grip or without ground contact. Slips of 0.4, 0.4,
        // 0.2 and 0.5 give runs of 0.02, 0.04, 0 and 0.02, so longest stays 0.04.
        void Measure(CarController car)
        {
            var slip = car.GetRearRightGroundHit(out var hit) ? MathF.Abs(hit.SidewaysSlip) : 0f;
            maxSlip = MathF.Max(maxSlip, slip);
            run = slip > 0.3f ? run + 0.02f : 0f;
            longest = MathF.Max(longest, run);
        }
        // The handbrake is held for 0.6 s only. Measuring goes on for 4 s after its release,
        // because what separates the presets is how long the slide lasts by itself.
        track.Run(0.6f, Measure);
        track.Hold(Key.W, Key.D);
        track.Run(4f, Measure);
        return (longest, maxSlip);
    }

    [Fact]
    public void A_handbrake_turn_at_60_slides_for_seconds_under_drift_and_barely_under_semi_arcade()
    {
        var drift = HandbrakeTurn(DrivingBehaviour.Drift);
        var grip = HandbrakeTurn(DrivingBehaviour.SemiArcade);
        Assert.True(drift.Seconds > 2f, $"drift slid {drift.Seconds:F2} s");
        Assert.True(grip.Seconds < drift.Seconds / 2f, $"semi-arcade slid {grip.Seconds:F2} s");
        Assert.True(grip.MaxSlip < drift.MaxSlip * 0.6f, $"slip {grip.MaxSlip:F2} against {drift.MaxSlip:F2}");
    }

    [Fact]
    public void A_car_behaviour_overrides_the_global_preset()
    {
        using var track = new TestTrack(DrivingBehaviour.Drift);
        Assert.Equal(DrivingBehaviour.Drift, track.Car.ActiveBehaviour);
        track.Car.carBehaviour = DrivingBehaviour.SemiArcade;
        Assert.Equal(DrivingBehaviour.SemiArcade, track.Car.ActiveBehaviour);
        // The global preset changes while the override still hides it. Clearing the override must
        // then show the new value, not the Drift the track was built with.
        track.Settings.behaviour = DrivingBehaviour.SemiArcade;
        track.Car.carBehaviour = null;
        Assert.Equal(DrivingBehaviour.SemiArcade, track.Car.ActiveBehaviour);
    }

    [Fact]
    public void Holding_brake_from_standstill_reverses_and_throttle_drives_forwards_again()
    {
        using var track = new TestTrack();
        track.Hold(Key.S);
        track.Run(3f);
        Assert.Equal(-1, track.Car.direction);
        // Forward speed is signed, so reversing reads negative; the lower bound also checks that
        // reverse is limited.
        Assert.InRange(track.Car.forwardSpeed, -36f, -10f);
        track.Hold(Key.W);
        track.Run(4f);
        Assert.Equal(1, track.Car.direction);
        Assert.True(track.Car.forwardSpeed > 10f);
    }

    [Fact]
    public void In_the_garage_the_rev_controls_spin_the_engine_while_the_car_stands()
    {
        using var track = new TestTrack();
        var car = track.Car;
        car.PlayerinGarage = true;
        var start = car.Transform.Position;
        // The inputs are written straight to the car, as W is held throughout. The revs must still
        // fall to idle when throttleInput goes to 0, which shows that the key does not feed the
        // engine here.
        car.throttleInput = 1f;
        car.clutchInput = 1f;
        track.Hold(Key.W);
        track.Run(1.5f);
        Assert.True(car.engineRPM > 0.8f * car.tuning.MaxEngineRPM, $"rpm {car.engineRPM}");
        car.throttleInput = 0f;
        track.Run(2f);
        Assert.InRange(car.engineRPM, car.tuning.MinEngineRPM * 0.9f, car.tuning.MinEngineRPM * 1.2f);
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.05f);
    }

    [Fact]
    public void The_same_inputs_give_a_bit_identical_car_after_2000_steps()
    {
        static (Vector3, Quaternion, Vector3, float, int) Drive()
        {
            using var track = new TestTrack();
            Key[][] script = [[Key.W], [Key.W, Key.D], [Key.W, Key.D, Key.Space], [Key.W, Key.A], [Key.S], [Key.W, Key.LeftShift]];
            for (var i = 0; i < 2000; i++)
            {
                // The held keys change every 100 steps, or 2 s, and the six entries repeat: step
                // 700 gives 7 % 6 = 1, so W and D again.
                if (i % 100 == 0) track.Hold(script[i / 100 % script.Length]);
                track.Run(0.02f);
            }
            var car = track.Car;
            return (car.Transform.Position, car.Transform.Rotation, car.Rigidbody.Velocity, car.engineRPM, car.currentGear);
        }
        var first = Drive();
        // Two cars that never moved would also be identical, so the drive must first have left the
        // start point by more than 20 m.
        Assert.True(Vector3.Distance(first.Item1, new Vector3(0, 0, -1500)) > 20f, $"the car went somewhere: {first}");
        // Tuple equality compares the floats exactly, with no tolerance, so any step that depends
        // on timing or on unordered iteration would break it.
        Assert.Equal(first, Drive());
    }
}
