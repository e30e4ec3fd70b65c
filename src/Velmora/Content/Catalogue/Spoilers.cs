/*
 * Builds the fixed list of rear spoilers once, on the first read of `All`, as named delegates that
 * draw into a `PartSketch`. Most wings follow one scheme: a blade across the car, then a loop over
 * side -1 and 1 that mirrors its struts and end plates. The positions are plain numbers that
 * depend on each other, so a change to a blade's span, height or depth means moving the plates and
 * struts that meet it. Index 0 holds null, which a caller must check for before using the entry.
 */
using System.Numerics;

namespace Velmora.Content.Catalogue;

/// <summary>
/// Rear spoilers for the boot lid's rear edge (the attach point), at fitting size 1 for a car about
/// 1.8 m wide; +Z runs forward over the boot. Entry 0 is none.
/// </summary>
public static class Spoilers
{
    private static readonly Lazy<IReadOnlyList<PartModel?>> Made = new(Make);

    public static IReadOnlyList<PartModel?> All => Made.Value;

    private static IReadOnlyList<PartModel?> Make() =>
    [
        null,
        new("Lip spoiler", s => s.Profile(PartFinish.Carbon, [new(0.12f, 0), new(-0.2f, 0), new(-0.25f, 0.055f), new(-0.05f, 0.028f)], 1.5f, Vector3.Zero)),
        new("Ducktail", s => s.Profile(PartFinish.Paint, [new(0.3f, 0), new(-0.22f, 0), new(-0.28f, 0.14f), new(-0.17f, 0.13f), new(0.1f, 0.045f)], 1.62f, Vector3.Zero)),
        new("GT wing", s =>
        {
            // The span of 1.7 puts the tips at 0.85, where the end plates at 0.855, 0.012 thick,
            // just overlap them.
            s.Wing(PartFinish.Carbon, new Vector3(0, 0.34f, -0.12f), 1.7f, 0.32f, 0.035f, 8);
            foreach (var side in (ReadOnlySpan<float>)[-1, 1])
            {
                // A box is placed by its centre, so a strut 0.34 high centred at 0.17 runs from
                // the lid to the blade's centre height.
                s.Box(PartFinish.Trim, new Vector3(side * 0.45f, 0.17f, -0.1f), new Vector3(0.02f, 0.34f, 0.12f));
                s.Box(PartFinish.Carbon, new Vector3(side * 0.855f, 0.34f, -0.12f), new Vector3(0.012f, 0.17f, 0.4f));
            }
        }),
        new("Swan neck", s =>
        {
            s.Wing(PartFinish.Carbon, new Vector3(0, 0.36f, -0.1f), 1.6f, 0.3f, 0.03f, 10);
            foreach (var side in (ReadOnlySpan<float>)[-1, 1])
            {
                var x = side * 0.4f;
                // Three rods joined end to end: up and back from the lid, on past the blade's
                // height of 0.36 to 0.43, then forward and down to 0.4, ending above the blade.
                s.Rod(PartFinish.Alloy, new Vector3(x, 0, 0.02f), new Vector3(x, 0.22f, -0.17f), 0.014f)
                    .Rod(PartFinish.Alloy, new Vector3(x, 0.22f, -0.17f), new Vector3(x, 0.43f, -0.15f), 0.014f)
                    .Rod(PartFinish.Alloy, new Vector3(x, 0.43f, -0.15f), new Vector3(x, 0.4f, -0.07f), 0.014f)
                    .Box(PartFinish.Carbon, new Vector3(side * 0.805f, 0.37f, -0.1f), new Vector3(0.01f, 0.12f, 0.34f));
            }
        }),
        new("Rally wing", s =>
        {
            s.Wing(PartFinish.Paint, new Vector3(0, 0.24f, -0.05f), 1.5f, 0.38f, 0.045f, 4);
            // These plates reach from 0 to 0.3 and so carry the blade at 0.24 themselves; there
            // are no separate struts.
            foreach (var side in (ReadOnlySpan<float>)[-1, 1]) s.Box(PartFinish.Paint, new Vector3(side * 0.755f, 0.15f, -0.05f), new Vector3(0.016f, 0.3f, 0.46f));
        }),
        new("Double deck", s =>
        {
            s.Wing(PartFinish.Carbon, new Vector3(0, 0.22f, -0.06f), 1.5f, 0.28f, 0.03f, 6)
                .Wing(PartFinish.Carbon, new Vector3(0, 0.37f, -0.16f), 1.5f, 0.24f, 0.028f, 14);
            foreach (var side in (ReadOnlySpan<float>)[-1, 1])
            {
                // The plates span heights 0.12 to 0.44 and tie both decks together. The inner
                // struts stop at 0.22, the lower deck, so the upper one hangs on the plates alone.
                s.Box(PartFinish.Carbon, new Vector3(side * 0.755f, 0.28f, -0.11f), new Vector3(0.012f, 0.32f, 0.42f))
                    .Box(PartFinish.Trim, new Vector3(side * 0.35f, 0.11f, -0.06f), new Vector3(0.025f, 0.22f, 0.1f));
            }
        }),
        new("Gurney wing", s =>
        {
            // The alloy strip stands at the blade's rear edge, near z = -0.1 - 0.26 / 2 = -0.23,
            // so it has to move if the blade's depth or tilt changes.
            s.Wing(PartFinish.Trim, new Vector3(0, 0.15f, -0.1f), 1.66f, 0.26f, 0.03f, 6)
                .Box(PartFinish.Alloy, new Vector3(0, 0.178f, -0.232f), new Vector3(1.66f, 0.04f, 0.008f));
            foreach (var side in (ReadOnlySpan<float>)[-1, 1])
            {
                s.Box(PartFinish.Trim, new Vector3(side * 0.84f, 0.13f, -0.1f), new Vector3(0.02f, 0.14f, 0.32f))
                    .Box(PartFinish.Trim, new Vector3(side * 0.5f, 0.07f, -0.08f), new Vector3(0.05f, 0.14f, 0.06f));
            }
        }),
        new("Centre stand", s => s
            .Box(PartFinish.Alloy, new Vector3(0, 0.14f, -0.08f), new Vector3(0.12f, 0.28f, 0.16f))
            .Wing(PartFinish.Carbon, new Vector3(0, 0.3f, -0.1f), 1.4f, 0.3f, 0.035f, 9)
            .Box(PartFinish.Carbon, new Vector3(-0.705f, 0.3f, -0.1f), new Vector3(0.012f, 0.14f, 0.34f))
            .Box(PartFinish.Carbon, new Vector3(0.705f, 0.3f, -0.1f), new Vector3(0.012f, 0.14f, 0.34f))),
        new("Bat wing", s =>
        {
            // Segments across the span, rising towards the tips.
            const int pieces = 8;
            // A parabola: 0.2 at the centre and 0.36 at the tips, as 0.8 squared is 0.64.
            float Height(float x) => 0.2f + 0.16f * x * x / 0.64f;
            for (var i = 0; i < pieces; i++)
            {
                // Neighbouring pieces work out their shared edge from the same x, so their centre
                // lines meet there.
                var (x0, x1) = (-0.8f + 1.6f * i / pieces, -0.8f + 1.6f * (i + 1) / pieces);
                var (y0, y1) = (Height(x0), Height(x1));
                // Rotations are in degrees, hence the conversion. The first piece falls from 0.36
                // at x = -0.8 to 0.29 at -0.6, a slope of about -19 degrees.
                var slope = MathF.Atan2(y1 - y0, x1 - x0) * 180f / MathF.PI;
                s.Box(PartFinish.Carbon, new Vector3((x0 + x1) / 2, (y0 + y1) / 2, -0.1f), new Vector3(x1 - x0 + 0.01f, 0.025f, 0.28f), new Vector3(0, 0, slope));
            }
            foreach (var side in (ReadOnlySpan<float>)[-1, 1]) s.Box(PartFinish.Trim, new Vector3(side * 0.3f, 0.1f, -0.08f), new Vector3(0.03f, 0.2f, 0.1f));
        }),
    ];
}
