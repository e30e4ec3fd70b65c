/*
 * Turns the command line into a game run: replay arguments come out first, the rest become host
 * options, and a named recording is opened before the host starts.
 */
using Velmora;
using Velmora.Engine.Hosting;
using Velmora.Game.Replay;
using Velmora.Protocol;

if (args is ["--version"])
{
    Console.WriteLine(ReleaseVersion.Line("Velmora"));
    return 0;
}

var (replayFile, hostArgs, replayError) = ReplayCommandLine.Take(args);
// A replay error skips host parsing and shares the exit below: 0 for help, 2 for bad arguments.
var (options, error) = replayError is null ? HostOptions.Parse(hostArgs) : (null, replayError);
if (options is null)
{
    var help = args.Contains("--help") || args.Contains("-h");
    (help ? Console.Out : Console.Error).WriteLine(help ? error + Environment.NewLine + "  --replay FILE       plays a saved replay" + Environment.NewLine + "  --version           prints the game's version" : error);
    return help ? 0 : 2;
}
Recording? replay = null;
if (replayFile is not null)
{
    (var opened, replay, var problem) = ReplayCommandLine.Open(replayFile, options);
    if (opened is null)
    {
        Console.Error.WriteLine(problem);
        return 1;
    }
    options = opened;
}
return HostRunner.Run(options, new ReplayGame(new VelmoraGame(), replay));
