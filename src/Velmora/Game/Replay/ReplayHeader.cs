namespace Velmora.Game.Replay;

/// <summary>Whether a file holds a whole game or one lap of one car (a ghost).</summary>
public enum RecordingKind : byte
{
    Game = 0,
    Lap = 1,
}

/// <summary>
/// What a recording is of: the track (its scene name), the mode, the game's version and seed, the
/// sampling interval, and each car with its look. A lap also keeps its time.
/// </summary>
public sealed record ReplayHeader(
    RecordingKind Kind,
    string GameVersion,
    string Track,
    string Mode,
    int Seed,
    int Laps,
    float SampleInterval,
    float LapTime,
    IReadOnlyList<ReplayCar> Cars);

/// <summary>A car of a recording: its garage number, driver's name, whether it is the player's, and its look.</summary>
public sealed record ReplayCar(int CarId, string Name, bool Player, CarLook Look);

/// <summary>A car's paint and wheels as the garage chose them (RGBA colours packed in 32 bits).</summary>
public readonly record struct CarLook(uint BodyColor, byte BodyPaint, byte Pattern, uint RimColor, byte RimPaint, byte Wheel, byte WheelTexture);
