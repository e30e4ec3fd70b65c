/*
 * Checks how a car's state travels between players: captured, packed into a flat list, read back
 * and shown on another player's car. The first test follows the whole path across two tracks, from
 * a driven car through Capture, Write, TryRead and Receive to a kinematic remote car. The other
 * two take list reading and pose interpolation alone, so a break in the long path can be narrowed
 * down.
 */
using System.Numerics;
using Velmora.Engine.Input;
using Velmora.Vehicles.Driving;
using Velmora.Vehicles.Network;

namespace Velmora.Vehicles.Tests;

public sealed class NetworkCarTests
{
    [Fact]
    public void A_local_car_streams_its_24_values_in_order_and_a_remote_car_takes_them()
    {
        using var local = new TestTrack();
        var mine = local.Car.GameObject.AddComponent<NetworkCar>();
        mine.car = local.Car;
        local.Car.playerName = "Sara";
        local.Car.posDist = 12.5f;
        local.Car.playerNumber = 2;
        local.Car.highBeam = true;
        local.Car.indicatorMode = IndicatorMode.Left;
        // Two seconds of throttle and left steering put the car in motion, so the comparisons
        // below are not merely zero against zero.
        local.Hold(Key.W, Key.A);
        local.Run(2f);
        var items = new List<object>();
        mine.Capture().Write(items);
        Assert.Equal(CarStreamState.ItemCount, items.Count);
        // Values are looked up by index because the list carries no names: position and type are
        // all the reader has to go by.
        Assert.Equal(local.Car.throttleInput, (float)items[0]);
        Assert.Equal(local.Car.steerInput, (float)items[2]);
        Assert.Equal(local.Car.currentGear, (int)items[8]);
        Assert.Equal(IndicatorMode.Left, items[16]);
        Assert.Equal("Sara", items[19]);
        Assert.Equal(local.Car.Transform.Position, (Vector3)items[21]);
        Assert.Equal(local.Car.Rigidbody.Velocity, (Vector3)items[23]);
        Assert.Equal(12.5f, mine.posDist);

        using var remote = new TestTrack();
        var theirs = remote.Car.GameObject.AddComponent<NetworkCar>();
        theirs.car = remote.Car;
        theirs.CarisMine = false;
        // A frozen clock makes the displayed moment exact: 10.0 less the 0.1 s delay is 9.9, the
        // time stamp of the second pose.
        theirs.clock = () => 10.0;
        remote.Run(0.04f);
        Assert.True(CarStreamState.TryRead(items, 0, out var state));
        theirs.Receive(state, 9.8);
        theirs.Receive(state with { Position = state.Position + new Vector3(0, 0, 2) }, 9.9);
        remote.Run(0.02f);
        Assert.True(remote.Car.remoteCar && remote.Car.Rigidbody.IsKinematic);
        Assert.Equal(("Sara", 2, 12.5f, true, IndicatorMode.Left), (remote.Car.playerName, remote.Car.playerNumber, remote.Car.posDist, remote.Car.highBeam, remote.Car.indicatorMode));
        Assert.Equal(state.Throttle, remote.Car.throttleInput);
        // Shown 0.1 s behind the room's clock: exactly the second pose.
        Assert.True(Vector3.Distance(state.Position + new Vector3(0, 0, 2), remote.Car.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_short_or_mistyped_stream_is_refused()
    {
        var items = new List<object>();
        (default(CarStreamState) with { PlayerName = "x" }).Write(items);
        Assert.False(CarStreamState.TryRead(items.Take(23).ToList(), 0, out _));
        // Index 8 holds the gear as an int. All 24 items are present here, so only the wrong type
        // can cause the refusal.
        items[8] = "three";
        Assert.False(CarStreamState.TryRead(items, 0, out _));
    }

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
        interpolation.Add(0.0, Vector3.Zero, Quaternion.Identity, new Vector3(50, 0, 0));
        interpolation.Add(0.1, new Vector3(5, 0, 0), Quaternion.Identity, new Vector3(50, 0, 0));
        // A second pose stamped 0.1 has to be dropped. The count stays at 2, and the row for 0.2
        // still expects x = 5 rather than 99.
        interpolation.Add(0.1, new Vector3(99, 0, 0), Quaternion.Identity, Vector3.Zero);
        Assert.Equal(2, interpolation.Count);
        Assert.True(interpolation.TrySample(now, out var position, out _, out _));
        Assert.True(Vector3.Distance(expected, position) < 0.01f, $"{now}: {position}");
    }
}
