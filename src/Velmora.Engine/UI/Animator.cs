using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>One state of an animator: how long it lasts, whether it loops, and what it does to the scene at each normalised time (0 to 1).</summary>
public sealed record AnimatorState(string Name, float Duration, Action<float>? Apply, bool Loop = false);

/// <summary>
/// A small state machine of timed animations for fades, pop-ups and moving keys. Boolean parameters
/// (such as "FadeOut") switch states through transitions; the first state added is the entry state,
/// played from its start each time the object is switched on, which makes it the appear animation.
/// The normalised time of the current state counts its plays: 0.5 is half-way through the first,
/// and it keeps growing past 1 once a state that does not loop has finished. It runs on unscaled time
/// unless asked, so menus animate while the game is paused.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimatorState> states = new();
    private readonly List<(string? From, string To, string Parameter, bool Value)> transitions = new();
    private readonly Dictionary<string, bool> parameters = new();
    private string? entry;
    private float elapsed;

    public bool UseUnscaledTime { get; set; } = true;

    public float Speed { get; set; } = 1;

    public AnimatorState? CurrentState { get; private set; }

    public float NormalizedTime => CurrentState is { Duration: > 0 } state ? elapsed / state.Duration : CurrentState is null ? 0 : 1;

    public void AddState(string name, float duration, Action<float>? apply, bool loop = false)
    {
        states.Add(name, new AnimatorState(name, duration, apply, loop));
        entry ??= name;
        if (CurrentState is null && IsActiveAndEnabled) Play(name);
    }

    /// <summary>Goes from <paramref name="from"/> (null: from any state) to <paramref name="to"/> when the parameter takes the value.</summary>
    public void AddTransition(string? from, string to, string parameter, bool value)
    {
        if (!states.ContainsKey(to) || (from is not null && !states.ContainsKey(from))) throw new ArgumentException($"No state '{(states.ContainsKey(to) ? from : to)}' in {GameObject.Name}'s animator.");
        transitions.Add((from, to, parameter, value));
    }

    public void SetBool(string name, bool value)
    {
        parameters[name] = value;
        TakeTransition();
    }

    public bool GetBool(string name) => parameters.TryGetValue(name, out var value) && value;

    public bool IsInState(string name) => CurrentState?.Name == name;

    /// <summary>Starts a state at a normalised time, applying its first picture at once.</summary>
    public void Play(string name, float normalizedTime = 0)
    {
        if (!states.TryGetValue(name, out var state)) throw new ArgumentException($"No state '{name}' in {GameObject.Name}'s animator.");
        CurrentState = state;
        elapsed = normalizedTime * state.Duration;
        Apply();
    }

    protected override void OnEnable()
    {
        if (entry is not null) Play(entry);
        TakeTransition();
    }

    protected override void Update()
    {
        if (CurrentState is null) return;
        elapsed += (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        Apply();
        TakeTransition();
    }

    private void TakeTransition()
    {
        if (CurrentState is null) return;
        foreach (var (from, to, parameter, value) in transitions)
        {
            if ((from is null || from == CurrentState.Name) && to != CurrentState.Name && GetBool(parameter) == value)
            {
                Play(to);
                return;
            }
        }
    }

    private void Apply()
    {
        if (CurrentState?.Apply is not { } apply) return;
        var t = NormalizedTime;
        apply(CurrentState.Loop ? t % 1 : Math.Min(t, 1));
    }
}

/// <summary>Animations for animator states: each turns a normalised time into a change to the scene.</summary>
public static class UiAnimations
{
    public static Action<float> Fade(CanvasGroup group, float from, float to) => t => group.Alpha = from + (to - from) * Smooth(t);

    /// <summary>Grows from 70% to full size with a small overshoot, and fades in with it: a pop-up arriving.</summary>
    public static Action<float> PopIn(RectTransform element, CanvasGroup? group = null) => t =>
    {
        var s = 0.7f + 0.3f * BackOut(t);
        element.Transform.LocalScale = new System.Numerics.Vector3(s, s, 1);
        if (group is not null) group.Alpha = Math.Min(1, t * 2.5f);
    };

    /// <summary>Moves between two anchored positions and back: a key showing the way.</summary>
    public static Action<float> Shuttle(RectTransform element, System.Numerics.Vector2 from, System.Numerics.Vector2 to) => t =>
        element.AnchoredPosition = System.Numerics.Vector2.Lerp(from, to, Smooth(1 - MathF.Abs(1 - 2 * t)));

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    private static float BackOut(float t)
    {
        const float c = 1.70158f;
        var u = t - 1;
        return 1 + (c + 1) * u * u * u + c * u * u;
    }
}
