/*
 * Runs the showcase game with options parsed from the arguments, or prints the parser's text
 * instead.
 */
using Velmora.Engine.Hosting;
using Velmora.Showcases;

var (options, error) = HostOptions.Parse(args);
if (options is null)
{
    // Requested help goes to standard output with exit code 0; a parse error goes to standard
    // error with 2.
    var help = args.Contains("--help") || args.Contains("-h");
    (help ? Console.Out : Console.Error).WriteLine(error);
    return help ? 0 : 2;
}
return HostRunner.Run(options, new ShowcaseGame());
