using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Core;

/// <summary>A facility the frame loop steps: physics after each fixed update, stores at the end of each frame.</summary>
public interface IEngineSystem
{
    void AfterFixedUpdate()
    {
    }

    void EndOfFrame()
    {
    }
}

/// <summary>
/// One running engine: clocks, scenes, scripts, coroutines, random numbers and the log. The engine of
/// the current thread is <see cref="Current"/>; every object belongs to the engine it was made on.
///
/// A frame runs: the results queued by I/O threads; Start for newly enabled behaviours; the fixed steps the frame time pays for (each:
/// FixedUpdate, then the systems' fixed work); Start again for behaviours made during those steps;
/// Update; coroutines; LateUpdate; the frame's destructions; scene loads; the systems' end of frame.
/// </summary>
public sealed class EngineContext : IDisposable
{
    [ThreadStatic]
    private static EngineContext? current;

    private readonly List<IEngineSystem> systems = new();
    private readonly List<IEngineSystem> ending = new();
    private EngineContext? previous;

    public EngineContext(EngineLog? log = null, int? seed = null)
    {
        Log = log ?? new EngineLog(echoToConsole: false);
        Random = seed is { } s ? new RandomSource(s) : new RandomSource();
        Time = new GameTime();
        Lifecycle = new Lifecycle(this);
        Loop = new BehaviourLoop(Log.Exception);
        Coroutines = new CoroutineRunner(this);
        Scenes = new SceneSystem(this);
        previous = current;
        current = this;
    }

    /// <summary>The engine of this thread.</summary>
    public static EngineContext Current => current ?? throw new InvalidOperationException("No engine runs on this thread: create a host first.");

    public static EngineContext? CurrentOrNull => current;

    public GameTime Time { get; }

    public SceneSystem Scenes { get; }

    public RandomSource Random { get; }

    public EngineLog Log { get; }

    public ServiceRegistry Services { get; } = new();

    /// <summary>Frame rate, vertical sync and sleep requests for the host.</summary>
    public ApplicationSettings Application { get; } = new();

    /// <summary>Results from I/O threads, run on the main thread at the start of each frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    public bool InFrame { get; private set; }

    /// <summary>Set when the game asks to quit; hosts stop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    internal Lifecycle Lifecycle { get; }

    internal BehaviourLoop Loop { get; }

    internal CoroutineRunner Coroutines { get; }

    public void AddSystem(IEngineSystem system) => systems.Add(system);

    public void RemoveSystem(IEngineSystem system) => systems.Remove(system);

    public T? GetSystem<T>() where T : class, IEngineSystem => systems.OfType<T>().FirstOrDefault();

    public void Quit() => QuitRequested = true;

    public void Quit(int exitCode)
    {
        ExitCode = exitCode;
        QuitRequested = true;
    }

    /// <summary>The process's exit code once the run ends: 0 unless the game quit on a failure.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Makes this the engine of the calling thread (a host stepping from another thread calls this first).</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Runs one frame of <paramref name="frameTime"/> real seconds.</summary>
    public void RunFrame(double frameTime)
    {
        MakeCurrent();
        InFrame = true;
        try
        {
            var steps = Time.BeginFrame(frameTime);
            MainThread.RunPending(Log.Exception);
            Loop.RunStarts();
            for (var i = 0; i < steps; i++)
            {
                Time.BeginFixedStep();
                Loop.RunFixedUpdate();
                foreach (var system in systems) system.AfterFixedUpdate();
                Time.EndFixedStep();
            }
            Loop.RunStarts();
            Loop.RunUpdate();
            Coroutines.ResumeAll();
            Loop.RunLateUpdate();
            Lifecycle.EndOfFrame();
            Loop.Compact();
        }
        finally
        {
            InFrame = false;
        }
        Scenes.EndOfFrame();
        Lifecycle.EndOfFrame();
        Loop.Compact();
        // A copy kept from frame to frame: a system may add or remove systems at the end of a frame.
        ending.Clear();
        ending.AddRange(systems);
        foreach (var system in ending) system.EndOfFrame();
        ending.Clear();
    }

    public void Dispose()
    {
        foreach (var system in systems.OfType<IDisposable>().ToArray()) system.Dispose();
        Log.Flush();
        if (current == this) current = previous;
        previous = null;
    }
}
