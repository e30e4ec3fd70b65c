namespace Velmora.Vehicles.Audio;

/// <summary>
/// A car's engine sound: off, or the three-layer model. Each frame it gives every slot a volume and a
/// pitch from the revolutions and the throttle: idle below a fifth of the range, low, medium and
/// high layers cross-fading over the range, on-throttle sounds with the throttle and off-throttle
/// sounds without it. Missing off-throttle sounds are made from the on-throttle ones unless the game
/// switched that off. What plays the voices is the audio facility's.
/// </summary>
public sealed class EngineAudio
{
    private static readonly float[] LayerCentres = [0.2f, 0.55f, 0.9f];
    private readonly EngineSoundClip?[] slots = new EngineSoundClip?[7];
    private readonly EngineVoice[] voices = new EngineVoice[7];
    private float throttleLevel;

    public EngineAudioMode mode = EngineAudioMode.Off;

    /// <summary>When set (the default) empty off-throttle slots are filled from their on-throttle sounds.</summary>
    public bool createOffThrottleSounds = true;

    public IReadOnlyList<EngineVoice> Voices => voices;

    public EngineSoundClip? this[EngineSoundSlot slot] => slots[(int)slot];

    /// <summary>Seven sounds in the order idle, low, low-off, medium, medium-off, high, high-off.</summary>
    public void SetSounds(IReadOnlyList<EngineSoundClip?> sounds)
    {
        if (sounds.Count != slots.Length) throw new ArgumentException("The engine takes seven sounds: idle, low, low-off, medium, medium-off, high, high-off.", nameof(sounds));
        for (var i = 0; i < slots.Length; i++) slots[i] = sounds[i];
        FillOffThrottle();
    }

    public void SetSound(EngineSoundSlot slot, EngineSoundClip? clip)
    {
        slots[(int)slot] = clip;
        FillOffThrottle();
    }

    public void Update(float rpm, float minRpm, float maxRpm, float throttle, float dt)
    {
        throttleLevel += (Math.Clamp(throttle, 0f, 1f) - throttleLevel) * Math.Clamp(dt * 8f, 0f, 1f);
        if (mode == EngineAudioMode.Off)
        {
            for (var i = 0; i < voices.Length; i++) voices[i] = new EngineVoice((EngineSoundSlot)i, slots[i], 0f, 1f);
            return;
        }
        var x = Math.Clamp((rpm - minRpm) / MathF.Max(maxRpm - minRpm, 1f), 0f, 1f);
        var idle = Math.Clamp(1f - x / 0.2f, 0f, 1f);
        Voice(EngineSoundSlot.Idle, idle, rpm);
        for (var layer = 0; layer < 3; layer++)
        {
            var weight = Math.Clamp(1f - MathF.Abs(x - LayerCentres[layer]) / 0.35f, 0f, 1f) * (1f - idle * 0.7f);
            if (layer == 2 && x > LayerCentres[2]) weight = 1f;
            var on = (EngineSoundSlot)(1 + layer * 2);
            Voice(on, weight * (0.35f + 0.65f * throttleLevel), rpm);
            Voice(on + 1, weight * (1f - throttleLevel) * 0.8f, rpm);
        }
    }

    private void Voice(EngineSoundSlot slot, float volume, float rpm)
    {
        var clip = slots[(int)slot];
        var pitch = clip is null ? 1f : Math.Clamp(rpm / clip.BaseRpm, 0.5f, 2.5f);
        voices[(int)slot] = new EngineVoice(slot, clip, clip is null ? 0f : volume, pitch);
    }

    private void FillOffThrottle()
    {
        if (!createOffThrottleSounds) return;
        for (var i = (int)EngineSoundSlot.LowOff; i < slots.Length; i += 2)
        {
            if (slots[i] is null && slots[i - 1] is { } on) slots[i] = EngineSoundSynth.OffThrottle(on);
        }
    }
}
