/*
 * Checks where the chase camera ends up in each of its modes. Follow aims a new camera at the car
 * of a TestTrack, the test runs the simulation, and the camera's offset from the car is projected
 * on the car's Forward, where a negative value means behind.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Physics;
using Velmora.Vehicles.Camera;

namespace Velmora.Vehicles.Tests;

public sealed class ChaseCameraTests
{
    private static ChaseCamera Follow(TestTrack track)
    {
        var chase = new GameObject("Camera").AddComponent<ChaseCamera>();
        chase.target = track.Car;
        // Snap comes after the target is set, since it needs a car to place the camera by.
        chase.Snap();
        return chase;
    }

    [Fact]
    public void The_camera_follows_behind_and_above_the_car_and_looks_at_it()
    {
        using var track = new TestTrack();
        var chase = Follow(track);
        track.Hold(Key.W);
        track.Run(4f);
        var car = track.Car.Transform;
        var offset = chase.Transform.Position - car.Position;
        Assert.True(Vector3.Dot(offset, car.Forward) < -4f, $"behind: {offset}");
        Assert.InRange(offset.Y, 1.5f, 4f);
        // A dot product above 0.9 means the two directions differ by less than about 26 degrees.
        Assert.True(Vector3.Dot(chase.Transform.Forward, car.Forward) > 0.9f);
    }

    [Fact]
    public void A_wall_between_car_and_camera_pulls_the_camera_in()
    {
        using var track = new TestTrack();
        var chase = Follow(track);
        var wall = new GameObject("Wall") { Layer = Layers.Barrier };
        // The wall's centre is 3 m behind the car and it is 0.5 m thick, so its near face is at
        // 2.75 m. The upper limit of 2.8 below therefore keeps the camera on the car's side, where
        // it would otherwise hang more than 4 m back.
        wall.Transform.Position = track.Car.Transform.Position - track.Car.Transform.Forward * 3f + Vector3.UnitY;
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 0.5f);
        track.Run(2f);
        var behind = -Vector3.Dot(chase.Transform.Position - track.Car.Transform.Position, track.Car.Transform.Forward);
        Assert.InRange(behind, 0.5f, 2.8f);
    }

    [Fact]
    public void Cinematic_and_garage_modes_circle_the_car_and_third_person_comes_back()
    {
        using var track = new TestTrack();
        var chase = Follow(track);
        chase.SetCinematic();
        track.Run(0.5f);
        var first = chase.Transform.Position;
        track.Run(2f);
        Assert.True(Vector3.Distance(first, chase.Transform.Position) > 0.5f, "the cinematic view moves");
        chase.SetGarage();
        chase.orbitYaw = 90f;
        chase.orbitPitch = 0f;
        track.Run(0.1f);
        var garage = chase.Transform.Position - track.Car.Transform.Position;
        // With yaw 90 and pitch 0 the whole orbit distance lies along world X, compared to one
        // decimal place.
        Assert.Equal(chase.orbitDistance, garage.X, 1);
        chase.SetThirdPerson();
        // Three seconds let the camera travel from the garage orbit back to more than 4 m behind
        // the car.
        track.Run(3f);
        Assert.True(Vector3.Dot(chase.Transform.Position - track.Car.Transform.Position, track.Car.Transform.Forward) < -4f);
    }
}
