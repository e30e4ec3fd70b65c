/*
 * Checks that a clip which renders a song on demand sounds the same as the song rendered whole,
 * through uneven reads, pitch changes, seeks and loops. Tests take a reference from Samples of one
 * clip and play another through a source, comparing the two sample by sample. Counted wraps the
 * song's renderer so that a test can also see how many renderers the clip opened and how many
 * frames each was asked for. Each call to audio.Render moves the source on, so the order of
 * renders and seeks decides what is compared.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Audio.Synthesis.Music;
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Audio;

/// <summary>A track's clip renders itself as a source plays it, and plays like any other clip.</summary>
public sealed class MusicClipTests : IDisposable
{
    private const int Rate = AudioSystem.SampleRate;

    private readonly EngineContext engine = new(seed: 1);
    private readonly AudioSystem audio;

    public MusicClipTests() => audio = AudioSystem.Of(engine);

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Played_in_uneven_stretches_a_track_renders_just_ahead_and_gives_the_samples_of_rendering_it_at_once()
    {
        // The reference comes from a clip of its own, so reading it in full does not add to the
        // counts of the clip under test.
        var whole = TestSongs.Groove().ToClip().Samples.ToArray();
        var opened = new List<CountingRenderer>();
        var clip = Counted(opened);
        var source = Source(clip);
        source.Play();

        var heard = new float[whole.Length];
        int[] stretches = [333, 1024, 4801, 17, 2048];
        for (int at = 0, i = 0; at < heard.Length; i++)
        {
            // The stretches repeat in turn, and the last one is cut to the frames left, so the
            // loop ends exactly at the track's end. The positions at and heard.Length count
            // samples, two to a frame.
            var frames = Math.Min(stretches[i % stretches.Length], (heard.Length - at) / 2);
            audio.Render(heard.AsSpan(at, frames * 2));
            at += frames * 2;
            // Never more than a block or two ahead of what has been heard.
            Assert.InRange(opened.Sum(r => r.Rendered), at / 2, at / 2 + 2 * AudioClip.RenderBlockFrames);
        }

        // Compared without tolerance: at default volume and pitch the mixer must pass the samples
        // unchanged. The single renderer must also have made exactly the clip's frames, none twice
        // and none past the end.
        Assert.Equal(whole, heard);
        Assert.Equal(clip.Frames, Assert.Single(opened).Rendered);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_track_through_a_source_plays_for_its_length_at_its_pitch_and_then_ends(float pitch)
    {
        var clip = TestSongs.Groove().ToClip();
        var source = Source(clip);
        source.Pitch = pitch;
        source.Play();

        var played = 0.0;
        while (source.IsPlaying && played < 20)
        {
            Render(0.05);
            played += 0.05;
        }

        // The track is 6.5 s long, so it ends after about 6.5 s at pitch 1 and 3.25 s at pitch 2.
        // The source is looked at only every 0.05 s, so the end may be noticed up to a step late.
        Assert.InRange(played, clip.Length / pitch - 0.01, clip.Length / pitch + 0.06);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Signal.Rms(Render(0.1)));
    }

    [Fact]
    public void Moving_the_time_renders_forward_to_there_or_from_the_start_again_and_plays_on_through_its_group_and_volume()
    {
        var whole = TestSongs.Groove().ToClip().Samples.ToArray();
        var opened = new List<CountingRenderer>();
        var source = Source(Counted(opened));
        source.OutputAudioMixerGroup = audio.Mixer.FindGroup(AudioMixer.MusicGroup);
        source.Volume = 0.5f;
        source.Play();

        // Going to 3 s runs the first renderer forward over the skipped part. A renderer only goes
        // forward, so going back to 1 s has to open a second one.
        foreach (var time in new[] { 3f, 1f })
        {
            source.Time = time;
            var heard = Render(0.1);

            Assert.Equal(time, source.Time - 0.1f, 3);
            // Whole frames first, then times two, so the index lands on a left sample. The
            // expected values are halved for the source's volume of 0.5; the group is still at its
            // default level.
            var from = (int)(time * Rate) * 2;
            for (var i = 0; i < heard.Length; i++) Assert.Equal(whole[from + i] * 0.5f, heard[i], 6);
        }
        // Back to 1 s meant a new renderer from the start: 3.1 s and 1.1 s rendered.
        Assert.Equal(2, opened.Count);
        Assert.InRange(opened[0].Rendered, 3.1 * Rate, 3.1 * Rate + 2 * AudioClip.RenderBlockFrames);
        Assert.InRange(opened[1].Rendered, 1.1 * Rate, 1.1 * Rate + 2 * AudioClip.RenderBlockFrames);

        audio.Mixer.SetFloat("musicVol", Decibels.Silent);
        // This stretch is thrown away, so silence is required only 0.05 s after the change of
        // level.
        Render(0.05);
        Assert.Equal(0, Signal.Rms(Render(0.1)));
    }

    [Fact]
    public void A_looping_track_starts_again_from_its_first_sample()
    {
        var song = TestSongs.Groove();
        var whole = song.ToClip().Samples.ToArray();
        var source = Source(song.ToClip());
        source.Loop = true;
        source.Play();
        // 6.4375 s is a whole number of frames, 1/16 s before the end of the 6.5 s track.
        source.Time = 6.4375f;

        var heard = Render(0.1);

        Assert.True(source.IsPlaying);
        // 6.4375 + 0.1 - 6.5 = 0.0375 s into the second pass.
        Assert.Equal(0.0375f, source.Time, 4);
        // The 0.1 s heard splits at the seam: the first 1/16 s must equal the end of the track and
        // the remaining 0.0375 s its beginning, with no gap or repeated frame between.
        var end = heard.AsSpan(0, Rate / 16 * 2);
        Assert.True(end.SequenceEqual(whole.AsSpan(whole.Length - end.Length)));
        Assert.True(heard.AsSpan(end.Length).SequenceEqual(whole.AsSpan(0, heard.Length - end.Length)));
    }

    private static AudioClip Counted(List<CountingRenderer> opened)
    {
        var song = TestSongs.Groove();
        // The length is declared up front from the song's seconds, since nothing is rendered yet.
        // The clip calls the function whenever it needs a renderer from the start, so the list
        // grows by one for each restart.
        return new AudioClip(song.Name, 2, Rate, (int)Math.Round(song.Seconds * Rate), () =>
        {
            var renderer = new CountingRenderer(new SongRenderer(song, Rate));
            opened.Add(renderer);
            return renderer;
        });
    }

    private AudioSource Source(AudioClip clip)
    {
        var source = new GameObject("Music").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        return source;
    }

    private float[] Render(double seconds)
    {
        var mix = new float[(int)Math.Round(seconds * Rate) * 2];
        audio.Render(mix);
        return mix;
    }

    /// <summary>A track's renderer that counts the frames asked of it.</summary>
    private sealed class CountingRenderer(AudioClipRenderer inner) : AudioClipRenderer
    {
        public int Rendered { get; private set; }

        public override void Render(Span<float> samples)
        {
            inner.Render(samples);
            // Samples are interleaved stereo, so half their number is the count of frames. It
            // includes frames rendered only to be skipped by a seek.
            Rendered += samples.Length / 2;
        }
    }
}
