using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>
/// Fades, locks or lets the pointer through a whole branch of the interface at once: its alpha
/// multiplies every graphic below it, a group that is not interactable makes every control below
/// it inert, and one that does not block the pointer lets it pass to what lies under the branch.
/// Groups nest; one that ignores its parents starts afresh.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on and above <paramref name="gameObject"/> let its controls be used.</summary>
    public static bool AllowInteraction(GameObject gameObject)
    {
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            // By index over the components: every control asks this every frame.
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup group || group.IsDestroyed || !group.IsActiveAndEnabled) continue;
                if (!group.Interactable) return false;
                if (group.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}

/// <summary>Clips everything below its object to its rectangle, for drawing and for the pointer: the viewport of a scroll view.</summary>
public sealed class RectMask : Behaviour
{
}
