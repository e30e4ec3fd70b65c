using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Appearance;
using Velmora.Vehicles.Audio;
using Velmora.Vehicles.Effects;
using Velmora.Vehicles.Input;

using Velmora.Engine.Input;

namespace Velmora.Vehicles.Driving;

/// <summary>
/// Drives one car: picks its inputs (the player, a computer driver, the garage's rev controls or the
/// network), runs the engine and gearbox, passes torques and steering to the wheels, sets their grip
/// for the driving behaviour, keeps the body stable, and then runs the game's own per-car steps. It
/// also carries the fields the game keeps with each car.
/// </summary>
public sealed class CarController : Behaviour
{
    /// <summary>The front tyres' peak slip in every behaviour; the behaviours differ in the rear's.</summary>
    private const float FrontPeakSlip = 0.09f;

    private readonly PlayerCarInput playerInput = new();
    private Rigidbody body = null!;
    private VehicleSettings settings = null!;

    // Who drives.
    public bool PlayerinGarage;
    public bool remoteCar;
    public bool AICarActive;
    public VehicleMode vehicleMode = VehicleMode.Player;
    public IComputerDriver? computerDriver;

    /// <summary>The player's own car drives itself by its computer driver (tests and demonstrations).</summary>
    public bool autopilot;

    /// <summary>This car's own driving behaviour; null follows the global preset.</summary>
    public DrivingBehaviour? carBehaviour;

    public CarTuning tuning = CarTuning.Default;
    public CarDefinition definition = CarDefinition.Default;
    public List<CarWheel> wheels = new();

    // Inputs of the last step (written by the chosen source; the network reads and writes them).
    public float throttleInput;
    public float brakeInput;
    public float steerInput;
    public float handbrakeInput;
    public float boostInput = 1f;
    public float clutchInput;
    public float idleInput;
    public float fuelInput = 1f;
    public bool engineRunning = true;
    public bool semiAutomaticGear;
    public bool smoking;
    public bool lowBeam = true;
    public bool highBeam;
    public IndicatorMode indicatorMode;

    // The game's fields, kept with the car and never read by the facility unless noted.
    public int playerNumber;
    public string playerName = "";
    public float posDist;
    public int playerRaceScore;
    public bool playerGameFinished;
    public float wheelSlip;
    public float driftTime;
    public bool canDriftZone;
    public bool canDrift360;
    public float driftingZone;
    public float driftingZone360;

    /// <summary>Set by the game's step: the rear is sliding.</summary>
    public bool drifting;

    /// <summary>Set by the game's step: how far the rear slides.</summary>
    public float driftAngle;

    /// <summary>The car's look record and race-line tracker, as the game links them.</summary>
    public Component? VP;
    public Component? tracker;

    /// <summary>The car's lamps and tyre smoke, when its model has them.</summary>
    public CarLights? lights;
    public TyreSmoke? smoke;

    public Drivetrain Drivetrain { get; } = new();

    /// <summary>Slip angle, sideways acceleration and yaw rate of the last physics step.</summary>
    public CarMotion Motion { get; } = new();

    /// <summary>The engine sound model: mode, seven slots, and the off-throttle switch.</summary>
    public EngineAudio engineAudio { get; } = new();

    /// <summary>Tyre squeal of the last frame, volume 0 to 1 and pitch.</summary>
    public (float Volume, float Pitch) squeal { get; private set; }

    /// <summary>Every collision of the car: speed and point, for collision sounds.</summary>
    public event Action<CarController, Collision>? Collided;

    /// <summary>Asked when the local player's car hits something hard; a handler may veto the vibration.</summary>
    public event Action<VibrationRequest>? VibrationRequested;

    /// <summary>Vibrations that went ahead (no handler vetoed them).</summary>
    public int vibrations;

    /// <summary>Speed in km/h.</summary>
    public float speed { get; private set; }

    /// <summary>Speed along the car's nose in km/h, negative when rolling backwards.</summary>
    public float forwardSpeed { get; private set; }

    public float engineRPM => Drivetrain.engineRPM;

