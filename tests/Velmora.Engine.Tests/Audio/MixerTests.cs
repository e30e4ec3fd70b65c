/*
 * Checks how audio sources, mixer groups and the listener shape the sound of a mix, by pulling
 * samples straight from the audio system and measuring them. The helper Source builds a silent,
 * ready speaker, and Render asks for a stretch of stereo mix, which is also what moves playback
 * on. Calls therefore follow one another in time: a second Render continues where the first ended,
 * and positions such as 0.25 s and 0.5 s are sums of earlier renders. Signal turns each mix into a
 * level or a frequency to compare.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Audio.Synthesis;
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Audio;

public sealed class MixerTests : IDisposable
{
    private const int Rate = AudioSystem.SampleRate;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so volumes, pauses and sources
    /// set in one test live in that test's own engine, which Dispose ends.
    /// </summary>
    private readonly EngineContext engine = new(seed: 1);
    private readonly AudioSystem audio;

    public MixerTests() => audio = AudioSystem.Of(engine);

    public void Dispose() => engine.Dispose();

    // A sine of amplitude 0.5 has an RMS of 0.354; -6 dB halves it.
    [Theory]
    [InlineData("SFXVol", AudioMixer.SfxGroup, 0f, 0.3536)]
    [InlineData("carVol", AudioMixer.CarGroup, 0f, 0.3536)]
    [InlineData("musicVol", AudioMixer.MusicGroup, 0f, 0.3536)]
    [InlineData("carVol", AudioMixer.CarGroup, -6.0206f, 0.1768)]
    [InlineData("SFXVol", AudioMixer.SfxGroup, -80f, 0.0)]
    [InlineData("musicVol", AudioMixer.MusicGroup, -200f, 0.0)]
    public void A_tone_through_an_exposed_group_is_heard_at_its_level(string parameter, string group, float decibels, double expectedRms)
    {
        var source = Source(ClipSynth.Tone("tone", 440, 2f), group);
        Assert.True(audio.Mixer.SetFloat(parameter, decibels));
        source.Play();

        var mix = Render(0.5);

        // A level under Decibels.Silent reads back as Decibels.Silent, hence the Math.Max below.
        // Frequency is skipped for silent rows because a mix without upward zero crossings
        // measures 0 Hz, not 440.
        Assert.Equal(expectedRms, Signal.Rms(mix), tolerance: 0.003);
        Assert.True(audio.Mixer.GetFloat(parameter, out var level));
        Assert.Equal(Math.Max(decibels, Decibels.Silent), level);
        if (expectedRms > 0) Assert.Equal(440, Signal.Frequency(mix, Rate), 0);
    }

    [Fact]
    public void Groups_multiply_with_the_master_group_and_unknown_parameters_are_refused()
    {
        var source = Source(ClipSynth.Tone("tone", 440, 2f), AudioMixer.MusicGroup);
        source.Play();
        audio.Mixer.SetFloat("musicVol", -6.0206f);
        audio.Mixer.Master.Volume = -6.0206f;
        // Two cuts of 6.0206 dB each halve the tone: 0.3536 * 0.5 * 0.5 = 0.0884.
        Assert.Equal(0.0884, Signal.Rms(Render(0.2)), tolerance: 0.003);

        Assert.False(audio.Mixer.SetFloat("engineVol", 0));
        Assert.False(audio.Mixer.GetFloat("engineVol", out _));
        Assert.Equal(["SFXVol", "carVol", "musicVol"], audio.Mixer.ExposedParameters);
    }

    [Theory]
    [InlineData(1f, 1.0, 440)]
    [InlineData(2f, 0.5, 880)]
    [InlineData(0.5f, 2.0, 220)]
    public void Pitch_scales_speed_duration_and_frequency(float pitch, double seconds, double frequency)
    {
        var source = Source(ClipSynth.Tone("tone", 440, 1f));
        source.Pitch = pitch;
        source.Play();
        Assert.Equal(frequency, Signal.Frequency(Render(0.1), Rate), 0);

        // Starts at 0.1 because the frequency check above has already played that much. At pitch 2
        // the 1 s clip lasts 0.5 s, so about 40 more steps of 10 ms end it; the limit of 5 s keeps
        // a source that never ends from hanging the test. The 0.015 s margin covers one step plus
        // rounding.
        var played = 0.1;
        while (source.IsPlaying && played < 5)
        {
            Render(0.01);
            played += 0.01;
        }
        Assert.InRange(played, seconds - 0.015, seconds + 0.015);
        Assert.Equal(0, Signal.Rms(Render(0.05)));
    }

    [Fact]
    public void A_looping_clip_plays_on_and_a_plain_one_ends()
    {
        var looped = Source(ClipSynth.Tone("tone", 440, 0.1f));
        looped.Loop = true;
        var once = Source(ClipSynth.Tone("tone", 660, 0.1f));
        looped.Play();
        once.Play();

        // Ten times the length of either clip. A 0.1 s clip of 440 Hz holds exactly 44 cycles, so
        // the loop's seam leaves the wave unbroken and the tail still measures 440 Hz at full
        // level.
        Render(1.0);

        Assert.True(looped.IsPlaying);
        Assert.False(once.IsPlaying);
        var tail = Render(0.2);
        Assert.Equal(0.3536, Signal.Rms(tail), tolerance: 0.003);
        Assert.Equal(440, Signal.Frequency(tail, Rate), 0);
    }

    [Fact]
    public void Pause_holds_the_place_unpause_goes_on_and_stop_starts_over()
    {
        var source = Source(ClipSynth.Tone("tone", 440, 1f));
        source.Play();
        Render(0.25);
        Assert.True(source.IsPlaying);

        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // Rendering while paused gives silence and must not move the position, so Time stays at
        // 0.25 s and reaches 0.5 s only after the next 0.25 s is heard.
        Assert.Equal(0, Signal.Rms(Render(0.25)));
        Assert.Equal(0.25f, source.Time, 2);

        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.True(Signal.Rms(Render(0.25)) > 0.3);
        Assert.Equal(0.5f, source.Time, 2);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.False(source.IsPaused);
        Assert.Equal(0, Signal.Rms(Render(0.1)));
        // Stop clears the pause as well, so UnPause has nothing to resume. Play then begins at 0,
        // although the source was 0.5 s in when it was stopped.
        source.UnPause();
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_new_clip_stops_the_old_one_and_play_starts_the_new()
    {
        var source = Source(ClipSynth.Tone("low", 220, 1f));
        source.Play();
        Render(0.1);

        // Assigning a clip to a playing source stops it; the new clip is heard only after another
        // Play.
        source.Clip = ClipSynth.Tone("high", 880, 1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Signal.Rms(Render(0.05)));

        source.Play();
        Assert.Equal(880, Signal.Frequency(Render(0.1), Rate), 0);
    }

    [Fact]
    public void A_disabled_source_does_not_play_and_disabling_stops_it()
    {
        var source = Source(ClipSynth.Tone("tone", 440, 1f));
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);

        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(engine.Log.Contains("Cannot play the disabled audio source"));
        Assert.Equal(0, Signal.Rms(Render(0.1)));

        // Order matters: enabling starts the source only because PlayOnAwake, which the helper
        // switched off, is on by then.
        source.PlayOnAwake = true;
        source.Enabled = true;
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData(1f, 0.3536)]
    [InlineData(0.5f, 0.1768)]
    [InlineData(0f, 0.0)]
    public void Master_volume_scales_everything(float master, double expectedRms)
    {
        Source(ClipSynth.Tone("tone", 440, 1f), AudioMixer.SfxGroup).Play();
        AudioListener.Volume = master;
        Assert.Equal(expectedRms, Signal.Rms(Render(0.2)), tolerance: 0.003);
        Assert.Equal(master, audio.MasterVolume);
    }

    [Fact]
    public void A_listener_pause_silences_and_holds_every_source_but_those_that_ignore_it()
    {
        var music = Source(ClipSynth.Tone("music", 440, 1f), AudioMixer.MusicGroup);
        var menuClick = Source(ClipSynth.Tone("click", 660, 1f), AudioMixer.SfxGroup);
        menuClick.IgnoreListenerPause = true;
        music.Play();
        Render(0.2);

        AudioListener.Pause = true;
        menuClick.Play();
        var paused = Render(0.3);

        // Unlike source.Pause, a listener pause leaves IsPlaying true while the position holds at
        // 0.2 s. The mix is the click alone: 660 Hz at the level of one tone.
        Assert.True(music.IsPlaying);
        Assert.Equal(0.2f, music.Time, 2);
        Assert.Equal(660, Signal.Frequency(paused, Rate), 0);
        Assert.Equal(0.3536, Signal.Rms(paused), tolerance: 0.003);

        AudioListener.Pause = false;
        Render(0.3);
        Assert.Equal(0.5f, music.Time, 2);
    }

    [Fact]
    public void One_shots_play_over_the_source_and_stop_with_it()
    {
        var source = Source(ClipSynth.Tone("tone", 440, 1f));
        source.PlayOneShot(ClipSynth.Tone("shot", 440, 0.2f), 0.5f);
        // One-shots do not count as the source playing, yet Stop silences them, as the last lines
        // check.
        Assert.False(source.IsPlaying);
        Assert.Equal(0.1768, Signal.Rms(Render(0.1)), tolerance: 0.003);
        // The 0.2 s shot ends halfway through this mix. The slice skips 9700 interleaved samples,
        // or 4850 frames, to start just after that point; at 48000 frames a second the shot's end
        // would be at sample 9600.
        Assert.Equal(0, Signal.Rms(Render(0.2).AsSpan(9700)));

        source.PlayOneShot(ClipSynth.Tone("shot", 440, 0.2f));
        source.Stop();
        Assert.Equal(0, Signal.Rms(Render(0.1)));
    }

    [Fact]
    public void Frames_on_the_null_device_play_sources_in_real_time()
    {
        var source = Source(ClipSynth.Tone("tone", 440, 0.5f));
        source.Play();
        // A time scale of 0 must not hold the sound back: 27 frames of 1/60 s still play 0.45 s.
        // Four more make 31 frames, about 0.517 s, just past the end of the 0.5 s clip.
        engine.Time.TimeScale = 0;
        for (var i = 0; i < 27; i++) engine.RunFrame(1.0 / 60);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.45f, source.Time, 2);
        for (var i = 0; i < 4; i++) engine.RunFrame(1.0 / 60);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Turns PlayOnAwake off before giving the clip, so a test hears nothing until it calls Play
    /// itself. Without a group the source keeps its default output.
    /// </summary>
    private AudioSource Source(AudioClip clip, string? group = null)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        if (group is not null) source.OutputAudioMixerGroup = audio.Mixer.FindGroup(group);
        return source;
    }

    private float[] Render(double seconds)
    {
        // Two floats for each frame, left then right. Rounding keeps a product such as 0.01 * Rate
        // from losing a frame when floating point lands just under a whole number.
        var mix = new float[(int)Math.Round(seconds * Rate) * 2];
        audio.Render(mix);
        return mix;
    }
}
