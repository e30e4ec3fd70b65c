/*
 * Drives simulated cars through manoeuvres and checks the measured numbers against allowed ranges.
 * In the main theory a row names a manoeuvre by text, a switch turns that text into a call on
 * Manoeuvres, and the number that comes back must lie in the row's range. The other tests call
 * Manoeuvres directly to check drifts held by two garage cars, the effect of key taps, and the
 * grip of one behaviour against the other. Each measurement builds its own track and car, so no
 * state passes between them and the tests can run in any order.
 */
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Tests.Handling;

/// <summary>
/// The handling targets, measured on flat tarmac with the stock coupé at the game's 0.02 s steps.
/// Ranges rather than values, so a retune inside the targets stays green.
/// </summary>
public sealed class HandlingTests
{
    private const DrivingBehaviour Drift = DrivingBehaviour.Drift;
    /// <summary>
    /// Stands for SemiArcade, so that is the behaviour a failing row reports.
    /// </summary>
    private const DrivingBehaviour Grip = DrivingBehaviour.SemiArcade;

    /// <summary>
    /// The text of a row is a key: it must match an arm of the switch below letter for letter, unit
    /// included, or the case throws. Both ends of a range are allowed values.
    /// </summary>
    public static TheoryData<string, DrivingBehaviour, float, float> Targets => new()
    {
        // manoeuvre, behaviour, expected range
        { "0-100 km/h, s", Drift, 8.5f, 11f },
        { "100-0 km/h full brake, m", Drift, 35f, 42f },
        { "100-0 km/h full brake, m", Grip, 35f, 42f },
        { "skidpad at 60 km/h, g", Drift, 0.85f, 1.1f },
        { "skidpad at 120 km/h, g", Drift, 0.85f, 1.1f },
        { "skidpad at 60 km/h, g", Grip, 1.05f, 1.3f },
        { "skidpad at 160 km/h, g", Grip, 1.1f, 1.45f },
        // Past the limit the front lets go first: the body barely slips.
        { "skidpad at 120 km/h, largest slip angle, deg", Drift, 0f, 6f },
        { "skidpad at 120 km/h, largest slip angle, deg", Grip, 0f, 5f },
        { "step steer at 80 km/h, rise to 90%, s", Drift, 0.15f, 0.35f },
        { "step steer at 80 km/h, rise to 90%, s", Grip, 0.15f, 0.35f },
        { "step steer at 80 km/h, overshoot, share", Drift, 0.005f, 0.2f },
        { "step steer at 80 km/h, overshoot, share", Grip, 0.005f, 0.2f },
        { "0.06 s key tap at 80 km/h, peak g", Drift, 0.02f, 0.3f },
        { "0.06 s key tap at 80 km/h, peak g", Grip, 0.02f, 0.3f },
        { "handbrake flick at 60 km/h, full lock, to 25 deg, s", Drift, 0.5f, 1.2f },
        { "drift held at 15 deg, mean, deg", Drift, 12f, 18f },
        { "drift held at 20 deg, mean, deg", Drift, 17f, 23f },
        { "drift held at 30 deg, mean, deg", Drift, 27f, 33f },
        { "drift held at 40 deg, mean, deg", Drift, 36f, 44f },
        { "drift held at 40 deg, spread, deg", Drift, 0f, 3f },
        { "drift held at 40 deg, speed, km/h", Drift, 25f, 70f },
        { "drift held at 50 deg, mean, deg", Drift, 45f, 55f },
        // A spin: the nose turns past the direction of travel.
        { "held drift, floored with no counter-steer, largest angle, deg", Drift, 90f, 180f },
        { "held drift, floored with no counter-steer, largest angle, deg", Grip, 0f, 30f },
        { "slide caught at 35 deg, angle 2.5 s later, deg", Drift, -8f, 8f },
        { "slide caught at 55 deg, angle 2.5 s later, deg", Drift, -8f, 8f },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void Handling_stays_inside_its_targets(string manoeuvre, DrivingBehaviour behaviour, float low, float high)
    {
        // The text fixes the manoeuvre, its speed or angle and the part of the result to read;
        // only the behaviour is passed on from the row. For example, "drift held at 40 deg,
        // spread, deg" runs HoldDrift at 40 and takes Spread, the standard deviation of the angle.
        // Rows that read different parts of one manoeuvre each run it afresh.
        var measured = manoeuvre switch
        {
            "0-100 km/h, s" => Manoeuvres.ZeroTo100(behaviour),
            "100-0 km/h full brake, m" => Manoeuvres.BrakingDistance(behaviour),
            "skidpad at 60 km/h, g" => Manoeuvres.Skidpad(behaviour, 60f).Grip,
            "skidpad at 120 km/h, g" => Manoeuvres.Skidpad(behaviour, 120f).Grip,
            "skidpad at 160 km/h, g" => Manoeuvres.Skidpad(behaviour, 160f).Grip,
            "skidpad at 120 km/h, largest slip angle, deg" => Manoeuvres.Skidpad(behaviour, 120f).MaxSlip,
            "step steer at 80 km/h, rise to 90%, s" => Manoeuvres.StepSteer(behaviour).RiseTime,
            "step steer at 80 km/h, overshoot, share" => Manoeuvres.StepSteer(behaviour).Overshoot,
            "0.06 s key tap at 80 km/h, peak g" => Manoeuvres.KeyTapAt80(behaviour, 0.06f),
            "handbrake flick at 60 km/h, full lock, to 25 deg, s" => Manoeuvres.HandbrakeFlick(behaviour),
            "drift held at 15 deg, mean, deg" => Manoeuvres.HoldDrift(behaviour, 15f).Mean,
            "drift held at 20 deg, mean, deg" => Manoeuvres.HoldDrift(behaviour, 20f).Mean,
            "drift held at 30 deg, mean, deg" => Manoeuvres.HoldDrift(behaviour, 30f).Mean,
            "drift held at 40 deg, mean, deg" => Manoeuvres.HoldDrift(behaviour, 40f).Mean,
            "drift held at 40 deg, spread, deg" => Manoeuvres.HoldDrift(behaviour, 40f).Spread,
            "drift held at 40 deg, speed, km/h" => Manoeuvres.HoldDrift(behaviour, 40f).Speed,
            "drift held at 50 deg, mean, deg" => Manoeuvres.HoldDrift(behaviour, 50f).Mean,
            "held drift, floored with no counter-steer, largest angle, deg" => Manoeuvres.Overdo(behaviour),
            "slide caught at 35 deg, angle 2.5 s later, deg" => Manoeuvres.Catch(behaviour, 35f),
            "slide caught at 55 deg, angle 2.5 s later, deg" => Manoeuvres.Catch(behaviour, 55f),
            _ => throw new ArgumentException($"no manoeuvre '{manoeuvre}'"),
        };
        // A flick that never reaches 25 degrees fails here too: it gives up after about 3 s, well
        // outside 0.5 to 1.2.
        Assert.InRange(measured, low, high);
    }

    /// <summary>
    /// The car must be a name that GarageCars.Named knows, and the angle is positive because the
    /// holder enters its drift to the left.
    /// </summary>
    public static TheoryData<string, float, float, float, float> HeldDrifts => new()
    {
        // car, throttle, slip angle held, settled speed range in km/h
        { "starter", 0.6f, 30f, 50f, 80f },
        { "starter", 0.6f, 40f, 50f, 80f },
        { "starter", 0.75f, 35f, 50f, 80f },
        { "starter", 0.9f, 30f, 50f, 80f },
        { "starter", 0.9f, 40f, 50f, 80f },
        // A stronger car holds the same drift faster than the starter car ever does at these throttles.
        { "coupe", 0.6f, 30f, 85f, 200f },
        { "coupe", 0.9f, 40f, 100f, 220f },
    };

    /// <summary>A drift held on the skidpad with the wheel alone at a steady throttle keeps its pace instead of bleeding speed.</summary>
    [Theory]
    [MemberData(nameof(HeldDrifts))]
    public void A_drift_held_on_the_throttle_keeps_its_speed(string car, float throttle, float angle, float low, float high)
    {
        var (definition, tuning) = GarageCars.Named(car);
        // The throttle is fixed during the hold, so only the steering can correct the angle. The
        // first 20 s are left out; Angle and Speed are means over the next 5 s, and Gain is the
        // last speed in them minus the first.
        var held = Manoeuvres.HeldDriftOnThrottle(definition, tuning, throttle, angle);
        // The speed says something about this drift only if the angle was really held: for a
        // target of 30 the mean must lie between 28 and 32.
        Assert.InRange(held.Angle, angle - 2f, angle + 2f);
        Assert.InRange(held.Speed, low, high);
        // The starter car has settled: neither still losing speed nor running away.
        if (car == "starter") Assert.InRange(held.Gain, -2f, 2f);
    }

    [Fact]
    public void Key_taps_in_a_held_drift_change_the_angle_in_steps_that_grow_with_the_tap()
    {
        // A tap of 0 s never presses the key, because the first step already counts as 0.02 s.
        // This run shows where the angle goes by itself with the inputs frozen.
        var alone = Manoeuvres.Tap(Drift, 0f);
        // Taps last whole steps: 0.05 s presses the key for 2 steps (0.02 and 0.04), the others
        // for 5, 10 and 15.
        float[] taps = [0.05f, 0.1f, 0.2f, 0.3f];
        // A positive change is a larger angle to the left, the way the tap steers. ToArray runs
        // each simulation once; a lazy query would drive them again at each use below.
        var changes = taps.Select(t => Manoeuvres.Tap(Drift, t) - alone).ToArray();
        var shown = string.Join(", ", changes.Select(c => c.ToString("F2", System.Globalization.CultureInfo.InvariantCulture)));
        Assert.True(changes[0] > 0.15f, $"the shortest tap does something: {shown}");
        // The check above has shown the first change to be positive, so the factor makes each
        // bound stricter: after a change of 0.20 degrees the next must exceed 0.22.
        for (var i = 1; i < changes.Length; i++) Assert.True(changes[i] > changes[i - 1] * 1.1f, $"steps grow: {shown}");
        // Even the longest tap moves the drift, it does not end or spin it.
        Assert.InRange(alone + changes[^1], 31f, 45f);
    }

    [Fact]
    public void Semi_arcade_grips_more_than_drift_at_every_speed_with_moderate_downforce()
    {
        float[] speeds = [40f, 80f, 120f, 160f];
        var drift = speeds.Select(v => Manoeuvres.Skidpad(Drift, v).Grip).ToArray();
        var grip = speeds.Select(v => Manoeuvres.Skidpad(Grip, v).Grip).ToArray();
        for (var i = 0; i < speeds.Length; i++)
            Assert.True(grip[i] > drift[i] * 1.08f, $"at {speeds[i]} km/h semi-arcade {grip[i]:F2} g against drift {drift[i]:F2} g");
        // Compares 160 km/h with 80 km/h, so the order of the speeds matters. With 1.2 g at 80,
        // the grip at 160 must lie between about 1.22 and 1.44 g: more with speed, but only
        // moderately.
        Assert.InRange(grip[^1] / grip[1], 1.02f, 1.2f);
    }
}
