using System.Numerics;
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>The pointer as the controls see it: positions in screen pixels (origin top left), converted to a control's canvas on request.</summary>
public sealed class PointerEventData
{
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>How far the pointer moved this frame, in screen pixels.</summary>
    public Vector2 ScreenDelta { get; internal set; }

    public Vector2 PressScreenPosition { get; internal set; }

    /// <summary>Wheel notches this frame, positive away from the player.</summary>
    public float ScrollDelta { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The object the pointer went down on, if any.</summary>
    public GameObject? PressedObject { get; internal set; }

    /// <summary>The topmost object under the pointer.</summary>
    public GameObject? Hovered { get; internal set; }

    /// <summary>The pointer in the canvas units of <paramref name="element"/>'s canvas.</summary>
    public Vector2 CanvasPosition(Component element) => CanvasOf(element).ScreenToCanvas(ScreenPosition);

    /// <summary>This frame's movement in the canvas units of <paramref name="element"/>'s canvas (y up).</summary>
    public Vector2 CanvasDelta(Component element)
    {
        var scale = CanvasOf(element).Scale;
        return new Vector2(ScreenDelta.X / scale, -ScreenDelta.Y / scale);
    }

    private static Canvas CanvasOf(Component element) =>
        element.GetComponentInParent<Canvas>() ?? throw new InvalidOperationException($"{element.GameObject.Name} is not under a canvas.");
}
