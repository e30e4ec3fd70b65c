using Velmora.Engine.Core;
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Network;

/// <summary>
/// A car as the room sees it. A local car (<see cref="CarisMine"/>) publishes its state for the
/// stream; a remote one takes received states: inputs, lights and race values go onto its controller
/// and its body follows the interpolated pose. Each physics step the race fields are copied between
/// this component and the car's controller, in the direction of the car's owner.
/// </summary>
public sealed class NetworkCar : Behaviour
{
    private CarStreamState? latest;

    public CarController car = null!;

    public bool CarisMine = true;

    public float posDist;
    public int playerNumber;
    public string playerName = "";
    public bool playerFinished;

    /// <summary>Time of the last received state, on the room's clock.</summary>
    public double receivedAt;

    public RemoteCarInterpolation Interpolation { get; } = new();

    /// <summary>The room's clock; the room service sets it (the engine's time until then).</summary>
    public Func<double> clock = () => Time.Now;

    /// <summary>What the owner sends this step.</summary>
    public CarStreamState Capture() => CarStreamState.Capture(car);

    public void Receive(CarStreamState state, double time)
    {
        latest = state;
        receivedAt = time;
        Interpolation.Add(time, state.Position, state.Rotation, state.Velocity);
    }

    protected override void Start()
    {
        car.remoteCar = !CarisMine;
        if (!CarisMine) car.Rigidbody.IsKinematic = true;
    }

    protected override void FixedUpdate()
    {
        if (CarisMine)
        {
            posDist = car.posDist;
            playerNumber = car.playerNumber;
            playerName = car.playerName;
            playerFinished = car.playerGameFinished;
            return;
        }
        if (latest is { } s)
        {
            posDist = s.PosDist;
            playerNumber = s.PlayerNumber;
            playerName = s.PlayerName;
            playerFinished = s.Finished;
            car.throttleInput = s.Throttle;
            car.brakeInput = s.Brake;
            car.steerInput = s.Steer;
            car.handbrakeInput = s.Handbrake;
            car.boostInput = s.Boost;
            car.smoking = s.Smoking;
            car.clutchInput = s.Clutch;
            car.idleInput = s.Idle;
            car.fuelInput = s.Fuel;
            car.engineRunning = s.EngineRunning;
            car.semiAutomaticGear = s.SemiAutomaticGear;
            car.lowBeam = s.LowBeam;
            car.highBeam = s.HighBeam;
            car.indicatorMode = s.Indicators;
            car.Drivetrain.currentGear = s.Gear;
            car.Drivetrain.direction = s.Direction;
            car.Drivetrain.changingGear = s.ChangingGear;
        }
        car.posDist = posDist;
        car.playerNumber = playerNumber;
        car.playerName = playerName;
        car.playerGameFinished = playerFinished;
        if (Interpolation.TrySample(clock(), out var position, out var rotation, out _)) car.Rigidbody.MovePose(position, rotation);
    }
}