    public int currentGear => Drivetrain.currentGear;

    public int direction => Drivetrain.direction;

    public bool changingGear => Drivetrain.changingGear;

    public Rigidbody Rigidbody => body;

    public DrivingBehaviour ActiveBehaviour => carBehaviour ?? settings.behaviour;

    public CarWheel? RearRightWheel
    {
        get
        {
            foreach (var wheel in wheels)
            {
                if (wheel.axle == Axle.Rear && wheel.right) return wheel;
            }
            return null;
        }
    }

    /// <summary>The rear right wheel's ground contact of the last step (the game measures drift on it).</summary>
    public bool GetRearRightGroundHit(out WheelHit hit)
    {
        hit = default;
        return RearRightWheel is { } wheel && wheel.collider.GetGroundHit(out hit);
    }

    /// <summary>Fits a body part (spoiler, roof, hood) at an attach point; null removes what is there.</summary>
    public GameObject? FitBodyPart(Template? part, Transform attachPoint, float size) => BodyParts.Fit(part, attachPoint, size);

    /// <summary>Puts the wheel model, scaled by size, on every wheel; its "Mat" materials become the rim material, its "Wheel" materials take the rim texture.</summary>
    public void FitWheels(Template wheelModel, Material rimMaterial, RimTexture rimTexture, float size) =>
        WheelFitting.Fit(wheels, wheelModel, rimMaterial, rimTexture, size);

    /// <summary>Low-beam colour, flash rate and light mode.</summary>
    public void SetHeadlightColor(Color color, float timer, int mode) => lights?.SetHeadlightColor(color, timer, mode);

    public void SetSmokeColor(int groundMaterial, Color color, bool randomColor) => smoke?.SetSmokeColor(groundMaterial, color, randomColor);

    public void ShowSmoke(bool active) => smoke?.Show(active);

    /// <summary>Camber of an axle's wheels in degrees.</summary>
    public void SetCamber(Axle axle, float degrees)
    {
        foreach (var wheel in wheels) if (wheel.axle == axle) wheel.collider.Camber = degrees;
    }

    /// <summary>Suspension travel of an axle's wheels in metres.</summary>
    public void SetSuspensionDistance(Axle axle, float distance)
    {
        foreach (var wheel in wheels) if (wheel.axle == axle) wheel.collider.SuspensionDistance = MathF.Max(0.01f, distance);
    }

