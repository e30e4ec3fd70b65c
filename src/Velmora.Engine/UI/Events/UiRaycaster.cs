using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>
/// Finds the topmost graphic under a screen point: canvases from the highest sort order down, in each
/// the last-drawn raycast target whose rectangle holds the point, inside every mask above it, in no
/// group that lets the pointer through.
/// </summary>
internal static class UiRaycaster
{
    public static Graphic? Raycast(UiWorld world, Vector2 screen)
    {
        for (var c = world.Canvases.Count - 1; c >= 0; c--)
        {
            var canvas = world.Canvases[c];
            var hit = new TopGraphic(canvas.ScreenToCanvas(screen));
            UiTree.Walk(canvas, ref hit);
            if (hit.Top is { } top) return top;
        }
        return null;
    }

    /// <summary>From <paramref name="start"/> upwards, the first enabled component that answers <typeparamref name="T"/>.</summary>
    public static T? Handler<T>(GameObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            foreach (var component in t.GameObject.Components)
            {
                if (component is T handler && !component.IsDestroyed && (component is not Behaviour b || b.IsActiveAndEnabled)) return handler;
            }
        }
        return null;
    }

    /// <summary>Keeps the last raycast target under the point, so the topmost one is left.</summary>
    private struct TopGraphic(Vector2 point) : IUiTreeVisitor
    {
        public Graphic? Top { get; private set; }

        public void Visit(GameObject node, in UiNodeState state)
        {
            if (!state.BlocksRaycasts || (state.Clip is { } clip && !clip.Contains(point))) return;
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic && graphic.Hits(point)) Top = graphic;
            }
        }
    }
}
