using System.Globalization;
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Storage;
using Velmora.Game;
using Velmora.Profile;
using Velmora.Vehicles.Driving;

namespace Velmora.Drivers;

/// <summary>
/// A car's racing-line tracker: it counts the car's laps and lap times along the line, publishes
/// the ranking values the race positions come from, flags and resets a player driving the wrong
/// way or lost far off the line, and for a computer car works out the driving outputs its
/// controller reads.
/// </summary>
public sealed class AIVehicle : Behaviour, IComputerDriver
{
    /// <summary>Node reach once the car is under way.</summary>
    public const float NodeReach = 25f;

    public float steerSpeed = 1f;
    public float nextNodeDistance = 5f;
    public Transform? frontPoint;
    public AINode? currentNode;
    public AINode? nextNode;
    public AINode? wrongNode;
    public AINode? currentNode2;
    public AINode? nextNode2;
    public int currentLap;
    public float playerCurrentTime;
    public float playerBestTime;
    public float playerLastTime;
    public float AIAccel;
    public float AISteer;
    public float AIHandBrake;
    public bool AIBrake;
    public bool AINitro;
    public CarController? vehicleControl;
    public bool goNextNode = true;
    public bool getLap;
    public int carPreviousNodes;
    public float targetAngle;
    public int nodeStatus;
    public int posNode;
    public float posDistLast;
    public bool driftCoin = true;
    public Vector3 sideAngle;
    public float crashRestTimer;
    public bool restCar;
    public GameObject? policeLights;

    /// <summary>How the car's computer driver picks its speed and line; null drives by the node marks alone.</summary>
    public RacingDriver? driver;

    /// <summary>Car resets so far (each puts the car back at its last checkpoint).</summary>
    public int resets;

    float IComputerDriver.AIAccel => AIAccel;

    float IComputerDriver.AISteer => AISteer;

    bool IComputerDriver.AIBrake => AIBrake;

    float IComputerDriver.AIHandBrake => AIHandBrake;

    bool IComputerDriver.AINitro => AINitro;

    private bool IsComputer => vehicleControl is { } car && (car.AICarActive || car.autopilot || car.vehicleMode == VehicleMode.AICar);

    protected override void Awake()
    {
        if (AIControl.manage is null) Enabled = false;
    }

    protected override void Start()
    {
        var control = AIControl.manage;
        if (control is null)
        {
            Enabled = false;
            return;
        }
        currentLap = 1;
        vehicleControl = GetComponent<CarController>();
        if (vehicleControl is not null) vehicleControl.tracker = this;
        frontPoint ??= MakeFrontPoint();
        nextNode ??= control.firstAINode;
        currentNode = currentNode2 = nextNode2 = nextNode;
        wrongNode = nextNode?.nextNode;
        // The grid stands further back from the first node than the starting reach of 5 allows.
        if (wrongNode is not null) nextNodeDistance = NodeReach;
        // Online games keep no track records: the best lap is this game's own.
        playerBestTime = control.gameMode == GameMode.Networking ? 0f : EngineContext.Current.Services.TryGet<PrefStore>()?.GetFloat(BestTimeKey(control)) ?? 0f;
        if (policeLights is not null && IsComputer) policeLights.SetActive(false);
    }

    protected override void Update()
    {
        var game = GameUI.manage;
        if (game is { gameStarted: true }) playerCurrentTime += Time.DeltaTime;
        ControlStep(game);
        if (wrongNode is not null) nextNodeDistance = NodeReach;
    }

    /// <summary>The best-time key of this game: the prefix, the mode's name, the track's scene number.</summary>
    private static string BestTimeKey(AIControl control) => GlobalKeys.TrackRecord(GlobalKeys.BestTime, control.gameMode, control.sceneNumber);

    private Transform MakeFrontPoint()
    {
        var point = new GameObject("Front Point").Transform;
        point.SetParent(Transform, false);
        var length = vehicleControl?.definition.BodySize.Z ?? 4.3f;
        point.LocalPosition = new Vector3(0f, 0f, length * 0.5f);
        return point;
    }

    private void ControlStep(GameUI? game)
    {
        var car = vehicleControl;
        var control = AIControl.manage;
        if (car is null || control is null || frontPoint is null) return;
        var body = car.Rigidbody;

        if (restCar)
        {
            if (crashRestTimer == 0f)
            {
                body.IsKinematic = false;
                restCar = false;
            }
            else
            {
                crashRestTimer = 0f;
                body.IsKinematic = true;
            }
        }

        var front = frontPoint.Position;
        if (nextNode2 is not null && Past(nextNode2, front))
        {
            currentNode2 = nextNode2;
            nextNode2 = nextNode2.nextNode;
            if (nextNode2 == control.firstAINode && !getLap) LapCompleted(car, control, game);
            else if (nextNode2 != control.firstAINode) getLap = false;
        }

        posNode = (nextNode2 is null ? 0 : Number(nextNode2)) + nodeStatus;
        var d = nextNode2 is null ? 0f : Vector3.Distance(front, nextNode2.Transform.Position);
        car.posDist = posNode - d / 1000f + (game?.totalDriftCoins ?? 0);
        car.playerRaceScore = (int)(posNode - d / 1000f);
        if (car.posDist >= posDistLast)
        {
            posDistLast = car.posDist;
            driftCoin = true;
        }
        else driftCoin = false;
        carPreviousNodes = Math.Clamp(carPreviousNodes, 0, 6);

        if (nextNode is not null)
        {
            if (IsComputer && !car.playerGameFinished || car.autopilot) ReachNode(front);
            else if (!IsComputer) FollowPlayer(car, game, front);
            if (Vector3.Distance(front, nextNode.Transform.Position) > 10f * nextNodeDistance)
            {
                carPreviousNodes = 0;
                ResetCar();
            }
        }

        if (currentNode is { } node)
        {
            if (AISteer != 0f && car.speed > 120f && node.nodeSetting.brakeing)
            {
                AIBrake = true;
                AIAccel = -25f;
            }
            else
            {
                AIAccel = 1f;
                AIBrake = false;
            }
            AINitro = node.nodeSetting.nitro;
            if (goNextNode)
            {
                goNextNode = false;
                nextNode = node.nextNode;
            }
        }

        // The driver drives computer cars only: a player's car is the player's to turn round or stop.
        var racingDriver = IsComputer ? driver : null;
        if (nextNode is not null) Steer(racingDriver?.SteerTarget(this, car) ?? nextNode.Transform.Position);
        racingDriver?.Drive(this, car);

        if (car.playerGameFinished)
        {
            AINitro = false;
            AIHandBrake = 1f;
            AIAccel = 0f;
        }
    }

