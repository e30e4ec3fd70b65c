/*
 * Builds a fixed list of bonnet models, each a short drawing made of boxes, rods and extruded
 * profiles. Reading the list creates the PartModel entries but draws nothing; a model runs its
 * drawing when its meshes are first asked for and then keeps them. Every drawing goes through one
 * wrapper that sets the sketch's pose first, so the coordinates are flat, with y = 0 on the
 * bonnet's surface and +Z towards the nose.
 */
using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Content.Catalogue;

/// <summary>
/// Bonnet parts for the bonnet's centre (the attach point), at fitting size 1 for a bonnet about
/// 1.5 m across and 1.2 m long, drawn on the bonnet's slope (down towards the nose, +Z). Entry 0 is none.
/// </summary>
public static class Hoods
{
    /// <summary>The bonnet falls this many degrees towards the nose; the attach point sits a little under its skin.</summary>
    public const float Slope = 10f;
    /// <summary>
    /// Lifts the drawing plane from the attach point to the surface, so shapes with their base at y
    /// = 0 rest on the bonnet.
    /// </summary>
    private const float Skin = 0.03f;

    private static readonly Lazy<IReadOnlyList<PartModel?>> Made = new(Make);

    /// <summary>
    /// The first entry is null, so check an entry before building from it.
    /// </summary>
    public static IReadOnlyList<PartModel?> All => Made.Value;

    private static PartModel Hood(string name, Action<PartSketch> draw) => new(name, s =>
    {
        // Must come before the drawing, because the sketch applies the pose as each shape is
        // added. The tilt comes first in the product, so the lift stays vertical instead of
        // following the slope.
        s.Pose = Matrix4x4.CreateFromQuaternion(MathHelper.FromEulerDegrees(new Vector3(Slope, 0, 0))) * Matrix4x4.CreateTranslation(0, Skin, 0);
        draw(s);
    });

