namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>Note names as musicians write them ("a3", "c#4", "eb2"; middle C is "c4") to MIDI numbers.</summary>
public static class Pitch
{
    private static readonly int[] Naturals = [9, 11, 0, 2, 4, 5, 7]; // a b c d e f g

    public static int Of(string name)
    {
        var n = name.Trim().ToLowerInvariant();
        if (n.Length < 2 || n[0] is < 'a' or > 'g') throw new FormatException($"'{name}' is not a note name.");
        var semitone = Naturals[n[0] - 'a'];
        var at = 1;
        if (n[at] == '#') { semitone++; at++; }
        else if (n[at] == 'b' && n.Length > 2) { semitone--; at++; }
        if (!int.TryParse(n.AsSpan(at), out var octave) || octave is < 0 or > 8) throw new FormatException($"'{name}' has no octave from 0 to 8.");
        return (octave + 1) * 12 + semitone;
    }

    /// <summary>The notes of a chord written as names separated by spaces, lowest first.</summary>
    public static int[] Chord(string names) =>
        names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Of).ToArray();
}
