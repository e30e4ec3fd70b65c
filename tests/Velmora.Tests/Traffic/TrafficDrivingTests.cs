using System.Numerics;
using Velmora.Drivers.Traffic;

namespace Velmora.Tests.Traffic;

/// <summary>Traffic cars driven by their driver and controller on a street with real physics.</summary>
public sealed class TrafficDrivingTests
{
    [Fact]
    public void A_traffic_car_drives_its_lane_along_the_path_at_town_speed()
    {
        using var street = new TrafficStreet();
        var car = street.Car(0);
        street.Step(1);
        var start = car.Transform.Position;
        Assert.True(street.Game.RunUntil(() => car.Transform.Position.X > start.X + 60f, 40.0), $"the car stayed near {car.Transform.Position}");
        var p = car.Transform.Position;
        Assert.False(float.IsNaN(p.X));
        // Right of the centre line when driving +X is -Z.
        Assert.InRange(p.Z, -6f, -1.5f);
        Assert.InRange(car.control!.speed, 5f, 30f);
    }
}
