using Velmora.Engine.Core;
using Velmora.Engine.Text;

namespace Velmora.Engine.UI;

/// <summary>
/// Turns every canvas of an engine into the frame's draw list: canvases by sort order, graphics in
/// hierarchy order, with the groups' alpha and the masks' clipping, and the keyboard focus frame on
/// top of its canvas.
/// </summary>
internal sealed class UiPainter
{
    private readonly EngineContext engine;

    public UiPainter(EngineContext engine) => this.engine = engine;

    public UiDrawList List { get; } = new();

    /// <summary>The engine's text renderer; without one, texts are laid out by nobody and not drawn.</summary>
    public ITextRenderer? Text => engine.Services.TryGet<ITextRenderer>();

    public UiDrawList Paint()
    {
        List.Clear();
        var world = UiWorld.Of(engine);
        world.SortCanvases();
        var focus = engine.Services.TryGet<EventSystem>()?.FocusFrame;
        foreach (var canvas in world.Canvases.ToArray())
        {
            List.BeginCanvas(canvas);
            Rect? focusRect = null;
            UiTree.Walk(canvas, (node, state) =>
            {
                foreach (var component in node.Components)
                {
                    if (component is not Graphic { IsActiveAndEnabled: true } graphic) continue;
                    List.SetClip(state.Clip);
                    graphic.Paint(this, state.Alpha);
                }
                if (focus is not null && node == focus.GameObject) focusRect = focus.RectTransform.WorldRect;
            });
            List.SetClip(null);
            if (focusRect is { } r) UiSkin.PaintFocusFrame(List, r);
        }
        return List;
    }
}
