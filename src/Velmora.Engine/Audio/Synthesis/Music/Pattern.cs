namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>A note of a pattern: where it starts and how long it lasts, in sixteenth-note steps.</summary>
public readonly record struct Note(int Step, int Pitch, int Length, float Velocity);

/// <summary>
/// Whole bars of notes on a grid of sixteenths, repeated to fill a section. Written as step strings:
/// 'X' an accent, 'x' a hit, '-' a ghost note, 'o'/'O' the open hat (or the octave above, for notes),
/// '_' holds the note before, '.' rests; spaces and '|' only help the eye.
/// </summary>
public sealed class Pattern
{
    public const int StepsPerBar = 16;

    private readonly Note[] notes;

    public Pattern(int bars, IEnumerable<Note> notes)
    {
        if (bars < 1) throw new ArgumentOutOfRangeException(nameof(bars), "A pattern lasts at least a bar.");
        Bars = bars;
        this.notes = notes.OrderBy(n => n.Step).ToArray();
        if (this.notes.Any(n => n.Step < 0 || n.Step >= Steps || n.Length < 1)) throw new ArgumentException("Every note starts inside the pattern and lasts a step or more.", nameof(notes));
    }

    public int Bars { get; }

    public int Steps => Bars * StepsPerBar;

    public IReadOnlyList<Note> Notes => notes;

    /// <summary>Drum hits: each mark plays <paramref name="pitch"/> (the open hat for 'o').</summary>
    public static Pattern Hits(string steps, int pitch = 0)
    {
        var grid = Grid(steps);
        var hits = new List<Note>();
        for (var i = 0; i < grid.Length; i++)
        {
            if (Strength(grid[i]) is not { } velocity) continue;
            hits.Add(new Note(i, grid[i] is 'o' or 'O' ? HatSound.Open : pitch, 1, velocity));
        }
        return new Pattern(grid.Length / StepsPerBar, hits);
    }

    /// <summary>Every note of each chord in turn on the rhythm's hits ('o' an octave up), one pass of the rhythm per chord.</summary>
    public static Pattern Play(string rhythm, params string[] chords) =>
        FromRhythm(rhythm, chords, (chord, _) => chord);

    /// <summary>The chords' notes one at a time, upwards and round again, on the rhythm's hits.</summary>
    public static Pattern Arpeggio(string rhythm, params string[] chords) =>
        FromRhythm(rhythm, chords, (chord, hit) => [chord[hit % chord.Length]]);

    /// <summary>A melody of "name:steps" tokens ("e5:2 .:2 g5:4"), a rest written as '.'.</summary>
    public static Pattern Line(string tokens)
    {
        var notes = new List<Note>();
        var step = 0;
        foreach (var token in tokens.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            if (parts.Length != 2 || !int.TryParse(parts[1], out var length) || length < 1) throw new FormatException($"'{token}' is not name:steps.");
            if (parts[0] != ".") notes.Add(new Note(step, Pitch.Of(parts[0]), length, 0.85f));
            step += length;
        }
        if (step == 0 || step % StepsPerBar != 0) throw new FormatException("A melody fills whole bars.");
        return new Pattern(step / StepsPerBar, notes);
    }

    /// <summary>This pattern followed by <paramref name="next"/>.</summary>
    public Pattern Then(Pattern next) =>
        new(Bars + next.Bars, notes.Concat(next.notes.Select(n => n with { Step = n.Step + Steps })));

    /// <summary>This pattern <paramref name="times"/> over, one after another.</summary>
    public Pattern Repeat(int times) =>
        new(Bars * times, Enumerable.Range(0, times).SelectMany(t => notes.Select(n => n with { Step = n.Step + t * Steps })));

    private static Pattern FromRhythm(string rhythm, string[] chords, Func<int[], int, int[]> pick)
    {
        var grid = Grid(rhythm);
        var notes = new List<Note>();
        for (var c = 0; c < chords.Length; c++)
        {
            var chord = Pitch.Chord(chords[c]);
            var hit = 0;
            for (var i = 0; i < grid.Length; i++)
            {
                if (Strength(grid[i]) is not { } velocity) continue;
                var length = 1;
                while (i + length < grid.Length && grid[i + length] == '_') length++;
                var octave = grid[i] is 'o' or 'O' ? 12 : 0;
                foreach (var pitch in pick(chord, hit++)) notes.Add(new Note(c * grid.Length + i, pitch + octave, length, velocity));
            }
        }
        return new Pattern(chords.Length * grid.Length / StepsPerBar, notes);
    }

    private static string Grid(string steps)
    {
        var grid = new string(steps.Where(c => c is not (' ' or '|')).ToArray());
        if (grid.Length == 0 || grid.Length % StepsPerBar != 0) throw new FormatException($"A pattern fills whole bars of {StepsPerBar} steps: \"{steps}\".");
        if (grid.Any(c => c is not ('X' or 'x' or '-' or 'o' or 'O' or '_' or '.'))) throw new FormatException($"Unknown step mark in \"{steps}\".");
        return grid;
    }

    private static float? Strength(char mark) => mark switch
    {
        'X' or 'O' => 1f,
        'x' or 'o' => 0.8f,
        '-' => 0.45f,
        _ => null,
    };
}
