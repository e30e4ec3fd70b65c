using Velmora.Engine.Core;
using Velmora.Engine.Text;

namespace Velmora.Engine.UI;

/// <summary>
/// Turns every canvas of an engine into the frame's draw list: canvases by sort order, graphics in
/// hierarchy order, with the groups' alpha and the masks' clipping, and the keyboard focus frame on
/// top of its canvas. It runs every frame, so it keeps its lists and allocates nothing itself.
/// </summary>
internal sealed class UiPainter
{
    private readonly EngineContext engine;
    private readonly List<Canvas> canvases = new();

    public UiPainter(EngineContext engine) => this.engine = engine;

    public UiDrawList List { get; } = new();

    /// <summary>A list for a graphic to build its triangles in before adding them: emptied, never shrunk.</summary>
    public List<UiVertex> Scratch { get; } = new();

    /// <summary>The engine's text renderer; without one, texts are laid out by nobody and not drawn.</summary>
    public ITextRenderer? Text => engine.Services.TryGet<ITextRenderer>();

    public UiDrawList Paint()
    {
        List.Clear();
        var world = UiWorld.Of(engine);
        world.SortCanvases();
        var focus = engine.Services.TryGet<EventSystem>()?.FocusFrame;
        // A canvas switched off by a graphic's painting must not upset the walk.
        canvases.Clear();
        canvases.AddRange(world.Canvases);
        foreach (var canvas in canvases)
        {
            List.BeginCanvas(canvas);
            var graphics = new GraphicPainter(this, focus);
            UiTree.Walk(canvas, ref graphics);
            List.SetClip(null);
            if (graphics.FocusRect is { } r) UiSkin.PaintFocusFrame(List, Scratch, r);
        }
        return List;
    }

    /// <summary>Paints each object's graphics under its clip, and notes where the focused object is.</summary>
    private struct GraphicPainter(UiPainter painter, Selectable? focus) : IUiTreeVisitor
    {
        public Rect? FocusRect { get; private set; }

        public void Visit(GameObject node, in UiNodeState state)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Graphic { IsActiveAndEnabled: true } graphic) continue;
                painter.List.SetClip(state.Clip);
                graphic.Paint(painter, state.Alpha);
            }
            if (focus is not null && node == focus.GameObject) FocusRect = focus.RectTransform.WorldRect;
        }
    }
}
