/*
 * Lays skid ribbons by turning each wheel's ground contact into quads in one shared mesh. Awake
 * allocates the whole mesh once, with fixed indices. LateUpdate then follows every wheel's last
 * laid point and calls Lay when a sliding wheel has moved far enough, and Lay overwrites the slot
 * at the ring position. The car must be linked before the first LateUpdate, though Awake does not
 * need it.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Effects;

/// <summary>
/// Dark ribbons left on the road by sliding wheels: one generated mesh for the car holding the newest
/// <see cref="MaxSegments"/> segments in a ring, so a new segment overwrites the oldest four corners
/// in place instead of rebuilding the mesh.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    public const int MaxSegments = 600;
    private const float SlipForMarks = 0.25f;
    private const float Width = 0.22f;

    private readonly Mesh mesh = new("Skid marks");
    /// <summary>
    /// Per wheel, the end of its ribbon so far; null means the next sliding contact only starts a
    /// ribbon.
    /// </summary>
    private Vector3?[] last = [];
    private int next;

    public CarController car = null!;

    /// <summary>Segments laid so far (the mesh keeps the newest <see cref="MaxSegments"/>).</summary>
    public int SegmentCount { get; private set; }

    public Mesh Mesh => mesh;

    protected override void Awake()
    {
        // Slots not yet laid have all four corners at the origin, so their triangles have no area
        // and draw nothing.
        var vertices = MaxSegments * 4;
        var indices = new int[MaxSegments * 6];
        for (var s = 0; s < MaxSegments; s++)
        {
            // Corners clockwise seen from above, two triangles each.
            int[] quad = [0, 1, 2, 0, 2, 3];
            // Slot 2, for example, gets indices 8, 9, 10, 8, 10, 11.
            for (var k = 0; k < 6; k++) indices[s * 6 + k] = s * 4 + quad[k];
        }
        mesh.Positions = new Vector3[vertices];
        mesh.Normals = Enumerable.Repeat(Vector3.UnitY, vertices).ToArray();
        mesh.Uvs = new Vector2[vertices];
        mesh.Colors = new Color[vertices];
        mesh.Indices = indices;
        var go = new GameObject(Name + " skid marks");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(new Color(0.05f, 0.05f, 0.06f, 0.7f)) { Blend = MaterialBlend.Transparent };
    }

    protected override void LateUpdate()
    {
        if (last.Length != car.wheels.Count) last = new Vector3?[car.wheels.Count];
        var changed = false;
        for (var i = 0; i < car.wheels.Count; i++)
        {
            var wheel = car.wheels[i];
            var sliding = wheel.collider.GetGroundHit(out var hit) && car.speed >= 5f
                && MathF.Max(MathF.Abs(hit.SidewaysSlip), MathF.Abs(hit.ForwardSlip)) >= SlipForMarks;
            if (!sliding)
            {
                // Forgetting the point keeps a later slide from being joined to this one by a
                // ribbon across the gap.
                last[i] = null;
                continue;
            }
            var point = hit.Point + hit.Normal * 0.02f;
            if (last[i] is not { } from)
            {
                last[i] = point;
                continue;
            }
            // Under 0.3 m (0.09 squared) the old point stays, so short steps add up over frames
            // until a segment is due.
            if (Vector3.DistanceSquared(from, point) < 0.09f) continue;
            var strength = Math.Clamp(MathF.Max(MathF.Abs(hit.SidewaysSlip), MathF.Abs(hit.ForwardSlip)), 0.3f, 1f);
            Lay(from, point, strength);
            last[i] = point;
            changed = true;
        }
        if (changed) mesh.MarkChanged();
    }

    /// <summary>
    /// With travel along +Z, side is 0.11 m along +X, giving the corner order that the indices from
    /// Awake expect.
    /// </summary>
    private void Lay(Vector3 a, Vector3 b, float strength)
    {
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, b - a)) * (Width * 0.5f);
        var first = next * 4;
        var positions = mesh.Positions;
        positions[first] = a - side;
        positions[first + 1] = b - side;
        positions[first + 2] = b + side;
        positions[first + 3] = a + side;
        var color = new Color(1f, 1f, 1f, strength);
        for (var k = 0; k < 4; k++) mesh.Colors[first + k] = color;
        next = (next + 1) % MaxSegments;
        SegmentCount++;
    }
}
