namespace Velmora.Engine.Core;

/// <summary>
/// Sends behaviours their Awake, OnEnable, OnDisable and OnDestroy messages as objects are created,
/// switched on and off and destroyed. Destruction waits for the end of the frame. While a scene or
/// a template is being built, Awake and OnEnable wait until the build is done, so a builder can wire
/// fields and placement first, as a scene's stored data would be in place before its scripts wake.
/// </summary>
internal sealed class Lifecycle
{
    private readonly EngineContext context;
    private readonly List<Behaviour> pendingAwake = new();
    private readonly List<object> destroyQueue = new();
    private readonly List<(object Target, double At)> delayedDestroys = new();
    private int buildDepth;

    public Lifecycle(EngineContext context) => this.context = context;

    public bool IsBuilding => buildDepth > 0;

    public BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    public void Added(Behaviour b)
    {
        if (IsBuilding)
        {
            b.AwakePending = true;
            pendingAwake.Add(b);
            return;
        }
        if (b.GameObject.ActiveInHierarchy) Activate(b);
    }

    public void ActiveChanged(GameObject go, bool active)
    {
        foreach (var c in go.Components.ToArray())
        {
            c.OnHierarchyActiveChanged(active);
            if (c is not Behaviour b || b.IsDestroyed) continue;
            if (active) Activate(b);
            else Deactivate(b);
        }
        if (!active) context.Coroutines.StopAllOn(go);
    }

    public void EnabledChanged(Behaviour b)
    {
        if (b.Enabled) Activate(b);
        else if (b.EnableCalled) Disable(b);
    }

    public void Destroy(object target, float delay)
    {
        if (delay > 0)
        {
            delayedDestroys.Add((target, context.Time.TimeAsDouble + delay));
            return;
        }
        if (target is GameObject go)
        {
            if (go.PendingDestroy || go.IsDestroyed) return;
            go.PendingDestroy = true;
        }
        destroyQueue.Add(target);
    }

    /// <summary>Carries out the destructions of this frame, and those whose delay has run out.</summary>
    public void EndOfFrame()
    {
        var now = context.Time.TimeAsDouble;
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].At > now) continue;
            Destroy(delayedDestroys[i].Target, 0);
            delayedDestroys.RemoveAt(i);
        }
        // Destroy messages may destroy more: those go in the same pass.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case GameObject go:
                    DestroyNow(go);
                    break;
                case Component c:
                    DestroyNow(c);
                    break;
            }
        }
        destroyQueue.Clear();
    }

    /// <summary>Destroys an object tree at once: scene unloads use this.</summary>
    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var tree = new List<GameObject>();
        Collect(go, tree);
        foreach (var node in tree)
        {
            foreach (var c in node.Components)
            {
                if (c is Behaviour { EnableCalled: true } b) Disable(b);
            }
        }
        foreach (var node in tree)
        {
            context.Coroutines.StopAllOn(node);
            foreach (var c in node.Components)
            {
                if (c.IsDestroyed) continue;
                c.IsDestroyed = true;
                SendDestroy(c);
            }
        }
        go.Transform.Parent?.RemoveChildOnDestroy(go.Transform);
        foreach (var node in tree) node.MarkDestroyed();
    }

    private void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour { EnableCalled: true } b) Disable(b);
        if (c is Behaviour behaviour) context.Coroutines.StopAll(behaviour);
        c.IsDestroyed = true;
        SendDestroy(c);
        c.GameObject.RemoveComponent(c);
    }

    private void SendDestroy(Component c)
    {
        Invoke(c.OnDestroyed);
        if (c is Behaviour { Awoken: true } b) Invoke(b.CallOnDestroy);
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, into);
    }

    private void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Wake in creation order; Awake may create more objects, which wake in the same pass.
        for (var i = 0; i < pendingAwake.Count; i++)
        {
            var b = pendingAwake[i];
            b.AwakePending = false;
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy) Activate(b);
        }
        pendingAwake.Clear();
    }

    private void Activate(Behaviour b)
    {
        if (b.AwakePending || b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            Invoke(b.CallAwake);
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (!b.Enabled || b.EnableCalled) return;
        b.EnableCalled = true;
        context.Loop.Enabled(b);
        Invoke(b.CallOnEnable);
    }

    private void Deactivate(Behaviour b)
    {
        if (b.EnableCalled) Disable(b);
    }

    private void Disable(Behaviour b)
    {
        b.EnableCalled = false;
        context.Loop.Disabled(b);
        Invoke(b.CallOnDisable);
    }

    private void Invoke(Action message)
    {
        try
        {
            message();
        }
        catch (Exception e)
        {
            context.Log.Exception(e);
        }
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly Lifecycle owner;

        public BuildScope(Lifecycle owner) => this.owner = owner;

        public void Dispose() => owner.EndBuild();
    }
}
