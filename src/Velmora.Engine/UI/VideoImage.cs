using System.Runtime.InteropServices;
using Velmora.Engine.Core;
using Velmora.Engine.Mathematics;
using Velmora.Engine.Video;

namespace Velmora.Engine.UI;

/// <summary>
/// Shows a video player's picture on the <see cref="Image"/> beside it: after each frame's scripts it
/// copies the picture into one texture whenever the player has moved on to another picture.
/// </summary>
public sealed class VideoImage : Behaviour
{
    private UiTexture? texture;
    private int shownFrame = -1;

    /// <summary>The picture to show, a video player's <see cref="VideoPlayer.Picture"/>; null shows nothing new.</summary>
    public VideoFrame? Source { get; set; }

    protected override void LateUpdate()
    {
        if (Source is not { Width: > 0 } picture || picture.FrameNumber == shownFrame) return;
        if (GetComponent<Image>() is not { } image) return;
        if (texture is null || texture.Width != picture.Width || texture.Height != picture.Height)
            texture = new UiTexture(picture.Width, picture.Height, new Color32[picture.Width * picture.Height]);
        MemoryMarshal.Cast<byte, Color32>(picture.Pixels).CopyTo(texture.Pixels);
        texture.MarkChanged();
        if (!ReferenceEquals(image.Texture, texture)) image.Texture = texture;
        shownFrame = picture.FrameNumber;
    }
}
