/*
 * Tests the engine's MainThread queue: Post only stores an action, from whichever thread, and
 * RunFrame runs the stored ones on the thread that calls it. Each test gets its own engine, so
 * frame counts start afresh.
 */
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Core;

public sealed class MainThreadQueueTests : IDisposable
{
    private readonly EngineContext engine = new(seed: 1);

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Results_posted_from_other_threads_run_in_order_on_the_engine_thread_at_the_next_frame()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Value, int Thread, int Frame)>();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // A for loop's variable is shared by all its closures, so without this copy the
                // actions would read its later value.
                var value = i;
                engine.MainThread.Post(() => seen.Add((value, Environment.CurrentManagedThreadId, engine.Time.FrameCount)));
            }
        });
        worker.Start();
        // Waiting for the worker ensures that all hundred posts are in before the frame runs.
        Assert.True(worker.Join(TimeSpan.FromSeconds(60)));
        Assert.Empty(seen);

        engine.RunFrame(0.02);

        Assert.Equal(Enumerable.Range(0, 100), seen.Select(s => s.Value));
        Assert.All(seen, s => Assert.Equal((mainThread, 1), (s.Thread, s.Frame)));
    }

    [Fact]
    public void What_a_result_posts_waits_for_the_next_frame_and_a_failing_one_is_logged()
    {
        var order = new List<string>();
        // Posted first on purpose: the next action must still run after this one throws.
        engine.MainThread.Post(() => throw new InvalidOperationException("handler broke"));
        engine.MainThread.Post(() =>
        {
            order.Add("first");
            engine.MainThread.Post(() => order.Add("second"));
        });
        engine.RunFrame(0.02);
        Assert.Equal(["first"], order);
        Assert.True(engine.Log.Contains("handler broke", Diagnostics.LogLevel.Error));
        engine.RunFrame(0.02);
        Assert.Equal(["first", "second"], order);
    }
}
