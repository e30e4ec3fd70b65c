using System.Globalization;

namespace Velmora.Engine.Hosting;

/// <summary>How the game was asked to run, from its command line.</summary>
public sealed record HostOptions
{
    public bool Headless { get; init; }

    /// <summary>Game seconds to run before quitting; null runs until the player quits.</summary>
    public double? Seconds { get; init; }

    /// <summary>A fixed frame time in seconds; null takes the real frame time (1/60 s headless).</summary>
    public double? FrameTime { get; init; }

    public string? InputFile { get; init; }

    public string? DumpPrefsFile { get; init; }

    public string? ScreenshotFile { get; init; }

    public string? SceneName { get; init; }

    /// <summary>A named view of the first scene, for pictures of it (a scene that has none ignores it).</summary>
    public string? View { get; init; }

    public string? Home { get; init; }

    public int? Seed { get; init; }

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int DefaultFps = 60;

    /// <summary>The window's size asked for on the command line; null takes the remembered size, else 1280x720.</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    /// <summary>Full screen or windowed as asked on the command line; null takes the remembered state.</summary>
    public bool? Fullscreen { get; init; }

    /// <summary>The frame rate asked for on the command line (0 as fast as it goes), over the game's own request; null takes the game's, else 60.</summary>
    public int? TargetFps { get; init; }

    public bool VSync { get; init; } = true;

    /// <summary>Print the names of the build list's scenes and quit.</summary>
    public bool ListScenes { get; init; }

    /// <summary>The backend server to use for this run (an http or https address), over the plain settings' "BackendServer".</summary>
    public Uri? BackendServer { get; init; }

    /// <summary>The room server to use for this run ("host:port"), over the plain settings' "RoomServer".</summary>
    public string? RoomServer { get; init; }

    /// <summary>Use no online services and start none of the game's own.</summary>
    public bool Offline { get; init; }

    /// <summary>The player's car drives itself with the computer driver, so a whole game runs unattended.</summary>
    public bool Autopilot { get; init; }

    /// <summary>"ROOM:MODE:SIZE:TRACK": make this room and play it when it is full, without the menu; the game reads it.</summary>
    public string? HostRoom { get; init; }

    /// <summary>The name of a room to join and play in without the menu.</summary>
    public string? JoinRoom { get; init; }

    /// <summary>The name to play under in a room joined from the command line.</summary>
    public string? PlayerName { get; init; }

    /// <summary>Keys written into the preference store before the first scene starts, in command-line order.</summary>
    public IReadOnlyList<PrefSetting> Prefs { get; init; } = [];

    /// <summary>Echo the debug log to the console.</summary>
    public bool EchoLog { get; init; } = true;

    public const string Usage = """
        Usage: velmora [options]
          --headless          run without a window, GPU or audio device
          --seconds S         run S seconds of game time, then quit
          --dt D              use a fixed frame time of D seconds
          --input FILE        replay timed key and pointer events from FILE
          --dump-prefs FILE   write the preference store as plain JSON to FILE at exit
          --screenshot FILE   write a PNG of the last frame to FILE (window only)
          --scene NAME        start in the scene NAME
          --view NAME         show the first scene from its view NAME (for pictures)
          --home DIR          keep the game's files in DIR (also VELMORA_HOME)
          --seed N            seed the engine's random numbers
          --backend URL       use the backend server at URL (http or https) instead of the game's own
          --rooms HOST:PORT   use the room server at HOST:PORT instead of the game's own
          --offline           use no online services and start none
          --size WxH          window size (default 1280x720)
          --fullscreen        start full screen
          --windowed          start in a window
          --fps N             frame rate to aim for (default 60)
          --no-vsync          do not wait for the display's refresh
          --autopilot         the player's car drives itself with the computer driver
          --host-room ROOM:MODE:SIZE:TRACK
                              make room ROOM (MODE RACE or DRIFT, SIZE 2 to 4 players, TRACK 0 to 7),
                              play it once full without the menu, then quit
          --join-room ROOM    join room ROOM and play it without the menu, then quit
          --player NAME       the name to play under in a room from the command line
          --pref [int:|float:|string:]KEY=VALUE
                              write KEY into the preference store before the first scene (repeatable)
          --quiet             keep the debug log out of the console
          --list-scenes       print the scenes of the build list and quit
          --help              show this text
        """;

