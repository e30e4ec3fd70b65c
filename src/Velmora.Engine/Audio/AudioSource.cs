using Velmora.Engine.Core;

namespace Velmora.Engine.Audio;

/// <summary>
/// Plays a clip, or a generator's endless sound, through a mixer group while it is enabled and its
/// object active. Switching it on plays it when <see cref="PlayOnAwake"/> is set; switching it off
/// stops it. A disabled source does not play.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<Voice> oneShots = new();
    private AudioClip? clip;
    private AudioGenerator? generator;
    private Voice? voice;
    private float volume = 1f;
    private float pitch = 1f;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            // A new clip replaces what was playing; the caller plays it when it wants it heard.
            if (voice?.Clip is not null) StopVoice();
            clip = value;
        }
    }

    /// <summary>When set, the source plays the generator's sound instead of its clip.</summary>
    public AudioGenerator? Generator
    {
        get => generator;
        set
        {
            if (ReferenceEquals(generator, value)) return;
            if (voice?.Generator is not null) StopVoice();
            generator = value;
        }
    }

    /// <summary>Linear level from 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? volume : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed: 2 plays twice as fast, an octave up; 0 holds the sound still. At most 3.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? pitch : Math.Clamp(value, 0f, 3f);
    }

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Keeps playing while the listener is paused (the pause menu's own sounds).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>The mixer group the source plays through; none means straight into the master group.</summary>
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>True from Play until Stop, Pause or the end of a clip that does not loop; a listener pause leaves it set.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>The playback position in seconds of the clip.</summary>
    public float Time
    {
        get => voice?.Clip is { } c ? (float)(voice.Position / c.SampleRate) : 0f;
        set
        {
            if (voice?.Clip is { } c) voice.Position = Math.Clamp(value, 0f, c.Length) * (double)c.SampleRate;
        }
    }

    /// <summary>Plays the generator, else the clip, from the start.</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        if (generator is null && clip is null) return;
        voice = generator is not null ? new Voice(generator) : new Voice(clip!);
        IsPlaying = true;
        IsPaused = false;
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's level times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip shot, float volumeScale = 1f)
    {
        if (CanPlay()) oneShots.Add(new Voice(shot, Math.Clamp(volumeScale, 0f, 1f)));
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    public void UnPause()
    {
        if (!IsPaused || voice is null) return;
        IsPlaying = true;
        IsPaused = false;
    }

    public void Stop()
    {
        StopVoice();
        oneShots.Clear();
    }

    protected override void OnEnable()
    {
        AudioSystem.Of(GameObject.Context).Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        AudioSystem.Of(GameObject.Context).Remove(this);
    }

    /// <summary>Adds this source's sound for the next <c>output.Length / 2</c> frames.</summary>
    internal void MixInto(Span<float> output, int outputRate, AudioMixerGroup master, float masterVolume, bool listenerPaused, float[] scratch)
    {
        if (listenerPaused && !IgnoreListenerPause) return;
        var gain = Mute ? 0f : volume * masterVolume * (OutputAudioMixerGroup ?? master).Gain;
        if (IsPlaying && voice is not null && !voice.MixInto(output, outputRate, pitch, gain, Loop, scratch)) StopVoice();
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!oneShots[i].MixInto(output, outputRate, pitch, gain, false, scratch)) oneShots.RemoveAt(i);
        }
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        GameObject.Context.Log.Warning($"Cannot play the disabled audio source '{Name}'.");
        return false;
    }

    private void StopVoice()
    {
        voice = null;
        IsPlaying = false;
        IsPaused = false;
    }
}
