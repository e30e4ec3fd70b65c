namespace Velmora.Engine.Core;

/// <summary>Something attached to a <see cref="Core.GameObject"/>. Created only through AddComponent.</summary>
public abstract class Component
{
    private GameObject? owner;

    public GameObject GameObject => owner ?? throw new InvalidOperationException("The component is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>True once the component or its object has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    internal void Attach(GameObject gameObject) => owner = gameObject;

    /// <summary>Called when the component is added, before any behaviour message.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called when the object becomes active or inactive in the hierarchy.</summary>
    internal virtual void OnHierarchyActiveChanged(bool active)
    {
    }

    /// <summary>Called at the end of the frame when the component or its object is destroyed.</summary>
    internal virtual void OnDestroyed()
    {
    }

    public override string ToString() => $"{(owner is null ? "?" : owner.Name)} ({GetType().Name})";
}
