namespace Velmora.Engine.Audio;

/// <summary>
/// A sound as float PCM from -1 to 1: mono, or stereo with the channels interleaved (left, right).
/// Held in memory when made in code (<see cref="Synthesis.SoundEffects"/>), read from a WAV file
/// (<see cref="WavFile"/>) or from a video's sound track; or made on demand (music): every voice
/// that plays it opens its own <see cref="AudioClipRenderer"/> and keeps only the stretch it is
/// reading, rendered a block at a time just before it is heard.
/// </summary>
public sealed class AudioClip
{
    /// <summary>How far an on-demand clip renders at a time: about 21 ms at 48 kHz.</summary>
    public const int RenderBlockFrames = 1024;

    private readonly Func<AudioClipRenderer>? open;
    private float[]? samples;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Channels = Checked(channels, sampleRate);
        if (samples.Length % channels != 0) throw new ArgumentException("A stereo clip has a whole number of left-right pairs.", nameof(samples));
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Frames = samples.Length / channels;
    }

    /// <summary>A clip made on demand: <paramref name="open"/> gives a renderer at the clip's start, once for every voice that plays it.</summary>
    public AudioClip(string name, int channels, int sampleRate, int frames, Func<AudioClipRenderer> open)
    {
        Channels = Checked(channels, sampleRate);
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), "A clip cannot be shorter than nothing.");
        Name = name;
        SampleRate = sampleRate;
        Frames = frames;
        this.open = open;
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames { get; }

    /// <summary>The clip's length in seconds at its own rate.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>True when voices render the clip as they play it.</summary>
    public bool OnDemand => open is not null;

    /// <summary>Every sample. An on-demand clip renders all of them the first time it is asked and keeps them (offline use).</summary>
    public ReadOnlySpan<float> Samples => samples ??= RenderAll();

    /// <summary>A renderer at the clip's start, for a voice about to play it.</summary>
    internal AudioClipRenderer Open() => open!();

    public override string ToString() => $"{Name} ({Channels} ch, {SampleRate} Hz, {Length:F2} s)";

    private float[] RenderAll()
    {
        var all = new float[Frames * Channels];
        Open().Render(all);
        return all;
    }

    private static int Checked(int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (sampleRate is < 1000 or > 384_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip's sample rate lies between 1000 and 384000 Hz.");
        return channels;
    }
}
