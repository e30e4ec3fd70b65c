/*
 * Checks engine sound from the single clip up to the rendered mix. The first tests work on
 * EngineSoundSynth and EngineAudio alone, calling Update by hand with fixed revolutions and
 * throttle and reading the voices' volume and pitch. The last one puts an EngineAudioPlayer on a
 * car in a TestTrack, lets the simulation drive it and measures the loudness that the AudioSystem
 * renders. Clips are synthesised on the spot, so their base revolutions are known numbers.
 */
using Velmora.Engine.Audio;
using Velmora.Vehicles.Audio;

namespace Velmora.Vehicles.Tests;

public sealed class AudioTests
{
    [Theory]
    [InlineData(900f)]
    [InlineData(3000f)]
    [InlineData(6500f)]
    public void A_synthesised_engine_loops_cleanly_at_its_firing_frequency(float rpm)
    {
        var clip = EngineSoundSynth.Synthesize("engine", rpm, onThrottle: true);
        Assert.Equal(rpm, clip.BaseRpm);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // Whole firing cycles: the loop's end runs into its start without a jump.
        var jump = MathF.Abs(clip.Samples[^1] - clip.Samples[0]);
        // The largest step between neighbouring samples inside the clip is the yardstick: the step
        // across the loop point may exceed it by at most a fifth.
        var typical = clip.Samples.Zip(clip.Samples.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(jump <= typical * 1.2f, $"jump {jump} against {typical}");
        // It repeats every two firings of a four-cylinder (one revolution): the sound correlates with itself there, not half a firing later.
        var revolution = (int)MathF.Round(clip.SampleRate * 60f / rpm);
        // At 3000 rpm a revolution lasts 0.02 s, so the lag is a fiftieth of the sample rate.
        Assert.True(Correlation(clip.Samples, revolution) > 0.6f, $"at a revolution {Correlation(clip.Samples, revolution)}");
        // Two firings per revolution put half a firing interval at a quarter of a revolution,
        // where the match must be clearly weaker.
        Assert.True(Correlation(clip.Samples, revolution / 4) < Correlation(clip.Samples, revolution) - 0.3f);
        Assert.Equal(clip.Samples.Length, clip.ToPcm16().Length);
    }

    /// <summary>
    /// Normalised correlation of the samples with themselves shifted by lag, summed over the
    /// overlap only. Dividing by both energies makes it independent of loudness, with 1 for a
    /// perfect repeat. The lag must be shorter than the clip, or there is no overlap to divide by.
    /// </summary>
    private static float Correlation(float[] samples, int lag)
    {
        double sum = 0, a = 0, b = 0;
        for (var i = 0; i + lag < samples.Length; i++)
        {
            sum += samples[i] * samples[i + lag];
            a += samples[i] * samples[i];
            b += samples[i + lag] * samples[i + lag];
        }
        return (float)(sum / Math.Sqrt(a * b));
    }

    [Fact]
    public void Off_throttle_sounds_are_made_unless_the_game_switched_that_off()
    {
        EngineSoundClip Clip(string name, float rpm) => EngineSoundSynth.Synthesize(name, rpm, true);
        var made = new EngineAudio();
        // The nulls stand where off-throttle sounds would go. The made one keeps the base
        // revolutions of its on-throttle partner, 2000 for low.
        made.SetSounds([Clip("idle", 900), Clip("low", 2000), null, Clip("mid", 4000), null, Clip("high", 6000), null]);
        Assert.NotNull(made[EngineSoundSlot.LowOff]);
        Assert.Equal(2000f, made[EngineSoundSlot.LowOff]!.BaseRpm);

        var given = new EngineAudio { createOffThrottleSounds = false };
        given.SetSounds([Clip("idle", 900), Clip("low", 2000), null, Clip("mid", 4000), null, Clip("high", 6000), null]);
        Assert.Null(given[EngineSoundSlot.LowOff]);
        // A list without an entry for each slot is refused, so absent sounds have to be passed as
        // null.
        Assert.Throws<ArgumentException>(() => given.SetSounds([Clip("idle", 900)]));
    }

    [Fact]
    public void The_three_layers_follow_revolutions_and_throttle_and_off_mode_is_silent()
    {
        var audio = new EngineAudio { mode = EngineAudioMode.ThreeLayer };
        // All seven entries are filled, with base revolutions from 1000 to 5800 in steps of 800.
        audio.SetSounds(Enumerable.Range(0, 7).Select(i => EngineSoundSynth.Synthesize("s" + i, 1000 + 800 * i, true)).ToList());
        float Volume(EngineSoundSlot slot) => audio.Voices[(int)slot].Volume;
        // 60 updates of 0.02 s make 1.2 s, which leaves volumes that ease towards their target
        // time to settle before they are read.
        for (var i = 0; i < 60; i++) audio.Update(800, 800, 7000, 0f, 0.02f);
        Assert.True(Volume(EngineSoundSlot.Idle) > 0.9f);
        Assert.True(Volume(EngineSoundSlot.High) < 0.01f);

        for (var i = 0; i < 60; i++) audio.Update(6600, 800, 7000, 1f, 0.02f);
        Assert.True(Volume(EngineSoundSlot.High) > 0.9f);
        Assert.True(Volume(EngineSoundSlot.HighOff) < 0.05f);
        Assert.True(Volume(EngineSoundSlot.Low) < 0.01f);
        // Pitch is the current revolutions over the clip's own: a clip made at 5000 would play at
        // 1.32 for 6600.
        Assert.Equal(6600f / audio.Voices[(int)EngineSoundSlot.High].Clip!.BaseRpm, audio.Voices[(int)EngineSoundSlot.High].Pitch, 3);

        for (var i = 0; i < 60; i++) audio.Update(3800, 800, 7000, 0f, 0.02f);
        Assert.True(Volume(EngineSoundSlot.MediumOff) > Volume(EngineSoundSlot.Medium));

        audio.mode = EngineAudioMode.Off;
        // One update has to be enough here: switching off leaves no fade-out.
        audio.Update(3800, 800, 7000, 1f, 0.02f);
        Assert.All(audio.Voices, v => Assert.Equal(0f, v.Volume));
    }

    [Fact]
    public void A_revving_car_is_heard_through_the_car_group_in_three_layer_mode_and_not_when_off()
    {
        using var track = new TestTrack();
        var car = track.Car;
        var audio = AudioSystem.Of(track.Engine);
        car.GameObject.AddComponent<EngineAudioPlayer>().car = car;
        // Entries 2, 4 and 6 are null, which leaves clips at 1000, 1800, 3400 and 5000 rpm.
        car.engineAudio.SetSounds(Enumerable.Range(0, 7).Select(i => i % 2 == 0 && i > 0 ? null : EngineSoundSynth.Synthesize("s" + i, 1000 + 800 * i, true)).ToList());
        car.PlayerinGarage = true;
        car.throttleInput = 1f;
        // Root mean square of 9600 freshly rendered samples. Each call also runs the car for half
        // a second first, so a change made just before it has taken effect by the time the mix is
        // read.
        float Loudness()
        {
            track.Run(0.5f);
            var mix = new float[2 * 4800];
            audio.Render(mix);
            return MathF.Sqrt(mix.Average(x => x * x));
        }
        car.engineAudio.mode = EngineAudioMode.ThreeLayer;
        var on = Loudness();
        Assert.True(on > 0.02f, $"rms {on}");
        // Read as decibels, -80 is a factor of 0.0001, far below the one per cent allowed.
        audio.Mixer.SetFloat("carVol", -80f);
        Assert.True(Loudness() < on * 0.01f, "the car group's volume rules it");
        // The group goes back to full volume so that the silence checked next can only come from
        // the mode.
        audio.Mixer.SetFloat("carVol", 0f);
        car.engineAudio.mode = EngineAudioMode.Off;
        Assert.True(Loudness() < 0.001f);
    }
}
