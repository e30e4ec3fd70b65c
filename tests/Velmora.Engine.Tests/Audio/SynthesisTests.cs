/*
 * Checks the synthesized engine sound and the short interface effects by measuring what they
 * produce. The engine is heard both through a source, where pitch applies, and by calling Generate
 * directly; the effects are finished clips whose samples are read as they are. Signal.Pitch finds
 * the fundamental by autocorrelation, so a rich engine tone can be compared with its firing rate.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Audio.Synthesis;
using Velmora.Engine.Core;

namespace Velmora.Engine.Tests.Audio;

public sealed class SynthesisTests : IDisposable
{
    private const int Rate = AudioSystem.SampleRate;

    private readonly EngineContext engine = new(seed: 1);

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(1500f, 1f)]
    [InlineData(3000f, 1f)]
    [InlineData(1500f, 2f)]
    public void An_engine_sound_through_a_source_fires_at_its_revolutions(float rpm, float pitch)
    {
        var sound = new EngineSound(EngineSoundProfile.Sport) { Rpm = rpm, Load = 0.6f };
        var source = new GameObject("Engine").AddComponent<AudioSource>();
        source.Generator = sound;
        source.Pitch = pitch;
        source.Play();
        Assert.True(source.IsPlaying);

        // Half a second: Rate / 2 frames of two samples each.
        var mix = new float[Rate / 2 * 2];
        AudioSystem.Of(engine).Render(mix);

        // A six fires three times a turn: 1500 rpm is 75 Hz.
        Assert.Equal(rpm / 60 * 3, sound.FiringFrequency, 3);
        // Leaves out the first 0.1 s, so the start of the sound does not sway the measurement.
        // FiringFrequency ignores the source's pitch: 1500 rpm at pitch 2 still reports 75 Hz but
        // must be heard at 150 Hz, within 4%.
        var heard = Signal.Pitch(Signal.Left(mix).AsSpan(Rate / 10), Rate, 30, 400);
        Assert.Equal(sound.FiringFrequency * pitch, heard, sound.FiringFrequency * pitch * 0.04);
        Assert.InRange(Signal.Rms(mix), 0.05, 0.5);
    }

    [Fact]
    public void Load_makes_the_engine_louder()
    {
        // Speed stays at 2500 rpm, so load is the only difference between the two levels.
        static double Level(float load)
        {
            var sound = new EngineSound(EngineSoundProfile.Muscle) { Rpm = 2500, Load = load };
            var buffer = new float[Rate / 2];
            sound.Generate(buffer, Rate);
            return Signal.Rms(buffer.AsSpan(Rate / 10));
        }

        Assert.True(Level(1f) > 1.4 * Level(0f));
    }

    [Fact]
    public void The_countdown_rises_and_the_effects_are_short_soft_and_end_in_silence()
    {
        AudioClip[] countdown = [SoundEffects.CountdownTone(3), SoundEffects.CountdownTone(2), SoundEffects.CountdownTone(1), SoundEffects.CountdownGo()];
        var pitches = countdown.Select(c => Signal.Pitch(c.Samples[..(c.Frames / 3)], c.SampleRate, 200, 1200)).ToArray();
        // Equal to its own sorted order means that the pitch never falls from one tone to the
        // next. The ends are fixed an octave apart, at 440 and 880 Hz.
        Assert.Equal(pitches.Order(), pitches);
        Assert.Equal(440, pitches[0], 440 * 0.02);
        Assert.Equal(880, pitches[3], 880 * 0.02);

        var click = SoundEffects.Click();
        Assert.InRange(click.Length, 0.02f, 0.1f);
        foreach (var clip in countdown.Append(click).Append(SoundEffects.Cash()))
        {
            var peak = clip.Samples.ToArray().Max(MathF.Abs);
            Assert.InRange(peak, 0.1f, 0.9f);
            // A clip that stops far from zero makes an audible jump, so the last sample must be
            // close to silence.
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{clip.Name} ends with a click");
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundEffects.CountdownTone(4));
    }
}
