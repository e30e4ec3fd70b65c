using System.Numerics;
using Velmora.Content.Catalogue;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.Tracks;

/// <summary>
/// Makes a track's road from its plan, in stretches of about 40 m so each takes the lamps near it:
/// the asphalt with its painted lines and the chequered start line, kerbs in alternating colours on
/// the bends, the run-off beyond them and a barrier along both sides, each with its collider. The
/// asphalt carries the grain pattern and wears darker along the racing line and on sealed patches.
/// The
/// painted lines lie in the road's own surface (bands side by side), so nothing can flicker. Each
/// stretch is one drawn mesh, the barrier in a part of its own (plain, without the grain); the road,
/// the run-off and the barrier each have their own collider.
/// </summary>
internal sealed class RoadBuilder(TrackPlan plan, TrackMaterials materials)
{
    private const int StretchSamples = 20;
    private const float Paint = 0.25f;
    private const float EdgeInset = 0.35f;
    private const float Dash = 0.12f;

    /// <summary>Lanes each half of the road is drawn in, between the edge line and the centre band.</summary>
    private const int Lanes = 2;

    /// <summary>How high a kerb is drawn above the road.</summary>
    private const float KerbRise = 0.05f;

    /// <summary>Grip of the tyres on the run-off, against the asphalt's 1.</summary>
    private const float RunoffGrip = 0.72f;

    private readonly TrackTheme theme = plan.Track.Theme;

    public void Build(Transform parent)
    {
        var road = TrackBuilder.Child("Road", parent, Layers.Road);
        var runoff = TrackBuilder.Child("Run-off", parent, Layers.Road);
        var barriers = TrackBuilder.Child("Barriers", parent, Layers.Barrier);
        var line = plan.Line;
        for (var from = 0; from < line.Count; from += StretchSamples)
        {
            var to = Math.Min(from + StretchSamples, line.Count);
            // One drawn mesh a stretch for all three, and a collider each: they grip and glance differently.
            var drawn = new MeshBuilder();
            var go = Solid(road, from, Segments(from, to, Asphalt, drawn), 1f, 0.6f, "Road");
            Solid(runoff, from, Segments(from, to, Runoff, drawn), RunoffGrip, 0.6f, "Run-off");
            // Cars glance off walls rather than sticking to them; drawn in a part of their own, without the asphalt's grain.
            drawn.BeginSubMesh();
            Solid(barriers, from, Segments(from, to, Barrier, drawn), 1f, 0.15f, "Barrier");
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = drawn.ToMesh(go.Name);
            renderer.Materials = [materials.Surface, materials.Barrier];
            renderer.CastShadows = false;
        }
    }

    private delegate void Segment(Surfaces surfaces, int i, LinePoint a, LinePoint b);

    private Surfaces Segments(int from, int to, Segment segment, MeshBuilder drawn)
    {
        var surfaces = new Surfaces(drawn);
        for (var i = from; i < to; i++) segment(surfaces, i, plan.Line[i], plan.Line[i + 1]);
        return surfaces;
    }

    /// <summary>The stretch's collider of one kind, on an object of its own under <paramref name="parent"/>.</summary>
    private static GameObject Solid(Transform parent, int from, Surfaces surfaces, float grip, float friction, string name)
    {
        var go = TrackBuilder.Child(name + " " + from / StretchSamples, parent, parent.GameObject.Layer).GameObject;
        var collider = go.AddComponent<MeshCollider>();
        collider.Vertices = surfaces.Vertices;
        collider.Triangles = surfaces.Triangles;
        collider.SurfaceGrip = grip;
        collider.Friction = friction;
        return go;
    }