    /// <summary>Moves an axle's wheels outwards (positive) or inwards, in metres.</summary>
    public void SetWheelTrackOffset(Axle axle, float offset)
    {
        foreach (var wheel in wheels) if (wheel.axle == axle) wheel.collider.TrackOffset = offset;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Collided?.Invoke(this, collision);
        var localPlayer = vehicleMode == VehicleMode.Player && !remoteCar && !AICarActive && !PlayerinGarage;
        if (!localPlayer || collision.RelativeSpeed < 4f) return;
        var request = new VibrationRequest(this, collision.RelativeSpeed);
        VibrationRequested?.Invoke(request);
        if (request.Vetoed) return;
        vibrations++;
        // Harder hits shake harder; a desktop without a gamepad simply feels nothing.
        EngineContext.Current.Services.TryGet<InputState>()?.Rumble(Math.Clamp(collision.RelativeSpeed / 20f, 0.2f, 1f), 0.25f);
    }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"'{Name}' has no rigid body for its car controller.");
        settings = VehicleSettings.Of(EngineContext.Current);
    }

    protected override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        if (playerGameFinished) vehicleMode = VehicleMode.AICar;
        var velocity = body.Velocity;
        forwardSpeed = Vector3.Dot(velocity, Transform.Forward) * 3.6f;
        speed = velocity.Length() * 3.6f;
        Motion.Measure(velocity, body.AngularVelocity, Transform.Forward, Transform.Right, Transform.Up, dt);
        if (!remoteCar) ReadInputs(dt);
        if (PlayerinGarage) Rev(dt);
        else if (!remoteCar) Drive(dt);
        // The game's own steps on the car, in the order they were added, after the forces.
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ICarPhysicsStep step and Behaviour { IsActiveAndEnabled: true }) step.CarPhysicsStep(this);
        }
    }

    protected override void Update()
    {
        engineAudio.Update(engineRPM, tuning.MinEngineRPM, tuning.MaxEngineRPM, throttleInput, Time.DeltaTime);
        squeal = TyreSqueal.Of(this);
    }

    private void ReadInputs(float dt)
    {
        if (PlayerinGarage) return;
        CarInputs inputs;
        // A computer car never reads the player's keys, even before its driver is linked.
        if (AICarActive || autopilot || vehicleMode == VehicleMode.AICar)
            inputs = settings.gameStarted && computerDriver is not null ? ComputerInput.Map(computerDriver) : CarInputs.None;
        else
            inputs = playerInput.Read(settings, dt);
        throttleInput = inputs.Throttle;
        brakeInput = inputs.Brake;
        steerInput = inputs.Steer;
        handbrakeInput = inputs.Handbrake;
        boostInput = inputs.Boost;
    }

    /// <summary>In the garage the car stands braked and its engine answers the rev controls.</summary>
    private void Rev(float dt)
    {
        Drivetrain.Step(tuning, definition, 0f, Math.Clamp(throttleInput, 0f, 1f), 1f, 1f, dt);
        foreach (var wheel in wheels)
        {
            wheel.collider.MotorTorque = 0f;
            wheel.collider.BrakeTorque = tuning.BrakeTorque;
        }
    }

    private void Drive(float dt)
    {
        var throttle = Math.Clamp(throttleInput, -1f, 1f);
        var brake = Math.Clamp(brakeInput, 0f, 1f);
        if (throttle < 0f)
        {
            brake = MathF.Max(brake, -throttle);
            throttle = 0f;
        }
        if (!engineRunning || fuelInput <= 0f) throttle = 0f;
        var drivetrain = Drivetrain;
        if (drivetrain.direction > 0 && brake > 0.1f && throttle < 0.05f && forwardSpeed < 1.5f) drivetrain.direction = -1;
        else if (drivetrain.direction < 0 && throttle > 0.1f && forwardSpeed > -1.5f) drivetrain.direction = 1;
        var pedal = drivetrain.direction > 0 ? throttle : brake;
        var footBrake = drivetrain.direction > 0 ? brake : throttle;
        var boost = drivetrain.Nitro(tuning, boostInput, dt);
        var torque = drivetrain.Step(tuning, definition, forwardSpeed * drivetrain.direction, pedal, Math.Clamp(clutchInput, 0f, 1f), boost, dt) * drivetrain.direction;

        var behaviour = BehaviourTuning.For(ActiveBehaviour);
        var handbrake = handbrakeInput > 0.5f;
        var steer = forwardSpeed > 0f
            ? SteeringReach.Angle(steerInput, definition.MaxSteerAngle, Motion.PlanarSpeed, Motion.SlipAngle)
            : SteeringReach.Angle(steerInput, definition.MaxSteerAngle, Motion.PlanarSpeed, 0f);
        var traction = PowerClass.Traction(tuning);
        // How far the driver is on the throttle going forwards: a lift gives the sliding rear some grip back.
        var driving = drivetrain.direction > 0 ? Math.Clamp(pedal / 0.3f, 0f, 1f) : 0f;
        var rearSlideGrip = behaviour.RearLiftSlideGrip + (behaviour.RearSlideGrip - behaviour.RearLiftSlideGrip) * driving;
        var driven = 0;
        foreach (var wheel in wheels) if (wheel.axle == Axle.Rear) driven++;
        foreach (var wheel in wheels)
        {
            var collider = wheel.collider;
            var front = wheel.axle == Axle.Front;
            collider.MotorTorque = front || driven == 0 ? 0f : torque / driven;
            // Brake torque is each front wheel's; the rears take two thirds of it, so the fronts lock last.
            collider.BrakeTorque = footBrake * tuning.BrakeTorque * (front ? 0.6f : 0.4f) + (handbrake && !front ? tuning.BrakeTorque * 0.5f : 0f);
            collider.Locked = handbrake && !front && behaviour.HandbrakeLocksRear;
            collider.SteerAngle = front ? steer : 0f;
            collider.SidewaysGrip = front ? behaviour.FrontGrip : handbrake ? behaviour.HandbrakeRearGrip : behaviour.RearGrip;
            collider.ForwardGrip = behaviour.ForwardGrip * (front ? 1f : traction);
            collider.SlideGrip = front ? behaviour.FrontSlideGrip : rearSlideGrip;
            collider.PeakSlip = front ? FrontPeakSlip : behaviour.RearPeakSlip;
        }
        Stabilise(behaviour, driving);
    }

    /// <summary>Air drag, downforce, anti-roll bars, a little yaw damping and the behaviour's slide damping, spin guard and slide drive.</summary>
    private void Stabilise(BehaviourTuning behaviour, float driving)
    {
        var velocity = body.Velocity;
        var metres = velocity.Length();
        body.AddForce(-velocity * metres * PowerClass.Drag(definition));
        var grounded = 0;
        foreach (var wheel in wheels) if (wheel.collider.IsGrounded) grounded++;
        if (grounded == 0) return;
        body.AddForce(-Transform.Up * behaviour.Downforce * metres * metres);
        AntiRoll(Axle.Front, behaviour.AntiRoll);
        AntiRoll(Axle.Rear, behaviour.AntiRoll);
        var motion = Motion;
        var yaw = Vector3.Dot(body.AngularVelocity, Transform.Up);
        var slip = MathF.Abs(motion.SlipAngle);
        // Only a slide is damped: in grip driving the nose and the travel turn together anyway.
        var sliding = Math.Clamp((slip - 6f) / 6f, 0f, 1f);
        var against = yaw - motion.CourseRate;
        var correction = -yaw * behaviour.YawDamping - against * behaviour.SlideDamping * sliding;
        if (behaviour.SpinGuard > 0f && slip > behaviour.GuardAngle)
            correction += MathF.Sign(motion.SlipAngle) * (slip - behaviour.GuardAngle) * MathHelper.Deg2Rad * behaviour.SpinGuard * behaviour.SpinGuard;
        body.AddTorque(Transform.Up * correction * YawInertia());
        if (behaviour.SlideDrive > 0f && driving > 0f && sliding > 0f && forwardSpeed > 0f)
        {
            // Along the travel, so it neither turns the car nor pushes it sideways; a lift ends it.
            var push = behaviour.SlideDrive * 9.81f * body.Mass * MathF.Sin(MathF.Min(slip, 90f) * MathHelper.Deg2Rad) * sliding * driving;
            body.AddForce(Vector3.Normalize(velocity) * push);
        }
    }

    /// <summary>The body's moment of inertia about its up axis, as a box of its size and mass.</summary>
    private float YawInertia() => body.Mass * (definition.BodySize.X * definition.BodySize.X + definition.BodySize.Z * definition.BodySize.Z) / 12f;

    private void AntiRoll(Axle axle, float stiffness)
    {
        CarWheel? left = null, right = null;
        foreach (var wheel in wheels)
        {
            if (wheel.axle != axle) continue;
            if (wheel.right) right = wheel;
            else left = wheel;
        }
        if (left is null || right is null) return;
        var difference = left.collider.Compression - right.collider.Compression;
        var force = difference * stiffness;
        if (left.collider.IsGrounded) body.AddForceAtPosition(Transform.Up * force, left.Transform.Position);
        if (right.collider.IsGrounded) body.AddForceAtPosition(-Transform.Up * force, right.Transform.Position);
    }
}

/// <summary>A vibration the facility would make; the game vetoes it when the player switched vibration off.</summary>
public sealed class VibrationRequest(CarController car, float relativeSpeed)
{
    public CarController Car { get; } = car;

    public float RelativeSpeed { get; } = relativeSpeed;

    public bool Vetoed { get; private set; }

    public void Veto() => Vetoed = true;
}
