using System.Collections;

namespace Velmora.Engine.Core;

/// <summary>
/// A component with a script: Awake once when its object is first active, OnEnable and OnDisable
/// as it is switched on and off, Start before its first Update, then FixedUpdate every physics
/// step, Update and LateUpdate every frame, and OnDestroy at the end of the frame it is destroyed in.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsDestroyed) GameObject.Context.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    internal bool Awoken { get; set; }

    internal bool AwakePending { get; set; }

    internal bool Started { get; set; }

    internal bool EnableCalled { get; set; }

    internal BehaviourKind Kind { get; private set; } = null!;

    internal int UpdateSlot { get; set; } = -1;

    internal int FixedUpdateSlot { get; set; } = -1;

    internal int LateUpdateSlot { get; set; } = -1;

    internal bool InStartQueue { get; set; }

    internal override void OnAttached() => Kind = BehaviourKind.Of(GetType());

    /// <summary>Starts a timed step sequence; its first step runs now, the rest between frames.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.Context.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null) GameObject.Context.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines() => GameObject.Context.Coroutines.StopAll(this);

    // The engine sends messages through these, so scripts in any assembly override plain protected methods.
    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);

    internal void CallOnTriggerStay(Physics.Collider other) => OnTriggerStay(other);

    internal void CallOnTriggerExit(Physics.Collider other) => OnTriggerExit(other);

    internal void CallOnCollisionEnter(Physics.Collision collision) => OnCollisionEnter(collision);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Physics step messages: a trigger overlap began, went on, or ended.</summary>
    protected virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    protected virtual void OnTriggerStay(Physics.Collider other)
    {
    }

    protected virtual void OnTriggerExit(Physics.Collider other)
    {
    }

    /// <summary>A collision began this physics step.</summary>
    protected virtual void OnCollisionEnter(Physics.Collision collision)
    {
    }
}

/// <summary>Which per-frame messages a behaviour type overrides, found once per type.</summary>
internal sealed class BehaviourKind
{
    private static readonly Dictionary<Type, BehaviourKind> Cache = new();

    private BehaviourKind(Type type)
    {
        HasUpdate = Overrides(type, "Update");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasLateUpdate = Overrides(type, "LateUpdate");
    }

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasLateUpdate { get; }

    public static BehaviourKind Of(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var kind)) Cache[type] = kind = new BehaviourKind(type);
            return kind;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return info is not null && info.DeclaringType != typeof(Behaviour);
    }
}
