namespace Velmora.Engine.Audio;

/// <summary>
/// One playing sound of a source: a clip read at a position that moves by pitch × clip rate /
/// output rate per output frame (linear interpolation between samples; an on-demand clip rendered
/// just ahead of the reading), or a generator. It adds itself into a stereo buffer, ramping from
/// the last gain to the new one over the buffer so level changes never click.
/// </summary>
internal sealed class Voice
{
    private float lastGain = -1f;
    private ClipStream? stream;

    public Voice(AudioClip clip, float volumeScale = 1f)
    {
        Clip = clip;
        VolumeScale = volumeScale;
    }

    public Voice(AudioGenerator generator) => Generator = generator;

    public AudioClip? Clip { get; }

    public AudioGenerator? Generator { get; }

    public float VolumeScale { get; } = 1f;

    /// <summary>Position in clip frames.</summary>
    public double Position { get; set; }

    public bool Ended { get; private set; }

    /// <summary>Adds the next <c>output.Length / 2</c> frames at <paramref name="gain"/>; returns false once a clip has ended.</summary>
    public bool MixInto(Span<float> output, int outputRate, float pitch, float gain, bool loop, float[] scratch)
    {
        if (Ended) return false;
        var frames = output.Length / 2;
        var from = lastGain < 0 ? gain : lastGain;
        lastGain = gain;
        if (pitch <= 0 || frames == 0) return true;
        if (Generator is not null)
        {
            var mono = scratch.AsSpan(0, frames);
            Generator.Generate(mono, outputRate / pitch);
            for (var i = 0; i < frames; i++)
            {
                var g = from + (gain - from) * i / frames;
                output[2 * i] += mono[i] * g;
                output[2 * i + 1] += mono[i] * g;
            }
            return true;
        }
        return MixClip(output, frames, outputRate, pitch, from, gain, loop);
    }

    private bool MixClip(Span<float> output, int frames, int outputRate, float pitch, float from, float to, bool loop)
    {
        var clip = Clip!;
        var length = clip.Frames;
        var stereo = clip.Channels == 2;
        var step = pitch * (double)clip.SampleRate / outputRate;
        var position = Position;
        var data = Window(clip, position, step * frames, out var first);
        for (var i = 0; i < frames; i++)
        {
            if (position >= length)
            {
                if (!loop || length == 0)
                {
                    Ended = true;
                    break;
                }
                position %= length;
                if (stream is not null) data = Window(clip, position, step * (frames - i), out first);
            }
            var index = (int)position;
            var frac = (float)(position - index);
            // An on-demand clip's window does not reach back to its start, so its last frame is not blended into its first.
            var next = index + 1 < length ? index + 1 : loop && stream is null ? 0 : index;
            var g = (from + (to - from) * i / frames) * VolumeScale;
            index -= first;
            next -= first;
            if (stereo)
            {
                output[2 * i] += Lerp(data[2 * index], data[2 * next], frac) * g;
                output[2 * i + 1] += Lerp(data[2 * index + 1], data[2 * next + 1], frac) * g;
            }
            else
            {
                var s = Lerp(data[index], data[next], frac) * g;
                output[2 * i] += s;
                output[2 * i + 1] += s;
            }
            position += step;
        }
        Position = position;
        if (!loop && position >= length) Ended = true;
        return !Ended;
    }

    // The samples this buffer reads from the position on (and the one after, for interpolation): all
    // of a clip in memory, or the stretch an on-demand clip renders just ahead of the reading.
    private ReadOnlySpan<float> Window(AudioClip clip, double position, double span, out int first)
    {
        first = 0;
        if (!clip.OnDemand) return clip.Samples;
        stream ??= new ClipStream(clip);
        return stream.Read((int)position, (int)Math.Min(clip.Frames, position + span + 2), out first);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
