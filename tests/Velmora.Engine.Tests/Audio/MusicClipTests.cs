using Velmora.Engine.Audio;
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
        var whole = TestSongs.Groove().ToClip().Samples.ToArray();
        var clip = TestSongs.Groove().ToClip();
        Assert.Equal(0, clip.ReadyFrames);
        var source = Source(clip);
        source.Play();

        var heard = new float[whole.Length];
        int[] stretches = [333, 1024, 4801, 17, 2048];
        for (int at = 0, i = 0; at < heard.Length; i++)
        {
            var frames = Math.Min(stretches[i % stretches.Length], (heard.Length - at) / 2);
            audio.Render(heard.AsSpan(at, frames * 2));
            at += frames * 2;
            // Never more than the next block ahead of what has been heard.
            Assert.InRange(clip.ReadyFrames, at / 2, at / 2 + 2 * AudioClip.RenderBlockFrames);
        }

        Assert.Equal(whole, heard);
        Assert.Equal(clip.Frames, clip.ReadyFrames);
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

        Assert.InRange(played, clip.Length / pitch - 0.01, clip.Length / pitch + 0.06);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Signal.Rms(Render(0.1)));
    }

    [Fact]
    public void Moving_the_time_forward_renders_up_to_there_and_plays_on_from_it_through_its_group_and_volume()
    {
        var whole = TestSongs.Groove().ToClip().Samples.ToArray();
        var clip = TestSongs.Groove().ToClip();
        var source = Source(clip);
        source.OutputAudioMixerGroup = audio.Mixer.FindGroup(AudioMixer.MusicGroup);
        source.Volume = 0.5f;
        source.Play();

        source.Time = 3f;
        var heard = Render(0.1);

        Assert.Equal(3f, source.Time - 0.1f, 3);
        Assert.InRange(clip.ReadyFrames, 3.1 * Rate, 3.1 * Rate + 2 * AudioClip.RenderBlockFrames);
        var from = 3 * Rate * 2;
        for (var i = 0; i < heard.Length; i++) Assert.Equal(whole[from + i] * 0.5f, heard[i], 6);

        audio.Mixer.SetFloat("musicVol", Decibels.Silent);
        Render(0.05);
        Assert.Equal(0, Signal.Rms(Render(0.1)));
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
}
