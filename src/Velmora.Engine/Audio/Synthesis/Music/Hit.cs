namespace Velmora.Engine.Audio.Synthesis.Music;

/// <summary>
/// A drum's level: a short straight rise from the current level to the hit's strength (so a hit over
/// a still-ringing one does not click), then an exponential fall.
/// </summary>
internal struct Hit
{
    /// <summary>Below this (-90 dB) a drum has died away: it stops its work on that sample until struck again.</summary>
    public const float Silent = 3e-5f;

    private float target;
    private float rise;
    private int rising;
    private float fall;

    public float Level { get; private set; }

    /// <summary>Rising, or still above <see cref="Silent"/>.</summary>
    public readonly bool Sounding => rising > 0 || Level >= Silent;

    public void Strike(float strength, float attack, float decay, float sampleRate)
    {
        rising = Math.Max(1, (int)(attack * sampleRate));
        rise = (strength - Level) / rising;
        target = strength;
        fall = MathF.Exp(-1f / Math.Max(1f, decay * sampleRate));
    }

    public float Next()
    {
        if (rising > 0)
        {
            Level = --rising == 0 ? target : Level + rise;
        }
        else
        {
            Level *= fall;
        }
        return Level;
    }
}
