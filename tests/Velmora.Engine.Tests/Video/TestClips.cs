using Velmora.ClipMaker;
using Velmora.Engine.Video;

namespace Velmora.Engine.Tests.Video;

/// <summary>Small clips from the clip writer: picture i is grey level 20 × i, the sound a steady tone.</summary>
public static class TestClips
{
    public const int Frames = 10;
    public const int FramesPerSecond = 10;
    public const int SampleRate = 22_050;
    public const double ToneHz = 440;

    public static byte[] Bytes()
    {
        var writer = new AviWriter(32, 16, FramesPerSecond, SampleRate, channels: 1);
        var perFrame = SampleRate / FramesPerSecond;
        for (var f = 0; f < Frames; f++)
        {
            var picture = new byte[32 * 16 * 4];
            for (var p = 0; p < picture.Length; p += 4)
            {
                picture[p] = picture[p + 1] = picture[p + 2] = (byte)(20 * f);
                picture[p + 3] = 255;
            }
            var sound = new float[perFrame];
            for (var i = 0; i < perFrame; i++) sound[i] = 0.5f * (float)Math.Sin(2 * Math.PI * ToneHz * (f * perFrame + i) / SampleRate);
            writer.AddFrame(picture, sound);
        }
        return writer.ToArray();
    }

    public static VideoClip Clip() => VideoClip.FromBytes("test", Bytes());

    /// <summary>The grey level of a picture, read back from its first pixel.</summary>
    public static int FrameShown(VideoFrame picture) => (int)Math.Round(picture.Pixels[0] / 20.0);
}
