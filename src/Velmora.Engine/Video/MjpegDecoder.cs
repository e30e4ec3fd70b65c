/*
 * Turns one JPEG picture into RGBA bytes through StbImageSharp, keeping no state between calls, so
 * VideoPlayer can run it on a worker task or directly.
 */
using StbImageSharp;

namespace Velmora.Engine.Video;

/// <summary>Decodes one Motion-JPEG picture to RGBA.</summary>
internal static class MjpegDecoder
{
    /// <summary>Decodes a picture; safe on a worker thread.</summary>
    public static DecodedPicture Decode(ReadOnlyMemory<byte> jpeg, int frameIndex)
    {
        ImageResult image;
        try
        {
            using var stream = new MemoryStream(jpeg.ToArray(), writable: false);
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // VideoPlayer catches only InvalidDataException, so decoder failures are wrapped as
            // one; OutOfMemoryException passes through.
            throw new InvalidDataException($"Picture {frameIndex} is not a readable JPEG: {e.Message}", e);
        }
        return new DecodedPicture(image.Width, image.Height, image.Data);
    }
}
