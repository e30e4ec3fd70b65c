using System.Numerics;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Vehicles.Traffic;

namespace Velmora.Drivers.Traffic;

/// <summary>A police car's light bar and siren sounds.</summary>
public sealed class Police
{
    public GameObject? lights;
    public AudioClip? startTone;
    public List<AudioClip> tons = new();
}

/// <summary>
/// The driver of a traffic car. Every frame it feels ahead with six rays (slowing, steering round
/// and backing out of what they hit, stopping behind a car held at a signal), follows its path's
/// nodes in its lane, stops at a node whose signal is not green for its direction, picks a random
/// way at each junction, and as a police car chases a reckless player; its throttle, steering and
/// brake go to the car's <see cref="VehicleControl"/>.
/// </summary>
public sealed class TrafficAIVehicle : Behaviour, ITrafficDriver
{
    public const float ChaseClearDistance = 250f;

    /// <summary>The six feelers: side factor, length factor and sideways origin (−1 left, 0 centre, +1 right).</summary>
    public static readonly (float Side, float Length, int Origin)[] Feelers = [(-1f, 7f, -1), (0f, 10f, 0), (1f, 7f, 1), (-3f, 6f, -1), (0f, float.NaN, 0), (3f, 6f, 1)];

    public VehicleStatus vehicleStatus = VehicleStatus.AI;
    public float forwardSpeed = 1f;
    public float steerSpeed = 1f;
    public float nextNodeDistance = 10f;
    public float rayCastLentgh = 1f;
    public float rayCastSideLentgh = 1f;
    public float rayCastBackLentgh = 1f;
    public float rayCastAngle = 1f;
    public Transform? raycastPoint;
    public LayerMask layerMask = LayerMask.GetMask("Vehicle", "Barrier");
    public Police police = new();
    public AudioSource? horn;
    public bool AIActive = true;
    public Transform? currentNode;
    public Transform? lastNode;
    public Transform? nextNode;
    public WayMove wayMove = WayMove.Center;
    public string myStatue = "";
    public bool oneWay;
    public float widthDistance;
    public float minWidthDistance;
    public float maxWidthDistance;
    public float AIAccel;
    public float AISteer;
    public bool AIBrake;
    public bool trafficStop;
    public float raycastSteer;
    public float targetAngle;
    public float currentFwdSpeed;
    public bool RearGear;
    public float waitingTime;
    public float stopTimer;
    public float hittingTimer;
    public float waitTimer = 10f;
    public bool hitting;
    public float LeftHitDistance;
    public float RightHitDistance;
    public bool fallowMe;
    public bool thiefing;
    public float policeToneChangeTimer = 10f;
    public Transform? player;
    public float vehicleSpeed;
    public bool waysActive;

    /// <summary>What a feeler met last, for the status display.</summary>
    public Collider? lastHit;

    /// <summary>The car's controller, which feeds <see cref="vehicleSpeed"/>.</summary>
    public VehicleControl? control;

    /// <summary>The player's car, when this drives it (the autopilot), which feeds <see cref="vehicleSpeed"/> instead.</summary>
    public Vehicles.Driving.CarController? drivenCar;

    /// <summary>The car's clean-up, whose distance a chase widens.</summary>
    public TrafficCleanUp? cleanUp;

    protected override void Start()
    {
        player = AIContoller.manager?.player;
        currentFwdSpeed = forwardSpeed;
        control ??= GetComponent<VehicleControl>();
        cleanUp ??= GetComponent<TrafficCleanUp>();
        if (vehicleStatus == VehicleStatus.Empty) AIActive = false;
        else
        {
            AIActive = true;
            if (currentNode?.GameObject.GetComponent<TNode>() is { mode: RoadKinds.OneWay }) oneWay = true;
        }
    }

    protected override void Update() => Drive(Time.DeltaTime);

    /// <summary>One frame of driving.</summary>
    public void Drive(float dt)
    {
        if (control is not null) vehicleSpeed = control.speed;
        else if (drivenCar is not null) vehicleSpeed = drivenCar.speed / 3.6f * 2.7f;
        player ??= AIContoller.manager?.player;
        if (!AIActive)
        {
            forwardSpeed = WaysControl.MoveTowards(forwardSpeed, 0f, dt);
            return;
        }
        trafficStop = false;
        AIBrake = false;
        currentFwdSpeed = forwardSpeed;
        if (raycastSteer != 0f) raycastSteer = SmoothStep(raycastSteer, 0f, 10f * dt);
        hitting = false;
        LeftHitDistance = 0f;
        RightHitDistance = 0f;
        Feel();
        BackOut(dt);
        if (!AIBrake && !RearGear) AIAccel = currentFwdSpeed / 50f;
        else if (stopTimer != 3f) AIAccel = 0f;
        else AIAccel = currentFwdSpeed / -100f;
        raycastSteer = SmoothStep(raycastSteer, (RightHitDistance + LeftHitDistance) * 50f, 5f * dt);
        AISteer = SmoothStep(AISteer, stopTimer != 0f ? targetAngle / -40f : targetAngle / 60f, steerSpeed / 3f);
        if (fallowMe) Chase(dt);
        else
        {
            if (vehicleStatus == VehicleStatus.Theif && thiefing)
            {
                nextNodeDistance = 30f;
                widthDistance = 0f;
                steerSpeed = 0.6f;
                forwardSpeed = player is not null && Vector3.Distance(Transform.Position, player.Position) > 10f ? 5f : 10f;
            }
            else if (vehicleStatus == VehicleStatus.Police && ShouldChase()) StartChase(control?.carSounds.horn);
            if (!fallowMe) FollowNodes();
            waitTimer = 10f;
        }
        Aim();
    }

