namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>
/// A stretch of a track (intro, build, main, break, outro) some bars long: which parts play which
/// patterns (each repeated to fill it), which filters open or close across it, and whether the
/// track fades out over it.
/// </summary>
public sealed class Section(string name, int bars)
{
    private readonly List<(Part Part, Pattern Pattern)> patterns = new();
    private readonly List<(Part Part, float From, float To)> sweeps = new();

    public string Name { get; } = bars >= 1 ? name : throw new ArgumentOutOfRangeException(nameof(bars), "A section lasts at least a bar.");

    public int Bars { get; } = bars;

    public bool FadesOut { get; private set; }

    public IReadOnlyList<(Part Part, Pattern Pattern)> Patterns => patterns;

    public IReadOnlyList<(Part Part, float From, float To)> Sweeps => sweeps;

    public Section Play(Part part, Pattern pattern)
    {
        patterns.Add((part, pattern));
        return this;
    }

    /// <summary>Moves the part's filter from <paramref name="from"/> to <paramref name="to"/> octaves (0 as designed) across the section.</summary>
    public Section Sweep(Part part, float from, float to)
    {
        sweeps.Add((part, from, to));
        return this;
    }

    public Section FadeOut()
    {
        FadesOut = true;
        return this;
    }

    public override string ToString() => $"{Name} ({Bars} bars)";
}
