namespace Velmora.Game.Replay;

/// <summary>
/// The recording file's fixed parts (docs/replays.md describes the layout). A file carries the
/// version it was written in and the oldest reader version that can read it; a game reads every file
/// whose oldest reader is at most <see cref="Version"/>, skipping fields and blocks added after it.
/// </summary>
public static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "VLMR"u8;

    /// <summary>The layout this game writes and the newest it understands.</summary>
    public const ushort Version = 1;

    /// <summary>Bytes of one car's sample as this game writes it.</summary>
    public const int SampleBytes = 37;

    public const byte FramesBlock = 1;
    public const byte EventsBlock = 2;

    /// <summary>Frames in one block of samples: a damaged block costs at most this many.</summary>
    public const int FramesPerBlock = 50;

    /// <summary>No recording holds more cars than a full room.</summary>
    public const int MaxCars = 16;

    /// <summary>Nor is any block longer than this (a damaged length must not make us allocate gigabytes).</summary>
    public const int MaxBlockBytes = 1 << 20;

    public const string Extension = ".vreplay";

    /// <summary>The game's version as recordings carry it.</summary>
    public static string GameVersion { get; } = typeof(ReplayFormat).Assembly.GetName().Version?.ToString() ?? "0";
}

/// <summary>A recording file that cannot be read, with what is wrong in words a player can act on.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
