using Velmora.Engine.Storage;

namespace Velmora.Engine.Input;

/// <summary>
/// Named actions ("Throttle", "Handbrake") and the controls each answers to, so players can rebind
/// them. The game gives the defaults; the player's choices are kept in the engine's plain settings
/// under "input." + action.
/// </summary>
public sealed class InputBindings
{
    private const string SettingPrefix = "input.";

    private readonly Dictionary<string, InputBinding[]> actions = new(StringComparer.Ordinal);

    public IEnumerable<string> Actions => actions.Keys;

    public IReadOnlyList<InputBinding> this[string action] => actions.TryGetValue(action, out var b) ? b : [];

    /// <summary>Replaces what <paramref name="action"/> answers to.</summary>
    public InputBindings Bind(string action, params InputBinding[] bindings)
    {
        actions[action] = bindings.Distinct().ToArray();
        return this;
    }

    /// <summary>The strongest of the action's controls, from 0 to 1; 0 for an unknown action.</summary>
    public float Value(string action, InputState state)
    {
        var value = 0f;
        foreach (var binding in this[action]) value = MathF.Max(value, binding.Read(state));
        return value;
    }

    public bool IsDown(string action, InputState state) => Value(action, state) >= 0.5f;

    public bool WentDown(string action, InputState state) => this[action].Any(b => b.WentDown(state));

    public void Save(PlainSettings settings)
    {
        foreach (var (action, bindings) in actions) settings.SetString(SettingPrefix + action, string.Join(",", bindings));
    }

    /// <summary>
    /// Takes the player's stored choices for the known actions. A stored entry that cannot be read
    /// keeps the default and is returned, so the caller can say so.
    /// </summary>
    public IReadOnlyList<string> Load(PlainSettings settings)
    {
        var unreadable = new List<string>();
        foreach (var action in actions.Keys.ToArray())
        {
            var key = SettingPrefix + action;
            if (!settings.HasKey(key)) continue;
            var parts = settings.GetString(key).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var parsed = new List<InputBinding>();
            foreach (var part in parts)
            {
                if (InputBinding.TryParse(part, out var binding)) parsed.Add(binding.Value);
            }
            if (parsed.Count == parts.Length) actions[action] = parsed.Distinct().ToArray();
            else unreadable.Add(action);
        }
        return unreadable;
    }
}
