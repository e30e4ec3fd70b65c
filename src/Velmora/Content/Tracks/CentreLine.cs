using System.Numerics;

namespace Velmora.Content.Tracks;

/// <summary>A control point of a track's centre line: where it passes (x, z), how high, how wide the road is and how far it banks into the bend there (degrees).</summary>
public readonly record struct ControlPoint(float X, float Z, float Elevation = 0f, float Width = 12f, float Bank = 0f);

/// <summary>
/// One point of the centre line every <see cref="CentreLine.Step"/> metres: place, heading, the
/// level right-hand direction, road width, bank (degrees, positive lifts the left edge, as in a
/// right-hand bend), distance from the start and signed curvature (positive turning right, 1/m).
/// </summary>
public readonly record struct LinePoint(Vector3 Position, Vector3 Forward, Vector3 Right, float Width, float Bank, float Distance, float Curvature)
{
    public float HalfWidth => Width / 2f;

    /// <summary>The banked cross-section's direction from the centre towards the right edge.</summary>
    public Vector3 Across
    {
        get
        {
            var bank = Bank * MathF.PI / 180f;
            return Right * MathF.Cos(bank) - Vector3.UnitY * MathF.Sin(bank);
        }
    }

    /// <summary>The surface's normal: up, tilted by the bank.</summary>
    public Vector3 Up => Vector3.Normalize(Vector3.Cross(Forward, Across));

    /// <summary>The point of the banked road surface <paramref name="lateral"/> metres right of the centre.</summary>
    public Vector3 At(float lateral) => Position + Across * lateral;
}

/// <summary>
/// A closed centre line through control points (a centripetal Catmull-Rom spline, so tight
/// corners neither overshoot nor loop), resampled at even steps along its length.
/// </summary>
public sealed class CentreLine
{
    public const float Step = 2f;

    private const int Substeps = 48;

    public CentreLine(IReadOnlyList<ControlPoint> controls)
    {
        if (controls.Count < 4) throw new ArgumentException("A closed centre line needs at least four control points.", nameof(controls));
        var dense = Dense(controls);
        Points = Resample(dense);
        Spacing = Points[1].Distance;
        Length = Points.Count * Spacing;
    }

    public IReadOnlyList<LinePoint> Points { get; }

    /// <summary>Metres between neighbouring samples: <see cref="Step"/>, stretched a little so the lap holds a whole number.</summary>
    public float Spacing { get; }

    /// <summary>Metres round the lap.</summary>
    public float Length { get; }

    public int Count => Points.Count;

    /// <summary>The point i steps along, wrapping round the lap.</summary>
    public LinePoint this[int i] => Points[Wrap(i)];

    public int Wrap(int i) => ((i % Count) + Count) % Count;

    /// <summary>The steepest grade between neighbouring samples (rise over run).</summary>
    public float SteepestGrade()
    {
        var steepest = 0f;
        for (var i = 0; i < Count; i++) steepest = MathF.Max(steepest, MathF.Abs(this[i + 1].Position.Y - this[i].Position.Y) / Spacing);
        return steepest;
    }

    private readonly record struct DensePoint(Vector3 Position, float Width, float Bank);

    private static List<DensePoint> Dense(IReadOnlyList<ControlPoint> controls)
    {
        var n = controls.Count;
        var dense = new List<DensePoint>(n * Substeps);
        for (var i = 0; i < n; i++)
        {
            var p0 = Place(controls[(i - 1 + n) % n]);
            var p1 = Place(controls[i]);
            var p2 = Place(controls[(i + 1) % n]);
            var p3 = Place(controls[(i + 2) % n]);
            var (from, to) = (controls[i], controls[(i + 1) % n]);
            for (var s = 0; s < Substeps; s++)
            {
                var t = s / (float)Substeps;
                var eased = t * t * (3f - 2f * t);
                dense.Add(new DensePoint(Centripetal(p0, p1, p2, p3, t), float.Lerp(from.Width, to.Width, eased), float.Lerp(from.Bank, to.Bank, eased)));
            }
        }
        return dense;
    }

