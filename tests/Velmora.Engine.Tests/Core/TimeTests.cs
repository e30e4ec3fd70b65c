/*
 * Checks how the engine turns real frame time into fixed steps, scaled time and coroutine waits.
 * The tests feed chosen durations to RunFrame, so no wall clock takes part, and then read
 * engine.Time and two probe behaviours. FixedCounter counts fixed steps and Waiter runs one scaled
 * and one real-time wait. The probes are added before the first frame, so their counts start from
 * zero.
 */
using System.Collections;
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Core;

public sealed class TimeTests : IDisposable
{
    private readonly EngineContext engine = new(seed: 1);

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Time short of a 0.02 s step is carried into the next frame. At 0.05 s the first frame runs 2
    /// steps and keeps 0.01, so the second has 0.06 and runs 3. A 1.0 s frame counts as 1/3 s: 16
    /// steps leave 0.0133, then 0.3467 pays for 17, then 0.34 for 17 with nothing left.
    /// </summary>
    [Theory]
    [InlineData(0.01, new[] { 0, 1, 0, 1, 0, 1 })]
    [InlineData(0.02, new[] { 1, 1, 1, 1, 1, 1 })]
    [InlineData(0.05, new[] { 2, 3, 2, 3, 2, 3 })]
    [InlineData(1.0, new[] { 16, 17, 17, 16, 17, 17 })]
    [InlineData(1.0 / 60, new[] { 0, 1, 1, 1, 1, 1 })]
    public void A_frame_runs_the_fixed_steps_its_time_pays_for(double frameTime, int[] expected)
    {
        var counter = new GameObject("Counter").AddComponent<FixedCounter>();
        var perFrame = new List<int>();
        foreach (var _ in expected)
        {
            var before = counter.Steps;
            engine.RunFrame(frameTime);
            perFrame.Add(counter.Steps - before);
        }
        Assert.Equal(expected, perFrame);
        // Inside a fixed step scripts see the fixed step as their frame time.
        Assert.All(counter.SeenDeltas, d => Assert.Equal(0.02f, d));
    }

    [Fact]
    public void A_long_frame_is_cut_to_the_maximum_frame_time()
    {
        // The cap of 1/3 s shows in DeltaTime, while the unscaled delta and the real time keep the
        // full 5 s.
        engine.RunFrame(5.0);
        Assert.Equal(1f / 3f, engine.Time.DeltaTime, 5);
        Assert.Equal(5f, engine.Time.UnscaledDeltaTime);
        Assert.Equal(5f, engine.Time.RealtimeSinceStartup);
        Assert.Equal(1, engine.Time.FrameCount);
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps_scaled_time_and_scaled_waits_but_not_real_time_waits()
    {
        var counter = new GameObject("Counter").AddComponent<FixedCounter>();
        var waiter = new GameObject("Waiter").AddComponent<Waiter>();
        // One frame at normal speed runs before the freeze, so the real time checked below is 0.02
        // + 100 × 0.02 = 2.02 s.
        engine.RunFrame(0.02);
        engine.Time.TimeScale = 0;
        var steps = counter.Steps;
        var scaledNow = engine.Time.Now;

        for (var i = 0; i < 100; i++) engine.RunFrame(0.02);

        Assert.Equal(steps, counter.Steps);
        Assert.Equal(scaledNow, engine.Time.Now);
        Assert.Equal(0f, engine.Time.DeltaTime);
        Assert.False(waiter.ScaledDone);
        Assert.True(waiter.RealtimeDone);
        Assert.Equal(2.02f, engine.Time.RealtimeSinceStartup, 4);

        engine.Time.TimeScale = 1;
        for (var i = 0; i < 50; i++) engine.RunFrame(0.02);
        Assert.True(waiter.ScaledDone);
    }

    [Fact]
    public void Half_time_scale_halves_scaled_time_and_fixed_steps()
    {
        var counter = new GameObject("Counter").AddComponent<FixedCounter>();
        engine.Time.TimeScale = 0.5f;
        // 100 frames of 0.02 s are 2 s unscaled; half of that, 1 s, pays for 50 steps of 0.02 s.
        for (var i = 0; i < 100; i++) engine.RunFrame(0.02);
        Assert.Equal(50, counter.Steps);
        Assert.Equal(1f, engine.Time.Now, 4);
        Assert.Equal(2f, engine.Time.UnscaledTime, 4);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps { get; private set; }

        public List<float> SeenDeltas { get; } = new();

        protected override void FixedUpdate()
        {
            Steps++;
            SeenDeltas.Add(Velmora.Engine.Core.Time.DeltaTime);
        }
    }

    private sealed class Waiter : Behaviour
    {
        public bool ScaledDone { get; private set; }

        public bool RealtimeDone { get; private set; }

        protected override void Start()
        {
            // The waits run as separate coroutines, so the scaled one can hang at time scale zero
            // without holding back the real-time one.
            StartCoroutine(Scaled());
            StartCoroutine(Realtime());
        }

        private IEnumerator Scaled()
        {
            yield return new WaitForSeconds(1f);
            ScaledDone = true;
        }

        private IEnumerator Realtime()
        {
            yield return new WaitForSecondsRealtime(1f);
            RealtimeDone = true;
        }
    }
}
