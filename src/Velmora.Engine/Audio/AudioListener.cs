using Velmora.Engine.Core;

namespace Velmora.Engine.Audio;

/// <summary>The ears of the current engine: pause everything at once and set the master volume.</summary>
public static class AudioListener
{
    private static AudioSystem Audio => AudioSystem.Of(EngineContext.Current);

    public static bool Pause
    {
        get => Audio.Paused;
        set => Audio.Paused = value;
    }

    /// <summary>Master volume from 0 to 1.</summary>
    public static float Volume
    {
        get => Audio.MasterVolume;
        set => Audio.MasterVolume = value;
    }
}
