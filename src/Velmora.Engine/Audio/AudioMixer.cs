namespace Velmora.Engine.Audio;

/// <summary>
/// Groups of sources with levels in decibels, some exposed by name so settings can drive them
/// (<see cref="SetFloat"/>). Every group leads to <see cref="Master"/>.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterGroup = "Master";
    public const string SfxGroup = "SFX";
    public const string CarGroup = "Car";
    public const string MusicGroup = "Music";

    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, AudioMixerGroup> exposed = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Master = new AudioMixerGroup(MasterGroup, null);
        groups.Add(Master);
    }

    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public IEnumerable<string> ExposedParameters => exposed.Keys;

    /// <summary>The game's mixer: effects, car engines and music under the master, exposed as "SFXVol", "carVol" and "musicVol".</summary>
    public static AudioMixer CreateGameMixer()
    {
        var mixer = new AudioMixer();
        mixer.ExposeVolume("SFXVol", mixer.AddGroup(SfxGroup));
        mixer.ExposeVolume("carVol", mixer.AddGroup(CarGroup));
        mixer.ExposeVolume("musicVol", mixer.AddGroup(MusicGroup));
        return mixer;
    }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent = null)
    {
        if (FindGroup(name) is not null) throw new ArgumentException($"The mixer already has a group '{name}'.", nameof(name));
        if (parent is not null && !groups.Contains(parent)) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        var group = new AudioMixerGroup(name, parent ?? Master);
        groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name) => groups.Find(g => g.Name == name);

    /// <summary>Makes a group's volume settable under <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (!groups.Contains(group)) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        exposed[parameter] = group;
    }

    /// <summary>Sets an exposed level in decibels; false when no parameter has that name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!exposed.TryGetValue(name, out var group)) return false;
        group.Volume = value;
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        value = exposed.TryGetValue(name, out var group) ? group.Volume : 0f;
        return group is not null;
    }
}
