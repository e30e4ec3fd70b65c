using Velmora.Engine.Hosting;

namespace Velmora.Game.Replay;

/// <summary>The command line's "--replay FILE": the file is read before anything starts, and a file that cannot be played is refused with its reason.</summary>
public static class ReplayCommandLine
{
    /// <summary>The file named after "--replay", and the rest of the arguments for the host.</summary>
    public static (string? File, string[] HostArgs, string? Error) Take(string[] args)
    {
        var at = Array.IndexOf(args, "--replay");
        if (at < 0) return (null, args, null);
        if (at + 1 >= args.Length) return (null, args, "--replay needs the replay file to open.");
        return (args[at + 1], [.. args[..at], .. args[(at + 2)..]], null);
    }

    /// <summary>The host's options to open <paramref name="path"/>'s track with it; or why not.</summary>
    public static (HostOptions? Options, Recording? Recording, string? Error) Open(string path, HostOptions options)
    {
        Recording recording;
        try
        {
            recording = ReplayReader.Read(path);
        }
        catch (ReplayFormatException e)
        {
            return (null, null, $"Cannot play {path}: {e.Message}");
        }
        var header = recording.Header;
        if (header.Kind != RecordingKind.Game) return (null, null, $"Cannot play {path}: it is a best-lap ghost, not the replay of a game.");
        if (!Content.Tracks.TrackCatalogue.Tracks.Any(t => t.SceneName == header.Track))
            return (null, null, $"Cannot play {path}: its track \"{header.Track}\" is not one of this game's tracks.");
        return (options with { SceneName = header.Track, Seed = header.Seed }, recording, null);
    }
}
