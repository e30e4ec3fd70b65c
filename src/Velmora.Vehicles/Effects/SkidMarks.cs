using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Effects;

/// <summary>
/// Dark ribbons left on the road by sliding wheels: one generated mesh for the car, rebuilt in the frames
/// a mark grows, keeping the newest <see cref="MaxSegments"/> segments.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    public const int MaxSegments = 600;
    private const float SlipForMarks = 0.25f;
    private const float Width = 0.22f;

    private readonly List<(Vector3 A, Vector3 B, float Alpha)> segments = new();
    private Vector3?[] last = [];
    private MeshRenderer renderer = null!;
    private bool changed;

    public CarController car = null!;

    public int SegmentCount => segments.Count;

    public Mesh? Mesh => renderer.Mesh;

    protected override void Awake()
    {
        var go = new GameObject(Name + " skid marks");
        renderer = go.AddComponent<MeshRenderer>();
        renderer.Material = new Material(new Color(0.05f, 0.05f, 0.06f, 0.7f)) { Blend = MaterialBlend.Transparent };
    }

    protected override void LateUpdate()
    {
        if (last.Length != car.wheels.Count) last = new Vector3?[car.wheels.Count];
        for (var i = 0; i < car.wheels.Count; i++)
        {
            var wheel = car.wheels[i];
            if (!wheel.collider.GetGroundHit(out var hit))
            {
                last[i] = null;
                continue;
            }
            var slip = MathF.Max(MathF.Abs(hit.SidewaysSlip), MathF.Abs(hit.ForwardSlip));
            if (slip < SlipForMarks || car.speed < 5f)
            {
                last[i] = null;
                continue;
            }
            var point = hit.Point + hit.Normal * 0.02f;
            if (last[i] is { } from && Vector3.DistanceSquared(from, point) > 0.09f)
            {
                segments.Add((from, point, Math.Clamp(slip, 0.3f, 1f)));
                if (segments.Count > MaxSegments) segments.RemoveAt(0);
                changed = true;
                last[i] = point;
            }
            else if (last[i] is null) last[i] = point;
        }
        if (changed) Rebuild();
        changed = false;
    }

    private void Rebuild()
    {
        var builder = new MeshBuilder();
        foreach (var (a, b, alpha) in segments)
        {
            var along = b - a;
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)) * (Width * 0.5f);
            builder.VertexColor = new Color(1f, 1f, 1f, alpha);
            builder.AddFlatQuad(a - side, b - side, b + side, a + side);
        }
        renderer.Mesh = builder.ToMesh("Skid marks");
    }
}