    private void Feel()
    {
        var origin = raycastPoint ?? Transform;
        var physics = PhysicsWorld.Of(EngineContext.Current);
        for (var i = 0; i < Feelers.Length; i++)
        {
            var (side, factor, shift) = Feelers[i];
            // The rear feeler's length is negative, so it reaches nowhere.
            var length = float.IsNaN(factor) ? -rayCastBackLentgh : factor * rayCastLentgh;
            if (length <= 0f) continue;
            var from = origin.Position + origin.Right * (shift * rayCastSideLentgh);
            var direction = Vector3.Normalize(origin.TransformDirection(new Vector3(side * rayCastAngle, 0, length)));
            if (!physics.Raycast(from, direction, out var hit, length, layerMask)) continue;
            var other = hit.Collider.AttachedRigidbody?.GameObject.GetComponent<TrafficAIVehicle>();
            if (other == this) continue;
            lastHit = hit.Collider;
            React(i, hit.Distance, other);
        }
    }

    /// <summary>What feeler <paramref name="ray"/> does when it meets something <paramref name="distance"/> away (another traffic car's driver, if it is one).</summary>
    public void React(int ray, float distance, TrafficAIVehicle? other)
    {
        hitting = true;
        switch (ray)
        {
            case 0 or 3:
                LeftHitDistance = 10f - distance;
                if (vehicleSpeed > 10f) currentFwdSpeed -= 1f;
                if (distance < 0.5f) StartBackingOut(2f, 5f);
                break;
            case 1:
                LeftHitDistance = 5f;
                if (distance < 5f) StartBackingOut(5f, 10f);
                break;
            case 2 or 5:
                RightHitDistance = distance - 10f;
                if (vehicleSpeed > 10f) currentFwdSpeed -= 1f;
                if (distance < 0.5f) StartBackingOut(2.5f, 5f);
                break;
            default:
                if (vehicleSpeed > 0f) AIBrake = true;
                break;
        }
        if (other is { trafficStop: true } && MathF.Abs(Quaternion.Dot(Transform.Rotation, other.Transform.Rotation)) > 0.5f) AIBrake = other.AIBrake;
    }

    private void StartBackingOut(float min, float max)
    {
        if (waitingTime == 0f && !RearGear)
        {
            waitingTime = GameRandom.Range(min, max);
            if (horn is { IsPlaying: false }) horn.Play();
        }
        RearGear = true;
    }

    private void BackOut(float dt)
    {
        if (!RearGear) return;
        if (waitingTime != 0f) waitingTime = WaysControl.MoveTowards(waitingTime, 0f, dt * waitTimer);
        else if (hitting)
        {
            if (stopTimer != 3f)
            {
                stopTimer = WaysControl.MoveTowards(stopTimer, 3f, dt * waitTimer);
                AIBrake = true;
            }
            hittingTimer = 0f;
        }
        else
        {
            hittingTimer = WaysControl.MoveTowards(hittingTimer, 1f, dt * waitTimer);
            if (hittingTimer == 1f)
            {
                RearGear = false;
                stopTimer = 0f;
            }
        }
    }

    private bool ShouldChase()
    {
        if (player is null || AIContoller.manager is not { } manager) return false;
        if (Vector3.Distance(Transform.Position, player.Position) >= 25f || manager.ThiefChase) return false;
        return manager.PlayerSpeed > 120f || manager.PoliceCars.Count > 0 || manager.TargetPointMission;
    }

    private void Chase(float dt)
    {
        widthDistance = 0f;
        nextNode = player;
        forwardSpeed = player is not null && Vector3.Distance(Transform.Position, player.Position) < 15f ? 0f : 25f;
        if (cleanUp is not null) cleanUp.clearDistance = ChaseClearDistance;
        if (horn is null) return;
        policeToneChangeTimer = WaysControl.MoveTowards(policeToneChangeTimer, 0f, dt);
        if (policeToneChangeTimer == 0f)
        {
            PutTone();
            horn.Play();
            policeToneChangeTimer = 10f;
        }
        if (!horn.IsPlaying)
        {
            PutTone();
            horn.Loop = true;
            horn.Play();
            police.lights?.SetActive(true);
            waitTimer = 20f;
        }
    }

    private void PutTone()
    {
        if (horn is not null && police.tons.Count >= 4) horn.Clip = police.tons[GameRandom.Range(0, 4)];
    }

