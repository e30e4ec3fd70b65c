namespace Velmora.Vehicles.Audio;

/// <summary>A looping engine sound as mono PCM samples from -1 to 1, recorded (or made) at <see cref="BaseRpm"/>.</summary>
public sealed record EngineSoundClip(string Name, float[] Samples, int SampleRate, float BaseRpm)
{
    private Engine.Audio.AudioClip? clip;

    /// <summary>The sound as the engine's audio plays it (made once).</summary>
    public Engine.Audio.AudioClip AudioClip => clip ??= new Engine.Audio.AudioClip(Name, Samples, 1, SampleRate);

    /// <summary>The samples as signed 16-bit PCM, for players that want integers.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(Samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }
}

/// <summary>The seven engine sound slots, in the order the game gives them.</summary>
public enum EngineSoundSlot
{
    Idle,
    Low,
    LowOff,
    Medium,
    MediumOff,
    High,
    HighOff,
}

public enum EngineAudioMode
{
    Off,

    /// <summary>Idle plus low, medium and high layers, each with an on-throttle and an off-throttle sound.</summary>
    ThreeLayer,
}

/// <summary>One slot's share of the engine sound this frame: how loud and how fast to play its clip.</summary>
public readonly record struct EngineVoice(EngineSoundSlot Slot, EngineSoundClip? Clip, float Volume, float Pitch);
