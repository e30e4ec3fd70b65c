using Velmora.Engine.Mathematics;

namespace Velmora.Engine.UI;

/// <summary>
/// A picture for the user interface as 8-bit pixels, top row first, made in code. Its version
/// changes when the pixels do, so the backend uploads it again.
/// </summary>
public sealed class UiTexture
{
    public UiTexture(int width, int height, Color32[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture has at least one pixel.");
        if (pixels.Length != width * height) throw new ArgumentException($"{width}x{height} needs {width * height} pixels, not {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public Color32[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Call after changing <see cref="Pixels"/>.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Makes a texture by asking <paramref name="pixel"/> for each pixel's colour (x right, y down).</summary>
    public static UiTexture Generate(int width, int height, Func<int, int, Color> pixel)
    {
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) pixels[y * width + x] = pixel(x, y).ToColor32();
        }
        return new UiTexture(width, height, pixels);
    }
}

/// <summary>
/// A texture as an image shows it: with borders in pixels (left, bottom, right, top) that a sliced
/// image keeps at their size while the middle stretches, and the pixels that make one canvas unit.
/// </summary>
public sealed record Sprite(UiTexture Texture, float BorderLeft = 0, float BorderBottom = 0, float BorderRight = 0, float BorderTop = 0, float PixelsPerUnit = 1)
{
    public bool HasBorder => BorderLeft > 0 || BorderBottom > 0 || BorderRight > 0 || BorderTop > 0;
}
