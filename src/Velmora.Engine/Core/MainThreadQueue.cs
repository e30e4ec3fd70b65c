using System.Collections.Concurrent;

namespace Velmora.Engine.Core;

/// <summary>
/// Work handed to the main thread: I/O threads (network, backend, adverts) post their results here
/// and the engine runs them between frames, in the order they were posted, before input and scripts.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();
    private readonly ManualResetEventSlim posted = new(false);

    public int Count => pending.Count;

    /// <summary>Queues <paramref name="action"/> for the main thread; safe to call from any thread.</summary>
    public void Post(Action action)
    {
        pending.Enqueue(action);
        posted.Set();
    }

    /// <summary>
    /// Blocks until one of <paramref name="queues"/> holds work or <paramref name="timeout"/> passes: for
    /// hosts that step frames only as answers arrive (headless tools and tests), so they neither spin nor sleep blind.
    /// </summary>
    public static bool WaitForWork(IReadOnlyList<MainThreadQueue> queues, TimeSpan timeout)
    {
        foreach (var q in queues) q.posted.Reset();
        // Work posted before the reset is seen here; work posted after it sets the signal.
        foreach (var q in queues) if (!q.pending.IsEmpty) return true;
        return WaitHandle.WaitAny(queues.Select(q => q.posted.WaitHandle).ToArray(), timeout) != WaitHandle.WaitTimeout;
    }

    /// <summary>Runs what was posted before this call; what those actions post waits for the next frame.</summary>
    internal void RunPending(Action<Exception> report)
    {
        var count = pending.Count;
        for (var i = 0; i < count && pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                report(e);
            }
        }
    }
}
