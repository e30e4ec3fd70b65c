/*
 * Lists the jpg and png files of the backgrounds folder as lazy textures, so that a file is
 * decoded only when its Value is first read.
 */
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Startup;

/// <summary>The title's background pictures next to the executable, each read only when chosen.</summary>
public static class TitlePictures
{
    public static IEnumerable<Lazy<UiTexture>> Load()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", "backgrounds");
        if (!Directory.Exists(folder)) return [];
        // Both kinds are sorted together by ordinal path, so a.png comes before b.jpg. The array
        // keeps one Lazy per file; a deferred query would make new ones, and decode again, on each
        // pass.
        return Directory.EnumerateFiles(folder, "*.jpg").Concat(Directory.EnumerateFiles(folder, "*.png"))
            .Order(StringComparer.Ordinal)
            .Select(file => new Lazy<UiTexture>(() =>
            {
                var picture = Texture.LoadPng(file);
                return new UiTexture(picture.Width, picture.Height, picture.Pixels);
            }))
            .ToArray();
    }
}
