namespace Velmora.Engine.Audio;

/// <summary>
/// Makes a long clip's samples in order, a block at a time, so a clip built on it costs nothing up
/// front and holds little: each voice playing the clip opens a renderer and asks it for each
/// stretch just before it is heard (see <see cref="AudioClip"/>). A renderer is asked for every
/// sample once, from the first on, and must give the same samples whatever the sizes of the blocks.
/// </summary>
public abstract class AudioClipRenderer
{
    /// <summary>Writes the next <c>samples.Length / channels</c> frames of the clip, following on from the last call.</summary>
    public abstract void Render(Span<float> samples);
}
