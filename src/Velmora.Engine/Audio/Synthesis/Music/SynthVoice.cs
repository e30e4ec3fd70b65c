namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>One note of a <see cref="Synth"/>: its oscillators, two filters (one per side) and envelopes.</summary>
internal sealed class SynthVoice
{
    // The filter is retuned every 16 samples (a third of a millisecond): smooth to the ear, a sixteenth of the cost.
    private const int ControlPeriod = 16;

    private readonly SynthSound sound;
    private readonly float sampleRate;
    private readonly Oscillator[] oscillators;
    private readonly float[] ratios;
    private readonly float[] leftGains;
    private readonly float[] rightGains;
    private readonly float glide;
    private Noise noise;
    private Oscillator sub;
    private Envelope amplitude;
    private Envelope filter;
    private StateVariableFilter leftFilter;
    private StateVariableFilter rightFilter;
    private float frequency;
    private float target;
    private float velocity;
    private float keyOctaves;
    private int held;
    private int control;

    public SynthVoice(SynthSound sound, float sampleRate, uint seed)
    {
        this.sound = sound;
        this.sampleRate = sampleRate;
        noise = new Noise(seed);
        var count = Math.Clamp(sound.Unison, 1, 7);
        oscillators = new Oscillator[count];
        ratios = new float[count];
        leftGains = new float[count];
        rightGains = new float[count];
        var level = 1f / MathF.Sqrt(count);
        for (var i = 0; i < count; i++)
        {
            var spread = count == 1 ? 0f : (float)i / (count - 1) * 2f - 1f;
            ratios[i] = MathF.Pow(2f, spread * sound.Detune / 2f / 1200f);
            var pan = spread * Math.Clamp(sound.Width, 0f, 1f);
            // Equal-power panning, 1 on both sides in the centre.
            var angle = (pan + 1f) * MathF.PI / 4f;
            leftGains[i] = MathF.Cos(angle) * MathF.Sqrt(2f) * level;
            rightGains[i] = MathF.Sin(angle) * MathF.Sqrt(2f) * level;
            // Free-running oscillators start apart, as analogue ones do, so unison does not phase in lockstep.
            oscillators[i].Phase = (noise.Next() + 1f) * 0.5f % 1f;
        }
        amplitude.Set(sound.Attack, sound.Decay, sound.Sustain, sound.Release, sampleRate);
        filter.Set(sound.FilterAttack, sound.FilterDecay, sound.FilterSustain, sound.Release, sampleRate);
        glide = sound.Glide <= 0 ? 1f : 1f - MathF.Exp(-1f / (sound.Glide * sampleRate));
    }

    public bool Idle => amplitude.Idle && held <= 0;

    public void Play(int pitch, float strength, int frames)
    {
        target = 440f * MathF.Pow(2f, (pitch - 69) / 12f);
        if (Idle || sound.Glide <= 0) frequency = target;
        keyOctaves = (pitch - 60) / 12f * sound.KeyTracking;
        velocity = strength;
        held = Math.Max(1, frames);
        amplitude.Gate();
        filter.Gate();
    }

    public void Render(Span<float> left, Span<float> right, long elapsed, double lfoCycles, float brightness)
    {
        var stereo = sound.Width > 0 && oscillators.Length > 1;
        var wave = sound.Wave;
        for (var i = 0; i < left.Length; i++)
        {
            // A voice that has died away stops on that very sample, so its state never depends on where a block ends.
            if (Idle) return;
            if (held > 0 && --held == 0)
            {
                amplitude.Release();
                filter.Release();
            }
            var envelope = filter.Next();
            if (control-- <= 0)
            {
                control = ControlPeriod - 1;
                // The LFO's phase comes from the instrument's sample count, so it is the same however the blocks fall.
                var lfo = (float)Math.Sin(2 * Math.PI * ((elapsed + i) * lfoCycles % 1.0));
                var octaves = sound.FilterEnvelope * envelope + sound.LfoDepth * lfo + keyOctaves + brightness;
                var cutoff = sound.Cutoff * MathF.Pow(2f, octaves);
                leftFilter.Tune(cutoff, sound.Resonance, sampleRate);
                if (stereo) rightFilter = leftFilter.WithStateOf(rightFilter);
            }
            frequency += (target - frequency) * glide;
            var increment = frequency / sampleRate;
            float l = 0f, r = 0f;
            for (var o = 0; o < oscillators.Length; o++)
            {
                var x = wave == Waveform.Saw ? oscillators[o].Saw(increment * ratios[o]) : oscillators[o].Next(wave, increment * ratios[o], ref noise);
                l += x * leftGains[o];
                r += x * rightGains[o];
            }
            var low = sound.Sub > 0 ? sub.Next(Waveform.Sine, increment * 0.5f, ref noise) * sound.Sub : 0f;
            var gain = amplitude.Next() * velocity;
            if (stereo)
            {
                left[i] += (leftFilter.LowPass(Shape(l)) + low) * gain;
                right[i] += (rightFilter.LowPass(Shape(r)) + low) * gain;
            }
            else
            {
                var x = (leftFilter.LowPass(Shape(l)) + low) * gain;
                left[i] += x;
                right[i] += x;
            }
        }
    }

    // A soft saturation (a rational tanh) that adds the bass's growl without hard edges.
    private float Shape(float x)
    {
        if (sound.Drive <= 1f) return x;
        x = Math.Clamp(x * sound.Drive, -3f, 3f);
        return x * (27f + x * x) / (27f + 9f * x * x);
    }
}
