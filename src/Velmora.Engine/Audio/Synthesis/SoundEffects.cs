namespace Velmora.Engine.Audio.Synthesis;

/// <summary>The interface's generated sounds: a soft click for buttons, a cash sound for coins, rising countdown tones, a reward chime and a setback buzz.</summary>
public static class SoundEffects
{
    // Countdown pitches: A4, C#5 and E5 climb a major chord; GO lands on the octave A5.
    private static readonly float[] CountdownPitches = [440f, 554.37f, 659.26f];

    /// <summary>A short, rounded tick: a quickly damped low sine with a touch of body, no sharp edge.</summary>
    public static AudioClip Click() => ClipSynth.Render("click", 0.06f, t =>
    {
        var body = Math.Sin(2 * Math.PI * 1150 * t) * 0.6 + Math.Sin(2 * Math.PI * 2300 * t) * 0.15;
        return (float)(body * ClipSynth.Envelope(t, 0.0015, 0.009) * 0.55);
    });

    /// <summary>A coin's ring: two bright bell strikes (with the inharmonic partials of metal), the second a little higher and later.</summary>
    public static AudioClip Cash() => ClipSynth.Render("cash", 0.7f, t =>
        (Bell(t, 1567.98) * 0.5f + Bell(t - 0.085, 2093.0) * 0.6f) * 0.42f * ClipSynth.Tail(t, 0.7, 0.05));

    /// <summary>The tone for "3", "2" and "1" (<paramref name="remaining"/>): each one higher than the last.</summary>
    public static AudioClip CountdownTone(int remaining)
    {
        if (remaining is < 1 or > 3) throw new ArgumentOutOfRangeException(nameof(remaining), "The countdown counts 3, 2, 1.");
        var pitch = CountdownPitches[3 - remaining];
        return ClipSynth.Render($"countdown-{remaining}", 0.28f, t => Beep(t, pitch, 0.28) * 0.5f);
    }

    /// <summary>The "GO" tone: the octave above the first count, brighter and held longer.</summary>
    public static AudioClip CountdownGo() => ClipSynth.Render("countdown-go", 0.75f, t =>
        (Beep(t, 880, 0.75) + Beep(t, 1760, 0.75) * 0.3f) * 0.42f);

    /// <summary>A rising three-note chime: a reward (a drift multiplier stepping up).</summary>
    public static AudioClip Chime() => ClipSynth.Render("chime", 0.8f, t =>
        (Bell(t, 1318.51) * 0.4f + Bell(t - 0.07, 1661.22) * 0.4f + Bell(t - 0.14, 1975.53) * 0.45f) * 0.4f * ClipSynth.Tail(t, 0.8, 0.05));

    /// <summary>A low falling buzz: a setback (a car put back on the track).</summary>
    public static AudioClip Buzz() => ClipSynth.Render("buzz", 0.45f, t =>
    {
        var pitch = 220 - 90 * t;
        var w = 2 * Math.PI * pitch * t;
        var tone = Math.Sin(w) + Math.Sin(2 * w) * 0.5 + Math.Sin(3 * w) * 0.33;
        return (float)(tone * ClipSynth.Envelope(t, 0.005, 0.3)) * 0.3f * ClipSynth.Tail(t, 0.45, 0.04);
    });

    // A soft square-ish tone: a sine with odd harmonics falling off, a quick attack and a gentle fade.
    private static float Beep(double t, double pitch, double length)
    {
        var w = 2 * Math.PI * pitch * t;
        var tone = Math.Sin(w) + Math.Sin(3 * w) / 6 + Math.Sin(5 * w) / 20;
        return (float)(tone * ClipSynth.Envelope(t, 0.004, length * 0.6)) * ClipSynth.Tail(t, length, 0.03);
    }

    private static float Bell(double t, double pitch)
    {
        if (t < 0) return 0;
        var w = 2 * Math.PI * pitch * t;
        var ring = Math.Sin(w) * Math.Exp(-t / 0.22)
                   + 0.5 * Math.Sin(2.76 * w) * Math.Exp(-t / 0.09)
                   + 0.25 * Math.Sin(5.40 * w) * Math.Exp(-t / 0.04);
        return (float)(ring * Math.Min(1, t / 0.001));
    }
}
