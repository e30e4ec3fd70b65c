using System.Collections;

namespace Velmora.Engine.Core;

/// <summary>Something a coroutine can yield to wait on; null waits one frame.</summary>
public interface IYieldInstruction
{
    /// <summary>True while the coroutine must go on waiting.</summary>
    bool KeepWaiting { get; }
}

/// <summary>Waits a number of scaled seconds: a time scale of 0 holds it.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds; checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => !condition();
}

/// <summary>Waits while the condition holds; checked once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : IYieldInstruction
{
    public bool KeepWaiting => condition();
}

/// <summary>A running timed step sequence of a behaviour. Yield it to wait until it ends.</summary>
public sealed class Coroutine : IYieldInstruction
{
    internal Coroutine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    public bool KeepWaiting => IsRunning;

    internal Stack<IEnumerator> Frames { get; } = new();

    internal double ResumeAt { get; set; }

    internal bool ResumeOnRealtime { get; set; }

    internal IYieldInstruction? WaitingOn { get; set; }

    internal int LastStepFrame { get; set; }
}

/// <summary>
/// Runs the coroutines of one engine. A coroutine's first step runs when it is started; later
/// steps run once per frame after Update, when what it waits on is over. Coroutines end with their
/// object's destruction or deactivation, and with the behaviour's destruction.
/// </summary>
internal sealed class CoroutineRunner
{
    private readonly EngineContext context;
    private readonly List<Coroutine> running = new();

    public CoroutineRunner(EngineContext context) => this.context = context;

    public int Count => running.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            context.Log.Error($"Coroutine could not start: '{owner.Name}' is inactive or destroyed.");
            coroutine.IsRunning = false;
            return coroutine;
        }
        coroutine.Frames.Push(routine);
        running.Add(coroutine);
        Step(coroutine);
        return coroutine;
    }

    public void Stop(Coroutine coroutine) => coroutine.IsRunning = false;

    public void StopAll(Behaviour owner)
    {
        foreach (var c in running)
        {
            if (c.Owner == owner) c.IsRunning = false;
        }
    }

    public void StopAllOn(GameObject go)
    {
        foreach (var c in running)
        {
            if (c.Owner.IsDestroyed || c.Owner.GameObject == go) c.IsRunning = false;
        }
    }

    /// <summary>Resumes every coroutine whose wait is over; those started this frame wait for the next.</summary>
    public void ResumeAll()
    {
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = running[i];
            if (!c.IsRunning || c.LastStepFrame == context.Time.FrameCount || IsWaiting(c)) continue;
            Step(c);
        }
        running.RemoveAll(static c => !c.IsRunning);
    }

    private bool IsWaiting(Coroutine c)
    {
        if (c.WaitingOn is not null)
        {
            if (c.WaitingOn.KeepWaiting) return true;
            c.WaitingOn = null;
            return false;
        }
        var now = c.ResumeOnRealtime ? context.Time.RealtimeAsDouble : context.Time.TimeAsDouble;
        // A wait of 0.4 s started at 1.0 s ends at 1.4 s, which in floating point may be a hair short.
        return now + 1e-9 < c.ResumeAt;
    }

    private void Step(Coroutine c)
    {
        c.LastStepFrame = context.Time.FrameCount;
        c.ResumeAt = 0;
        c.ResumeOnRealtime = false;
        while (c.IsRunning)
        {
            var frame = c.Frames.Peek();
            bool more;
            try
            {
                more = frame.MoveNext();
            }
            catch (Exception e)
            {
                context.Log.Exception(e);
                c.IsRunning = false;
                return;
            }
            if (!more)
            {
                c.Frames.Pop();
                if (c.Frames.Count == 0)
                {
                    c.IsRunning = false;
                    return;
                }
                continue;
            }
            switch (frame.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    c.Frames.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    c.ResumeAt = context.Time.TimeAsDouble + wait.Seconds;
                    return;
                case WaitForSecondsRealtime wait:
                    c.ResumeAt = context.Time.RealtimeAsDouble + wait.Seconds;
                    c.ResumeOnRealtime = true;
                    return;
                case IYieldInstruction instruction:
                    c.WaitingOn = instruction;
                    return;
                default:
                    // Any other value waits one frame.
                    return;
            }
        }
    }
}