    /// <summary>The asphalt between the kerbs' outer edges: kerbs or shoulder, edge lines, the worn lanes, the centre dashes, the start line.</summary>
    private void Asphalt(Surfaces s, int i, LinePoint a, LinePoint b)
    {
        (float A, float B) hw = (a.HalfWidth, b.HalfWidth);
        var corner = MathF.Abs(a.Curvature) >= TrackPlan.CornerCurvature || MathF.Abs(b.Curvature) >= TrackPlan.CornerCurvature;
        var onStart = plan.Line.Wrap(i) == plan.Start;
        var dashed = theme.CentreDashes && i % 4 < 2;
        var paint = Surfaces.Vary(theme.Night ? new Color(0.85f, 0.85f, 0.8f) : new Color(0.93f, 0.93f, 0.9f), i / 3, 0.04f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            if (corner) Kerb(s, i, a, b, side, hw);
            else Band(s, a, b, side, hw, -TrackPlan.KerbWidth, 0f, Surfaces.Vary(theme.Runoff, i, 0.04f));
            if (onStart) continue;
            WornBand(s, i, a, b, side, hw.A, hw.B, hw.A - EdgeInset, hw.B - EdgeInset, false);
            Band(s, a, b, side, hw, EdgeInset, EdgeInset + Paint, paint);
            // From the edge line in to the centre band, in lanes so the rubber and the patches have corners to lie on.
            var (from, to) = ((hw.A - EdgeInset - Paint, hw.B - EdgeInset - Paint), (Dash, Dash));
            for (var k = 0; k < Lanes; k++)
            {
                var (t0, t1) = (k / (float)Lanes, (k + 1) / (float)Lanes);
                WornBand(s, i, a, b, side, float.Lerp(from.Item1, to.Item1, t0), float.Lerp(from.Item2, to.Item2, t0), float.Lerp(from.Item1, to.Item1, t1), float.Lerp(from.Item2, to.Item2, t1), Patched(i, side, k));
            }
        }
        if (onStart)
        {
            Chequer(s, a, b);
            return;
        }
        if (dashed) s.Face(a.At(-Dash), b.At(-Dash), b.At(Dash), a.At(Dash), a.Up, Surfaces.Vary(new Color(0.95f, 0.84f, 0.3f), i / 4, 0.05f));
        else s.Face(a.At(-Dash), b.At(-Dash), b.At(Dash), a.At(Dash), a.Up, (Worn(i, -Dash, false), Worn(i + 1, -Dash, false), Worn(i + 1, Dash, false), Worn(i, Dash, false)));
        // The collider needs only the outline: the surface is flat across.
        s.Solid(a.At(-a.HalfWidth - TrackPlan.KerbWidth), b.At(-b.HalfWidth - TrackPlan.KerbWidth), b.At(b.HalfWidth + TrackPlan.KerbWidth), a.At(a.HalfWidth + TrackPlan.KerbWidth), a.Up);
    }

    /// <summary>
    /// A kerb on a bend in alternating colours, drawn raised a few centimetres with a ramp from the
    /// road (its outer edge's step to the run-off is too small to see and left open); the road's
    /// collider stays flat beneath it.
    /// </summary>
    private void Kerb(Surfaces s, int i, LinePoint a, LinePoint b, float side, (float A, float B) hw)
    {
        var colour = i % 2 == 0 ? theme.KerbA : theme.KerbB;
        var (rise, ramp) = (KerbRise, TrackPlan.KerbWidth * 0.3f);
        Vector3 At(LinePoint p, float half, float outside, float up) => p.At(side * (half + outside)) + p.Up * up;
        s.Face(At(a, hw.A, 0f, 0f), At(b, hw.B, 0f, 0f), At(b, hw.B, ramp, rise), At(a, hw.A, ramp, rise), a.Up, Surfaces.Shade(colour, 0.92f));
        s.Face(At(a, hw.A, ramp, rise), At(b, hw.B, ramp, rise), At(b, hw.B, TrackPlan.KerbWidth, rise), At(a, hw.A, TrackPlan.KerbWidth, rise), a.Up, colour);
    }

    /// <summary>A band of asphalt between two laterals (metres from the centre on one side at a and at b), its corners worn as <see cref="Worn"/> says.</summary>
    private void WornBand(Surfaces s, int i, LinePoint a, LinePoint b, float side, float outerA, float outerB, float innerA, float innerB, bool patched) =>
        s.Face(a.At(side * outerA), b.At(side * outerB), b.At(side * innerB), a.At(side * innerA), a.Up,
            (Worn(i, side * outerA, patched), Worn(i + 1, side * outerB, patched), Worn(i + 1, side * innerB, patched), Worn(i, side * innerA, patched)));