    /// <summary>Steers toward a point: its angle in the car's frame, offset to the racer's side, smoothed.</summary>
    public void Steer(Vector3 target)
    {
        var local = Transform.InverseTransformPoint(target) + 2f * sideAngle;
        targetAngle = Math.Clamp(MathF.Atan2(local.X, local.Z) * MathHelper.Rad2Deg, -65f, 65f);
        var f = Math.Clamp(steerSpeed / 3f, 0f, 1f);
        var w = 3f * f * f - 2f * f * f * f;
        AISteer += (targetAngle / 60f - AISteer) * w;
    }

    private void LapCompleted(CarController car, AIControl control, GameUI? game)
    {
        nodeStatus += control.firstAINode?.previousNode is { } last ? Number(last) : 0;
        getLap = true;
        currentLap++;
        var lastLap = currentLap > control.laps;
        if (car.vehicleMode == VehicleMode.Player)
        {
            if (playerBestTime == 0f || playerBestTime > playerCurrentTime)
            {
                playerBestTime = playerCurrentTime;
                if (control.gameMode != GameMode.Networking) EngineContext.Current.Services.TryGet<PrefStore>()?.SetFloat(BestTimeKey(control), playerBestTime);
            }
            playerLastTime = playerCurrentTime;
            playerCurrentTime = 0f;
            if (lastLap)
            {
                if (control.gameMode != GameMode.Networking) game?.GameFinished();
                car.carBehaviour = DrivingBehaviour.SemiArcade;
            }
        }
        // A car is done only after its last lap: marking it at every crossing would stop a race after lap one.
        if (lastLap) car.playerGameFinished = true;
    }

    private void ReachNode(Vector3 front)
    {
        if (nextNode is null || nextNode == currentNode) return;
        if (Vector3.Distance(front, nextNode.Transform.Position) >= nextNodeDistance) return;
        goNextNode = true;
        currentNode = nextNode;
        wrongNode = nextNode;
    }

    private void FollowPlayer(CarController car, GameUI? game, Vector3 front)
    {
        if (nextNode is null || currentNode is null) return;
        if (game is not null)
        {
            var facing = MathF.Abs(Quaternion.Dot(nextNode.Transform.Rotation, frontPoint!.Rotation));
            var yawRate = MathF.Abs(Vector3.Dot(car.Rigidbody.AngularVelocity, Transform.Up));
            game.carWrongWay = facing < 0.5f && yawRate < 0.8f && !game.gameFinished;
        }
        if (Past(nextNode, front))
        {
            currentNode = nextNode;
            carPreviousNodes--;
            if (wrongNode?.nextNode == nextNode) wrongNode = nextNode;
            goNextNode = true;
        }
        else if (Behind(currentNode, front) && currentNode.previousNode is { } previous && previous != currentNode)
        {
            carPreviousNodes++;
            currentNode = previous;
            if (carPreviousNodes >= 5)
            {
                carPreviousNodes = 0;
                ResetCar();
            }
            goNextNode = true;
        }
    }

    /// <summary>Puts the car back at its last checkpoint, a unit above it and facing along it, held still for a frame.</summary>
    public void ResetCar()
    {
        if (wrongNode is null || vehicleControl is null) return;
        resets++;
        var body = vehicleControl.Rigidbody;
        Transform.SetPositionAndRotation(wrongNode.Transform.Position + Vector3.UnitY, wrongNode.Transform.Rotation);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        crashRestTimer = 0.2f;
        restCar = true;
        GameUI.manage?.PlayNegativeSound();
        currentNode = wrongNode;
        body.IsKinematic = false;
        driver?.Reset();
    }

    /// <summary>The point has gone past the node's plane (the node faces its next node).</summary>
    private static bool Past(AINode node, Vector3 point) => Vector3.Dot(node.Transform.Forward, node.Transform.Position - point) < 0f;

    private static bool Behind(AINode node, Vector3 point) => Vector3.Dot(node.Transform.Forward, node.Transform.Position - point) > 0f;

    /// <summary>A node's number from its name; a name that is not a number counts as 0.</summary>
    public static int Number(AINode node) =>
        int.TryParse(node.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
