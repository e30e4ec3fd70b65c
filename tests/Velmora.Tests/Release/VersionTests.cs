using Velmora.Tests.Support;

namespace Velmora.Tests.Release;

/// <summary>
/// The built game and server say their version and stop; the server refuses secrets on its command
/// line, where every user of the machine can read them, without echoing them.
/// </summary>
public sealed class VersionTests
{
    [Theory]
    [InlineData(GameProcess.GameAssembly, "Velmora")]
    [InlineData("Velmora.Server.dll", "velmora-server")]
    public void Both_programs_print_their_version(string assembly, string product)
    {
        var run = GameProcess.Run(["--version"], assembly: assembly);
        Assert.Equal(0, run.ExitCode);
        Assert.Matches($@"^{product} \d+\.\d+\.\d+(-[0-9A-Za-z.]+)?( \([0-9a-f]{{7}}\))?\n$", run.Output);
    }

    [Theory]
    [InlineData("--Backend:OperatorToken=hunter2-operator", "Backend:OperatorToken")]
    [InlineData("--Rooms:TicketKey hunter2-operator", "Rooms:TicketKey")]
    [InlineData("/Backend:Smtp:Password=hunter2-operator", "Backend:Smtp:Password")]
    [InlineData("--ConnectionStrings:Postgres=Host=db;Password=hunter2-operator", "ConnectionStrings:Postgres")]
    [InlineData("coupons issue 300K 5 --Backend:RoomTicketKey=hunter2-operator", "Backend:RoomTicketKey")]
    public void The_server_refuses_a_secret_on_its_command_line(string args, string setting)
    {
        var run = GameProcess.Run(args.Split(' '), assembly: "Velmora.Server.dll");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"refused: {setting} must not be given on the command line", run.Output);
        Assert.DoesNotContain("hunter2", run.Output);
    }
}
