namespace Velmora.Engine.Audio.Synthesis;

/// <summary>
/// The character of a power class's engine: how many cylinders fire per two turns of the crank,
/// the revolution range, how uneven the firing sounds (the lope of a big V8) and how bright.
/// </summary>
public sealed record EngineSoundProfile(string Name, int Cylinders, float IdleRpm, float RedlineRpm, float Roughness, float Brightness)
{
    /// <summary>A small four: buzzy and high revving.</summary>
    public static readonly EngineSoundProfile Small = new("small", 4, 900, 7800, 0.12f, 0.65f);

    /// <summary>A smooth six: a clean, rising wail.</summary>
    public static readonly EngineSoundProfile Sport = new("sport", 6, 850, 8200, 0.05f, 0.8f);

    /// <summary>A big V8: a deep, uneven burble.</summary>
    public static readonly EngineSoundProfile Muscle = new("muscle", 8, 700, 6600, 0.4f, 0.45f);
}
