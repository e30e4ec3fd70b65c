using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Draws the text pictures whose text changed into their targets, before the scene that shows them:
/// the background, then the line with the interface's own text renderer, so a plate's letters are
/// the same glyphs as the menus'.
/// </summary>
internal sealed class TextPicturePass(RaylibTextureCache textures, RaylibTextRenderer text)
{
    public void Draw(EngineContext engine)
    {
        foreach (var painter in RenderWorld.Of(engine).TextPainters)
        {
            if (painter.Picture is not { } picture) continue;
            var target = textures.Target(picture, out var stale);
            if (!stale) continue;
            RL.BeginTextureMode(target);
            // OpenGL keeps a target's rows bottom-up: drawing with y running up leaves row 0 at v = 0,
            // the top, as a texture's pixels are; the mirror turns the glyphs' winding, so no culling.
            Rlgl.MatrixMode(Raylib_cs.MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, picture.Width, 0, picture.Height, 0, 1);
            Rlgl.MatrixMode(Raylib_cs.MatrixMode.ModelView);
            Rlgl.DisableBackfaceCulling();
            var back = picture.Background.ToColor32();
            RL.ClearBackground(new Raylib_cs.Color(back.R, back.G, back.B, (byte)255));
            var style = picture.Style with { Size = picture.FittedSize(size => text.Measure(picture.Text, picture.Style with { Size = size }).X) };
            var size = text.Measure(picture.Text, style);
            text.Draw(picture.Text, new Vector2((picture.Width - size.X) / 2, (picture.Height - size.Y) / 2), style);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            RL.EndTextureMode();
            textures.Drawn(picture);
        }
    }
}
