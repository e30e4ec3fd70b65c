using System.Numerics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Cars;

/// <summary>Where a lamp of one side sits (the right side; the left is its mirror) and its size.</summary>
public readonly record struct LampPlace(Vector3 Centre, Vector3 Size, bool Round);

/// <summary>
/// A car model's drawn shapes, made once per model and shared by every copy: the painted body, the
/// trim (dark plastic, then chrome, as two sub-meshes), the glass, the lamps and the places of the
/// parts the builder adds. Coordinates are the car's ground plane, +Z forward.
/// </summary>
public sealed class CarShell
{
    /// <summary>
    /// The body's width at shoulder height as a share of its width at the flank. Outline and
    /// GlassHalfWidth both multiply by this and by 0.86, so the glass stands on the edge of the
    /// body's top: a half width of 0.9 m gives 0.681 m for both.
    /// </summary>
    private const float Tumble = 0.88f;

    private readonly BodyProportions p;
    private readonly CarModel model;
    private readonly Curve top;
    private readonly Curve bottom;
    /// <summary>
    /// Half width without the haunches, which WidthAt adds. Lamps, bumpers and glass read this
    /// curve, so swollen wheel arches do not move them.
    /// </summary>
    private readonly Curve halfWidth;
    private readonly float front;
    private readonly float rear;

    public CarShell(CarModel model)
    {
        this.model = model;
        p = model.Body;
        front = p.Length / 2 + p.Overhang;
        rear = -p.Length / 2 + p.Overhang;
        top = new Curve((rear, p.Tail - 0.1f), (rear + 0.12f, p.Tail), (p.RearWindow, p.Belt), (p.Windscreen, p.Belt), (front - 0.14f, p.Nose), (front, p.Nose - 0.1f));
        bottom = new Curve((rear, p.Sill + 0.14f), (rear + 0.35f, p.Sill), (front - 0.4f, p.Sill), (front, p.Sill + 0.12f));
        var w = p.Width / 2;
        halfWidth = new Curve((rear, w * p.TailTaper), (rear + 0.45f, w), (front - 0.6f, w), (front, w * p.NoseTaper));
        Cabin = new Greenhouse(p, model.Family, top.At, GlassHalfWidth);
        Body = BuildBody();
        Trim = BuildTrim();
        Glass = BuildGlass();
        (HeadLow, HeadHigh) = HeadLampPlaces();
        Tail = TailLampPlace();
        var headRound = model.HeadLamps == LampStyle.Round;
        HeadLens = headRound ? PartShapes.Disc : PartShapes.Cube;
        TailLens = model.TailLamps == LampStyle.Round ? PartShapes.Disc : PartShapes.Cube;
        Rim = BuildRim();
    }

    /// <summary>The default wheel's rim, facing +X, for a 0.34 m wheel: hub, the model's spokes and the lip.</summary>
    public Mesh Rim { get; }

    public Mesh TailLens { get; }

    public Mesh Body { get; }

    public Mesh Trim { get; }

    public Mesh Glass { get; }

    /// <summary>The cabin: its frames and roof are painted with the body, its panes are the glass, its inside is trim.</summary>
    public Greenhouse Cabin { get; }

    public Mesh HeadLens { get; }

    public LampPlace HeadLow { get; }

    public LampPlace HeadHigh { get; }

    public LampPlace Tail { get; }

    public float Front => front;

    /// <summary>A load bed behind the cab, long enough to carry something.</summary>
    public bool HasBed => model.Family == BodyFamily.Pickup && p.RearWindow - rear > 0.8f;

    public float Rear => rear;

    /// <summary>The body's half width at the belt: where mirrors and the glass start.</summary>
    public float GlassHalfWidth(float z) => halfWidth.At(z) * Tumble * 0.86f;

    public Vector3 SpoilerPoint => new(0, top.At(rear + 0.25f), rear + 0.25f);

    public Vector3 HoodPoint => new(0, top.At((front + p.Windscreen) / 2), (front + p.Windscreen) / 2);

