using System.Runtime.InteropServices;
using StbImageSharp;
using Velmora.Engine.Mathematics;

namespace Velmora.Engine.Rendering;

/// <summary>Something a material or the UI can show as a picture: a <see cref="Texture"/> of pixels or a camera's <see cref="RenderTexture"/>.</summary>
public abstract class TextureBase(string name, int width, int height)
{
    public string Name { get; set; } = name;

    public int Width { get; } = width > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");

    public int Height { get; } = height > 0 ? height : throw new ArgumentOutOfRangeException(nameof(height), "A texture needs a positive size.");

    /// <summary>Repeat the picture past 0..1 (patterns) instead of stretching its edge (decals, matcaps).</summary>
    public bool Repeat { get; set; }
}

/// <summary>
/// A picture kept on the CPU as RGBA bytes, rows from the top down: texture coordinate (0, 0) is the
/// top-left corner. Every change raises <see cref="Version"/>, which tells a backend to upload it
/// again; after editing <see cref="Pixels"/> in place, call <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture : TextureBase
{
    public Texture(int width, int height, string name = "Texture") : base(name, width, height) => Pixels = new Color32[width * height];

    public Color32[] Pixels { get; }

    public int Version { get; private set; }

    public Color32 this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set
        {
            Pixels[y * Width + x] = value;
            Version++;
        }
    }

    public void MarkChanged() => Version++;

    /// <summary>A texture whose every pixel is <paramref name="paint"/>(u, v), with u and v at the pixel's centre in 0..1.</summary>
    public static Texture Generate(int width, int height, Func<float, float, Color> paint, string name = "Generated")
    {
        var texture = new Texture(width, height, name);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) texture.Pixels[y * width + x] = paint((x + 0.5f) / width, (y + 0.5f) / height).ToColor32();
        }
        texture.MarkChanged();
        return texture;
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(Color color, string name = "Solid") => Generate(1, 1, (_, _) => color, name);

    /// <summary>Decodes a PNG or JPEG file's bytes into RGBA pixels (a JPEG comes out opaque).</summary>
    public static Texture FromImage(byte[] file, string name = "Image")
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            throw new InvalidDataException($"'{name}' is not an image that can be read: {e.Message}", e);
        }
        var texture = new Texture(image.Width, image.Height, name);
        // The decoder's RGBA bytes are the pixels' own layout: one copy, no per-pixel work.
        MemoryMarshal.Cast<byte, Color32>(image.Data.AsSpan(0, texture.Pixels.Length * 4)).CopyTo(texture.Pixels);
        texture.MarkChanged();
        return texture;
    }

    /// <summary>Reads a PNG or JPEG file, named after the file.</summary>
    public static Texture Load(string path) => FromImage(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>The bilinear colour at texture coordinate (u, v), clamped to the edges.</summary>
    public Color Sample(float u, float v)
    {
        var fx = Math.Clamp(u * Width - 0.5f, 0, Width - 1);
        var fy = Math.Clamp(v * Height - 0.5f, 0, Height - 1);
        int x0 = (int)fx, y0 = (int)fy, x1 = Math.Min(x0 + 1, Width - 1), y1 = Math.Min(y0 + 1, Height - 1);
        var (tx, ty) = (fx - x0, fy - y0);
        var top = Color.Lerp(this[x0, y0].ToColor(), this[x1, y0].ToColor(), tx);
        var bottom = Color.Lerp(this[x0, y1].ToColor(), this[x1, y1].ToColor(), tx);
        return Color.Lerp(top, bottom, ty);
    }
}

/// <summary>
/// A picture a camera draws into on the GPU (a minimap), for a material or the UI to show. Its
/// pixels never come back to the CPU.
/// </summary>
public sealed class RenderTexture(int width, int height, string name = "RenderTexture") : TextureBase(name, width, height);
