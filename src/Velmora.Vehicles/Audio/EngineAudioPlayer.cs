using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Vehicles.Driving;

namespace Velmora.Vehicles.Audio;

/// <summary>
/// Plays a car's three-layer engine sound: one looping audio source per slot under the car, in the
/// mixer's "Car" group, each given its voice's volume and pitch every frame.
/// </summary>
public sealed class EngineAudioPlayer : Behaviour
{
    private readonly AudioSource[] sources = new AudioSource[7];

    public CarController car = null!;

    protected override void Awake()
    {
        var group = AudioSystem.Of(EngineContext.Current).Mixer.FindGroup(AudioMixer.CarGroup);
        for (var i = 0; i < sources.Length; i++)
        {
            var go = new GameObject(((EngineSoundSlot)i).ToString());
            go.Transform.SetParent(Transform, false);
            var source = go.AddComponent<AudioSource>();
            source.Loop = true;
            source.PlayOnAwake = false;
            source.OutputAudioMixerGroup = group;
            sources[i] = source;
        }
    }

    protected override void LateUpdate()
    {
        var voices = car.engineAudio.Voices;
        for (var i = 0; i < sources.Length; i++)
        {
            var voice = voices[i];
            var source = sources[i];
            if (voice.Clip is null || voice.Volume <= 0.001f)
            {
                if (source.IsPlaying) source.Stop();
                continue;
            }
            if (source.Clip != voice.Clip.AudioClip) source.Clip = voice.Clip.AudioClip;
            source.Volume = voice.Volume;
            source.Pitch = voice.Pitch;
            if (!source.IsPlaying) source.Play();
        }
    }
}
