using System.Collections.Concurrent;

namespace Velmora.Engine.Core;

/// <summary>
/// Work handed to the main thread: I/O threads (network, backend, adverts) post their results here
/// and the engine runs them between frames, in the order they were posted, before input and scripts.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    public int Count => pending.Count;

    /// <summary>Queues <paramref name="action"/> for the main thread; safe to call from any thread.</summary>
    public void Post(Action action) => pending.Enqueue(action);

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
