using Velmora.Engine.Core;
using Velmora.Engine.UI;

namespace Velmora.Startup;

/// <summary>Shows one of the title's background pictures, chosen at random, on its image when the scene starts.</summary>
public sealed class FadeBackgrounds : Behaviour
{
    /// <summary>The pictures, each read from disk only if it is the one chosen.</summary>
    public List<Lazy<UiTexture>> backgrounds = new();

    public Image? image;

    protected override void Awake()
    {
        if (image is null || backgrounds.Count == 0) return;
        image.Texture = backgrounds[GameRandom.Range(0, backgrounds.Count)].Value;
    }
}
