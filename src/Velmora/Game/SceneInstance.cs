using Velmora.Engine.Core;

namespace Velmora.Game;

/// <summary>
/// Where an engine keeps a scene's one instance of a controller, so parallel test engines never
/// share one and the next scene starts without the last one's.
/// </summary>
public sealed class SceneInstance<T> where T : class
{
    private T? value;

    public static T? Get() => EngineContext.CurrentOrNull?.Services.TryGet<SceneInstance<T>>()?.value;

    public static void Set(T instance) => Of(EngineContext.Current).value = instance;

    /// <summary>Forgets the instance if it is still the one registered.</summary>
    public static void Clear(T instance)
    {
        if (EngineContext.CurrentOrNull?.Services.TryGet<SceneInstance<T>>() is { } slot && ReferenceEquals(slot.value, instance)) slot.value = null;
    }

    private static SceneInstance<T> Of(EngineContext engine)
    {
        if (engine.Services.TryGet<SceneInstance<T>>() is { } existing) return existing;
        var created = new SceneInstance<T>();
        engine.Services.Add(created);
        return created;
    }
}
