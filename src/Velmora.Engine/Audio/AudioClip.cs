namespace Velmora.Engine.Audio;

/// <summary>
/// A sound held in memory as float PCM from -1 to 1: mono, or stereo with the channels interleaved
/// (left, right). Made in code (<see cref="Synthesis.SoundEffects"/>), from a WAV file
/// (<see cref="WavFile"/>) or from a video's sound track; or made on demand by an
/// <see cref="AudioClipRenderer"/> in blocks as playback reaches them (music), keeping what it made.
/// </summary>
public sealed class AudioClip
{
    /// <summary>How far an on-demand clip renders at a time: about 21 ms at 48 kHz.</summary>
    public const int RenderBlockFrames = 1024;

    private readonly AudioClipRenderer? renderer;
    private float[]? samples;
    private int readyFrames;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Channels = Checked(channels, sampleRate);
        if (samples.Length % channels != 0) throw new ArgumentException("A stereo clip has a whole number of left-right pairs.", nameof(samples));
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Frames = samples.Length / channels;
        readyFrames = Frames;
    }

    /// <summary>A clip whose samples <paramref name="renderer"/> makes as they are first needed.</summary>
    public AudioClip(string name, AudioClipRenderer renderer)
    {
        if (renderer.Frames < 0) throw new ArgumentOutOfRangeException(nameof(renderer), "A clip cannot be shorter than nothing.");
        Name = name;
        this.renderer = renderer;
        Channels = Checked(renderer.Channels, renderer.SampleRate);
        SampleRate = renderer.SampleRate;
        Frames = renderer.Frames;
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames { get; }

    /// <summary>The clip's length in seconds at its own rate.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>Frames made so far: all of them, except for an on-demand clip not yet played to its end.</summary>
    public int ReadyFrames => readyFrames;

    /// <summary>Every sample; an on-demand clip makes whatever it has not made yet first.</summary>
    public ReadOnlySpan<float> Samples => Prepare(Frames);

    /// <summary>The samples with at least the first <paramref name="frames"/> made, rendering whole blocks in order up to there.</summary>
    internal ReadOnlySpan<float> Prepare(int frames)
    {
        frames = Math.Min(frames, Frames);
        if (frames > readyFrames && renderer is not null)
        {
            // Uninitialised: a long track's tens of megabytes would otherwise be zeroed in one frame.
            samples ??= GC.AllocateUninitializedArray<float>(Frames * Channels);
            var end = Math.Min(Frames, (frames + RenderBlockFrames - 1) / RenderBlockFrames * RenderBlockFrames);
            renderer.Render(samples.AsSpan(readyFrames * Channels, (end - readyFrames) * Channels));
            readyFrames = end;
        }
        return samples.AsSpan(0, readyFrames * Channels);
    }

    public override string ToString() => $"{Name} ({Channels} ch, {SampleRate} Hz, {Length:F2} s)";

    private static int Checked(int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (sampleRate is < 1000 or > 384_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip's sample rate lies between 1000 and 384000 Hz.");
        return channels;
    }
}
