/*
 * Checks the two halves of draw batching: the sort order that brings equal items together, and the
 * test that decides whether two neighbours may share a batch. Items are built by one helper that
 * varies only program, material, mesh, distance and lights. The two halves must agree, because a
 * run is found only by comparing neighbours after sorting.
 */
using System.Numerics;
using Velmora.Engine.Backends.Raylib;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Engine.Tests.Backends;

public sealed class DrawBatchingTests
{
    private static readonly ShaderProgram Lit = new("lit", 1, default, isFallback: false);
    private static readonly ShaderProgram Paint = new("carpaint", 2, default, isFallback: false);

    private static DrawItem Item(ShaderProgram program, Material material, uint mesh, float distance, LightSet lights = default) =>
        new(material, program, null, new Raylib_cs.Mesh { VaoId = mesh }, Matrix4x4.Identity, Vector3.Zero, 1f, 0, distance, lights);

    [Fact]
    public void Five_kinds_of_prop_in_a_shuffled_scene_sort_into_five_runs_nearest_first()
    {
        var grey = new Material(Color.Grey);
        var red = new Material(Color.Red);
        (ShaderProgram, Material, uint)[] kinds = [(Lit, grey, 10), (Lit, grey, 11), (Lit, red, 10), (Paint, red, 10), (Paint, grey, 12)];
        var random = new Random(7);
        // ToList fixes each random distance here; a lazy query would draw new ones when enumerated
        // again.
        var items = Enumerable.Range(0, 500).Select(i => kinds[i % kinds.Length]).Select(k => Item(k.Item1, k.Item2, k.Item3, random.NextSingle() * 400)).ToList();
        items = items.OrderBy(_ => random.Next()).ToList();

        items.Sort(DrawItem.BatchOrder);

        // Counting starts at one for the first item's run. A kind split in two by the sort would
        // push the count above five.
        var runs = 1;
        for (var i = 1; i < items.Count; i++)
        {
            if (items[i].SameBatch(items[i - 1])) Assert.True(items[i].DistanceSquared >= items[i - 1].DistanceSquared, "A run is drawn nearest first.");
            else runs++;
        }
        Assert.Equal(kinds.Length, runs);
    }

    [Fact]
    public void Props_lit_by_different_lamps_are_not_drawn_as_one()
    {
        var grey = new Material(Color.Grey);
        Assert.True(Item(Lit, grey, 10, 1).SameBatch(Item(Lit, grey, 10, 5)));
        Assert.False(Item(Lit, grey, 10, 1, new LightSet(1, 3, 0, 0, 0)).SameBatch(Item(Lit, grey, 10, 1, new LightSet(1, 4, 0, 0, 0))));
        // Two materials of equal colour are still different materials to a batch.
        Assert.False(Item(Lit, grey, 10, 1).SameBatch(Item(Lit, new Material(Color.Grey), 10, 1)));
    }
}