    private void FollowNodes()
    {
        var reach = raycastPoint ?? Transform;
        if (nextNode is not null && Vector3.Distance(reach.Position, nextNode.Position) < nextNodeDistance && currentNode != nextNode) currentNode = nextNode;
        if (currentNode is null) return;
        if (currentNode.GameObject.GetComponent<WaysControl>() is { } junction)
        {
            if (waysActive) return;
            nextNode = ChooseWay(junction);
            waysActive = true;
            return;
        }
        var node = currentNode.GameObject.GetComponent<TNode>();
        if (node is null) return;
        RefreshLane(node);
        if (HeldBy(node, myStatue))
        {
            AIBrake = true;
            trafficStop = true;
            currentFwdSpeed = -1f;
        }
        if (wayMove == WayMove.Left)
        {
            lastNode = currentNode;
            nextNode = node.previousNode;
        }
        else if (wayMove == WayMove.Right)
        {
            lastNode = currentNode;
            nextNode = node.nextNode;
        }
        waysActive = false;
    }

    /// <summary>Whether <paramref name="node"/>'s signal holds a car that took a way with state <paramref name="statue"/>: it applies against the direction it was entered, and only when not green.</summary>
    public static bool HeldBy(TNode node, string statue)
    {
        var against = (node.nodeState == RoadKinds.NextPoint && statue == RoadKinds.PreviousPoint) || (node.nodeState == RoadKinds.PreviousPoint && statue == RoadKinds.NextPoint);
        return against && node.trafficMode != TrafficMode.Go;
    }

    /// <summary>A random way out of <paramref name="junction"/>, never back the way the car came; sets the direction and lane for it.</summary>
    public Transform? ChooseWay(WaysControl junction)
    {
        var n = Math.Clamp(junction.ways, 1, 4);
        var k = 1;
        if (n > 1)
        {
            // Ways are distinct, so a few draws always find one; the bound only guards broken data.
            for (var tries = 0; tries < 64; tries++)
            {
                k = GameRandom.Range(1, n + 1);
                if (junction.Way(k) != lastNode) break;
            }
        }
        var entry = junction.Way(k);
        if (entry is null) return null;
        oneWay = junction.WayMode(k) == 0;
        wayMove = int.TryParse(entry.GameObject.Name, out var number) && number <= 1 ? WayMove.Right : WayMove.Left;
        myStatue = entry.GameObject.GetComponent<TNode>()?.nodeState ?? "";
        maxWidthDistance -= 0.1f;
        if (lastNode?.GameObject.GetComponent<TNode>() is { } last) RefreshLane(last);
        return entry;
    }

    /// <summary>A new lane offset when the road's width changes: anywhere across a one-way road, 3 m or more to the right on a two-way one.</summary>
    public void RefreshLane(TNode node)
    {
        var w = node.widthDistance;
        if (oneWay)
        {
            if (maxWidthDistance == w) return;
            maxWidthDistance = w;
            widthDistance = GameRandom.Range(-w, w);
            return;
        }
        minWidthDistance = 3f;
        // Compared with the clamped width, so a road wider than 20 keeps its offset too.
        var reach = Math.Clamp(w, 3f, 20f);
        if (maxWidthDistance == reach) return;
        maxWidthDistance = reach;
        widthDistance = GameRandom.Range(3f, maxWidthDistance);
    }

    private void Aim()
    {
        if (nextNode is null) return;
        var local = Transform.InverseTransformPoint(nextNode.Position);
        targetAngle = Math.Clamp(MathF.Atan2(local.X + widthDistance, local.Z) * MathHelper.Rad2Deg + raycastSteer, -65f, 65f);
    }

    /// <summary>value moved toward target by the smooth-step of <paramref name="factor"/> (clamped to 0..1).</summary>
    public static float SmoothStep(float value, float target, float factor)
    {
        var f = Math.Clamp(factor, 0f, 1f);
        var w = 3f * f * f - 2f * f * f * f;
        return value + (target - value) * w;
    }

    VehicleStatus ITrafficDriver.Status => vehicleStatus;

    float ITrafficDriver.Accel => AIAccel;

    float ITrafficDriver.Steer => AISteer;

    bool ITrafficDriver.Brake => AIBrake;

    bool ITrafficDriver.HasTarget => nextNode is not null;

    bool ITrafficDriver.Chasing => fallowMe;

    bool ITrafficDriver.Fleeing => thiefing;

    float ITrafficDriver.PlayerSpeed => AIContoller.manager?.PlayerSpeed ?? 0f;

    AudioSource? ITrafficDriver.Horn { set => horn = value; }

    bool ITrafficDriver.IsProvokedBy(GameObject root) => AIContoller.manager is { } m && m.player is not null && root.Transform == m.player && !m.ThiefChase;

    /// <summary>From now on the car chases the player: the start tone, and the scene counts it among the chasers.</summary>
    public void StartChase(AudioSource? source)
    {
        if (fallowMe) return;
        fallowMe = true;
        if (source is not null && police.startTone is not null)
        {
            source.Clip = police.startTone;
            source.Loop = false;
            source.Play();
        }
        AIContoller.manager?.PoliceCars.Add(Transform);
    }

    void ITrafficDriver.Removed() => AIContoller.manager?.PoliceCars.Remove(Transform);
}
