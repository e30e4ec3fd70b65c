/*
 * Checks the music toolkit from its smallest parts, note names and step strings, up to whole
 * rendered tracks. The sound tests build a song with TestSongs, or by hand for the side-chain,
 * render it through ToClip and measure the samples: when notes start, how high peaks go, how
 * bright or wide a part is. The text tests compare parsed notes directly and need no rendering.
 * The limits are ranges rather than exact values where a sound's phase or timbre moves the result.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Audio.Synthesis.Music;

namespace Velmora.Engine.Tests.Audio;

public sealed class MusicToolkitTests
{
    private const int Rate = AudioSystem.SampleRate;

    /// <summary>
    /// Dies away within a few milliseconds and has no sustain, so the signal falls quiet between
    /// sixteenths and Onsets can tell one note from the next.
    /// </summary>
    private static readonly SynthSound Blip = new() { Wave = Waveform.Sine, Attack = 0.0005f, Decay = 0.006f, Sustain = 0, Release = 0.005f, Cutoff = 12000 };

    [Theory]
    [InlineData(120f, 0f)]
    [InlineData(128f, 0f)]
    [InlineData(124f, 0.2f)]
    public void Notes_fall_on_the_tempo_grid_and_swing_delays_every_second_sixteenth(float tempo, float swing)
    {
        var samples = TestSongs.Solo(Blip, Pattern.Hits("xxxxxxxxxxxxxxxx", Pitch.Of("c6")), tempo, swing).ToClip().Samples;

        var onsets = Onsets(Signal.Left(samples));

        Assert.Equal(16, onsets.Count);
        // Frames in a sixteenth: a beat is 60 / tempo seconds and holds four. At 120 beats a
        // minute that is 0.125 s.
        var step = 60.0 / tempo / 4 * Rate;
        for (var i = 1; i < onsets.Count; i++)
        {
            // The gap into an odd step is longer and the gap out of it shorter by the same amount,
            // so each pair still fills two steps. With a swing of 0.2 the gaps alternate between
            // 1.2 and 0.8 steps.
            var expected = step * (i % 2 == 1 ? 1 + swing : 1 - swing);
            // Within half a millisecond: where a note's sine first crosses the threshold depends on its phase.
            Assert.InRange(onsets[i] - onsets[i - 1], expected - Rate / 2000, expected + Rate / 2000);
        }
    }

    [Theory]
    [InlineData(-6f)]
    [InlineData(-12f)]
    public void However_hard_a_track_is_driven_it_stays_under_its_ceiling_by_limiting_not_clipping(float ceiling)
    {
        var samples = TestSongs.Groove(gain: 18, ceiling: ceiling).ToClip().Samples;
        var limit = Decibels.ToGain(ceiling);

        var peak = 0f;
        var atCeiling = 0;
        double sum = 0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, MathF.Abs(s));
            // Counts samples within 0.01% of the ceiling, so rounding does not hide one that
            // touches it.
            if (MathF.Abs(s) >= limit * 0.9999f) atCeiling++;
            sum += s;
        }

        // For -6 dB the limit is about 0.501, so the peak must lie between about 0.476 and 0.501:
        // a limiter that turned the track down too far fails as well.
        Assert.InRange(peak, limit * 0.95f, limit);
        // Peaks touch the ceiling; a limiter that only clamped would leave whole stretches flat against it (about half of them, driven this hard).
        Assert.True(atCeiling < samples.Length / 100, $"{atCeiling} samples sit at the ceiling");
        // The mean must stay near zero, so heavy drive adds no constant offset.
        Assert.InRange(sum / samples.Length, -1e-3, 1e-3);
    }

    [Fact]
    public void A_track_renders_the_same_every_time_and_ends_in_silence()
    {
        var first = TestSongs.Groove().ToClip().Samples.ToArray();
        var second = TestSongs.Groove().ToClip().Samples.ToArray();

        // Each track is built from scratch, so the noise in the snare, hats and riser has to come
        // out the same every time. Playing a clip on demand relies on this when it starts again
        // after a seek back.
        Assert.Equal(first, second);
        Assert.Equal((int)Math.Round(TestSongs.Groove().Seconds * Rate) * 2, first.Length);
        Assert.InRange(Signal.Rms(first), 0.03, 0.3);
        // Rate / 5 interleaved samples are the last 0.1 s.
        Assert.True(Signal.Rms(first.AsSpan(first.Length - Rate / 5)) < 1e-3, "the fade and the tail leave the end silent");
    }

    // Brightness is the frequency of a sine with the same ratio of slope to level: low for drums' bodies, high for noise.
    [Theory]
    [InlineData("kick", 30, 250, false)]
    [InlineData("bass", 60, 900, false)]
    [InlineData("pad", 150, 2500, true)]
    [InlineData("snare", 800, 9000, false)]
    [InlineData("clap", 700, 5000, false)]
    [InlineData("hats", 5000, 16000, false)]
    public void Each_instrument_sits_in_its_own_part_of_the_spectrum(string instrument, double lowest, double highest, bool wide)
    {
        // The cast on the first arm gives the arms a common tuple type, without which var could
        // not be inferred from the different sound classes. The hats take the default arm.
        var (sound, pattern) = instrument switch
        {
            "kick" => ((InstrumentSound)new KickSound(), Pattern.Hits("X...X...X...X...")),
            "bass" => (new SynthSound { Sub = 0.5f, Cutoff = 300, FilterEnvelope = 2, Resonance = 0.4f }, Pattern.Play("x.x.x.x.x.x.x.x.", "a1")),
            "pad" => (new SynthSound { Unison = 5, Detune = 25, Width = 1, Cutoff = 1100, Attack = 0.3f, Voices = 4 }, Pattern.Play("x_______________", "a3 c4 e4")),
            "snare" => (new SnareSound(), Pattern.Hits("....X.......X...")),
            "clap" => (new ClapSound(), Pattern.Hits("....X.......X...")),
            _ => (new HatSound(), Pattern.Hits("x.x.x.x.o.x.x.x.")),
        };
        var samples = TestSongs.Solo(sound, pattern).ToClip().Samples;

        var left = Signal.Left(samples);
        double level = 0, slope = 0, side = 0;
        // Starts at 1 because the slope needs the sample before. Side gathers the energy of left
        // minus right, which is zero for a part in the middle.
        for (var i = 1; i < left.Length; i++)
        {
            level += left[i] * left[i];
            slope += (left[i] - left[i - 1]) * (left[i] - left[i - 1]);
            var s = samples[2 * i] - samples[2 * i + 1];
            side += s * s;
        }
        // For a sine of frequency f, slope over level (as RMS) is 2 sin(pi f / Rate); this solves
        // for f. White noise has a squared ratio of 2, which gives Rate / 4. The Math.Min keeps
        // rounding from pushing Asin out of its range.
        var brightness = Math.Asin(Math.Min(1, Math.Sqrt(slope / level) / 2)) * Rate / Math.PI;

        Assert.InRange(brightness, lowest, highest);
        Assert.InRange(Signal.Rms(samples), 0.02, 1.0);
        // A part counts as wide when its side energy is over 1% of the left channel's.
        Assert.Equal(wide, side > level * 0.01);
    }

    [Theory]
    [InlineData(0.8f, 0.0, 0.5)]
    [InlineData(0f, 0.85, 1.15)]
    public void A_kick_ducks_the_parts_under_it_and_they_swell_back_before_the_next(float duck, double lowest, double highest)
    {
        // A silent kick keys the side-chain, so what is heard is the pad alone.
        var key = new Part("kick", new KickSound()) { Level = Decibels.Silent, Key = true };
        var pad = new Part("pad", new SynthSound { Unison = 3, Detune = 20, Attack = 0.01f, Sustain = 1, Voices = 3 }) { Level = -10, Duck = duck };
        var song = new Song("pump", 120) { Tail = 0.2f }
            .Add(new Section("main", 1).Play(key, Pattern.Hits("x...x...x...x...")).Play(pad, Pattern.Play("x_______________", "a3 c4 e4")));
        var left = Signal.Left(song.ToClip().Samples);

        // Beats fall every half second; compare just after the second kick with just before the third.
        var beat = Rate / 2;
        // Takes 20 ms starting 10 ms after the second kick, while the line below takes 20 ms
        // starting 40 ms before the third. With Duck at 0 the ratio must stay near 1, which shows
        // that the dip comes from the ducking and not from the pad itself.
        var ducked = Signal.Rms(left.AsSpan(beat + Rate / 100, Rate / 50));
        var open = Signal.Rms(left.AsSpan(2 * beat - Rate / 25, Rate / 50));

        Assert.InRange(ducked / open, lowest, highest);
    }

    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitones above c: eb2 is 12 * 3 + 3 = 39. In bb1
    /// the first b is the note and the second the flat sign.
    /// </summary>
    [Theory]
    [InlineData("c4", 60)]
    [InlineData("a4", 69)]
    [InlineData("c#4", 61)]
    [InlineData("eb2", 39)]
    [InlineData("bb1", 34)]
    [InlineData("b0", 23)]
    public void Note_names_read_as_midi_numbers(string name, int midi) => Assert.Equal(midi, Pitch.Of(name));

    /// <summary>
    /// No such letter, no octave, a sharp without an octave, and an octave too high: c9 would be
    /// 120, inside the MIDI range, but is still refused.
    /// </summary>
    [Theory]
    [InlineData("h4")]
    [InlineData("c")]
    [InlineData("c#")]
    [InlineData("c9")]
    public void A_name_that_is_no_note_is_refused(string name) => Assert.Throws<FormatException>(() => Pitch.Of(name));

    [Fact]
    public void Step_strings_read_as_hits_chords_arpeggios_and_melodies()
    {
        // A Note here is step, pitch, length and velocity. Spaces only group the steps and take up
        // no time. In Hits an o swaps the pitch for HatSound.Open.
        Assert.Equal(
            [new Note(0, 36, 1, 1f), new Note(2, 36, 1, 0.8f), new Note(4, 36, 1, 0.45f), new Note(8, HatSound.Open, 1, 0.8f)],
            Pattern.Hits("X.x. -... o... ....", 36).Notes);
        // Each underscore holds the chord a step longer, so x__ lasts 3. In Play an o lifts the
        // chord an octave: 48 and 52 become 60 and 64.
        Assert.Equal(
            [new Note(0, 48, 3, 0.8f), new Note(0, 52, 3, 0.8f), new Note(4, 60, 1, 0.8f), new Note(4, 64, 1, 0.8f)],
            Pattern.Play("x__.o...........", "c3 e3").Notes);
        // One chord note per hit, going round: the fourth hit is back at 48. In a Line, the rest
        // .:4 uses steps 4 to 7, so e4 starts at 8.
        Assert.Equal([48, 52, 55, 48], Pattern.Arpeggio("xxxx............", "c3 e3 g3").Notes.Select(n => n.Pitch));
        Assert.Equal([new Note(0, 60, 4, 0.85f), new Note(8, 64, 8, 0.85f)], Pattern.Line("c4:4 .:4 e4:8").Notes);

        // Then shifts the second bar by 16, which puts its step 4 at 20; Repeat shifts both bars
        // by 32, giving 32 and 52. Play below repeats its steps for each chord, one bar apiece.
        var twoBars = Pattern.Hits("x...............").Then(Pattern.Hits("....x...........")).Repeat(2);
        Assert.Equal(4, twoBars.Bars);
        Assert.Equal([0, 20, 32, 52], twoBars.Notes.Select(n => n.Step));
        Assert.Equal(2, Pattern.Play("x...............", "c3", "g2").Bars);

        // Refused in turn: four steps where a bar has sixteen, an unknown sign, a note without a
        // length, and a line of six steps.
        Assert.Throws<FormatException>(() => Pattern.Hits("x..."));
        Assert.Throws<FormatException>(() => Pattern.Hits("x..z............"));
        Assert.Throws<FormatException>(() => Pattern.Line("c4:4 e4"));
        Assert.Throws<FormatException>(() => Pattern.Line("c4:6"));
    }

    // Sample indices where the signal rises past 0.01 after 2 ms below 0.001.
    private static List<int> Onsets(float[] mono)
    {
        var onsets = new List<int>();
        var quiet = 0;
        for (var i = 0; i < mono.Length; i++)
        {
            var a = MathF.Abs(mono[i]);
            // Tested before the count is reset on the next line, or no onset could pass. Levels
            // between the two thresholds leave the count as it is, and the brief dips at a tone's
            // zero crossings are wiped out by its next loud sample.
            if (a > 0.01f && quiet >= Rate / 500) onsets.Add(i);
            quiet = a < 0.001f ? quiet + 1 : a > 0.01f ? 0 : quiet;
        }
        return onsets;
    }
}
