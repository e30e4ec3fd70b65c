using Velmora.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// Where the 3D picture is drawn: straight into the window at full resolution, into a multisampled
/// picture of the window's size, or into a picture of the quality level's resolution (twice the size
/// for supersampling) that is then scaled to the window.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private readonly MultisampleTarget multisample = new();
    private Raylib_cs.RenderTexture2D target;
    private bool drawing;
    private bool multisampling;

    /// <summary>Starts the picture; returns the size to draw at.</summary>
    public (int Width, int Height) Begin(int width, int height, QualityLevel quality)
    {
        var factor = quality.ResolutionScale * (quality.AntiAliasing == AntiAliasing.Supersample ? 2 : 1);
        if (MathF.Abs(factor - 1) < 1e-3f)
        {
            Release();
            multisampling = quality.AntiAliasing == AntiAliasing.Multisample && multisample.Begin(width, height);
            return (width, height);
        }
        var (w, h) = (Math.Max(1, (int)MathF.Round(width * factor)), Math.Max(1, (int)MathF.Round(height * factor)));
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            Release();
            target = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Bilinear);
        }
        RL.BeginTextureMode(target);
        drawing = true;
        return (w, h);
    }

    /// <summary>Ends the picture and, when it was drawn apart, scales it onto the window.</summary>
    public void End(int width, int height)
    {
        if (multisampling)
        {
            multisampling = false;
            multisample.End();
            return;
        }
        if (!drawing) return;
        drawing = false;
        RL.EndTextureMode();
        // Copied as it is: glass and smoke left alpha below one in the picture.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var source = new Raylib_cs.Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        RL.DrawTexturePro(target.Texture, source, new Raylib_cs.Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        Release();
        multisample.Dispose();
    }

    private void Release()
    {
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        target = default;
    }
}
