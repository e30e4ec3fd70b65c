using Velmora.Engine.Mathematics;
using Velmora.Engine.Rendering;

namespace Velmora.Content.ProvingGround;

/// <summary>The proving ground's generated pictures: one headlight's pool of light.</summary>
public static class ProvingGroundPictures
{
    /// <summary>
    /// One lamp's beam on the road: narrow and bright at the bottom edge (the lamp), widening and
    /// fading towards the top. White, so the projector's colour is the light's.
    /// </summary>
    public static Texture BeamPool(int size = 128) => Texture.Generate(size, size, (u, v) =>
    {
        var along = 1 - v;
        var spread = 0.16f + along * 0.34f;
        var d = (u - 0.5f) / spread;
        var beam = MathF.Exp(-d * d * 2.4f);
        var fade = Math.Clamp(along / 0.1f, 0, 1) * MathF.Pow(Math.Clamp((1 - along) / 0.55f, 0, 1), 1.5f);
        return new Color(1, 1, 1, Math.Clamp(beam * fade * 1.1f, 0, 1));
    }, "Beam pool");
}
