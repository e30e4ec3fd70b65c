using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>The handlers bound to a control's event, called in the order added; a failing one is logged and the rest still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = new();

    public int Count => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in listeners.ToArray()) UiEventCall.Run(() => listener());
    }
}

/// <summary>The handlers bound to a control's event that carries a value (a toggle's state, a slider's value ...).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int Count => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in listeners.ToArray()) UiEventCall.Run(() => listener(value));
    }
}

internal static class UiEventCall
{
    public static void Run(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (EngineContext.CurrentOrNull is not null)
        {
            EngineContext.CurrentOrNull!.Log.Exception(e);
        }
    }
}
