namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>
/// One instrument's channel in a track's mix: its level in dB, its place from left (-1) to right (1),
/// how much of it goes to the delay, the reverb and its own chorus, and how deeply it ducks under
/// the kick. A <see cref="Key"/> part (the kick) is what the others duck under.
/// </summary>
public sealed class Part(string name, InstrumentSound sound)
{
    public string Name { get; } = name;

    public InstrumentSound Sound { get; } = sound;

    public float Level { get; init; }

    public float Pan { get; init; }

    public float Delay { get; init; }

    public float Reverb { get; init; }

    public float Chorus { get; init; }

    public float Duck { get; init; }

    public bool Key { get; init; }

    public override string ToString() => Name;
}
