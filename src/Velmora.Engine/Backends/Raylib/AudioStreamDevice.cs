using Velmora.Engine.Audio;
using Velmora.Engine.Diagnostics;
using RL = Raylib_cs.Raylib;

namespace Velmora.Engine.Backends.Raylib;

/// <summary>
/// The sound card through raylib: one float stereo stream that the main thread refills whenever
/// raylib has played one of its two buffers, so no game code runs on the audio thread.
/// </summary>
internal sealed class AudioStreamDevice : IAudioDevice
{
    // Two buffers of 1024 frames at 48 kHz: about 43 ms from mix to ear, and room for a 21 ms frame.
    private const int BufferFrames = 1024;

    private readonly Raylib_cs.AudioStream stream;
    private bool open = true;

    private AudioStreamDevice()
    {
        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = RL.LoadAudioStream(AudioSystem.SampleRate, 32, 2);
        if (!RL.IsAudioStreamValid(stream))
        {
            RL.CloseAudioDevice();
            throw new IOException("the sound card did not take a float stereo stream");
        }
        RL.PlayAudioStream(stream);
    }

    public string Name => "raylib";

    public int FramesWanted => open && RL.IsAudioStreamProcessed(stream) ? BufferFrames : 0;

    /// <summary>
    /// Opens the sound card, or gives the null device with one log line when there is none (a build
    /// machine): the audio libraries' own complaints meanwhile are kept off the terminal.
    /// </summary>
    public static IAudioDevice OpenOrNull(EngineLog log)
    {
        try
        {
            AlsaMessages.Silence();
            RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
            try
            {
                RL.InitAudioDevice();
            }
            finally
            {
                RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            }
            if (!RL.IsAudioDeviceReady()) throw new IOException("no audio device is available");
            return new AudioStreamDevice();
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"Sound is off: {e.Message}; playing on the null device.");
            return new NullAudioDevice();
        }
    }

    public void Advance(double seconds)
    {
    }

    public unsafe void Write(ReadOnlySpan<float> stereo)
    {
        fixed (float* data = stereo) RL.UpdateAudioStream(stream, data, stereo.Length / 2);
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        RL.StopAudioStream(stream);
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
    }
}
