namespace Velmora.Game.Replay;

/// <summary>What happened in a game, kept with the samples so a replay's screen can follow it.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>The countdown's "GO": the race clock starts.</summary>
    Go = 1,
    /// <summary>A car ended a lap: Value is the lap just ended, Number its time in seconds.</summary>
    Lap = 2,
    /// <summary>The player banked a drift chain: Value is the points, Number the drift total after it.</summary>
    DriftChain = 3,
    /// <summary>The player's game ended: Value is the position (0 in a drift), Number the last lap's time.</summary>
    Finish = 4,
    /// <summary>A countdown number was shown: Value is 3, 2 or 1.</summary>
    Countdown = 5,
}

/// <summary>An event at <see cref="Time"/> seconds into the recording, of car <see cref="Car"/> (its index in the header).</summary>
public readonly record struct ReplayEvent(float Time, ReplayEventKind Kind, byte Car, int Value, float Number);
