using System.Numerics;

namespace Velmora.Engine.Input;

/// <summary>
/// The presses and releases that happened since the last frame, in the order they happened, so that
/// none is lost however slow the frames are. Each frame takes them in order while every control gets
/// at most a press and then a release (a click shorter than a frame is both, in one frame); the
/// first event that would need more (a second click of the same button) and all after it wait for
/// the next frame, so the screens see every one, in order.
/// </summary>
public sealed class InputQueue
{
    private readonly List<InputEvent> waiting = new();
    private readonly Dictionary<(InputControl, int), bool> changedThisFrame = new();

    public int Count => waiting.Count;

    public void Add(InputEvent e) => waiting.Add(e);

    /// <summary>Forgets what is waiting, as when the window loses focus.</summary>
    public void Clear() => waiting.Clear();

    /// <summary>
    /// Applies this frame's share of the waiting events to <paramref name="state"/>; what must wait stays
    /// queued. The pointer goes where this frame's clicks happened, so a click that waited a frame still
    /// lands where it was made; in a frame without any it follows the live <paramref name="pointer"/>.
    /// </summary>
    public void Feed(InputState state, Vector2 pointer)
    {
        changedThisFrame.Clear();
        var placed = false;
        var taken = 0;
        foreach (var e in waiting)
        {
            var control = (e.Control, e.Code);
            // A press after any change, or anything after a release, would hide a change from this frame's readers.
            if (changedThisFrame.TryGetValue(control, out var lastDown) && (e.Down || !lastDown)) break;
            changedThisFrame[control] = e.Down;
            if (e.At is { } at)
            {
                state.MovePointer(at);
                placed = true;
            }
            Apply(state, e);
            taken++;
        }
        waiting.RemoveRange(0, taken);
        if (!placed) state.MovePointer(pointer);
    }

    private static void Apply(InputState state, InputEvent e)
    {
        switch (e.Control)
        {
            case InputControl.Key: state.SetKey((Key)e.Code, e.Down); break;
            case InputControl.PointerButton: state.SetButton((PointerButton)e.Code, e.Down); break;
            default: state.SetGamepadButton((GamepadButton)e.Code, e.Down); break;
        }
    }
}
