/*
 * Checks when coroutines advance and what ends them, by stepping an engine one frame at a time and
 * reading what the iterators left behind. A coroutine runs to its first yield inside
 * StartCoroutine, and later steps run within RunFrame, after Update. The engine is never handed to
 * the game objects, yet its frames drive them, so it has to exist before the first object is made.
 * Iterators are local functions that report through captured variables or the shared journal.
 */
using System.Collections;
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Core;

public sealed class CoroutineTests : IDisposable
{
    private readonly EngineContext engine = new(seed: 1);
    private readonly List<string> journal = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Steps_run_at_once_then_once_per_frame_after_update()
    {
        var host = new GameObject("Host").AddComponent<Host>();
        host.Journal = journal;
        host.StartCoroutine(Steps());
        Assert.Equal(["step 0"], journal);
        engine.RunFrame(0.02);
        Assert.Equal(["step 0", "update", "step 1"], journal);
        engine.RunFrame(0.02);
        engine.RunFrame(0.02);
        // Step 2 finishes the iterator in the second frame, so the third adds only its update.
        Assert.Equal(["step 0", "update", "step 1", "update", "step 2", "update"], journal);

        IEnumerator Steps()
        {
            journal.Add("step 0");
            yield return null;
            journal.Add("step 1");
            yield return null;
            journal.Add("step 2");
        }
    }

    [Fact]
    public void A_scaled_wait_ends_on_the_first_frame_at_or_past_its_time()
    {
        var host = new GameObject("Host").AddComponent<Host>();
        // A negative value means not done yet. The loop stops as soon as it changes, and the limit
        // of 100 frames keeps a wait that never ends from hanging the test.
        var doneAt = -1f;
        host.StartCoroutine(Wait());
        for (var i = 0; i < 100 && doneAt < 0; i++) engine.RunFrame(0.1);
        // Starting from time 0, fifteen frames of 0.1 reach 1.5; the tolerance absorbs rounding in
        // the sum.
        Assert.Equal(1.5f, doneAt, 3);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1.5f);
            doneAt = engine.Time.Now;
        }
    }

    [Fact]
    public void Wait_until_nested_sequences_and_waiting_on_another_coroutine_compose()
    {
        // This host keeps its own journal, so its updates do not appear among the entries checked
        // below.
        var host = new GameObject("Host").AddComponent<Host>();
        var gate = false;
        var inner = host.StartCoroutine(Inner());
        host.StartCoroutine(Outer());
        engine.RunFrame(0.02);
        engine.RunFrame(0.02);
        Assert.Equal(["inner waits", "outer waits"], journal);
        gate = true;
        // Two frames are given for the chain to unwind. Only the order is checked, not the frame
        // in which each entry was made.
        engine.RunFrame(0.02);
        engine.RunFrame(0.02);
        Assert.Equal(["inner waits", "outer waits", "inner done", "nested", "outer done"], journal);
        Assert.False(inner.IsRunning);

        IEnumerator Inner()
        {
            journal.Add("inner waits");
            yield return new WaitUntil(() => gate);
            journal.Add("inner done");
        }

        IEnumerator Outer()
        {
            journal.Add("outer waits");
            // Yielding a running coroutine waits for it to end, while yielding a bare iterator, as
            // on the next line, runs it as part of this one.
            yield return inner;
            yield return Nested();
            journal.Add("outer done");
        }

        IEnumerator Nested()
        {
            journal.Add("nested");
            yield break;
        }
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop")]
    public void A_coroutine_ends_with_its_object(string how)
    {
        var host = new GameObject("Host").AddComponent<Host>();
        var ticks = 0;
        var coroutine = host.StartCoroutine(Forever());
        engine.RunFrame(0.02);
        switch (how)
        {
            case "deactivate":
                host.GameObject.SetActive(false);
                break;
            case "destroy":
                GameObject.Destroy(host.GameObject);
                break;
            case "stop":
                host.StopCoroutine(coroutine);
                break;
        }
        var before = ticks;
        for (var i = 0; i < 5; i++) engine.RunFrame(0.02);
        // Switching the object on again must not revive the coroutine that switching it off ended.
        if (how == "deactivate") host.GameObject.SetActive(true);
        engine.RunFrame(0.02);
        // Destruction takes effect at the end of a frame, so a destroyed host's coroutine ticks
        // once more: 2 before, 3 after. The other two ways stop it at once and leave 2.
        Assert.Equal(before + (how == "destroy" ? 1 : 0), ticks);
        Assert.False(coroutine.IsRunning);

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Disabling_the_behaviour_alone_does_not_stop_its_coroutines()
    {
        var host = new GameObject("Host").AddComponent<Host>();
        var ticks = 0;
        host.StartCoroutine(Count());
        host.Enabled = false;
        engine.RunFrame(0.02);
        engine.RunFrame(0.02);
        // One tick comes from StartCoroutine itself and one from each of the two frames.
        Assert.Equal(3, ticks);

        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_coroutine_that_throws_is_logged_and_ends()
    {
        var host = new GameObject("Host").AddComponent<Host>();
        var coroutine = host.StartCoroutine(Fails());
        // The first step only yields, so the throw happens inside RunFrame, which must catch it or
        // this call would fail the test.
        engine.RunFrame(0.02);
        Assert.False(coroutine.IsRunning);
        Assert.True(engine.Log.Contains("sequence broke", Diagnostics.LogLevel.Error));

        static IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("sequence broke");
        }
    }

    private sealed class Host : Behaviour
    {
        /// <summary>
        /// Defaults to a private list so that Update can write even when a test does not care about
        /// the journal.
        /// </summary>
        public List<string> Journal { get; set; } = new();

        protected override void Update() => Journal.Add("update");
    }
}
