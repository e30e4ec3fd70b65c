namespace Velmora.Engine.Audio;

/// <summary>
/// Makes a long clip's samples in order, a block at a time, so a clip built from it costs nothing
/// up front: playback asks for each stretch just before it is heard (see <see cref="AudioClip"/>).
/// The same renderer is asked once for every sample, from the first to the last, whatever the sizes
/// of the blocks.
/// </summary>
public abstract class AudioClipRenderer
{
    /// <summary>1 for mono, 2 for stereo (interleaved left, right).</summary>
    public abstract int Channels { get; }

    public abstract int SampleRate { get; }

    /// <summary>The clip's whole length in samples per channel, known before anything is made.</summary>
    public abstract int Frames { get; }

    /// <summary>Writes the next <c>samples.Length / Channels</c> frames, following on from the last call.</summary>
    public abstract void Render(Span<float> samples);
}
