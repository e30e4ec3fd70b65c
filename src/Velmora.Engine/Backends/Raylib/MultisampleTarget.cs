using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// A picture of four samples a pixel that the 3D view is drawn into at the window's size, then
/// resolved onto the window. The window itself has one sample, so only the quality levels that
/// ask for multisampling pay for it: the interface, the menus and the cheap levels do not.
/// </summary>
internal sealed class MultisampleTarget : IDisposable
{
    private const int Samples = 4;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;

    private uint framebuffer;
    private uint colour;
    private uint depth;
    private int width;
    private int height;

    /// <summary>Starts drawing into the picture; false where the GPU cannot make one, to draw straight into the window.</summary>
    public bool Begin(int w, int h)
    {
        if (!GlMultisampling.Available) return false;
        if (framebuffer == 0 || w != width || h != height)
        {
            Release();
            (width, height) = (w, h);
            framebuffer = Rlgl.LoadFramebuffer();
            colour = GlMultisampling.Create(GlMultisampling.Rgba8, w, h, Samples);
            depth = GlMultisampling.Create(GlMultisampling.Depth24, w, h, Samples);
            Rlgl.FramebufferAttach(framebuffer, colour, Raylib_cs.FramebufferAttachType.ColorChannel0, Raylib_cs.FramebufferAttachTextureType.Renderbuffer, 0);
            Rlgl.FramebufferAttach(framebuffer, depth, Raylib_cs.FramebufferAttachType.Depth, Raylib_cs.FramebufferAttachTextureType.Renderbuffer, 0);
            if (!Rlgl.FramebufferComplete(framebuffer))
            {
                Release();
                return false;
            }
        }
        // raylib's texture mode needs only the framebuffer and its size.
        RL.BeginTextureMode(new Raylib_cs.RenderTexture2D { Id = framebuffer, Texture = new Raylib_cs.Texture2D { Width = w, Height = h } });
        return true;
    }

    /// <summary>Ends the picture and resolves its samples onto the window.</summary>
    public void End()
    {
        RL.EndTextureMode();
        Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        GlMultisampling.Resolve(width, height);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
    }

    public void Dispose() => Release();

    private void Release()
    {
        // raylib's unloading takes the depth buffer with the framebuffer.
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        else GlMultisampling.Delete(depth);
        GlMultisampling.Delete(colour);
        (framebuffer, colour, depth) = (0, 0, 0);
    }
}
