namespace Velmora.Engine.Video;

/// <summary>
/// The picture of a video player on the CPU: RGBA bytes, rows from the top. One object per player,
/// so whatever shows it (a UI image) can hold it once; its contents change as the video plays and
/// <see cref="FrameNumber"/> counts up each time, so a renderer uploads only when it has changed.
/// </summary>
public sealed class VideoFrame
{
    internal VideoFrame()
    {
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Width × height × 4 bytes: red, green, blue, alpha. A new array with every picture.</summary>
    public byte[] Pixels { get; private set; } = [];

    /// <summary>Which picture of the clip this is, from 0.</summary>
    public int FrameIndex { get; private set; } = -1;

    /// <summary>Rises with every picture the player shows.</summary>
    public int FrameNumber { get; private set; }

    internal void Show(DecodedPicture picture, int frameIndex)
    {
        Width = picture.Width;
        Height = picture.Height;
        Pixels = picture.Pixels;
        FrameIndex = frameIndex;
        FrameNumber++;
    }
}

/// <summary>A decoded JPEG, before it is shown.</summary>
internal sealed record DecodedPicture(int Width, int Height, byte[] Pixels);
