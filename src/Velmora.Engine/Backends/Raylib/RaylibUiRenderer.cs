using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Text;
using Velmora.Engine.UI;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Draws every canvas of an engine over the 3D scene: the engine builds the frame's draw list
/// (triangles, text lines, clip rectangles, already in screen pixels) and this plays it through
/// rlgl, with scissor clipping.
/// </summary>
internal sealed class RaylibUiRenderer : IDisposable
{
    // rlgl flushes its batch at this many vertices; send triangles in pieces well under it.
    private const int VerticesPerBatch = 3000;

    private readonly UiPainter painter;
    private readonly RaylibUiTextures textures = new();
    private long frame;

    private readonly FrameProfile profile;

    public RaylibUiRenderer(EngineContext engine, FrameProfile profile)
    {
        painter = new UiPainter(engine);
        this.profile = profile;
    }

    public void Render()
    {
        frame++;
        var list = painter.Paint();
        var text = painter.Text;
        Rlgl.DrawRenderBatchActive();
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
                        profile.CountDraw(command.Count / 3);
                        break;
                    case UiCommandKind.Text:
                        text?.Draw(command.Line!, command.Position, command.Style);
                        profile.CountDraw(command.Line!.Length * 2);
                        break;
                    case UiCommandKind.Clip:
                        if (clipping) RL.EndScissorMode();
                        clipping = command.Clip is not null;
                        if (command.Clip is { } c) RL.BeginScissorMode(c.X, c.Y, Math.Max(0, c.Width), Math.Max(0, c.Height));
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

    private void DrawTriangles(UiDrawList list, in UiCommand command)
    {
        var id = command.Texture is { } texture ? textures.Get(texture, frame) : Rlgl.GetTextureIdDefault();
        var vertices = list.Vertices;
        for (var start = command.First; start < command.First + command.Count; start += VerticesPerBatch)
        {
            var end = Math.Min(command.First + command.Count, start + VerticesPerBatch);
            Rlgl.CheckRenderBatchLimit(end - start);
            // rlgl's draws keep one mode and one texture: a new texture starts a draw whose mode is
            // not set, and a new mode starts one with the default texture. Texture, mode, then the
            // texture again leaves a triangle draw with this texture in every order of events.
            Rlgl.SetTexture(id);
            Rlgl.Begin((int)Raylib_cs.DrawMode.Triangles);
            Rlgl.SetTexture(id);
            for (var i = start; i < end; i++)
            {
                var v = vertices[i];
                var c = v.Color.ToColor32();
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    public void Dispose() => textures.Dispose();
}
