namespace Velmora.Content.Tracks;

/// <summary>
/// The fastest a reference car can drive each sample of a centre line: the corner speed that its
/// grip allows on the line's curvature, limited by accelerating out of the slower samples behind
/// and braking for the slower samples ahead, round the closed lap. The par lap time, the racing
/// line's braking and nitro marks and its corner speeds come from it.
/// </summary>
public sealed class SpeedProfile
{
    /// <summary>Sideways grip of the reference car, in g.</summary>
    public const float Grip = 0.95f;

    /// <summary>Top speed of the reference car, m/s (about 190 km/h).</summary>
    public const float TopSpeed = 53f;

    /// <summary>Acceleration from rest, m/s², fading towards the top speed.</summary>
    public const float Acceleration = 5.2f;

    /// <summary>Deceleration under braking, m/s².</summary>
    public const float Braking = 8f;

    /// <summary>How much of the centre line's curvature the racing line keeps by using the road's width.</summary>
    public const float LineCurvatureShare = 0.75f;

    public SpeedProfile(CentreLine line)
    {
        var n = line.Count;
        CornerLimit = new float[n];
        for (var i = 0; i < n; i++)
        {
            var curvature = MathF.Abs(line[i].Curvature) * LineCurvatureShare;
            CornerLimit[i] = curvature < 1e-5f ? TopSpeed : MathF.Min(TopSpeed, MathF.Sqrt(Grip * 9.81f / curvature));
        }
        Speed = (float[])CornerLimit.Clone();
        var ds = line.Spacing;
        // Twice round in each direction, so the lap's seam carries the speed across.
        for (var pass = 0; pass < 2 * n; pass++)
        {
            var i = pass % n;
            var next = (i + 1) % n;
            var accel = Acceleration * MathF.Max(0.05f, 1f - Speed[i] / TopSpeed);
            Speed[next] = MathF.Min(Speed[next], MathF.Sqrt(Speed[i] * Speed[i] + 2f * accel * ds));
        }
        for (var pass = 0; pass < 2 * n; pass++)
        {
            var i = n - 1 - pass % n;
            var before = (i - 1 + n) % n;
            Speed[before] = MathF.Min(Speed[before], MathF.Sqrt(Speed[i] * Speed[i] + 2f * Braking * ds));
        }
        for (var i = 0; i < n; i++) LapTime += ds / MathF.Max(Speed[i], 1f);
    }

    /// <summary>The speed the grip allows in each sample's bend alone, m/s.</summary>
    public float[] CornerLimit { get; }

    /// <summary>The speed driven at each sample, m/s.</summary>
    public float[] Speed { get; }

    /// <summary>Seconds for a flying lap at these speeds.</summary>
    public float LapTime { get; }
}
