namespace Velmora.Engine.Audio;

/// <summary>
/// A mono sound made on demand, such as an engine whose pitch follows its revolutions. A source with
/// a generator asks it for each stretch of samples as the mix needs them, on the main thread.
/// </summary>
public abstract class AudioGenerator
{
    /// <summary>
    /// Writes the next <c>buffer.Length</c> samples as heard at <paramref name="sampleRate"/>. A
    /// source's pitch divides the rate: at pitch 2 the generator writes at half the output rate, so
    /// everything it makes sounds an octave higher.
    /// </summary>
    public abstract void Generate(Span<float> buffer, float sampleRate);
}
