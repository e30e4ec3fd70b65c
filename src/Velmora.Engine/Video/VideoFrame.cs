namespace Velmora.Engine.Video;

/// <summary>
/// One picture of a video on the CPU: RGBA bytes, rows from the top. <see cref="FrameNumber"/> counts
/// up each time the player shows a new picture, so a renderer uploads only when it has changed.
/// </summary>
public sealed class VideoFrame(int width, int height, byte[] pixels, int frameIndex, int frameNumber)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Width × height × 4 bytes: red, green, blue, alpha.</summary>
    public byte[] Pixels { get; } = pixels;

    /// <summary>Which picture of the clip this is, from 0.</summary>
    public int FrameIndex { get; } = frameIndex;

    /// <summary>Rises with every picture the player shows.</summary>
    public int FrameNumber { get; } = frameNumber;
}