    private static IReadOnlyList<PartModel?> Make() =>
    [
        null,
        Hood("Centre scoop", s => Scoop(s, 0, 0.44f, 1f)),
        Hood("Twin scoops", s =>
        {
            // The scale shrinks height and length but not width: at 0.75 the scoop is 0.075 high
            // and still 0.26 wide.
            Scoop(s, -0.34f, 0.26f, 0.75f);
            Scoop(s, 0.34f, 0.26f, 0.75f);
        }),
        Hood("Louvres", s =>
        {
            // The cast gives the bare list a type, which foreach needs.
            foreach (var x in (ReadOnlySpan<float>)[-0.4f, 0.4f])
            {
                s.Box(PartFinish.Trim, new Vector3(x, 0.004f, 0.05f), new Vector3(0.36f, 0.008f, 0.42f));
                // Slats run from z = -0.1 to 0.2, inside the panel's -0.16 to 0.26. The negative
                // turn raises their front edges.
                for (var k = 0; k < 6; k++) s.Box(PartFinish.Dark, new Vector3(x, 0.014f, -0.1f + 0.06f * k), new Vector3(0.3f, 0.012f, 0.035f), new Vector3(-25, 0, 0));
            }
        }),
        Hood("Power bulge", s => s.Profile(PartFinish.Paint, [new(0.62f, 0), new(-0.42f, 0), new(-0.42f, 0.075f), new(0.2f, 0.05f)], 0.9f, Vector3.Zero)),
        Hood("Bonnet pins", s =>
        {
            foreach (var x in (ReadOnlySpan<float>)[-0.55f, 0.55f])
            {
                var at = new Vector3(x, 0, 0.6f);
                // The last rod leads towards +X on both pins, so the pair is not mirrored.
                s.Rod(PartFinish.Alloy, at, at + new Vector3(0, 0.01f, 0), 0.08f)
                    .Rod(PartFinish.Chrome, at, at + new Vector3(0, 0.07f, 0), 0.02f)
                    .Rod(PartFinish.Chrome, at + new Vector3(-0.06f, 0.05f, 0), at + new Vector3(0.06f, 0.05f, 0), 0.009f)
                    .Rod(PartFinish.Trim, at + new Vector3(0.06f, 0.05f, 0), at + new Vector3(0.12f, 0.012f, -0.12f), 0.005f);
            }
        }),
        Hood("Cowl induction", s => s
            .Profile(PartFinish.Paint, [new(0.5f, 0), new(-0.42f, 0), new(-0.42f, 0.1f), new(-0.1f, 0.1f)], 0.6f, Vector3.Zero)
            .Box(PartFinish.Dark, new Vector3(0, 0.052f, -0.422f), new Vector3(0.5f, 0.07f, 0.004f))),
        Hood("Ducts", s =>
        {
            foreach (var x in (ReadOnlySpan<float>)[-0.36f, 0.36f])
            {
                // The outline's rear edge lands at z = 0.1 - 0.16 = -0.06, where the trim bar,
                // spanning -0.08 to -0.06, meets it.
                s.Plan(PartFinish.Dark, [new(0.38f, 0), new(0.12f, 0.09f), new(-0.16f, 0.12f), new(-0.16f, -0.12f), new(0.12f, -0.09f)], 0.006f, new Vector3(x, 0, 0.1f))
                    .Box(PartFinish.Trim, new Vector3(x, 0.01f, -0.07f), new Vector3(0.26f, 0.02f, 0.02f));
            }
        }),
        Hood("Blower", s =>
        {
            s.Box(PartFinish.Alloy, new Vector3(0, 0.08f, 0), new Vector3(0.34f, 0.16f, 0.5f));
            // Each rib is 0.02 wider than the 0.34 body and straddles its top at y = 0.16, so it
            // shows above and at both sides.
            for (var k = 0; k < 5; k++) s.Box(PartFinish.Dark, new Vector3(0, 0.162f, -0.2f + 0.1f * k), new Vector3(0.36f, 0.01f, 0.03f));
            // The hat stands on the body's top, and its dark mouth starts at the front face, z =
            // 0.22, so the two don't share a plane.
            s.Profile(PartFinish.Trim, [new(0.22f, 0), new(-0.22f, 0), new(-0.22f, 0.08f), new(0.22f, 0.18f)], 0.4f, new Vector3(0, 0.16f, 0))
                .Box(PartFinish.Dark, new Vector3(0, 0.265f, 0.222f), new Vector3(0.34f, 0.13f, 0.004f))
                .Rod(PartFinish.Dark, new Vector3(0, 0.08f, 0.25f), new Vector3(0, 0.08f, 0.3f), 0.06f);
        }),
        Hood("Carbon bonnet", s => s.Box(PartFinish.Carbon, new Vector3(0, 0.004f, 0.15f), new Vector3(1.4f, 0.008f, 1.1f))),
        Hood("Heat extractor", s =>
        {
            s.Box(PartFinish.Trim, new Vector3(0, 0.006f, 0.05f), new Vector3(0.6f, 0.012f, 0.4f));
            for (var k = 0; k < 7; k++) s.Box(PartFinish.Dark, new Vector3(0, 0.016f, -0.12f + 0.05f * k), new Vector3(0.54f, 0.01f, 0.03f), new Vector3(-30, 0, 0));
            foreach (var x in (ReadOnlySpan<float>)[-0.55f, 0.55f]) s.Box(PartFinish.Dark, new Vector3(x, 0.006f, -0.2f), new Vector3(0.16f, 0.012f, 0.2f));
        }),
        Hood("Twin ridges", s =>
        {
            // Each ridge rises from nothing at z = 0.75 to 0.06 at the rear, leaving 0.32 clear
            // between the two.
            foreach (var x in (ReadOnlySpan<float>)[-0.22f, 0.22f]) s.Profile(PartFinish.Paint, [new(0.75f, 0), new(-0.42f, 0), new(-0.42f, 0.06f), new(0.4f, 0.03f)], 0.12f, new Vector3(x, 0, 0));
        }),
    ];

    // A scoop open to the front, its back sloping into the bonnet.
    private static void Scoop(PartSketch s, float x, float width, float scale) => s
        .Profile(PartFinish.Paint, [new(0.15f * scale, 0), new(-0.32f * scale, 0), new(-0.2f * scale, 0.1f * scale), new(0.15f * scale, 0.1f * scale)], width, new Vector3(x, 0, 0))
        .Box(PartFinish.Dark, new Vector3(x, 0.055f * scale, 0.15f * scale + 0.002f), new Vector3(width - 0.06f, 0.07f * scale, 0.004f));
}
