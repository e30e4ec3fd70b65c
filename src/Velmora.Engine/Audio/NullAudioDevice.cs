namespace Velmora.Engine.Audio;

/// <summary>A device that plays nothing but takes the mix at the rate of real time, so headless runs keep the states a sound card would.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    private double owed;

    public string Name => "null";

    public int FramesWanted => (int)owed;

    public void Advance(double seconds)
    {
        if (seconds > 0 && double.IsFinite(seconds)) owed += seconds * AudioSystem.SampleRate;
    }

    public void Write(ReadOnlySpan<float> stereo) => owed = Math.Max(0, owed - stereo.Length / 2);

    public void Dispose()
    {
    }
}
