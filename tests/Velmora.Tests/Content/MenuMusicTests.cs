using Velmora.Content.Music;
using Velmora.Engine.Audio;
using Velmora.Engine.Core;

namespace Velmora.Tests.Content;

/// <summary>The menu's tracks, each rendered once (in parallel) and measured as a listener would judge them.</summary>
public sealed class MenuMusicTests(MenuMusicTests.Rendered tracks) : IClassFixture<MenuMusicTests.Rendered>
{
    private const int Rate = AudioSystem.SampleRate;

    // Tempos as written: the synthwave, the house groove, the breakbeat.
    private static readonly double[] Tempos = [118, 124, 130];

    [Fact]
    public void Three_stereo_tracks_of_a_minute_to_two_are_made_only_as_they_play()
    {
        var clips = MenuMusic.Clips();

        Assert.Equal(3, clips.Count);
        Assert.Equal(3, clips.Select(c => c.Name).Distinct().Count());
        Assert.All(clips, c =>
        {
            Assert.Equal((2, Rate, true), (c.Channels, c.SampleRate, c.OnDemand));
            Assert.InRange(c.Length, 60f, 120f);
        });
    }

    [Fact]
    public void Every_track_peaks_at_minus_six_decibels_at_the_same_loudness_without_offset_or_jumps()
    {
        var loudness = new List<double>();
        foreach (var samples in tracks.Samples)
        {
            float peak = 0, jump = 0;
            double sum = 0, square = 0;
            for (var i = 0; i < samples.Length; i++)
            {
                var s = samples[i];
                Assert.True(float.IsFinite(s));
                peak = Math.Max(peak, Math.Abs(s));
                if (i >= 2) jump = Math.Max(jump, Math.Abs(s - samples[i - 2]));
                sum += s;
                square += s * s;
            }
            Assert.InRange(peak, Decibels.ToGain(-7f), Decibels.ToGain(-6f));
            Assert.InRange(sum / samples.Length, -1e-3, 1e-3);
            // Hats and snares move fast; a click (a sound cut off or started mid-wave) would jump further.
            Assert.True(jump < 0.4f, $"a jump of {jump} between neighbouring samples");
            loudness.Add(10 * Math.Log10(square / samples.Length));
        }
        Assert.All(loudness, db => Assert.InRange(db, -21, -15));
        Assert.InRange(loudness.Max() - loudness.Min(), 0, 2);
    }

    [Fact]
    public void The_mix_is_neither_all_bass_nor_harsh_and_wide_but_centred()
    {
        foreach (var samples in tracks.Samples)
        {
            // One-pole splits: below about 150 Hz, and above about 4 kHz.
            var low = 1f - MathF.Exp(-2f * MathF.PI * 150f / Rate);
            var high = 1f - MathF.Exp(-2f * MathF.PI * 4000f / Rate);
            float lows = 0, highs = 0;
            double total = 0, bass = 0, treble = 0, side = 0, left = 0, right = 0;
            for (var i = 0; i < samples.Length; i += 2)
            {
                var mono = (samples[i] + samples[i + 1]) * 0.5f;
                var difference = (samples[i] - samples[i + 1]) * 0.5f;
                side += difference * difference;
                left += samples[i] * samples[i];
                right += samples[i + 1] * samples[i + 1];
                lows += (mono - lows) * low;
                highs += (mono - highs) * high;
                total += mono * mono;
                bass += lows * lows;
                treble += (mono - highs) * (mono - highs);
            }
            // The tracks measure 60 to 68% below and 1.2 to 1.5% above: a kick-led mix with air on top.
            Assert.InRange(bass / total, 0.35, 0.8);
            Assert.InRange(treble / total, 0.01, 0.1);
            // The sides sit 9 to 11 dB under the middle: pads and echoes spread, kick and bass centred.
            Assert.InRange(10 * Math.Log10(side / total), -16, -6);
            Assert.InRange(10 * Math.Log10(left / right), -1.5, 1.5);
        }
    }

    [Fact]
    public void Each_track_keeps_its_own_tempo()
    {
        var heard = tracks.Samples.Select(BeatsAMinute).ToArray();
        for (var i = 0; i < Tempos.Length; i++) Assert.InRange(heard[i], Tempos[i] - 1, Tempos[i] + 1);
    }

    [Fact]
    public void The_tracks_are_the_same_every_time_they_are_made()
    {
        using var engine = new EngineContext(seed: 1);
        var audio = AudioSystem.Of(engine);
        var source = MusicSource(audio);
        foreach (var (clip, i) in MenuMusic.Clips().Select((c, i) => (c, i)))
        {
            // The first ten seconds as a source plays them, a block at a time, against the fixture's render at once.
            source.Clip = clip;
            source.Play();
            var heard = new float[Rate * 2 * 10];
            audio.Render(heard);
            Assert.True(heard.AsSpan().SequenceEqual(tracks.Samples[i].AsSpan(0, heard.Length)), $"{clip.Name} changed");
        }
    }

    [Fact]
    public void A_track_through_the_music_group_stops_playing_at_its_end()
    {
        using var engine = new EngineContext(seed: 1);
        var audio = AudioSystem.Of(engine);
        var source = MusicSource(audio);
        var clip = tracks.Clips[0];
        source.Clip = clip;
        source.Play();
        source.Time = clip.Length - 1.5f;

        var mix = new float[Rate / 20 * 2];
        var played = 0.0;
        while (source.IsPlaying && played < 5)
        {
            audio.Render(mix);
            played += 0.05;
        }

        Assert.InRange(played, 1.5, 1.56);
        Assert.False(source.IsPlaying);
    }

    private static AudioSource MusicSource(AudioSystem audio)
    {
        var source = new GameObject("Menu music").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.OutputAudioMixerGroup = audio.Mixer.FindGroup(AudioMixer.MusicGroup);
        return source;
    }

    // The bar's length from how the onsets repeat: the lag, between bars of 105 and 140 beats a
    // minute, at which the rises in level (in 5 ms steps) line up best with themselves.
    private static double BeatsAMinute(float[] stereo)
    {
        const int StepsPerSecond = 200;
        var hop = Rate / StepsPerSecond;
        var energy = new double[stereo.Length / 2 / hop];
        for (var i = 0; i < energy.Length; i++)
        {
            for (var j = i * hop; j < (i + 1) * hop; j++) energy[i] += stereo[2 * j] * stereo[2 * j] + stereo[2 * j + 1] * stereo[2 * j + 1];
        }
        var rises = energy.Select((e, i) => i == 0 ? 0 : Math.Max(0, e - energy[i - 1])).ToArray();
        int shortest = 240 * StepsPerSecond / 140, longest = 240 * StepsPerSecond / 105;
        int from = rises.Length / 5, to = rises.Length * 4 / 5 - longest;
        var best = 0;
        var bestScore = double.MinValue;
        for (var lag = shortest; lag <= longest; lag++)
        {
            double score = 0;
            for (var i = from; i < to; i++) score += rises[i] * rises[i + lag];
            if (score > bestScore) (best, bestScore) = (lag, score);
        }
        return 240.0 * StepsPerSecond / best;
    }

    /// <summary>The menu's clips, rendered in full once for the whole class.</summary>
    public sealed class Rendered
    {
        public Rendered()
        {
            Clips = MenuMusic.Clips();
            Samples = new float[Clips.Count][];
            Parallel.For(0, Clips.Count, i => Samples[i] = Clips[i].Samples.ToArray());
        }

        public IReadOnlyList<AudioClip> Clips { get; }

        public float[][] Samples { get; }
    }
}
