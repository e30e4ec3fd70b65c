using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Protocol.Rooms;
using Velmora.Vehicles.Driving;
using Indicators = Velmora.Vehicles.Driving.IndicatorMode;
using WireIndicators = Velmora.Protocol.Rooms.IndicatorMode;

namespace Velmora.Vehicles.Network;

/// <summary>
/// A car as the room sees it. A local car (<see cref="CarisMine"/>) captures its state for the
/// stream; a remote one takes received states: inputs, lights and race values go onto its controller
/// and its body follows the interpolated pose. Each physics step the race fields are copied between
/// this component and the car's controller, in the direction of the car's owner.
/// </summary>
public sealed class NetworkCar : Behaviour
{
    private CarState? latest;

    public CarController car = null!;

    public bool CarisMine = true;

    public float posDist;
    public int playerNumber;
    public string playerName = "";
    public bool playerFinished;

    /// <summary>When the last received state was sent, on the room's clock.</summary>
    public double receivedAt;

    /// <summary>The room's clock when a remote car was last put where it is shown; it shows the car as it was <see cref="RemoteCarInterpolation.Delay"/> before.</summary>
    public double shownAt;

    public RemoteCarInterpolation Interpolation { get; } = new();

    /// <summary>The room's clock; the room service sets it (the engine's time until then).</summary>
    public Func<double> clock = () => Time.Now;

    /// <summary>What the owner streams now, in the stream's order.</summary>
    public CarState Capture() => new()
    {
        Throttle = car.throttleInput,
        Brake = car.brakeInput,
        Steering = car.steerInput,
        Handbrake = car.handbrakeInput,
        Boost = car.boostInput,
        Smoking = car.smoking,
        Clutch = car.clutchInput,
        Idle = car.idleInput,
        Gear = car.currentGear,
        Direction = car.direction,
        ChangingGear = car.changingGear,
        SemiAutomaticGear = car.semiAutomaticGear,
        Fuel = car.fuelInput,
        EngineRunning = car.engineRunning,
        LowBeam = car.lowBeam,
        HighBeam = car.highBeam,
        Indicator = (WireIndicators)car.indicatorMode,
        PosDist = car.posDist,
        PlayerNumber = car.playerNumber,
        PlayerName = car.playerName,
        Finished = car.playerGameFinished,
        Position = car.Transform.Position,
        Rotation = car.Transform.Rotation,
        Velocity = car.Rigidbody.Velocity,
    };

    /// <summary>A state of the owner's, sent at <paramref name="sentAt"/> on the room's clock.</summary>
    public void Receive(in CarState state, double sentAt)
    {
        latest = state;
        receivedAt = sentAt;
        Interpolation.Add(sentAt, state.Position, state.Rotation, state.Velocity, clock());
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
            playerFinished = s.Finished;
            car.throttleInput = s.Throttle;
            car.brakeInput = s.Brake;
            car.steerInput = s.Steering;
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
            car.indicatorMode = (Indicators)s.Indicator;
            car.Drivetrain.currentGear = s.Gear;
            car.Drivetrain.direction = s.Direction;
            car.Drivetrain.changingGear = s.ChangingGear;
        }
        // The name is the one the room knows the owner by (set by whoever made this car), never the stream's.
        playerName = car.playerName;
        car.posDist = posDist;
        car.playerNumber = playerNumber;
        car.playerGameFinished = playerFinished;
        var now = clock();
        if (!Interpolation.TrySample(now, out var position, out var rotation, out var velocity)) return;
        shownAt = now;
        car.Rigidbody.MovePose(position, rotation);
        // The engine's revolutions follow the shown speed and the owner's throttle, so the car sounds as it drives.
        var forward = Vector3.Dot(velocity, Vector3.Transform(Vector3.UnitZ, rotation));
        car.Drivetrain.Step(car.tuning, car.definition, forward * 3.6f, Math.Clamp(car.throttleInput, 0f, 1f), car.clutchInput, car.boostInput, Time.FixedDeltaTime);
        // Its wheels roll with the shown speed; a moved-by-hand body's tyres turn nothing themselves.
        foreach (var wheel in car.wheels) wheel.collider.Roll(forward);
    }
}
