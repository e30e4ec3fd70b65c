using Velmora.Engine.Audio;

namespace Velmora.Content.City;

/// <summary>The traffic's sounds, made once: a two-tone horn, the police start tone and four siren tones.</summary>
public static class TrafficSounds
{
    private const int Rate = 48000;

    public static AudioClip Horn { get; } = Tones("Horn", 0.45f, t => 415f, t => 523f);

    public static AudioClip StartTone { get; } = Tones("Police start", 0.7f, t => 500f + 900f * t / 0.7f, t => 0f);

    /// <summary>Wail, yelp, hi-lo and a fast warble.</summary>
    public static IReadOnlyList<AudioClip> Sirens { get; } =
    [
        Tones("Wail", 4f, t => 650f + 650f * (0.5f - 0.5f * MathF.Cos(t * MathF.PI / 2f)), t => 0f),
        Tones("Yelp", 2f, t => 700f + 700f * (t * 4f % 1f), t => 0f),
        Tones("Hi-lo", 2f, t => (int)(t * 2f) % 2 == 0 ? 960f : 720f, t => 0f),
        Tones("Warble", 2f, t => 800f + 300f * MathF.Sin(t * MathF.Tau * 9f), t => 0f),
    ];

    /// <summary>One or two square-ish tones of changing pitch, faded in and out so the loop never clicks.</summary>
    private static AudioClip Tones(string name, float seconds, Func<float, float> first, Func<float, float> second)
    {
        var samples = new float[(int)(seconds * Rate)];
        var (a, b) = (0f, 0f);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            a += first(t) / Rate;
            b += second(t) / Rate;
            var fade = MathF.Min(1f, MathF.Min(t, seconds - t) / 0.02f);
            var v = MathF.Tanh(3f * MathF.Sin(a * MathF.Tau));
            if (second(t) > 0f) v = 0.5f * (v + MathF.Tanh(3f * MathF.Sin(b * MathF.Tau)));
            samples[i] = 0.25f * fade * v;
        }
        return new AudioClip(name, samples, 1, Rate);
    }
}