    /// <summary>
    /// The asphalt's colour at sample i, <paramref name="lateral"/> right of the centre: darker with
    /// rubber along the racing line (most where it swings wide through the bends), a slow mottle
    /// along the lap, and darker still on a sealed patch.
    /// </summary>
    private Color Worn(int i, float lateral, bool patched)
    {
        var line = plan.RacingLine[plan.Line.Wrap(i)];
        var d = (lateral - line) / 1.5f;
        var rubber = (0.14f + 0.12f * Math.Clamp(MathF.Abs(line) / 3f, 0f, 1f)) * MathF.Exp(-d * d);
        var mottle = PictureNoise.Value(plan.Line.Wrap(i) * 0.3f, lateral * 0.35f + 40f, 1 << 12, 51);
        var shade = (0.93f + 0.12f * mottle) * (1f - rubber) * (patched ? 0.84f : 1f);
        return Surfaces.Shade(theme.Asphalt, shade / SurfacePatterns.Mean);
    }

    /// <summary>True where a lane carries a sealed patch: a few stretches of about 8 m, by a stable hash.</summary>
    private bool Patched(int i, float side, int lane) => PictureNoise.Hash(plan.Line.Wrap(i) / 4, (int)side * 10 + lane, plan.Track.Seed) < 0.05f;

    /// <summary>The start and finish line: black and white squares right across the road.</summary>
    private static void Chequer(Surfaces s, LinePoint a, LinePoint b)
    {
        const int across = 12;
        for (var row = 0; row < 2; row++)
        {
            var (near, far) = (row / 2f, (row + 1) / 2f);
            for (var k = 0; k < across; k++)
            {
                var (l0, l1) = (float.Lerp(-1f, 1f, k / (float)across), float.Lerp(-1f, 1f, (k + 1) / (float)across));
                var colour = (k + row) % 2 == 0 ? new Color(0.95f, 0.95f, 0.93f) : new Color(0.06f, 0.06f, 0.07f);
                var p0 = Vector3.Lerp(a.At(l0 * a.HalfWidth), b.At(l0 * b.HalfWidth), near);
                var p1 = Vector3.Lerp(a.At(l0 * a.HalfWidth), b.At(l0 * b.HalfWidth), far);
                var p2 = Vector3.Lerp(a.At(l1 * a.HalfWidth), b.At(l1 * b.HalfWidth), far);
                var p3 = Vector3.Lerp(a.At(l1 * a.HalfWidth), b.At(l1 * b.HalfWidth), near);
                s.Face(p0, p1, p2, p3, a.Up, colour);
            }
        }
        s.Solid(a.At(-a.HalfWidth - TrackPlan.KerbWidth), b.At(-b.HalfWidth - TrackPlan.KerbWidth), b.At(b.HalfWidth + TrackPlan.KerbWidth), a.At(a.HalfWidth + TrackPlan.KerbWidth), a.Up);
    }

    /// <summary>A band from <paramref name="inFrom"/> to <paramref name="inTo"/> metres inside the road's edge on one side (negative: outside it).</summary>
    private static void Band(Surfaces s, LinePoint a, LinePoint b, float side, (float A, float B) hw, float inFrom, float inTo, Color colour) =>
        s.Face(a.At(side * (hw.A - inFrom)), b.At(side * (hw.B - inFrom)), b.At(side * (hw.B - inTo)), a.At(side * (hw.A - inTo)), a.Up, colour);

