namespace Velmora.Engine.Audio;

/// <summary>
/// A sound held in memory as float PCM from -1 to 1: mono, or stereo with the channels interleaved
/// (left, right). Made in code (<see cref="Synthesis.SoundEffects"/>), from a WAV file
/// (<see cref="WavFile"/>) or from a video's sound track.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (sampleRate is < 1000 or > 384_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip's sample rate lies between 1000 and 384000 Hz.");
        if (samples.Length % channels != 0) throw new ArgumentException("A stereo clip has a whole number of left-right pairs.", nameof(samples));
        Name = name;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => samples.Length / Channels;

    /// <summary>The clip's length in seconds at its own rate.</summary>
    public float Length => (float)Frames / SampleRate;

    public ReadOnlySpan<float> Samples => samples;

    public override string ToString() => $"{Name} ({Channels} ch, {SampleRate} Hz, {Length:F2} s)";
}