    private static Vector3 Place(ControlPoint c) => new(c.X, c.Elevation, c.Z);

    /// <summary>A point of the centripetal Catmull-Rom segment from p1 to p2 (Barry and Goldman's pyramid).</summary>
    private static Vector3 Centripetal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        static float Knot(float t, Vector3 a, Vector3 b) => t + MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-3f);
        var t0 = 0f;
        var t1 = Knot(t0, p0, p1);
        var t2 = Knot(t1, p1, p2);
        var t3 = Knot(t2, p2, p3);
        var t = float.Lerp(t1, t2, u);
        var a1 = ((t1 - t) * p0 + (t - t0) * p1) / (t1 - t0);
        var a2 = ((t2 - t) * p1 + (t - t1) * p2) / (t2 - t1);
        var a3 = ((t3 - t) * p2 + (t - t2) * p3) / (t3 - t2);
        var b1 = ((t2 - t) * a1 + (t - t0) * a2) / (t2 - t0);
        var b2 = ((t3 - t) * a2 + (t - t1) * a3) / (t3 - t1);
        return ((t2 - t) * b1 + (t - t1) * b2) / (t2 - t1);
    }

    private static List<LinePoint> Resample(List<DensePoint> dense)
    {
        var total = 0f;
        var lengths = new float[dense.Count + 1];
        for (var i = 0; i < dense.Count; i++)
        {
            total += Vector3.Distance(dense[i].Position, dense[(i + 1) % dense.Count].Position);
            lengths[i + 1] = total;
        }
        var count = Math.Max(8, (int)MathF.Round(total / Step));
        var spacing = total / count;
        var places = new DensePoint[count];
        var k = 0;
        for (var i = 0; i < count; i++)
        {
            var want = i * spacing;
            while (lengths[k + 1] < want) k++;
            var t = (want - lengths[k]) / MathF.Max(lengths[k + 1] - lengths[k], 1e-6f);
            var (a, b) = (dense[k], dense[(k + 1) % dense.Count]);
            places[i] = new DensePoint(Vector3.Lerp(a.Position, b.Position, t), float.Lerp(a.Width, b.Width, t), float.Lerp(a.Bank, b.Bank, t));
        }
        var forwards = new Vector3[count];
        var turns = new float[count];
        for (var i = 0; i < count; i++) forwards[i] = Vector3.Normalize(places[(i + 1) % count].Position - places[(i - 1 + count) % count].Position);
        for (var i = 0; i < count; i++)
        {
            var (before, after) = (Level(forwards[(i - 1 + count) % count]), Level(forwards[(i + 1) % count]));
            var angle = MathF.Atan2(Vector3.Cross(before, after).Y, Vector3.Dot(before, after));
            turns[i] = angle / (2f * spacing);
        }
        var curvature = Smooth(turns, 5);
        var points = new List<LinePoint>(count);
        for (var i = 0; i < count; i++)
        {
            var level = Level(forwards[i]);
            var right = new Vector3(level.Z, 0f, -level.X);
            // The authored bank leans the road into whichever way it bends there.
            var bank = places[i].Bank * MathF.Sign(curvature[i]) * MathF.Min(1f, MathF.Abs(curvature[i]) * 60f);
            points.Add(new LinePoint(places[i].Position, forwards[i], right, places[i].Width, bank, i * spacing, curvature[i]));
        }
        return points;
    }

    private static Vector3 Level(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    /// <summary>A running mean over 2 × <paramref name="reach"/> + 1 samples, round the lap.</summary>
    private static float[] Smooth(float[] values, int reach)
    {
        var n = values.Length;
        var smooth = new float[n];
        for (var i = 0; i < n; i++)
        {
            var sum = 0f;
            for (var k = -reach; k <= reach; k++) sum += values[((i + k) % n + n) % n];
            smooth[i] = sum / (2 * reach + 1);
        }
        return smooth;
    }
}
