/*
 * Computes the city layout once, at type initialisation, and exposes it as a CityMap. Build starts
 * with the junctions, then adds streets that refer to them by name, then blocks, and last the
 * ramps, starts, targets and zones, which are placed from the finished blocks and grid lines.
 * Coordinates are metres with (0, 0) at the middle junction; a Vector2's Y holds world z, and rows
 * count up toward the north. A street's ends must match junction names exactly, because
 * CityMap.Junction returns null for an unknown name and the drawing code dereferences the result.
 */
using System.Numerics;

namespace Velmora.Content.City;

/// <summary>
/// Velmora's city: a five by five grid of junctions 120 m apart, the outer square a wide ring road
/// for speed, signals at the nine inner junctions, two one-way alleys cutting blocks in half, a car
/// park, an open plaza with ramps for drifting, a park, towers in the middle and houses round them.
/// </summary>
public static class CityMaps
{
    public const float Spacing = 120f;
    public const int Lines = 5;
    public const float StreetWidth = 14f;
    public const float RingWidth = 20f;
    public const float AlleyWidth = 8f;
    public const float PavementWidth = 4f;
    public const float OuterDepth = 40f;

    /// <summary>
    /// Build runs as this initializer and reads only constants and its own locals; a static field
    /// declared below would still hold its default value at that point.
    /// </summary>
    public static CityMap Velmora { get; } = Build();

    /// <summary>
    /// Centres the grid on zero: i = 0 gives (0 - 2) * 120 = -240, i = 2 gives 0 and i = 4 gives
    /// 240.
    /// </summary>
    private static float Line(int i) => (i - (Lines - 1) / 2f) * Spacing;

    /// <summary>
    /// Column then row, so names stay unique only while Lines is at most 10.
    /// </summary>
    private static string J(int column, int row) => $"J{column}{row}";

