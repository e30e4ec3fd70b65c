namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>
/// A playing instrument of a track: notes start it, and it adds its sound into a stereo pair of
/// buffers a block at a time. Everything it does depends only on the samples it has made so far,
/// so the sizes of the blocks never change what is heard.
/// </summary>
public abstract class Instrument
{
    /// <summary>How far the arrangement has opened or closed the instrument's filter, in octaves (0 as designed).</summary>
    public float Brightness { get; set; }

    /// <summary>Starts a note (a MIDI number; drums read it as their variant) held for <paramref name="frames"/> samples.</summary>
    public abstract void Play(int pitch, float velocity, int frames);

    /// <summary>Adds the next <c>left.Length</c> samples into both channels.</summary>
    public abstract void Render(Span<float> left, Span<float> right);
}

/// <summary>The settings of an instrument, shared by every render of a track; each render makes its own playing instrument.</summary>
public abstract record InstrumentSound
{
    public abstract Instrument Create(float sampleRate, uint seed);
}
