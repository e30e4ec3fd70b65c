using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>What the groups and masks above an element make of it: its alpha, whether it can be hit, its clip rectangle.</summary>
internal readonly record struct UiNodeState(float Alpha, bool BlocksRaycasts, Rect? Clip);

/// <summary>What a walk of a canvas does at each object; a struct, so walking every frame allocates nothing.</summary>
internal interface IUiTreeVisitor
{
    void Visit(GameObject node, in UiNodeState state);
}

/// <summary>
/// Walks a canvas in drawing order (each object before its children, children in order), active
/// objects only, carrying down the canvas groups' alpha and pointer blocking and the masks' clip.
/// </summary>
internal static class UiTree
{
    public static void Walk<TVisitor>(Canvas canvas, ref TVisitor visitor) where TVisitor : struct, IUiTreeVisitor =>
        Visit(canvas.GameObject, new UiNodeState(1, true, null), ref visitor);

    private static void Visit<TVisitor>(GameObject node, UiNodeState state, ref TVisitor visitor) where TVisitor : struct, IUiTreeVisitor
    {
        if (!node.ActiveInHierarchy) return;
        var (alpha, blocks, clip) = state;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
            {
                alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
            }
        }
        visitor.Visit(node, new UiNodeState(alpha, blocks, clip));
        if (node.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && node.GetComponent<RectTransform>() is { } rect)
        {
            var world = rect.WorldRect;
            clip = clip is { } outer ? outer.Intersect(world) : world;
        }
        var children = new UiNodeState(alpha, blocks, clip);
        var transform = node.Transform;
        for (var i = 0; i < transform.ChildCount; i++) Visit(transform.GetChild(i).GameObject, children, ref visitor);
    }
}
