using Velmora.Engine.Mathematics;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Interface triangles into rlgl's batch. Everything the interface draws goes in as triangles, so
/// shapes and text on one atlas page stay one draw: rlgl starts a new one at every change of
/// texture or of mode.
/// </summary>
internal static class UiTriangles
{
    /// <summary>Starts <paramref name="vertices"/> vertices with <paramref name="texture"/>.</summary>
    public static void Begin(uint texture, int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        // A new texture starts a draw whose mode is not set, and a new mode starts one with the
        // default texture: texture, mode, then the texture again leaves a triangle draw with this
        // texture in every order of events.
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)Raylib_cs.DrawMode.Triangles);
        Rlgl.SetTexture(texture);
    }

    public static void Vertex(float x, float y, float u, float v, Color32 c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>A rectangle of screen pixels reading a rectangle of the texture.</summary>
    public static void Quad(uint texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color32 c)
    {
        Begin(texture, 6);
        Vertex(x0, y0, u0, v0, c);
        Vertex(x0, y1, u0, v1, c);
        Vertex(x1, y1, u1, v1, c);
        Vertex(x0, y0, u0, v0, c);
        Vertex(x1, y1, u1, v1, c);
        Vertex(x1, y0, u1, v0, c);
        End();
    }

    public static void End() => Rlgl.End();
}
