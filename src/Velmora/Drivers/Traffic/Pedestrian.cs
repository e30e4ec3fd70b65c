using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Physics;

namespace Velmora.Drivers.Traffic;

/// <summary>
/// A pedestrian walking the pavements' graph from point to point, legs and arms swinging; a car
/// coming at it makes it run aside until the car has passed.
/// </summary>
public sealed class Pedestrian : Behaviour
{
    public const float WalkSpeed = 1.4f;
    public const float RunSpeed = 4.5f;
    public const float DangerDistance = 9f;

    public WalkGraph? graph;
    public int from = -1;
    public int to = -1;
    public Transform? leftLeg;
    public Transform? rightLeg;
    public Transform? leftArm;
    public Transform? rightArm;

    /// <summary>Where it runs to while a car comes at it, if anywhere.</summary>
    public Vector3? fleeingTo;
    public float stride;

    private static readonly LayerMask Cars = LayerMask.GetMask("Vehicle");

    protected override void OnEnable() => AIContoller.manager?.pedestrians.Add(this);

    protected override void OnDisable() => AIContoller.manager?.pedestrians.Remove(this);

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (graph is null || from < 0) return;
        if (to < 0) to = NextPoint(-1);
        if (to < 0) return;
        var threat = Threat();
        if (threat is { } away && fleeingTo is null) fleeingTo = Transform.Position + away * 3.5f;
        else if (threat is null && fleeingTo is { } spot && Vector3.Distance(Transform.Position, spot) < 0.2f) fleeingTo = null;
        var target = fleeingTo ?? graph.Points[to];
        var speed = fleeingTo is null ? WalkSpeed : RunSpeed;
        var step = target - Transform.Position;
        step.Y = 0;
        var distance = step.Length();
        if (distance < 0.1f)
        {
            if (fleeingTo is not null) return;
            var previous = from;
            from = to;
            to = NextPoint(previous);
            return;
        }
        var move = Math.Min(distance, speed * dt);
        var direction = step / distance;
        Transform.SetPositionAndRotation(Transform.Position + direction * move, MathHelper.LookRotation(direction, Vector3.UnitY));
        Swing(move);
    }

    /// <summary>Which way to run from the nearest car heading at it within 9 m, if one is.</summary>
    public Vector3? Threat()
    {
        var physics = PhysicsWorld.Of(EngineContext.Current);
        foreach (var hit in physics.OverlapSphere(Transform.Position, DangerDistance, Cars))
        {
            if (hit.Rigidbody is not { } body || body.Velocity.LengthSquared() < 4f) continue;
            var offset = Transform.Position - body.Transform.Position;
            offset.Y = 0;
            var velocity = body.Velocity with { Y = 0 };
            if (Vector3.Dot(offset, velocity) <= 0f) continue;
            // Aside from the car's line, on the side the pedestrian already stands.
            var side = Vector3.Normalize(new Vector3(-velocity.Z, 0, velocity.X));
            return Vector3.Dot(offset, side) >= 0 ? side : -side;
        }
        return null;
    }

    private int NextPoint(int previous)
    {
        var choices = graph!.Neighbours(from);
        if (choices.Count == 0) return -1;
        var pick = choices[GameRandom.Range(0, choices.Count)];
        // Turns back only at a dead end.
        if (pick == previous && choices.Count > 1) pick = choices[(IndexOf(choices, pick) + 1) % choices.Count];
        return pick;
    }

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] == value) return i;
        return -1;
    }

    private void Swing(float moved)
    {
        stride += moved * 3.2f;
        var angle = MathF.Sin(stride) * 0.6f;
        SetSwing(leftLeg, angle);
        SetSwing(rightLeg, -angle);
        SetSwing(leftArm, -angle * 0.8f);
        SetSwing(rightArm, angle * 0.8f);
    }

    private static void SetSwing(Transform? limb, float angle)
    {
        if (limb is not null) limb.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
    }
}
