using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>What the groups and masks above an element make of it: its alpha, whether it can be hit, its clip rectangle.</summary>
internal readonly record struct UiNodeState(float Alpha, bool BlocksRaycasts, Rect? Clip);

/// <summary>
/// Walks a canvas in drawing order (each object before its children, children in order), active
/// objects only, carrying down the canvas groups' alpha and pointer blocking and the masks' clip.
/// </summary>
internal static class UiTree
{
    public static void Walk(Canvas canvas, Action<GameObject, UiNodeState> visit) =>
        Visit(canvas.GameObject, new UiNodeState(1, true, null), visit);

    private static void Visit(GameObject node, UiNodeState state, Action<GameObject, UiNodeState> visit)
    {
        if (!node.ActiveInHierarchy) return;
        var (alpha, blocks, clip) = state;
        foreach (var component in node.Components)
        {
            if (component is CanvasGroup { IsActiveAndEnabled: true } group)
            {
                alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
            }
        }
        var own = new UiNodeState(alpha, blocks, clip);
        visit(node, own);
        if (node.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && node.GetComponent<RectTransform>() is { } rect)
        {
            var world = rect.WorldRect;
            clip = clip is { } outer ? outer.Intersect(world) : world;
        }
        var children = new UiNodeState(alpha, blocks, clip);
        var transform = node.Transform;
        for (var i = 0; i < transform.ChildCount; i++) Visit(transform.GetChild(i).GameObject, children, visit);
    }
}
