using System.Numerics;
using Velmora.Content.ProvingGround;
using Velmora.Engine.Core;

namespace Velmora.Content.Backdrops;

/// <summary>A corner of road as centreline points on a circle, for the proving ground's ribbons and kerbs.</summary>
public static class RoadArc
{
    /// <summary>Points every <paramref name="step"/> degrees from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (0 is +X of the centre, 90 is +Z), each one's right pointing away from the centre.</summary>
    public static List<TrackLayout.RoadPoint> Points(Vector3 centre, float radius, float fromDegrees, float toDegrees, float step = 2.5f)
    {
        var points = new List<TrackLayout.RoadPoint>();
        for (var degrees = fromDegrees; degrees <= toDegrees + 0.001f; degrees += step)
        {
            var a = degrees * MathHelper.Deg2Rad;
            var outwards = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            points.Add(new TrackLayout.RoadPoint(centre + outwards * radius, outwards, 0f));
        }
        return points;
    }

    /// <summary>The same points moved <paramref name="by"/> metres outwards (inwards when negative).</summary>
    public static List<TrackLayout.RoadPoint> Offset(List<TrackLayout.RoadPoint> points, float by) =>
        points.Select(p => p with { Position = p.Position + p.Right * by }).ToList();

    /// <summary>The angle in degrees at which <paramref name="at"/> stands from <paramref name="centre"/>.</summary>
    public static float AngleOf(Vector3 centre, Vector3 at) => MathF.Atan2(at.Z - centre.Z, at.X - centre.X) * MathHelper.Rad2Deg;
}
