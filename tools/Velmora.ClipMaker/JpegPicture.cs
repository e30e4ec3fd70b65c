using System.Runtime.InteropServices;
using StbImageWriteSharp;
using Velmora.Engine.Rendering;

namespace Velmora.ClipMaker;

/// <summary>Turns a picture (a window screenshot) into a JPEG small enough to ship with the game.</summary>
public static class JpegPicture
{
    public const int DefaultQuality = 90;

    /// <summary>Reads the PNG or JPEG at <paramref name="input"/> and writes it to <paramref name="output"/> as a JPEG of the given quality (1 to 100).</summary>
    public static void Convert(string input, string output, int quality = DefaultQuality)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(quality, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quality, 100);
        var picture = Texture.Load(input);
        var rgba = MemoryMarshal.AsBytes(picture.Pixels.AsSpan()).ToArray();
        var full = Path.GetFullPath(output);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Written beside the target and renamed, so a failed run never leaves half a picture behind.
        var temporary = full + ".part";
        using (var file = File.Create(temporary))
            new ImageWriter().WriteJpg(rgba, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, file, quality);
        File.Move(temporary, full, overwrite: true);
    }
}
