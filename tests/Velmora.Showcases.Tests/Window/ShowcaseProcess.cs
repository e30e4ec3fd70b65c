using Velmora.Tests.Support;

namespace Velmora.Showcases.Tests.Window;

/// <summary>Runs the built showcase host as a child process on a display, as the screenshot script does.</summary>
public static class ShowcaseProcess
{
    /// <summary>The host's assembly; the test project references it, so it sits beside the tests.</summary>
    public const string Assembly = "Velmora.Showcases.dll";

    public static GameProcess.Result Run(IEnumerable<string> args, string display) =>
        GameProcess.Run(args, new Dictionary<string, string> { ["DISPLAY"] = display }, assembly: Assembly);
}
