/*
 * Renders the intro at a small size, reads the written bytes back through the movie reader, and
 * checks picture and sound at a few telling moments. It thereby covers writer, reader and picture
 * decoder in one pass.
 */
using Velmora.ClipMaker;
using Velmora.Engine.Tests.Audio;
using Velmora.Engine.Video;

namespace Velmora.Engine.Tests.Video;

public sealed class IntroClipTests
{
    [Fact]
    public void The_intro_opens_dark_shows_the_title_with_sound_and_fades_out()
    {
        var intro = new IntroClip(width: 192, height: 108);
        var movie = AviMovie.Read(intro.Write().ToArray());

        // 96 pictures at 24 a second make 4 seconds, so picture 60 below is at 2.5 seconds.
        Assert.Equal((192, 108, 24.0, 96), (movie.Width, movie.Height, movie.FrameRate, movie.FrameCount));
        Assert.True(Brightest(movie, 0) < 40);
        Assert.True(Brightest(movie, 60) > 200, "the title shows in white");
        Assert.True(Brightest(movie, movie.FrameCount - 1) < 20);

        var sound = movie.ReadAudio("intro")!;
        Assert.Equal(intro.Seconds, sound.Length, 0.05);
        var samples = sound.Samples;
        Assert.True(Signal.Rms(samples[..(sound.SampleRate / 2)]) > 0.02, "the engine revs under the streak");
        Assert.True(Signal.Rms(samples[^(sound.SampleRate / 50)..]) < 0.01, "the sound has died away at the end");
        Assert.True(samples.ToArray().Max(MathF.Abs) < 0.99f, "the hit does not clip");
    }

    /// <summary>
    /// Scores a pixel by its weakest colour channel, so only near-white counts as bright: (255, 0,
    /// 0) scores 0 and (210, 220, 230) scores 210. The result is the highest score in the picture,
    /// with alpha skipped.
    /// </summary>
    private static int Brightest(AviMovie movie, int frame)
    {
        var picture = MjpegDecoder.Decode(movie.Frame(frame), frame);
        var best = 0;
        for (var i = 0; i < picture.Pixels.Length; i += 4) best = Math.Max(best, Math.Min(picture.Pixels[i], Math.Min(picture.Pixels[i + 1], picture.Pixels[i + 2])));
        return best;
    }
}
