using System.Numerics;

namespace Velmora.Engine.Core;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, an active flag, a transform and components.
/// Created on the engine of the current thread, in the scene being built or else the active scene.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private string tag = Untagged;
    private int layer;
    private Scene? scene;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Context = EngineContext.Current;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        scene = Context.Scenes.SceneForNewObjects;
        scene.AddRoot(this);
        ActiveInHierarchy = true;
    }

    public string Name { get; set; }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    /// <summary>A layer number from 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Layers run from 0 to 31.");
    }

    public Transform Transform { get; }

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The scene of the object's root.</summary>
    public Scene Scene => Transform.Root.GameObject.scene!;

    public IReadOnlyList<Component> Components => components;

    internal EngineContext Context { get; }

    internal bool PendingDestroy { get; set; }

    public bool CompareTag(string other) => tag == other;

    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' has been destroyed.");
        var component = new T();
        component.Attach(this);
        components.Add(component);
        component.OnAttached();
        if (component is Behaviour behaviour) Context.Lifecycle.Added(behaviour);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed) found.Add(t);
        }
        return found.ToArray();
    }

    /// <summary>The first component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (ActiveSelf == value || IsDestroyed) return;
        ActiveSelf = value;
        RefreshActiveInHierarchy();
    }

    public override string ToString() => Name;

    /// <summary>Destroys the object and its children at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(GameObject gameObject, float delay = 0f) => gameObject.Context.Lifecycle.Destroy(gameObject, delay);

    /// <summary>Removes one component at the end of this frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(Component component, float delay = 0f)
    {
        if (component is Transform) throw new InvalidOperationException("A transform goes only with its object.");
        component.GameObject.Context.Lifecycle.Destroy(component, delay);
    }

    /// <summary>Keeps the object's whole tree alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject gameObject)
    {
        var root = gameObject.Transform.Root.GameObject;
        gameObject.Context.Scenes.MakePersistent(root);
    }

    /// <summary>Builds a fresh copy of a template at a position and rotation, optionally under a parent.</summary>
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        template.Instantiate(position, rotation, parent);

    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => EngineContext.Current.Scenes.Find(go => go.Name == name);

    public static GameObject? FindWithTag(string tag) => EngineContext.Current.Scenes.Find(go => go.tag == tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineContext.Current.Scenes.FindAll(go => go.tag == tag);

    /// <summary>The first enabled component of the type on an active object.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Length > 0 ? all[0] : null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var root in EngineContext.Current.Scenes.AllRoots())
        {
            root.CollectInChildren(found, includeInactive);
        }
        return found.ToArray();
    }

    internal void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour b || b.Enabled)) found.Add(t);
        }
        // By index: the interface walks this every frame, and the list's enumerator would be boxed.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.CollectInChildren(found, includeInactive);
    }

    internal void OnParentChanged(Scene? oldScene)
    {
        if (Transform.Parent is null)
        {
            scene = oldScene ?? Context.Scenes.ActiveScene;
            scene.AddRoot(this);
        }
        else if (scene is not null)
        {
            scene.RemoveRoot(this);
            scene = null;
        }
    }

    internal void MoveToScene(Scene target)
    {
        scene?.RemoveRoot(this);
        scene = target;
        target.AddRoot(this);
    }

    /// <summary>
    /// Recomputes the active-in-hierarchy flags of this subtree, then tells the lifecycle about
    /// each object that changed, parents before children, once all flags are true to the new state.
    /// </summary>
    internal void RefreshActiveInHierarchy()
    {
        var changed = new List<GameObject>();
        CollectActivityChanges(changed);
        foreach (var go in changed) Context.Lifecycle.ActiveChanged(go, go.ActiveInHierarchy);
    }

    private void CollectActivityChanges(List<GameObject> changed)
    {
        var now = ActiveSelf && !IsDestroyed && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        changed.Add(this);
        foreach (var child in Transform.Children) child.GameObject.CollectActivityChanges(changed);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
        foreach (var c in components) c.IsDestroyed = true;
        scene?.RemoveRoot(this);
        scene = null;
    }
}
