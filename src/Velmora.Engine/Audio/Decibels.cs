namespace Velmora.Engine.Audio;

/// <summary>Mixer levels: -80 dB and below is silence, 0 dB full level, up to +20 dB of boost.</summary>
public static class Decibels
{
    public const float Silent = -80f;
    public const float Maximum = 20f;

    public static float ToGain(float decibels) =>
        decibels <= Silent ? 0f : MathF.Pow(10f, Math.Min(decibels, Maximum) / 20f);
}
