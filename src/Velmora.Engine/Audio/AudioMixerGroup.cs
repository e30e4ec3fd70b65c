namespace Velmora.Engine.Audio;

/// <summary>A bus of the mixer: the sources routed to it and its child groups pass through its volume, then its parent's.</summary>
public sealed class AudioMixerGroup
{
    private float volume;

    internal AudioMixerGroup(string name, AudioMixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>The group's level in decibels, kept within -80 (silent) and +20.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? volume : Math.Clamp(value, Decibels.Silent, Decibels.Maximum);
    }

    /// <summary>The linear gain from this group to the output: its own level times every ancestor's.</summary>
    public float Gain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g is not null; g = g.Parent) gain *= Decibels.ToGain(g.volume);
            return gain;
        }
    }

    public override string ToString() => Parent is null ? Name : $"{Parent}/{Name}";
}
