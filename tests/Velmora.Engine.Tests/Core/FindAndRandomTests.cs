/*
 * Checks two separate things: how objects and components are looked up, and how the seeded random
 * source behaves. The lookup test builds one small hierarchy holding an active, an inactive and a
 * disabled component, and puts every query to it. The random tests use fixed seeds, so a failure
 * repeats exactly.
 */
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Core;

public sealed class FindTests : IDisposable
{
    private readonly EngineContext engine = new(seed: 1);

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Objects_are_found_by_name_tag_and_type_among_active_ones()
    {
        var player = new GameObject("Player") { Tag = "Player" };
        var camera = new GameObject("Camera") { Tag = "MainCamera" };
        camera.Transform.SetParent(player.Transform);
        var hidden = new GameObject("Hidden") { Tag = "Player" };
        var hiddenTimer = hidden.AddComponent<Timer>();
        // This object shares the player's tag, so the tag searches below prove that inactive
        // objects are skipped.
        hidden.SetActive(false);
        var timer = camera.AddComponent<Timer>();
        var off = new GameObject("Off").AddComponent<Timer>();
        off.Enabled = false;

        Assert.Same(camera, GameObject.Find("Camera"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(player, GameObject.FindWithTag("Player"));
        Assert.Equal([player], GameObject.FindGameObjectsWithTag("Player"));
        Assert.Same(timer, GameObject.FindObjectOfType<Timer>());
        // Both the component on an inactive object and the disabled one on an active object are
        // left out; asking for inactive ones brings back all three.
        Assert.Equal([timer], GameObject.FindObjectsOfType<Timer>());
        Assert.Equal(3, GameObject.FindObjectsOfType<Timer>(includeInactive: true).Length);
        Assert.Contains(hiddenTimer, GameObject.FindObjectsOfType<Timer>(includeInactive: true));
        Assert.Same(timer, player.GetComponentInChildren<Timer>());
        // The search upwards begins at the object itself, which is where this timer sits.
        Assert.Same(timer, camera.GetComponentInParent<Timer>());
    }

    private sealed class Timer : Behaviour;
}

public sealed class RandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_numbers()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var c = new RandomSource(43);
        var first = Enumerable.Range(0, 50).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => c.Range(0, 1000)));
        // Seeding again restarts the sequence, so the next number is the first one drawn.
        a.InitState(42);
        Assert.Equal(first[0], a.Range(0, 1000));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, 2)]
    [InlineData(1, 999999)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Whole_numbers_stay_below_the_upper_bound_and_reach_the_lower(int min, int max)
    {
        var random = new RandomSource(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 20000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Only narrow ranges can be expected to yield every value: -3 to 2 must give 5 distinct
        // numbers. The subtraction is done in long because the full int range would wrap to -1 and
        // wrongly pass the test for narrowness.
        if ((long)max - min <= 5) Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Fact]
    public void An_empty_range_gives_its_minimum_and_floats_include_both_ends()
    {
        var random = new RandomSource(3);
        Assert.Equal(5, random.Range(5, 5));
        // A reversed range also counts as empty and gives its first argument.
        Assert.Equal(5, random.Range(5, 2));
        var values = Enumerable.Range(0, 100000).Select(_ => random.Range(-1f, 1f)).ToArray();
        Assert.All(values, v => Assert.InRange(v, -1f, 1f));
        // The mean of so many even draws strays by about 0.002, so 0.02 leaves wide room while
        // still catching a lopsided spread.
        Assert.InRange(values.Average(), -0.02, 0.02);
        Assert.Equal(2f, random.Range(2f, 2f));
    }
}
