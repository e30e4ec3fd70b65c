using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Core;

/// <summary>A behaviour that writes every message it gets into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>The journal new recorders write to, so that even the Awake of one made at run time is kept.</summary>
    [ThreadStatic]
    public static List<string>? Ambient;

    public List<string> Journal { get; set; } = Ambient ?? new();

    public string Label { get; set; } = "";

    /// <summary>What the wiring and placement looked like when Awake ran.</summary>
    public string? SeenInAwake { get; private set; }

    public System.Numerics.Vector3 PositionInAwake { get; private set; }

    protected override void Awake()
    {
        SeenInAwake = Label;
        PositionInAwake = Transform.Position;
        Note("Awake");
    }

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    private void Note(string message) => Journal.Add(Label.Length == 0 ? message : $"{Label}.{message}");
}
