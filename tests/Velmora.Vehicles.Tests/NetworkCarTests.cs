/*
 * Checks how a car's state travels from its owner to a remote copy, and how that copy is placed in
 * time. The first two tests put a NetworkCar on a test track car and hand states straight to
 * Receive, with no network between. The remaining tests feed RemoteCarInterpolation directly with
 * poses and times. Time is under the tests' control: the component's clock reads a local variable,
 * which must be moved on before the track runs for the car to see the new time.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Protocol.Rooms;
using Velmora.Vehicles.Driving;
using Velmora.Vehicles.Network;
using IndicatorMode = Velmora.Vehicles.Driving.IndicatorMode;

namespace Velmora.Vehicles.Tests;

public sealed class NetworkCarTests
{
    [Fact]
    public void A_local_car_captures_its_state_and_a_remote_car_takes_it_through_the_wire_form()
    {
        using var local = new TestTrack();
        var mine = local.Car.GameObject.AddComponent<NetworkCar>();
        mine.car = local.Car;
        local.Car.playerName = "Sara";
        local.Car.posDist = 12.5f;
        local.Car.playerNumber = 2;
        local.Car.highBeam = true;
        local.Car.indicatorMode = IndicatorMode.Left;
        // The state is captured from a car being driven, since a parked one could match a blank
        // state by chance.
        local.Hold(Key.W, Key.A);
        local.Run(2f);
        var captured = mine.Capture();
        // No step runs between the drive and the capture, so the live values must match exactly.
        Assert.Equal((local.Car.throttleInput, local.Car.steerInput, local.Car.currentGear), (captured.Throttle, captured.Steering, captured.Gear));
        Assert.Equal(("Sara", local.Car.Transform.Position, local.Car.Rigidbody.Velocity), (captured.PlayerName, captured.Position, captured.Velocity));
        Assert.Equal(12.5f, mine.posDist);
        // From here on the test uses the decoded state, so the remote car is checked against what
        // came through the encoding.
        Assert.True(CarState.TryDecode(captured.Encode(), out var state));

        using var remote = new TestTrack();
        var theirs = remote.Car.GameObject.AddComponent<NetworkCar>();
        theirs.car = remote.Car;
        theirs.CarisMine = false;
        // Differs from the name in the state, so the check below can tell which of the two was
        // kept.
        remote.Car.playerName = "Sara (room)";
        var now = 10.0;
        theirs.clock = () => now;
        remote.Run(0.04f);
        // Sent 0.05 s apart and each arriving 0.1 s later: shown 0.1 s plus the margin in the past.
        theirs.Receive(state, 9.85);
        theirs.Receive(state with { Position = state.Position + new Vector3(0, 0, 2) }, 9.9);
        // The shown time is the clock minus the delay, so this puts it at 9.9, the time of the
        // second state. The car should therefore stand on that state's position, 2 m further along
        // z.
        now = 9.9 + theirs.Interpolation.Delay;
        remote.Run(0.02f);
        Assert.True(remote.Car.remoteCar && remote.Car.Rigidbody.IsKinematic);
        // The name stays the room's: a stream cannot rename its car.
        Assert.Equal(("Sara (room)", 2, 12.5f, true, IndicatorMode.Left), (remote.Car.playerName, remote.Car.playerNumber, remote.Car.posDist, remote.Car.highBeam, remote.Car.indicatorMode));
        // Both sides come from the decoded value, so rounding in the encoding cannot upset the
        // exact comparison.
        Assert.Equal(state.Throttle, remote.Car.throttleInput);
        Assert.True(Vector3.Distance(state.Position + new Vector3(0, 0, 2), remote.Car.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_remote_car_smokes_from_its_rear_wheels_when_its_owner_says_so_and_its_engine_and_wheels_follow_its_speed()
    {
        using var track = new TestTrack();
        var car = track.Car;
        var smoke = car.GameObject.AddComponent<Velmora.Vehicles.Effects.TyreSmoke>();
        (smoke.car, car.smoke) = (car, smoke);
        var remote = car.GameObject.AddComponent<NetworkCar>();
        (remote.car, remote.CarisMine) = (car, false);
        var now = 0.0;
        remote.clock = () => now;
        var start = car.Transform.Position;
        var idle = 0f;
        // Sends one state per step, stamped with the current time, then runs that step. The clock
        // carries on from call to call, and the position is total time times speed: 0.5 m after
        // 0.5 s at 1 m/s, then 13 m in the first state at 25 m/s.
        void Drive(bool smoking, float speed, float seconds)
        {
            for (var t = 0f; t < seconds; t += 0.02f)
            {
                now += 0.02;
                var at = start + new Vector3(0, 0, (float)now * speed);
                remote.Receive(new CarState { Smoking = smoking, Throttle = 1f, Gear = 2, Direction = 1, EngineRunning = true, Fuel = 1f, Position = at, Rotation = Quaternion.Identity, Velocity = new Vector3(0, 0, speed) }, now);
                track.Run(0.02f);
            }
        }
        Drive(false, 1f, 0.5f);
        // The baseline for the engine check. Throttle and gear are the same in every state sent,
        // so a higher figure later does not come from them.
        idle = car.engineRPM;
        Drive(true, 25f, 1f);
        // Kept and read again at the end, so the plumes must show their current state and not a
        // copy from this moment.
        var plumes = smoke.Plumes;
        Assert.Equal(car.wheels.Count(w => w.axle == Axle.Rear), plumes.Count(p => p.Emitting));
        Assert.True(car.smoking);
        Assert.True(car.engineRPM > idle * 1.5f, $"{car.engineRPM} rpm at speed, {idle} rolling");
        // Every wheel turns forwards as a tyre rolling at 25 m/s does: 0.5 m of tread in 0.02 s.
        var before = car.wheels.Select(w => w.collider.SpinAngle).ToArray();
        Drive(true, 25f, 0.02f);
        for (var i = 0; i < car.wheels.Count; i++)
        {
            // The angle can wrap at 360 within the step: from 350 to 20 gives -330, and adding 360
            // makes it 30. Without a wrap the remainder takes the added turn off again.
            var turned = (car.wheels[i].collider.SpinAngle - before[i] + 360f) % 360f;
            // Distance over radius gives radians, then degrees: a wheel of 0.32 m radius covering
            // 0.5 m turns about 89.5 degrees.
            var expected = 25f * 0.02f / car.wheels[i].collider.Radius * 180f / MathF.PI;
            Assert.True(MathF.Abs(turned - expected) < expected * 0.1f, $"wheel {i} turned {turned}°, rolling would turn {expected}°");
        }
        Drive(false, 25f, 0.2f);
        Assert.DoesNotContain(plumes, p => p.Emitting);
    }

    [Fact]
    public void The_delay_follows_the_slowest_recent_arrival_and_eases_towards_it()
    {
        var interpolation = new RemoteCarInterpolation();
        interpolation.Add(0.0, Vector3.Zero, Quaternion.Identity, Vector3.Zero, arrivedAt: 0.1);
        // The first arrival sets the delay at once, with no easing: 0.1 s on the way plus the
        // margin.
        Assert.Equal(0.1f + interpolation.Margin, interpolation.Delay, 4);
        // One late arrival raises the target at once, the shown delay only gradually.
        interpolation.Add(1.0 / 60, Vector3.Zero, Quaternion.Identity, Vector3.Zero, arrivedAt: 1.0 / 60 + 0.3);
        Assert.Equal(0.3f + interpolation.Margin, interpolation.TargetDelay, 4);
        interpolation.TrySample(1.0, out _, out _, out _);
        interpolation.TrySample(1.1, out _, out _, out _);
        // The delay moves when samples are taken. Across these two, 0.1 s apart, it may rise by at
        // most 0.021 s of the 0.2 s that separate it from its target.
        Assert.InRange(interpolation.Delay, 0.1f + interpolation.Margin, 0.1f + interpolation.Margin + 0.021f);
    }

    /// <summary>
    /// The rows count on a delay of 0.1 s, so 0.15 shows the pose at 0.05. At 0.4 the shown time is
    /// 0.3, giving 5 + 50 * 0.2 = 15; at 2.0 the run is cut to 0.25 s, giving 5 + 12.5 = 17.5.
    /// </summary>
    public static TheoryData<double, Vector3> Samples => new()
    {
        { 0.05, new Vector3(0, 0, 0) },     // before the first pose: the first pose
        { 0.2, new Vector3(5, 0, 0) },      // on the second pose
        { 0.15, new Vector3(2.5f, 0, 0) },  // halfway, moving steadily
        { 0.4, new Vector3(15f, 0, 0) },    // 0.2 s after the last: run on with its velocity
        { 2.0, new Vector3(17.5f, 0, 0) },  // long silent: no further than 0.25 s
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Remote_poses_are_interpolated_a_little_in_the_past_and_extrapolated_briefly(double now, Vector3 expected)
    {
        var interpolation = new RemoteCarInterpolation();
        // The velocity agrees with the positions, 5 m in 0.1 s, so the halfway pose is exactly 2.5
        // m.
        interpolation.Add(0.0, Vector3.Zero, Quaternion.Identity, new Vector3(50, 0, 0));
        interpolation.Add(0.1, new Vector3(5, 0, 0), Quaternion.Identity, new Vector3(50, 0, 0));
        // A second pose with the same time must be dropped. If it replaced the first, the row at
        // 0.2 would show 99 instead of 5.
        interpolation.Add(0.1, new Vector3(99, 0, 0), Quaternion.Identity, Vector3.Zero);
        Assert.Equal(2, interpolation.Count);
        Assert.True(interpolation.TrySample(now, out var position, out _, out _));
        Assert.True(Vector3.Distance(expected, position) < 0.01f, $"{now}: {position}");
    }
}
