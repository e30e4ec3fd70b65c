using Velmora.Engine.Core;

namespace Velmora.Game.Replay;

/// <summary>
/// The ghost and replay files being written on workers: when the engine ends (the game quits right
/// after a lap), it gives them a few seconds to finish, so a best lap is not lost to the exit.
/// </summary>
public sealed class RecordingWrites(EngineContext engine) : IEngineSystem, IDisposable
{
    public static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(5);

    private readonly List<Task> pending = new();

    public static RecordingWrites Of(EngineContext engine)
    {
        if (engine.GetSystem<RecordingWrites>() is { } writes) return writes;
        writes = new RecordingWrites(engine);
        engine.AddSystem(writes);
        return writes;
    }

    public void Track(Task write)
    {
        pending.RemoveAll(t => t.IsCompleted);
        pending.Add(write);
    }

    public void Dispose()
    {
        try
        {
            if (!Task.WaitAll([.. pending], ExitWait)) engine.Log.Warning("A ghost or replay file was still being written at exit and may be missing.");
        }
        catch (AggregateException e)
        {
            engine.Log.Warning("A ghost or replay file could not be written: " + e.InnerException?.Message);
        }
        pending.Clear();
    }
}