    /// <summary>Reads the command line; a bad argument gives an error text instead of options.</summary>
    public static (HostOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count) throw new FormatException($"{arg} needs a value.");
                return args[++i];
            }
            try
            {
                o = arg switch
                {
                    "--headless" => o with { Headless = true },
                    "--seconds" => o with { Seconds = PositiveDouble(arg, Value()) },
                    "--dt" => o with { FrameTime = PositiveDouble(arg, Value()) },
                    "--input" => o with { InputFile = Value() },
                    "--dump-prefs" => o with { DumpPrefsFile = Value() },
                    "--screenshot" => o with { ScreenshotFile = Value() },
                    "--scene" => o with { SceneName = Value() },
                    "--view" => o with { View = Value() },
                    "--home" => o with { Home = Value() },
                    "--seed" => o with { Seed = Whole(arg, Value()) },
                    "--backend" => o with { BackendServer = ServerUrl(arg, Value()) },
                    "--rooms" => o with { RoomServer = HostAndPort(arg, Value()) },
                    "--offline" => o with { Offline = true },
                    "--size" => WithSize(o, arg, Value()),
                    "--fullscreen" => o with { Fullscreen = true },
                    "--windowed" => o with { Fullscreen = false },
                    "--fps" => o with { TargetFps = Math.Max(1, Whole(arg, Value())) },
                    "--no-vsync" => o with { VSync = false },
                    "--quiet" => o with { EchoLog = false },
                    "--autopilot" => o with { Autopilot = true },
                    "--host-room" => o with { HostRoom = Value() },
                    "--join-room" => o with { JoinRoom = Value() },
                    "--player" => o with { PlayerName = Value() },
                    "--pref" => o with { Prefs = [.. o.Prefs, PrefSetting.Parse(Value())] },
                    "--list-scenes" => o with { ListScenes = true, Headless = true, Offline = true },
                    "--help" or "-h" => throw new HelpRequested(),
                    _ => throw new FormatException($"Unknown option '{arg}'."),
                };
            }
            catch (HelpRequested)
            {
                return (null, Usage);
            }
            catch (FormatException e)
            {
                return (null, e.Message + Environment.NewLine + Usage);
            }
        }
        return (o, null);
    }

    private static double PositiveDouble(string option, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 && double.IsFinite(v)
            ? v
            : throw new FormatException($"{option} needs a positive number, not '{text}'.");

    private static int Whole(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"{option} needs a whole number, not '{text}'.");

    private static Uri ServerUrl(string option, string text) =>
        TryServerUrl(text) ?? throw new FormatException($"{option} needs an http:// or https:// address, not '{text}'.");

    private static string HostAndPort(string option, string text) =>
        IsHostAndPort(text) ? text : throw new FormatException($"{option} needs HOST:PORT with a port from 1 to 65535, not '{text}'.");

    /// <summary>An absolute http or https address; null for anything else.</summary>
    public static Uri? TryServerUrl(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" ? uri : null;

    /// <summary>"host:port": an IP address or a host name, and a port from 1 to 65535.</summary>
    public static bool IsHostAndPort(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (System.Net.IPEndPoint.TryParse(text, out var endpoint)) return endpoint.Port > 0;
        var colon = text.LastIndexOf(':');
        return colon > 0 && Uri.CheckHostName(text[..colon]) == UriHostNameType.Dns
            && int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and <= 65535;
    }

    private static HostOptions WithSize(HostOptions o, string option, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h) && w >= 320 && h >= 200)
            return o with { Width = w, Height = h };
        throw new FormatException($"{option} needs WIDTHxHEIGHT of at least 320x200, not '{text}'.");
    }

    private sealed class HelpRequested : Exception;
}
