namespace Velmora.Game.Replay;

/// <summary>How a sample's values are packed into whole numbers, and back (the steps are in docs/replays.md).</summary>
public static class SampleCodec
{
    public static short Unit(float v) => (short)MathF.Round(Math.Clamp(v, -1f, 1f) * 32767f);

    public static float Unit(short v) => v / 32767f;

    /// <summary>Hundredths of a degree.</summary>
    public static short Steer(float degrees) => (short)MathF.Round(Math.Clamp(degrees, -327f, 327f) * 100f);

    public static float Steer(short v) => v / 100f;

    /// <summary>Tenths of a km/h.</summary>
    public static ushort Speed(float kmh) => (ushort)MathF.Round(Math.Clamp(kmh, 0f, 6500f) * 10f);

    public static float Speed(ushort v) => v / 10f;

    /// <summary>Units of 2 mm, up to 0.51 m.</summary>
    public static byte Compression(float metres) => (byte)MathF.Round(Math.Clamp(metres, 0f, 0.51f) * 500f);

    public static float Compression(byte v) => v / 500f;

    /// <summary>The turn in [-180°, 180°) in 1/182 of a degree.</summary>
    public static short Spin(float degrees)
    {
        var d = degrees % 360f;
        if (d >= 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return (short)Math.Clamp(MathF.Round(d / 180f * 32767f), -32767f, 32767f);
    }

    public static float Spin(short v) => v / 32767f * 180f;
}