    private static CityMap Build()
    {
        var junctions = new List<CityJunction>();
        for (var c = 0; c < Lines; c++)
            for (var r = 0; r < Lines; r++)
            {
                var inner = c is > 0 and < Lines - 1 && r is > 0 and < Lines - 1;
                junctions.Add(new CityJunction(J(c, r), new Vector2(Line(c), Line(r)), inner));
            }
        // The alleys' ends: T-junctions half way along two streets.
        junctions.Add(new CityJunction("A1", new Vector2(Line(1), Line(1) + Spacing / 2), false));
        junctions.Add(new CityJunction("A2", new Vector2(Line(2), Line(1) + Spacing / 2), false));
        junctions.Add(new CityJunction("B1", new Vector2(Line(3), Line(2) + Spacing / 2), false));
        junctions.Add(new CityJunction("B2", new Vector2(Line(2), Line(2) + Spacing / 2), false));

        // The order of this list matters: CityGoals puts a camera on every second ring street, and
        // CityMinimap colours a pixel from the first street that covers it.
        var streets = new List<CityStreet>();
        for (var c = 0; c < Lines; c++)
            for (var r = 0; r < Lines; r++)
            {
                // Each junction adds only its streets toward the next column and row, so no pair
                // is joined twice.
                if (c < Lines - 1) streets.Add(Street(J(c, r), J(c + 1, r), r is 0 or Lines - 1));
                if (r < Lines - 1 && !Split(c, r)) streets.Add(Street(J(c, r), J(c, r + 1), c is 0 or Lines - 1));
            }
        // The split streets go through their alley's end.
        streets.AddRange([Street(J(1, 1), "A1", false), Street("A1", J(1, 2), false), Street(J(2, 1), "A2", false), Street("A2", J(2, 2), false)]);
        streets.AddRange([Street(J(3, 2), "B1", false), Street("B1", J(3, 3), false), Street(J(2, 2), "B2", false), Street("B2", J(2, 3), false)]);
        // The direction is the order of the names: this alley runs east from x = -120 to 0, the
        // next one west from 120 to 0.
        streets.Add(new CityStreet("A1", "A2", StreetKind.OneWay, AlleyWidth));
        streets.Add(new CityStreet("B1", "B2", StreetKind.OneWay, AlleyWidth));

        var blocks = new List<CityBlock>();
        for (var c = 0; c < Lines - 1; c++)
            for (var r = 0; r < Lines - 1; r++)
            {
                // Half the road and the pavement come off each side. Column 0 spans -240 + 10 + 4
                // = -226 to -120 - 7 - 4 = -131; column 1 spans -109 to -11.
                var min = new Vector2(Line(c) + Half(c == 0) + PavementWidth, Line(r) + Half(r == 0) + PavementWidth);
                var max = new Vector2(Line(c + 1) - Half(c + 1 == Lines - 1) - PavementWidth, Line(r + 1) - Half(r + 1 == Lines - 1) - PavementWidth);
                var use = (c, r) switch
                {
                    (2, 0) => BlockUse.CarPark,
                    (0, 2) => BlockUse.Plaza,
                    (3, 3) => BlockUse.Park,
                    (1, 2) or (2, 1) => BlockUse.Towers,
                    _ => BlockUse.Buildings,
                };
                var name = $"Block {c}{r}";
                var split = (c, r) is (1, 1) or (2, 2);
                if (!split)
                {
                    blocks.Add(new CityBlock(name, min, max, use, c * 7 + r));
                    continue;
                }
                // For block (1, 1) the alley's centre is z = -60, so the south part ends at -68
                // and the north part begins at -52, leaving the 8 m alley and 4 m of pavement on
                // both sides.
                var middle = Line(r) + Spacing / 2;
                blocks.Add(new CityBlock(name + " south", min, new Vector2(max.X, middle - AlleyWidth / 2 - PavementWidth), use, c * 7 + r));
                // Adding 3 keeps the seeds distinct: the split blocks use 8 and 11, 16 and 19, and
                // no whole block gives 11 or 19.
                blocks.Add(new CityBlock(name + " north", new Vector2(min.X, middle + AlleyWidth / 2 + PavementWidth), max, use, c * 7 + r + 3));
            }

        // The town goes on past the ring road: a band of buildings round its outside.
        var (near, far) = (Line(0) - RingWidth / 2 - PavementWidth, Line(0) - RingWidth / 2 - PavementWidth - OuterDepth);
        blocks.Add(new CityBlock("Outer south", new Vector2(far, far), new Vector2(-far, near), BlockUse.Buildings, 101));
        blocks.Add(new CityBlock("Outer north", new Vector2(far, -near), new Vector2(-far, -far), BlockUse.Buildings, 102));
        // Shortened by two pavement widths at each end because CityStreets widens a block by one:
        // this slab then starts at z = -246 - 4 = -250, just where the south band's ends at -254 +
        // 4, so they meet without overlapping.
        blocks.Add(new CityBlock("Outer west", new Vector2(far, near + 2 * PavementWidth), new Vector2(near, -near - 2 * PavementWidth), BlockUse.Buildings, 103));
        blocks.Add(new CityBlock("Outer east", new Vector2(-near, near + 2 * PavementWidth), new Vector2(-far, -near - 2 * PavementWidth), BlockUse.Buildings, 104));

        var plaza = blocks.First(b => b.Use == BlockUse.Plaza);
        var plazaMid = (plaza.Min + plaza.Max) / 2;
        var park = blocks.First(b => b.Use == BlockUse.CarPark);
        var parkMid = (park.Min + park.Max) / 2;
        // Headings turn from +Z toward +X, so 90 rises east and 270 west: both ramps point toward
        // the plaza's middle line, 24 m apart in z.
        CityRamp[] ramps = [new(plazaMid + new Vector2(-20f, 10f), 90f), new(plazaMid + new Vector2(22f, -14f), 270f)];
        // Starts on a road stand a quarter of its width right of the centre line, in the middle of
        // the right-hand side: heading +X, right is -z, so z = -240 - 5 = -245.
        CityPlace[] starts =
        [
            new("Start plaza", plazaMid + new Vector2(0, -30f), 0f),
            new("Start ring south", new Vector2(Line(1) + 30f, Line(0) - RingWidth / 4), 90f),
            new("Start avenue", new Vector2(Line(2) + StreetWidth / 4, Line(2) - 40f), 0f),
            new("Start ring east", new Vector2(Line(4) + RingWidth / 4, Line(2) + 50f), 0f),
        ];
        var targets = new List<CityPlace>();
        for (var i = 0; i < 8; i++)
        {
            var c = i % 4;
            var r = i / 4 * 2 + 1;
            // The middle of the pavement on the street's north side: i = 5 gives column 1, row 3,
            // so (-120 + 60, 120 + 7 + 2) = (-60, 129).
            targets.Add(new CityPlace($"Target {i + 1}", new Vector2(Line(c) + Spacing / 2, Line(r) + Half(false) + PavementWidth / 2), 0f));
        }
        // Two places of each kind far apart, so a zone won always has somewhere else to go.
        CityPlace[] zones =
        [
            new("Drift zone plaza", plazaMid, 0f), new("Drift zone car park", parkMid, 0f),
            new("360 zone plaza", plazaMid + new Vector2(0, 30f), 0f), new("360 zone car park", parkMid + new Vector2(0, 30f), 0f),
            new("Dance place park", (blocks.First(b => b.Use == BlockUse.Park).Min + blocks.First(b => b.Use == BlockUse.Park).Max) / 2, 0f),
            new("Dance place car park", parkMid + new Vector2(0, -30f), 0f),
        ];
        return new CityMap("Velmora", junctions, streets, blocks, ramps, starts, targets, zones, PavementWidth, 12f);
    }

    /// <summary>
    /// Names the streets from (c, r) to (c, r + 1) that the grid loop leaves out; it must agree
    /// with the halves Build adds by hand, or a street goes missing or is laid twice.
    /// </summary>
    private static bool Split(int c, int r) => (c, r) is (1, 1) or (2, 1) or (3, 2) or (2, 2);

    private static float Half(bool ring) => (ring ? RingWidth : StreetWidth) / 2;

    private static CityStreet Street(string from, string to, bool ring) => ring ? new CityStreet(from, to, StreetKind.Ring, RingWidth) : new CityStreet(from, to, StreetKind.TwoWay, StreetWidth);
}
