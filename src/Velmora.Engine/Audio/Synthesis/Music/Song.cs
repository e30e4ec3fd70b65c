namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>
/// A track: its tempo, its sections in order and the mix around them (a tempo-synced stereo delay,
/// a room, the pump of the kick's side-chain, a master limiter). <see cref="ToClip"/> makes a stereo
/// clip at the mix's rate that renders itself as it is played.
/// </summary>
public sealed class Song(string name, float tempo)
{
    private readonly List<Section> sections = new();

    public string Name { get; } = name;

    /// <summary>Beats (quarter notes) a minute.</summary>
    public float Tempo { get; } = tempo is >= 40 and <= 300 ? tempo : throw new ArgumentOutOfRangeException(nameof(tempo), "A tempo lies between 40 and 300 beats a minute.");

    /// <summary>How late every second sixteenth falls, as a share of a step (0 straight, 0.2 a loose groove).</summary>
    public float Swing { get; init; }

    /// <summary>The delay's echo times on the left and the right, in sixteenths.</summary>
    public int DelayLeft { get; init; } = 3;
    public int DelayRight { get; init; } = 4;
    public float DelayFeedback { get; init; } = 0.35f;

    /// <summary>Seconds for the room to fall by 60 dB.</summary>
    public float ReverbTime { get; init; } = 1.6f;

    /// <summary>How long the ducked parts take to come back after a kick, in seconds.</summary>
    public float DuckRelease { get; init; } = 0.2f;

    /// <summary>Gain into the limiter, in dB.</summary>
    public float Gain { get; init; }

    /// <summary>The loudest the track ever gets, in dB of full scale.</summary>
    public float Ceiling { get; init; } = -6f;

    /// <summary>Seconds after the last bar for echoes and the room to die away.</summary>
    public float Tail { get; init; } = 1.5f;

    public IReadOnlyList<Section> Sections => sections;

    public int Bars => sections.Sum(s => s.Bars);

    public double StepSeconds => 60.0 / Tempo / 4;

    public double Seconds => Bars * Pattern.StepsPerBar * StepSeconds + Tail;

    public Song Add(Section section)
    {
        sections.Add(section);
        return this;
    }

    /// <summary>A clip of the whole track at <paramref name="sampleRate"/>; nothing is rendered until it plays.</summary>
    public AudioClip ToClip(int sampleRate = AudioSystem.SampleRate) =>
        new(Name, 2, sampleRate, (int)Math.Round(Seconds * sampleRate), () => new SongRenderer(this, sampleRate));
}
