using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Input;
using Velmora.Engine.Text;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>
/// An engine with input, the event system and one canvas on a screen of a chosen size, stepped a frame
/// at a time as a host does: input, then the interface's events, then the frame.
/// </summary>
public sealed class UiRig : IDisposable
{
    public const double FrameTime = 1.0 / 60;

    public UiRig(int width = 1280, int height = 720)
    {
        Engine = new EngineContext(seed: 1);
        Engine.Services.Add(Input);
        Engine.Services.Add<ITextRenderer>(new FixedAdvanceText());
        Ui = new EventSystem(Engine, Input);
        Engine.Services.Add(Ui);
        Screen = new Vector2(width, height);
        Canvas = UiKit.Canvas("Canvas");
        Ui.Process(Screen);
    }

    public EngineContext Engine { get; }

    public InputState Input { get; } = new();

    public EventSystem Ui { get; }

    public Canvas Canvas { get; }

    public Vector2 Screen { get; set; }

    public void Dispose() => Engine.Dispose();

    /// <summary>One frame with what <paramref name="feed"/> does to the input.</summary>
    public void Step(Action<InputState>? feed = null)
    {
        Input.BeginFrame();
        feed?.Invoke(Input);
        Ui.Process(Screen);
        Engine.RunFrame(FrameTime);
    }

    /// <summary>The screen pixel at the middle of an element (or at a normalised point of it).</summary>
    public Vector2 ScreenPoint(Component element, Vector2? at = null)
    {
        var rect = element.GetComponent<RectTransform>()!.WorldRect;
        return element.GetComponentInParent<Canvas>()!.CanvasToScreen(rect.PointAt(at ?? new Vector2(0.5f)));
    }

    public void Click(Vector2 screen)
    {
        Step(i => i.MovePointer(screen));
        Step(i => i.SetButton(PointerButton.Left, true));
        Step(i => i.SetButton(PointerButton.Left, false));
    }

    public void Click(Component element) => Click(ScreenPoint(element));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in <paramref name="steps"/> frames, and lets go unless asked to hold.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8, bool release = true)
    {
        Step(i => i.MovePointer(from));
        Step(i => i.SetButton(PointerButton.Left, true));
        for (var s = 1; s <= steps; s++) Step(i => i.MovePointer(Vector2.Lerp(from, to, s / (float)steps)));
        if (release) Step(i => i.SetButton(PointerButton.Left, false));
    }

    public void Press(Key key)
    {
        Step(i => i.SetKey(key, true));
        Step(i => i.SetKey(key, false));
    }

    public void Type(string text) => Step(i => i.Type(text));

    public void Frames(int count)
    {
        for (var n = 0; n < count; n++) Step();
    }
}
