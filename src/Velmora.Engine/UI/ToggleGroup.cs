using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>Toggles of which at most one is on; with <see cref="AllowSwitchOff"/> off, the player cannot leave none on.</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    public Toggle? ActiveToggle => toggles.FirstOrDefault(t => t.IsOn);

    internal void Register(Toggle toggle)
    {
        toggles.Add(toggle);
        // A toggle that joins switched on wins; the group never holds two.
        if (toggle.IsOn) SwitchOffOthers(toggle, notify: false);
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void SwitchOffOthers(Toggle keep, bool notify)
    {
        foreach (var other in toggles.ToArray())
        {
            if (other == keep || !other.IsOn) continue;
            if (notify) other.IsOn = false;
            else other.SetIsOnWithoutNotify(false);
        }
    }
}
