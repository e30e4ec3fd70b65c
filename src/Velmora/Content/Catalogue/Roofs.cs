/*
 * Builds the fixed list of roof parts on the first read of `All` and hands the same list to later
 * readers. Each entry after the null at index 0 pairs a name with a delegate that draws the part
 * into a `PartSketch` from boxes, rods, balls, wings and extruded profiles. An entry's place in
 * the list is its index, so inserting or reordering entries changes what an index selects.
 * Coordinates are metres from the attach point, Y is up from the roof, and box sizes are full
 * extents about their centre.
 */
using System.Numerics;

namespace Velmora.Content.Catalogue;

/// <summary>
/// Roof parts for the roof's centre (the attach point), at fitting size 1 for a roof about 1.5 m
/// across and 1.3 m long; +Z runs forward. Entry 0 is none.
/// </summary>
public static class Roofs
{
    /// <summary>
    /// `Lazy` with only a factory is thread-safe: `Make` runs once even when several threads read
    /// `All` first.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<PartModel?>> Made = new(Make);

    public static IReadOnlyList<PartModel?> All => Made.Value;

    private static IReadOnlyList<PartModel?> Make() =>
    [
        null,
        new("Roof scoop", s => s
            .Profile(PartFinish.Paint, [new(0.22f, 0), new(-0.34f, 0), new(-0.34f, 0.03f), new(0.22f, 0.12f)], 0.44f, Vector3.Zero)
            .Box(PartFinish.Dark, new Vector3(0, 0.065f, 0.222f), new Vector3(0.38f, 0.08f, 0.004f))),
        new("Roof rack", s =>
        {
            Rails(s);
            // A collection expression has no type of its own, so `foreach` needs the cast. The
            // bars end at 0.7, the outer faces of the rails (0.68 + 0.04 / 2).
            foreach (var z in (ReadOnlySpan<float>)[-0.4f, -0.13f, 0.13f, 0.4f]) s.Rod(PartFinish.Alloy, new Vector3(-0.7f, 0.065f, z), new Vector3(0.7f, 0.065f, z), 0.016f);
        }),
        new("Light bar", s =>
        {
            s.Box(PartFinish.Trim, new Vector3(0, 0.08f, 0.36f), new Vector3(1.3f, 0.09f, 0.09f));
            // Lamps run from x = -0.55 to 0.55 with 0.05 gaps (0.22 - 0.17). Their faces reach
            // past the bar's front at z = 0.405, or the bar would hide them.
            for (var i = 0; i < 6; i++) s.Box(PartFinish.Lamp, new Vector3(-0.55f + 0.22f * i, 0.08f, 0.406f), new Vector3(0.17f, 0.055f, 0.01f));
            foreach (var side in (ReadOnlySpan<float>)[-1, 1]) s.Box(PartFinish.Trim, new Vector3(side * 0.6f, 0.02f, 0.34f), new Vector3(0.05f, 0.05f, 0.12f));
        }),
        new("Roof wing", s =>
        {
            s.Wing(PartFinish.Carbon, new Vector3(0, 0.09f, -0.56f), 1.32f, 0.24f, 0.026f, 7);
            foreach (var side in (ReadOnlySpan<float>)[-1, 1]) s.Box(PartFinish.Carbon, new Vector3(side * 0.42f, 0.045f, -0.5f), new Vector3(0.02f, 0.09f, 0.12f));
        }),
        new("Cargo box", s => s
            .Box(PartFinish.Trim, new Vector3(0, 0.04f, -0.05f), new Vector3(0.7f, 0.04f, 1.1f))
            .Ball(PartFinish.Paint, new Vector3(0, 0.14f, -0.05f), new Vector3(0.82f, 0.22f, 1.32f))),
        new("Shark fin", s => s
            .Profile(PartFinish.Trim, [new(-0.3f, 0), new(-0.58f, 0), new(-0.54f, 0.1f)], 0.06f, Vector3.Zero)
            .Rod(PartFinish.Trim, new Vector3(0, 0, 0.25f), new Vector3(0, 0.32f, 0.05f), 0.005f)),
        new("Vortex fins", s =>
        {
            for (var i = 0; i < 9; i++)
            {
                // Nine fins from -0.56 to 0.56. Even ones yaw 12 degrees and odd ones -12, so
                // neighbours toe opposite ways.
                var x = -0.56f + 0.14f * i;
                s.Profile(PartFinish.Carbon, [new(0.02f, 0), new(-0.12f, 0), new(-0.12f, 0.06f)], 0.012f, new Vector3(x, 0, -0.5f), new Vector3(0, i % 2 == 0 ? 12 : -12, 0));
            }
        }),
        new("Rally lamps", s =>
        {
            s.Rod(PartFinish.Trim, new Vector3(-0.62f, 0.07f, 0.38f), new Vector3(0.62f, 0.07f, 0.38f), 0.016f);
            foreach (var x in (ReadOnlySpan<float>)[-0.48f, -0.16f, 0.16f, 0.48f])
            {
                // The lens starts where the housing ends, at z = 0.45, and is narrower, which
                // leaves a rim round it.
                s.Rod(PartFinish.Trim, new Vector3(x, 0.14f, 0.36f), new Vector3(x, 0.14f, 0.45f), 0.08f)
                    .Rod(PartFinish.Lamp, new Vector3(x, 0.14f, 0.45f), new Vector3(x, 0.14f, 0.456f), 0.068f)
                    .Rod(PartFinish.Trim, new Vector3(x, 0.07f, 0.4f), new Vector3(x, 0.1f, 0.4f), 0.012f);
            }
        }),
        new("Surfboard", s =>
        {
            Rails(s);
            // The stripe sits slightly higher and is thicker than the board, so it shows through
            // along the middle.
            s.Ball(PartFinish.Paint, new Vector3(0, 0.11f, 0), new Vector3(0.5f, 0.05f, 1.9f))
                .Ball(PartFinish.Titanium, new Vector3(0, 0.112f, 0), new Vector3(0.07f, 0.055f, 1.84f));
        }),
        new("Roof vent", s =>
        {
            s.Box(PartFinish.Trim, new Vector3(0, 0.02f, 0.05f), new Vector3(0.56f, 0.04f, 0.46f));
            for (var i = 0; i < 5; i++) s.Box(PartFinish.Dark, new Vector3(0, 0.045f, -0.12f + 0.08f * i), new Vector3(0.48f, 0.012f, 0.05f), new Vector3(-20, 0, 0));
        }),
        new("Spare wheel", s =>
        {
            Rails(s);
            // Each disc starts at the height where the one below ends; the tyre starts at 0.06,
            // just above the rail tops at 0.055.
            s.Rod(PartFinish.Trim, new Vector3(0, 0.06f, -0.1f), new Vector3(0, 0.22f, -0.1f), 0.33f)
                .Rod(PartFinish.Alloy, new Vector3(0, 0.22f, -0.1f), new Vector3(0, 0.226f, -0.1f), 0.2f)
                .Rod(PartFinish.Dark, new Vector3(0, 0.226f, -0.1f), new Vector3(0, 0.232f, -0.1f), 0.06f);
        }),
    ];

    // Two rails along the roof's edges, standing on four feet.
    private static void Rails(PartSketch s)
    {
        foreach (var side in (ReadOnlySpan<float>)[-1, 1])
        {
            // Rails span heights 0.025 to 0.055 and the feet 0 to 0.03, so they overlap by 0.005
            // and leave no gap.
            s.Box(PartFinish.Trim, new Vector3(side * 0.68f, 0.04f, 0), new Vector3(0.04f, 0.03f, 1.2f));
            foreach (var z in (ReadOnlySpan<float>)[-0.5f, 0.5f]) s.Box(PartFinish.Trim, new Vector3(side * 0.68f, 0.015f, z), new Vector3(0.05f, 0.03f, 0.08f));
        }
    }
}
