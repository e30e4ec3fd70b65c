using StbImageSharp;

namespace Velmora.Engine.Video;

/// <summary>Decodes one Motion-JPEG picture to RGBA.</summary>
internal static class MjpegDecoder
{
    public static VideoFrame Decode(ReadOnlyMemory<byte> jpeg, int frameIndex, int frameNumber)
    {
        ImageResult image;
        try
        {
            using var stream = new MemoryStream(jpeg.ToArray(), writable: false);
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"Picture {frameIndex} is not a readable JPEG: {e.Message}", e);
        }
        return new VideoFrame(image.Width, image.Height, image.Data, frameIndex, frameNumber);
    }
}
