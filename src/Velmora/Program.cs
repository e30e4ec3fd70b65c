using Velmora;
using Velmora.Engine.Hosting;
using Velmora.Protocol;

if (args is ["--version"])
{
    Console.WriteLine(ReleaseVersion.Line("Velmora"));
    return 0;
}

var (options, error) = HostOptions.Parse(args);
if (options is null)
{
    var help = args.Contains("--help") || args.Contains("-h");
    (help ? Console.Out : Console.Error).WriteLine(error);
    return help ? 0 : 2;
}
return HostRunner.Run(options, new VelmoraGame());
