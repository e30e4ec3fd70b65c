using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.UI;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Draws every canvas of an engine over the 3D scene: the engine builds the frame's draw list
/// (triangles, text lines, clip rectangles, already in screen pixels) and this plays it through
/// rlgl, with scissor clipping. Shapes, small pictures and text come from the shared interface
/// atlas, so a screen is a few draws: one per atlas page in use and clip rectangle.
/// </summary>
internal sealed class RaylibUiRenderer : IDisposable
{
    // rlgl flushes its batch at this many vertices; send triangles in pieces well under it.
    private const int VerticesPerBatch = 3000;

    private readonly UiPainter painter;
    private readonly UiAtlas atlas;
    private readonly RaylibUiTextures textures;
    private readonly FrameProfile profile;
    private long frame;
    private uint lastTexture;

    public RaylibUiRenderer(EngineContext engine, FrameProfile profile, UiAtlas atlas)
    {
        painter = new UiPainter(engine);
        this.profile = profile;
        this.atlas = atlas;
        textures = new RaylibUiTextures(atlas);
    }

    public void Render()
    {
        frame++;
        var list = painter.Paint();
        var text = painter.Text;
        Rlgl.DrawRenderBatchActive();
        lastTexture = 0;
        // The list's triangles wind either way.
        Rlgl.DisableBackfaceCulling();
        var clipping = false;
        try
        {
            foreach (var command in list.Commands)
            {
                switch (command.Kind)
                {
                    case UiCommandKind.Triangles:
                        DrawTriangles(list, command);
                        break;
                    case UiCommandKind.Text:
                        text?.Draw(command.Line!, command.Position, command.Style);
                        Count(atlas.CurrentPage, command.Line!.Length * 2);
                        break;
                    case UiCommandKind.Clip:
                        // Changing the clip draws what is queued.
                        if (clipping) RL.EndScissorMode();
                        clipping = command.Clip is not null;
                        if (command.Clip is { } c) RL.BeginScissorMode(c.X, c.Y, Math.Max(0, c.Width), Math.Max(0, c.Height));
                        lastTexture = 0;
                        break;
                }
            }
        }
        finally
        {
            if (clipping) RL.EndScissorMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
        textures.EndFrame(frame);
    }

    public void Dispose() => textures.Dispose();

    private void DrawTriangles(UiDrawList list, in UiCommand command)
    {
        // Untextured shapes read the white of the page in use, so they do not break its draw.
        var page = atlas.CurrentPage != 0 ? atlas.CurrentPage : atlas.FirstPage;
        var slot = command.Texture is { } texture ? textures.Get(texture, frame) : new UiTextureSlot(page, UiAtlas.WhiteU, UiAtlas.WhiteU, UiAtlas.WhiteU, UiAtlas.WhiteU, OnAtlasPage: true);
        var (du, dv) = (slot.U1 - slot.U0, slot.V1 - slot.V0);
        var vertices = list.Vertices;
        for (var start = command.First; start < command.First + command.Count; start += VerticesPerBatch)
        {
            var end = Math.Min(command.First + command.Count, start + VerticesPerBatch);
            UiTriangles.Begin(slot.Texture, end - start);
            for (var i = start; i < end; i++)
            {
                var v = vertices[i];
                UiTriangles.Vertex(v.Position.X, v.Position.Y, slot.U0 + v.Uv.X * du, slot.V0 + v.Uv.Y * dv, v.Color.ToColor32());
            }
            UiTriangles.End();
        }
        Count(slot.Texture, command.Count / 3);
        if (slot.OnAtlasPage) atlas.CurrentPage = slot.Texture;
    }

    /// <summary>Counts a draw where the texture changed, as rlgl starts one there.</summary>
    private void Count(uint texture, long triangles)
    {
        if (texture != lastTexture) profile.CountDraw(0);
        profile.CountTriangles(triangles);
        lastTexture = texture;
    }
}
