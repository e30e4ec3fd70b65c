namespace Velmora.Engine.Audio;

/// <summary>
/// Where the engine's mix goes: a sound card, or nothing. The audio system asks the device after
/// every frame how many stereo frames it wants and writes them, on the main thread, so sources end,
/// loop and report their state the same whether anyone hears them or not.
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }

    /// <summary>Tells the device that a frame of <paramref name="seconds"/> real time has passed.</summary>
    void Advance(double seconds);

    /// <summary>Stereo frames the device takes now at <see cref="AudioSystem.SampleRate"/>.</summary>
    int FramesWanted { get; }

    /// <summary>Takes interleaved left-right float samples.</summary>
    void Write(ReadOnlySpan<float> stereo);
}