    public Vector3 RoofPoint => new(0, p.Roof + 0.05f, (p.RoofFront + p.RoofRear) / 2);

    /// <summary>
    /// Has the height of the drawn tips and the sideways place of a single tip; where Exhausts
    /// draws pairs, the outer tips stand slightly further out, at 0.30 of the width.
    /// </summary>
    public Vector3 Exhaust => new(-p.Width * 0.28f, p.Sill + 0.06f, rear - 0.05f);

    /// <summary>The plate's middle on the rear bumper.</summary>
    public Vector3 Plate => new(0, p.Sill + 0.14f, rear - 0.062f);

    /// <summary>Whether <paramref name="point"/> lies within the body's lofted hull, or at most <paramref name="margin"/> outside it.</summary>
    public bool InsideBody(Vector3 point, float margin)
    {
        if (point.Z < rear - margin || point.Z > front + margin) return false;
        var half = Outline(Math.Clamp(point.Z, rear, front));
        var at = new Vector2(MathF.Abs(point.X), point.Y);
        // The half outline closed along the centre line.
        var inside = false;
        var nearest = float.MaxValue;
        for (var i = 0; i < half.Length; i++)
        {
            var (a, c) = (half[i], half[(i + 1) % half.Length]);
            if ((a.Y > at.Y) != (c.Y > at.Y) && at.X < a.X + (at.Y - a.Y) / (c.Y - a.Y) * (c.X - a.X)) inside = !inside;
            var edge = c - a;
            var t = edge.LengthSquared() < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(at - a, edge) / edge.LengthSquared(), 0, 1);
            nearest = MathF.Min(nearest, Vector2.Distance(at, a + edge * t));
        }
        return inside || nearest <= margin;
    }

    /// <summary>
    /// Leaves 7 cm between tyre and arch. The arch curve, its stations, the flares and the skirts
    /// all measure from this, so they move together when it changes.
    /// </summary>
    private float ArchRadius => p.WheelRadius + 0.07f;

    private IEnumerable<float> Axles => [p.WheelBase / 2, -p.WheelBase / 2];

    private Mesh BuildBody()
    {
        var b = new MeshBuilder();
        Loft.Shell(b, Stations().Select(z => new LoftSection(z, Outline(z))).ToList(), smooth: true);
        Cabin.Paint(b);
        Mirrors(b);
        if (model.Details.HasFlag(BodyDetails.HoodScoop)) HoodScoop(b);
        if (model.Details.HasFlag(BodyDetails.Ducktail)) Ducktail(b);
        return b.ToMesh(model.vehicleId + " body");
    }

    /// <summary>Stations every 25 cm, and round each wheel arch closely so its curve shows.</summary>
    private List<float> Stations()
    {
        var ra = ArchRadius;
        var z = new List<float>();
        for (var s = rear; s < front; s += 0.25f)
        {
            if (Axles.All(a => MathF.Abs(s - a) > ra + 0.06f)) z.Add(s);
        }
        z.Add(front);
        foreach (var axle in Axles)
        {
            z.Add(axle - ra - 0.02f);
            z.Add(axle + ra + 0.02f);
            for (var i = 0; i <= 8; i++) z.Add(axle - ra * MathF.Cos(MathF.PI * i / 8));
        }
        z.Sort();
        var kept = new List<float>();
        foreach (var s in z)
        {
            if (kept.Count == 0 || s - kept[^1] > 0.01f) kept.Add(s);
        }
        return kept;
    }

    /// <summary>The body's lower edge: the sills, and over each wheel the arch.</summary>
    private float BottomAt(float z)
    {
        var y = bottom.At(z);
        foreach (var axle in Axles)
        {
            var d = MathF.Abs(z - axle);
            // Half circle about the wheel's centre; the higher of sill and arch wins. For a 0.34 m
            // wheel the edge is at 0.75 m over the axle and at 0.34 m where the arch ends. The
            // 0.001 lets a station placed exactly on the arch's end count despite rounding, and
            // the inner Max then keeps the root from going negative.
            if (d <= ArchRadius + 0.001f) y = MathF.Max(y, p.WheelRadius + MathF.Sqrt(MathF.Max(0, ArchRadius * ArchRadius - d * d)));
        }
        return y;
    }

    /// <summary>
    /// Half width of the painted flank, haunches included. Parts fixed to the flank, such as
    /// flares, skirts and side vents, must use this and not the halfWidth curve, or they would sink
    /// into the swollen bodies.
    /// </summary>
    private float WidthAt(float z)
    {
        var w = halfWidth.At(z);
        if (model.Family is not (BodyFamily.Muscle or BodyFamily.Sports or BodyFamily.Pickup)) return w;
        // Swollen haunches over the wheels.
        foreach (var axle in Axles)
        {
            var d = MathF.Abs(z - axle) / (ArchRadius + 0.35f);
            // The bulge is 4.5 cm at the axle and fades to nothing at the arch radius plus 0.35 m.
            // With a 0.41 m arch that reach is 0.76 m, so 0.38 m from the axle d is 0.5 and 3.4 cm
            // remain.
            if (d < 1) w += 0.045f * (1 - d * d);
        }
        return w;
    }

    /// <summary>
    /// Right half of the cross-section at z, from the middle of the floor round the flank to the
    /// middle of the top. Each station gives seven points in the same order, so neighbouring
    /// sections match point for point.
    /// </summary>
    private Vector2[] Outline(float z)
    {
        var (b, t, w) = (BottomAt(z), top.At(z), WidthAt(z));
        // Over a wheel the wing rises above a low bonnet or deck rather than letting the tyre through.
        var h = MathF.Max(t - b, 0.07f);
        // The top is lifted only where less than 7 cm is left above the lower edge: an arch at
        // 0.75 m under a bonnet at 0.78 m moves the top to 0.82 m. TopAt does not include this
        // lift.
        t = b + h;
        var wt = w * Tumble;
        return
        [
            new(0, b), new(w * 0.9f, b), new(w, b + 0.2f * h), new(w, b + 0.62f * h),
            new((w + wt) / 2, b + 0.9f * h), new(wt * 0.86f, t), new(0, t),
        ];
    }

    /// <summary>
    /// The arm ends 0.12 m out from the glass, inside the housing, which spans 0.09 to 0.21 m, so
    /// no gap shows between them.
    /// </summary>
    private void Mirrors(MeshBuilder b)
    {
        var z = p.Windscreen - 0.14f;
        var x = GlassHalfWidth(z);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            PartShapes.Bar(b, new Vector3(s * x, p.Belt + 0.04f, z), new Vector3(s * (x + 0.12f), p.Belt + 0.09f, z), 0.03f);
            PartShapes.Box(b, new Vector3(s * (x + 0.15f), p.Belt + 0.1f, z), new Vector3(0.12f, 0.09f, 0.07f));
        }
    }

    /// <summary>A scoop seated on the bonnet, following its curve: low at the windscreen, rising to an intake at the front.</summary>
    private void HoodScoop(MeshBuilder b)
    {
        var z0 = p.Windscreen + 0.12f;
        var length = MathF.Min(0.75f, (front - p.Windscreen) * 0.5f);
        var sections = new List<LoftSection>();
        for (var i = 0; i <= 4; i++)
        {
            var t = i / 4f;
            var z = z0 + length * t;
            var (floor, rise, half) = (top.At(z) - 0.03f, 0.025f + 0.065f * MathF.Sqrt(t), 0.2f + 0.04f * t);
            sections.Add(new LoftSection(z, [new(0, floor), new(half, floor), new(half, floor + 0.03f + rise * 0.8f), new(half - 0.04f, floor + 0.03f + rise), new(0, floor + 0.03f + rise)]));
        }
        Loft.Shell(b, sections, smooth: false);
    }

    /// <summary>A lip along the tail's deck that kicks up at its back edge, seated on the deck's curve.</summary>
    private void Ducktail(MeshBuilder b)
    {
        var (z0, z1) = (rear + 0.03f, rear + 0.33f);
        var sections = new List<LoftSection>();
        for (var i = 0; i <= 3; i++)
        {
            var z = z0 + (z1 - z0) * i / 3f;
            var floor = top.At(z) - 0.025f;
            var lip = (p.Tail + 0.06f) + (top.At(z1) + 0.035f - p.Tail - 0.06f) * i / 3f;
            var half = WidthAt(z) * Tumble * 0.86f;
            sections.Add(new LoftSection(z, [new(0, floor), new(half, floor), new(half, lip - 0.015f), new(0, lip)]));
        }
        Loft.Shell(b, sections, smooth: true);
    }

    private Mesh BuildTrim()
    {
        var b = new MeshBuilder();
        Bumpers(b);
        Grille(b);
        Cabin.Interior(b);
        DoorLines(b);
        var d = model.Details;
        if (d.HasFlag(BodyDetails.Wing)) Wing(b);
        if (d.HasFlag(BodyDetails.SideVents)) SideVents(b);
        if (d.HasFlag(BodyDetails.ArchFlares)) ArchFlares(b);
        if (d.HasFlag(BodyDetails.SideSkirts)) SideSkirts(b);
        if (d.HasFlag(BodyDetails.SpareWheel)) PartShapes.Round(b, new Vector3(0, (p.Tail + p.Sill) / 2 + 0.12f, rear - 0.1f), p.WheelRadius * 1.7f, 0.2f);
        if (d.HasFlag(BodyDetails.LightBar)) PartShapes.Box(b, new Vector3(0, p.Roof + 0.1f, p.RoofFront - 0.08f), new Vector3(GlassHalfWidth(p.RoofFront) * 1.5f, 0.08f, 0.1f));
        if (d.HasFlag(BodyDetails.HoodVents)) HoodVents(b);
        if (HasBed) Bed(b);
        // Chrome from here on.
        b.BeginSubMesh();
        Exhausts(b);
        if (d.HasFlag(BodyDetails.RollBar)) RollBar(b);
        if (d.HasFlag(BodyDetails.RoofRails)) RoofRails(b);
        if (d.HasFlag(BodyDetails.BullBar)) BullBar(b);
        return b.ToMesh(model.vehicleId + " trim");
    }

    private void Bumpers(MeshBuilder b)
    {
        var height = model.Family is BodyFamily.Pickup or BodyFamily.Van ? 0.24f : 0.19f;
        var y = p.Sill + 0.03f;
        // A low nose or tail keeps its lamps above the bumper.
        var (head, tail) = (HeadLampPlaces().Low, TailLampPlace());
        // The bumper takes its family's height unless the lamp's lower edge, less 1 cm, comes
        // sooner, and is at least 8 cm. With a sill at 0.2 and a nose at 0.62, square lamps end at
        // 0.35, the bumper starts at 0.23, and 0.11 m is used in place of 0.19.
        var fh = MathF.Max(0.08f, MathF.Min(height, head.Centre.Y - head.Size.Y / 2 - y - 0.01f));
        var rh = MathF.Max(0.08f, MathF.Min(height, tail.Centre.Y - tail.Size.Y / 2 - y - 0.01f));
        // The profile bulges 5 cm past the body at mid height and reaches 0.3 m back into it, so
        // the bumper has no visible rear edge at the front face.
        PartShapes.Across(b, [new(front - 0.3f, y), new(front + 0.02f, y), new(front + 0.05f, y + fh * 0.5f), new(front + 0.02f, y + fh), new(front - 0.3f, y + fh)], halfWidth.At(front) * 2f + 0.06f);
        PartShapes.Across(b, [new(rear + 0.3f, y), new(rear - 0.02f, y), new(rear - 0.05f, y + rh * 0.5f), new(rear - 0.02f, y + rh), new(rear + 0.3f, y + rh)], halfWidth.At(rear) * 2f + 0.06f);
    }

    private void Grille(MeshBuilder b)
    {
        var lamp = HeadLampPlaces().Low;
        // Fills the space between the inner edges of the two low lamps, less 3 cm on either side.
        // Band lamps leave only 0.04 m by that sum, so the 0.2 m minimum applies.
        var width = MathF.Max(0.2f, (lamp.Centre.X - lamp.Size.X / 2) * 2f - 0.06f);
        var height = model.Family switch
        {
            BodyFamily.Pickup or BodyFamily.Muscle => lamp.Size.Y + 0.08f,
            BodyFamily.Sports => 0.06f,
            _ => lamp.Size.Y * 0.8f,
        };
        PartShapes.Box(b, new Vector3(0, lamp.Centre.Y - 0.01f, front - 0.01f), new Vector3(width, height, 0.06f));
        // The lower intake in the bumper.
        PartShapes.Box(b, new Vector3(0, p.Sill + 0.1f, front + 0.04f), new Vector3(halfWidth.At(front) * (model.Family == BodyFamily.Sports ? 1.5f : 1f), 0.06f, 0.04f));
    }

    /// <summary>
    /// The doors' shut lines, dark grooves down the flanks from the window frames to the sills, and a
    /// handle behind each door's front edge: one long door a side on two-door styles, two on the rest.
    /// </summary>
    private void DoorLines(MeshBuilder b)
    {
        var ra = ArchRadius;
        var (lowest, highest) = (-p.WheelBase / 2 + ra + 0.06f, p.WheelBase / 2 - ra - 0.06f);
        if (highest - lowest < 0.5f) return;
        var doorFront = Math.Clamp(Cabin.FrontFoot - 0.04f, lowest + 0.5f, highest);
        // The pillar a door closes against: the frontmost one behind the front door.
        var pillar = Cabin.SplitFeet.Where(z => z < doorFront - 0.45f).DefaultIfEmpty(float.NaN).Max();
        var edges = new List<float> { doorFront };
        var twoDoors = model.Family is BodyFamily.Coupe or BodyFamily.Muscle or BodyFamily.Sports || float.IsNaN(pillar) || pillar - lowest < 0.45f;
        if (twoDoors)
        {
            edges.Add(Math.Clamp(float.IsNaN(pillar) ? doorFront - 1.15f : pillar, lowest, doorFront - 0.5f));
        }
        else
        {
            edges.Add(pillar);
            edges.Add(MathF.Max(lowest, pillar - (doorFront - pillar) * 0.95f));
        }
        foreach (var z in edges) ShutLine(b, z);
        for (var i = 0; i + 1 < edges.Count; i++)
        {
            // The handle sits near the back of each door, just under the window.
            var z = edges[i + 1] + 0.12f;
            var o = Outline(z);
            var at = Vector3.Lerp(new Vector3(o[3].X, o[3].Y, z), new Vector3(o[4].X, o[4].Y, z), 0.6f);
            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f]) PartShapes.Box(b, new Vector3(s * (at.X + 0.004f), at.Y, at.Z), new Vector3(0.025f, 0.025f, 0.12f));
        }
    }

    /// <summary>One groove round the flank at <paramref name="z"/>, from above the sill up to the belt, on both sides.</summary>
    private void ShutLine(MeshBuilder b, float z)
    {
        var o = Outline(z);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (var i = 2; i < 5; i++)
            {
                Vector3 At(Vector2 v) => new(s * (v.X + 0.002f), v.Y, z);
                PartShapes.Bar(b, At(o[i]), At(o[i + 1]), 0.012f);
            }
        }
    }

    private void Wing(MeshBuilder b)
    {
        // The posts start 2 cm inside the deck and end at the blade's underside, so deck and blade
        // both meet them without a gap.
        var z = rear + 0.22f;
        var y = top.At(z);
        var lift = model.Family == BodyFamily.Sports ? 0.3f : 0.2f;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f]) PartShapes.Bar(b, new Vector3(s * p.Width * 0.3f, y - 0.02f, z + 0.05f), new Vector3(s * p.Width * 0.3f, y + lift, z), 0.05f);
        PartShapes.Across(b, [new(z - 0.14f, y + lift), new(z - 0.12f, y + lift + 0.05f), new(z + 0.2f, y + lift + 0.03f), new(z + 0.2f, y + lift + 0.005f)], p.Width * 0.92f);
    }

    private void SideVents(MeshBuilder b)
    {
        var z = p.RoofRear - 0.15f;
        var y = (BottomAt(z) + top.At(z)) / 2;
        // Centred on the flank, so half of the 4 cm thickness shows outside the paint.
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f]) PartShapes.Box(b, new Vector3(s * WidthAt(z), y, z), new Vector3(0.04f, 0.14f, 0.45f));
    }

    private void ArchFlares(MeshBuilder b)
    {
        // Seven straight bars follow a half circle 3 cm outside the arch, from its front end over
        // the top to its rear end. All of them use the width at the axle, where the haunch is
        // widest, so the flare stays in one upright plane.
        var r = ArchRadius + 0.03f;
        foreach (var axle in Axles)
        {
            foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
            {
                for (var i = 0; i < 7; i++)
                {
                    var (a0, a1) = (MathF.PI * i / 7, MathF.PI * (i + 1) / 7);
                    var p0 = new Vector3(0, p.WheelRadius + r * MathF.Sin(a0), axle + r * MathF.Cos(a0));
                    var p1 = new Vector3(0, p.WheelRadius + r * MathF.Sin(a1), axle + r * MathF.Cos(a1));
                    var x = s * (WidthAt(axle) + 0.02f);
                    PartShapes.Bar(b, p0 with { X = x }, p1 with { X = x }, 0.09f);
                }
            }
        }
    }

    private void SideSkirts(MeshBuilder b)
    {
        // Runs between the two arches with 5 cm to spare at each end: a 2.6 m wheel base with 0.41
        // m arches gives -0.84 to 0.84.
        var (z0, z1) = (-p.WheelBase / 2 + ArchRadius + 0.05f, p.WheelBase / 2 - ArchRadius - 0.05f);
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f]) PartShapes.Bar(b, new Vector3(s * WidthAt(0), p.Sill + 0.04f, z0), new Vector3(s * WidthAt(0), p.Sill + 0.04f, z1), 0.09f);
    }

    private void HoodVents(MeshBuilder b)
    {
        var z = p.Windscreen + (front - p.Windscreen) * 0.45f;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f]) PartShapes.Box(b, new Vector3(s * 0.28f, top.At(z) + 0.005f, z), new Vector3(0.26f, 0.025f, 0.32f));
    }

    /// <summary>The open load bed: a dark floor between the bed's sides, behind the cab.</summary>
    private void Bed(MeshBuilder b)
    {
        // HasBed asks for more than 0.8 m between rear end and rear window, so after the 0.22 m
        // taken off here the floor is still longer than 0.58 m.
        var (z0, z1) = (rear + 0.12f, p.RearWindow - 0.1f);
        PartShapes.Box(b, new Vector3(0, p.Belt + 0.002f, (z0 + z1) / 2), new Vector3(WidthAt(0) * 2f - 0.22f, 0.01f, z1 - z0));
    }

    private void Exhausts(MeshBuilder b)
    {
        var tips = model.Family switch
        {
            BodyFamily.Muscle or BodyFamily.Sports => 4,
            BodyFamily.Sedan or BodyFamily.Coupe or BodyFamily.Pickup => 2,
            _ => 1,
        };
        var y = p.Sill + 0.06f;
        for (var i = 0; i < tips; i++)
        {
            // Singles sit to the left, pairs at both corners, fours as two pairs.
            var x = tips == 1 ? -p.Width * 0.28f : (i % 2 == 0 ? -1 : 1) * p.Width * (0.3f - 0.07f * (i / 2));
            PartShapes.Round(b, new Vector3(x, y, rear - 0.06f), 0.085f, 0.16f);
        }
    }

    /// <summary>
    /// A hoop 0.28 m behind the rear window, standing on the belt, with a brace on each side that
    /// runs 0.7 m back and inwards to 70 percent of the hoop's half width.
    /// </summary>
    private void RollBar(MeshBuilder b)
    {
        var z = p.RearWindow - 0.28f;
        var x = WidthAt(z) - 0.14f;
        var y = p.Belt + 0.42f;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            PartShapes.Bar(b, new Vector3(s * x, p.Belt, z), new Vector3(s * x, y, z), 0.06f);
            PartShapes.Bar(b, new Vector3(s * x, y, z), new Vector3(s * x * 0.7f, p.Belt, z - 0.7f), 0.05f);
        }
        PartShapes.Bar(b, new Vector3(-x, y, z), new Vector3(x, y, z), 0.06f);
    }

    private void RoofRails(MeshBuilder b)
    {
        var x = GlassHalfWidth(p.RoofRear) * p.RoofTaper * 0.82f;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            PartShapes.Bar(b, new Vector3(s * x, p.Roof + 0.1f, p.RoofRear + 0.05f), new Vector3(s * x, p.Roof + 0.1f, p.RoofFront - 0.05f), 0.035f);
            // The feet start at Roof + 0.03, just under the panel's surface, so they appear to
            // grow out of it.
            foreach (var z in (ReadOnlySpan<float>)[p.RoofRear + 0.08f, p.RoofFront - 0.08f]) PartShapes.Bar(b, new Vector3(s * x, p.Roof + 0.03f, z), new Vector3(s * x, p.Roof + 0.1f, z), 0.04f);
        }
    }

    /// <summary>A bull bar just ahead of the bumper, on two brackets into it.</summary>
    private void BullBar(MeshBuilder b)
    {
        var z = front + 0.1f;
        var (low, high) = (p.Sill + 0.05f, p.Nose + 0.02f);
        var x = halfWidth.At(front) * 0.55f;
        foreach (var s in (ReadOnlySpan<float>)[-1f, 1f])
        {
            PartShapes.Bar(b, new Vector3(s * x, low, z), new Vector3(s * x, high, z), 0.06f);
            PartShapes.Bar(b, new Vector3(s * x, p.Sill + 0.12f, z), new Vector3(s * x, p.Sill + 0.12f, front - 0.05f), 0.05f);
        }
        PartShapes.Bar(b, new Vector3(-x, high, z), new Vector3(x, high, z), 0.06f);
        PartShapes.Bar(b, new Vector3(-x * 1.5f, p.Sill + 0.2f, z), new Vector3(x * 1.5f, p.Sill + 0.2f, z), 0.05f);
    }

    private Mesh BuildGlass()
    {
        var b = new MeshBuilder();
        Cabin.Glass(b);
        return b.ToMesh(model.vehicleId + " glass");
    }

    private Mesh BuildRim()
    {
        var b = new MeshBuilder();
        b.Add(PartShapes.Disc, Matrix4x4.CreateScale(0.16f, 0.16f, 0.03f) * Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)) * Matrix4x4.CreateTranslation(0.13f, 0, 0));
        // The lip round the spokes, one ring; the dark barrel behind is the wheel's own part.
        Lip(b, 0.12f, 0.225f, 0.035f, 14);
        var spokes = Math.Max(3, model.RimSpokes);
        var thick = 0.2f / spokes + 0.025f;
        for (var i = 0; i < spokes; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2f * MathF.PI * i / spokes);
            var along = Vector3.Transform(Vector3.UnitY, turn);
            PartShapes.Box(b, new Vector3(0.135f, 0, 0) + along * 0.12f, new Vector3(0.03f, 0.2f, thick), turn);
        }
        return b.ToMesh(model.vehicleId + " rim");
    }

    /// <summary>A closed ring of square section round the X axis at <paramref name="x"/>: <paramref name="segments"/> flat-faced pieces.</summary>
    private static void Lip(MeshBuilder b, float x, float radius, float thickness, int segments)
    {
        var h = thickness / 2;
        Vector3 At(int i, float r, float dx)
        {
            var a = 2f * MathF.PI * i / segments;
            return new Vector3(x + dx, r * MathF.Sin(a), r * MathF.Cos(a));
        }
        for (var i = 0; i < segments; i++)
        {
            var (inner, outer) = (radius - h, radius + h);
            // Outside, inside, and the two faces across the axle; each quad's front faces away from the ring's core.
            b.AddFlatQuad(At(i, outer, h), At(i + 1, outer, h), At(i + 1, outer, -h), At(i, outer, -h));
            b.AddFlatQuad(At(i, inner, -h), At(i + 1, inner, -h), At(i + 1, inner, h), At(i, inner, h));
            b.AddFlatQuad(At(i + 1, inner, h), At(i + 1, outer, h), At(i, outer, h), At(i, inner, h));
            b.AddFlatQuad(At(i + 1, outer, -h), At(i + 1, inner, -h), At(i, inner, -h), At(i, outer, -h));
        }
    }

    /// <summary>
    /// Depends only on the model and the halfWidth curve, so it can be called as soon as that curve
    /// is set, and it gives the same answer to the constructor, Bumpers and Grille.
    /// </summary>
    private (LampPlace Low, LampPlace High) HeadLampPlaces()
    {
        var w = halfWidth.At(front);
        var scale = p.Width / 1.8f;
        var (size, round) = model.HeadLamps switch
        {
            LampStyle.Round => (new Vector3(0.2f, 0.2f, 0.07f), true),
            LampStyle.Slim => (new Vector3(0.4f * scale, 0.07f, 0.07f), false),
            LampStyle.Band => (new Vector3(w - 0.1f, 0.06f, 0.06f), false),
            _ => (new Vector3(0.34f * scale, 0.15f, 0.07f), false),
        };
        var y = p.Nose - 0.12f - size.Y / 2;
        // The outer edge stays 7 cm inside the body. A band lamp is centred on its half instead:
        // with w at 0.77 it spans 0.05 to 0.72, and its mirror image completes the strip with a 10
        // cm gap in the middle.
        var x = model.HeadLamps == LampStyle.Band ? w / 2 : w - size.X / 2 - 0.07f;
        var low = new LampPlace(new Vector3(x, y, front - 0.01f), size, round);
        // A high beam inside the low lamp's cluster is capped at 0.12 m wide or 40 percent of the
        // cluster. It is placed 1.5 cm further forward than the low lamp so that it is not hidden
        // in it.
        var highSize = round ? new Vector3(0.14f, 0.14f, 0.07f) : new Vector3(MathF.Min(0.12f, size.X * 0.4f), size.Y * 0.8f, 0.07f);
        // Round lamps come in pairs; the others keep their high beam inside the same cluster.
        var high = round
            ? new LampPlace(new Vector3(x - size.X / 2 - highSize.X / 2 - 0.03f, y, front - 0.015f), highSize, true)
            : new LampPlace(new Vector3(x - size.X / 2 + highSize.X / 2 + 0.02f, y, front + 0.005f), highSize, false);
        return (low, high);
    }

    private LampPlace TailLampPlace()
    {
        var w = halfWidth.At(rear);
        var (size, round) = model.TailLamps switch
        {
            LampStyle.Round => (new Vector3(0.16f, 0.16f, 0.06f), true),
            LampStyle.Slim => (new Vector3(0.45f, 0.06f, 0.06f), false),
            LampStyle.Band => (new Vector3(w - 0.04f, 0.08f, 0.06f), false),
            _ => (new Vector3(0.14f, 0.3f, 0.06f), false),
        };
        // Keeps the lamp's lower edge at least 0.30 m above the sill, clear of the tallest bumper,
        // which ends 0.27 m above it, unless the 5 cm minimum applies. With a tail at 0.9 and a
        // sill at 0.22, a square lamp shrinks from 0.3 to 0.26 m.
        size = size with { Y = MathF.Max(0.05f, MathF.Min(size.Y, p.Tail - p.Sill - 0.42f)) };
        var x = model.TailLamps == LampStyle.Band ? w / 2 : w - size.X / 2 - 0.06f;
        return new LampPlace(new Vector3(x, p.Tail - 0.12f - size.Y / 2, rear + 0.01f), size, round);
    }
}
