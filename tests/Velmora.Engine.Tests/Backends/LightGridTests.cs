/*
 * Tests LightGrid, which is cleared, filled with lights and then asked by Near for the indexes of
 * lights around a sphere. The first test compares its answers with a brute-force distance check
 * over seeded random lights; the second checks that Clear drops the previous contents.
 */
using System.Numerics;
using Velmora.Engine.Backends.Raylib;

namespace Velmora.Engine.Tests.Backends;

public sealed class LightGridTests
{
    [Fact]
    public void Every_light_that_reaches_a_surface_is_found_once_in_order_wherever_the_two_stand()
    {
        var random = new Random(3);
        var grid = new LightGrid();
        // Lamps on both sides of the origin, a few reaching across whole tracks.
        var lights = Enumerable.Range(0, 300).Select(i => (Position: new Vector3(random.NextSingle() * 800 - 400, 4, random.NextSingle() * 800 - 400), Range: i % 50 == 0 ? 900f : 2 + random.NextSingle() * 30)).ToArray();
        grid.Clear();
        foreach (var (position, range) in lights) grid.Add(position, range);

        for (var s = 0; s < 2000; s++)
        {
            var centre = new Vector3(random.NextSingle() * 900 - 450, 0, random.NextSingle() * 900 - 450);
            // Every hundredth query is large enough to span the whole field of lamps, next to the
            // usual radii below 40.
            var radius = s % 100 == 0 ? 2000f : random.NextSingle() * 40;
            var near = grid.Near(centre, radius);
            // Sorting and removing duplicates must change nothing, so the indexes come back
            // ascending and unrepeated.
            Assert.Equal(near.Distinct().Order(), near);
            for (var i = 0; i < lights.Length; i++)
            {
                var reach = lights[i].Range + radius;
                // Checks one direction only: a light in reach must be listed, while extra lights
                // out of reach are allowed.
                if (Vector3.DistanceSquared(lights[i].Position, centre) < reach * reach) Assert.Contains(i, near);
            }
        }
    }

    [Fact]
    public void A_new_frame_forgets_the_lights_of_the_last()
    {
        var grid = new LightGrid();
        grid.Clear();
        grid.Add(new Vector3(5, 0, 5), 10);
        Assert.Single(grid.Near(new Vector3(5, 0, 5), 1));
        grid.Clear();
        grid.Add(new Vector3(500, 0, 500), 10);
        // Indexes start again at 0 after Clear, so they match the order of Add within the current
        // frame.
        Assert.Equal([0], grid.Near(new Vector3(500, 0, 500), 1));
        Assert.Empty(grid.Near(new Vector3(5, 0, 5), 1));
    }
}
