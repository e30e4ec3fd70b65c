using Velmora.Content;
using Velmora.Engine.Core;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Startup;

/// <summary>
/// Shows one of the title's background pictures, chosen at random when the scene starts, on its
/// image; only the chosen file is read, while the intro still hides the title.
/// </summary>
public sealed class FadeBackgrounds : Behaviour
{
    public List<string> backgrounds = new();

    public Image? image;

    protected override void Awake()
    {
        if (image is null || backgrounds.Count == 0) return;
        var file = backgrounds[GameRandom.Range(0, backgrounds.Count)];
        PictureLoader.ShowInBackground(image, "The title's background " + file, () => Texture.Load(file));
    }
}