    /// <summary>The run-off between the kerbs and the barriers, dropping a hand's breadth towards the barrier.</summary>
    private void Runoff(Surfaces s, int i, LinePoint a, LinePoint b)
    {
        var colour = Surfaces.Vary(theme.Runoff, i * 7 + 3, 0.06f);
        var drop = Vector3.UnitY * 0.08f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var (ia, ib) = (a.At(side * (a.HalfWidth + TrackPlan.KerbWidth)), b.At(side * (b.HalfWidth + TrackPlan.KerbWidth)));
            // Under the barrier, so no gap opens between the two.
            var (oa, ob) = (a.At(side * (plan.BarrierOffset(a) + TrackPlan.BarrierThickness * 0.5f)) - drop, b.At(side * (plan.BarrierOffset(b) + TrackPlan.BarrierThickness * 0.5f)) - drop);
            s.Both(ia, ib, ob, oa, a.Up, colour);
        }
    }

    /// <summary>A barrier along both sides: a wall from below the ground to a metre above the run-off, in the track's style.</summary>
    private void Barrier(Surfaces s, int i, LinePoint a, LinePoint b)
    {
        var corner = MathF.Abs(a.Curvature) >= TrackPlan.CornerCurvature;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var inward = -side * a.Right;
            var (ia, ib) = (a.At(side * plan.BarrierOffset(a)) - Vector3.UnitY * 0.08f, b.At(side * plan.BarrierOffset(b)) - Vector3.UnitY * 0.08f);
            var (oa, ob) = (ia - inward * TrackPlan.BarrierThickness, ib - inward * TrackPlan.BarrierThickness);
            var up = Vector3.UnitY * TrackPlan.BarrierHeight;
            var down = Vector3.UnitY * 1.6f;
            var (face, top) = Colours(i, corner);
            switch (plan.Track.Barriers)
            {
                case BarrierStyle.Armco:
                    ArmcoRail(s, i, ia, ib, inward);
                    break;
                case BarrierStyle.Tyres:
                    var mid = Vector3.UnitY * 0.45f;
                    var bulge = inward * 0.12f;
                    s.Face(ia - down, ib - down, ib + mid + bulge, ia + mid + bulge, inward, face);
                    s.Face(ia + mid + bulge, ib + mid + bulge, ib + up * 0.9f, ia + up * 0.9f, inward + Vector3.UnitY * 0.3f, face);
                    s.Face(ia + up * 0.9f, ib + up * 0.9f, ob + up * 0.9f, oa + up * 0.9f, Vector3.UnitY, top);
                    s.Face(oa - down, ob - down, ob + up * 0.9f, oa + up * 0.9f, -inward, face);
                    break;
                default:
                    s.Face(ia - down, ib - down, ib + up, ia + up, inward, face);
                    s.Face(ia + up, ib + up, ob + up, oa + up, Vector3.UnitY, top);
                    s.Face(oa - down, ob - down, ob + up, oa + up, -inward, Surfaces.Vary(theme.Barrier, i, 0.05f));
                    break;
            }
            // Whatever the look, the car meets a solid wall a little higher than the barrier.
            s.Solid(ia - down, ib - down, ib + up * 1.3f, ia + up * 1.3f, inward);
            s.Solid(ia + up * 1.3f, ib + up * 1.3f, ob + up * 1.3f, oa + up * 1.3f, Vector3.UnitY);
            s.Solid(oa - down, ob - down, ob + up * 1.3f, oa + up * 1.3f, -inward);
        }
    }

    private (Color Face, Color Top) Colours(int i, bool corner)
    {
        var plain = Surfaces.Vary(theme.Barrier, i, 0.05f);
        return plan.Track.Barriers switch
        {
            // Tyre walls wear a white band every third tyre stack.
            BarrierStyle.Tyres => (i % 3 == 0 ? new Color(0.9f, 0.9f, 0.88f) : Surfaces.Vary(new Color(0.09f, 0.09f, 0.1f), i, 0.1f), new Color(0.07f, 0.07f, 0.08f)),
            _ => (corner && i % 4 < 2 ? theme.BarrierStripe : plain, Surfaces.Vary(theme.Barrier, i + 11, 0.05f)),
        };
    }

    /// <summary>A steel rail on posts: the rail's face towards the road, a post every other sample.</summary>
    private void ArmcoRail(Surfaces s, int i, Vector3 ia, Vector3 ib, Vector3 inward)
    {
        var steel = Surfaces.Vary(new Color(0.7f, 0.72f, 0.74f), i, 0.04f);
        var (low, high) = (Vector3.UnitY * 0.45f, Vector3.UnitY * 0.85f);
        var out1 = -inward * 0.12f;
        s.Face(ia + low, ib + low, ib + high, ia + high, inward, steel);
        s.Face(ia + high, ib + high, ib + high + out1, ia + high + out1, Vector3.UnitY, steel);
        s.Face(ia + low + out1, ib + low + out1, ib + high + out1, ia + high + out1, -inward, Surfaces.Vary(steel, i + 5, 0.1f));
        if (i % 2 != 0) return;
        var post = new Color(0.32f, 0.33f, 0.35f);
        var along = Vector3.Normalize(ib - ia) * 0.08f;
        var back = -inward * 0.3f;
        var (p0, p1) = (ia + out1 - along, ia + out1 + along);
        var (bottom, top) = (-Vector3.UnitY * 0.6f, Vector3.UnitY * 0.8f);
        s.Face(p0 + bottom, p1 + bottom, p1 + top, p0 + top, inward, post);
        s.Face(p0 + back + bottom, p1 + back + bottom, p1 + back + top, p0 + back + top, -inward, post);
        s.Face(p0 + bottom, p0 + back + bottom, p0 + back + top, p0 + top, -along, post);
        s.Face(p1 + bottom, p1 + back + bottom, p1 + back + top, p1 + top, along, post);
    }
}
