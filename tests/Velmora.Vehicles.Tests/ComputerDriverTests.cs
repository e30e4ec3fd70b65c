/*
 * Checks how a computer driver's outputs become car inputs, first through ComputerInput.Map alone
 * and then on a simulated car. The nested Driver returns fixed values, so what the car does can be
 * predicted from them. Both car tests set gameStarted: in one the AI car stands until then, in the
 * other a player's car is driven by key and handed to its driver once playerGameFinished is set.
 */
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Tests;

public sealed class ComputerDriverTests
{
    private sealed class Driver : IComputerDriver
    {
        public float AIAccel { get; set; }
        public float AISteer { get; set; }
        public bool AIBrake { get; set; }
        public float AIHandBrake { get; set; }
        public bool AINitro { get; set; }
    }

    /// <summary>
    /// The accelerator is multiplied by 4 and the steer by 2, with no clamp in these rows: -25
    /// gives -100 and 0.3 gives 0.6. A set brake flag becomes 3, and nitro raises the last value
    /// from 1 to 1.5.
    /// </summary>
    public static TheoryData<float, float, bool, float, bool, CarInputs> Mappings => new()
    {
        { 1f, 0f, false, 0f, false, new CarInputs(4f, 0f, 0f, 0f, 1f) },
        { 0.25f, -0.5f, false, 0f, true, new CarInputs(1f, 0f, -1f, 0f, 1.5f) },
        { -25f, 0.3f, true, 0f, false, new CarInputs(-100f, 3f, 0.6f, 0f, 1f) },
        { 0f, 0f, false, 1f, false, new CarInputs(0f, 0f, 0f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void Driver_outputs_map_to_car_inputs(float accel, float steer, bool brake, float handbrake, bool nitro, CarInputs expected)
    {
        var driver = new Driver { AIAccel = accel, AISteer = steer, AIBrake = brake, AIHandBrake = handbrake, AINitro = nitro };
        Assert.Equal(expected, ComputerInput.Map(driver));
    }

    [Fact]
    public void A_computer_car_waits_for_the_start_then_drives_on_its_driver()
    {
        using var track = new TestTrack();
        var car = track.Car;
        car.AICarActive = true;
        car.vehicleMode = VehicleMode.AICar;
        // Mapped, 0.25 becomes a throttle of 1 and 0.2 a steer of 0.4, the values asserted once
        // the game has started.
        car.computerDriver = new Driver { AIAccel = 0.25f, AISteer = 0.2f };
        track.Run(1f);
        Assert.Equal(0f, car.throttleInput);
        Assert.True(car.speed < 1f);

        track.Settings.gameStarted = true;
        track.Run(3f);
        Assert.Equal(1f, car.throttleInput);
        Assert.Equal(0.4f, car.steerInput, 4);
        Assert.True(car.speed > 20f);
    }

    [Fact]
    public void A_finished_player_car_switches_to_its_driver_which_stops_it()
    {
        using var track = new TestTrack();
        var car = track.Car;
        var driver = new Driver { AIAccel = 0f, AIHandBrake = 1f };
        car.computerDriver = driver;
        track.Settings.gameStarted = true;
        track.Hold(Engine.Input.Key.W);
        track.Run(4f);
        Assert.Equal(VehicleMode.Player, car.vehicleMode);
        Assert.True(car.speed > 40f);

        car.playerGameFinished = true;
        // One 0.02 s step must be enough for the mode to change and the driver's inputs to replace
        // the W key, which stays held to the end.
        track.Run(0.02f);
        Assert.Equal(VehicleMode.AICar, car.vehicleMode);
        Assert.Equal(0f, car.throttleInput);
        Assert.Equal(1f, car.handbrakeInput);
        track.Run(6f);
        Assert.True(car.speed < 2f, $"still at {car.speed:F1} km/h");
    }
}
