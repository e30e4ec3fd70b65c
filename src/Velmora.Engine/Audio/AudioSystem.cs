using Velmora.Engine.Core;

namespace Velmora.Engine.Audio;

/// <summary>
/// The engine's sound: one software mix of every enabled source through its mixer group, scaled by
/// the master volume, written to the device after each frame. Sources stand still while the
/// listener is paused. Offline, <see cref="Render"/> mixes the next stretch into a buffer.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    /// <summary>The mix's rate in stereo frames per second.</summary>
    public const int SampleRate = 48_000;

    private const int ChunkFrames = 1024;

    private readonly EngineContext engine;
    private readonly List<AudioSource> sources = new();
    private readonly float[] chunk = new float[ChunkFrames * 2];
    private readonly float[] scratch = new float[ChunkFrames];
    private float[] output = new float[ChunkFrames * 2];
    private float masterVolume = 1f;

    private AudioSystem(EngineContext engine, IAudioDevice device)
    {
        this.engine = engine;
        Device = device;
    }

    public AudioMixer Mixer { get; } = AudioMixer.CreateGameMixer();

    public IAudioDevice Device { get; private set; }

    /// <summary>The listener's level from 0 to 1 over everything.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? masterVolume : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While set, every source holds its place (except those that ignore the listener's pause).</summary>
    public bool Paused { get; set; }

    /// <summary>The audio of an engine; one on the null device is made on first use when the host made none.</summary>
    public static AudioSystem Of(EngineContext engine) =>
        engine.Services.TryGet<AudioSystem>() ?? Install(engine, new NullAudioDevice());

    /// <summary>Gives an engine its audio on <paramref name="device"/>: a service (with its mixer) and a system stepped after every frame.</summary>
    public static AudioSystem Install(EngineContext engine, IAudioDevice device)
    {
        if (engine.Services.TryGet<AudioSystem>() is not null) throw new InvalidOperationException("The engine already has its audio.");
        var audio = new AudioSystem(engine, device);
        engine.Services.Add(audio);
        engine.Services.Add(audio.Mixer);
        engine.AddSystem(audio);
        return audio;
    }

    /// <summary>Moves the mix to another device and closes the old one.</summary>
    public void UseDevice(IAudioDevice device)
    {
        var old = Device;
        Device = device;
        if (!ReferenceEquals(old, device)) old.Dispose();
    }

    /// <summary>Mixes the next <c>stereo.Length / 2</c> frames into <paramref name="stereo"/>, advancing every source as a device would.</summary>
    public void Render(Span<float> stereo)
    {
        for (var at = 0; at < stereo.Length; at += chunk.Length)
        {
            var part = stereo.Slice(at, Math.Min(chunk.Length, stereo.Length - at));
            part.Clear();
            for (var i = sources.Count - 1; i >= 0; i--) sources[i].MixInto(part, SampleRate, Mixer.Master, masterVolume, Paused, scratch);
            for (var i = 0; i < part.Length; i++) part[i] = Math.Clamp(part[i], -1f, 1f);
        }
    }

    void IEngineSystem.EndOfFrame()
    {
        Device.Advance(engine.Time.UnscaledDeltaTime);
        // A device that keeps asking (a stalled sound card) gets at most a second per frame.
        var written = 0;
        for (var wanted = Device.FramesWanted; wanted > 0 && written < SampleRate; wanted = Device.FramesWanted)
        {
            var frames = Math.Min(wanted, SampleRate);
            if (output.Length < frames * 2) output = new float[frames * 2];
            var part = output.AsSpan(0, frames * 2);
            Render(part);
            Device.Write(part);
            written += frames;
        }
    }

    internal void Add(AudioSource source) => sources.Add(source);

    internal void Remove(AudioSource source) => sources.Remove(source);

    public void Dispose() => Device.Dispose();
}
