using System.Text.RegularExpressions;
using Velmora.Tests.Platform.Rooms;
using Velmora.Tests.Support;

namespace Velmora.Tests.Online.Game;

/// <summary>
/// Four headless game processes with their cars on autopilot play a race room and then a drift room
/// from the command line, the first making each room, over the real room server on 127.0.0.1; each
/// process writes the final ranking it saw, and all four must agree.
/// </summary>
public sealed partial class FourGamesTests
{
    private static readonly string[] Names = ["Ana", "Ben", "Cyd", "Dee"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Four_games_on_autopilot_end_a_race_room_and_a_drift_room_with_the_same_ranking(bool slowLine)
    {
        using var kit = new RoomTestKit();
        var port = kit.Server.Ports["Europe"];
        // Through a slow line each game has its own: 100 ms each way, 2 % of datagrams lost.
        var proxies = slowLine ? Names.Select(_ => new LossyProxy(port, TimeSpan.FromMilliseconds(100), 0.02)).ToList() : [];
        try
        {
            foreach (var (room, rules) in new[] { ("race", "RACE:4:2"), ("drift", "DRIFT:4:7") })
            {
                var runs = Names.Select((name, i) => Task.Run(() => Play(name, i == 0 ? ["--host-room", $"{room}:{rules}"] : ["--join-room", room], slowLine ? proxies[i].Port : port))).ToArray();
                var outputs = runs.Select(r => r.GetAwaiter().GetResult()).ToArray();
                var rankings = outputs.Select(o => RankingLine().Match(o) is { Success: true } m ? m.Groups[1].Value : "none: " + Tail(o)).ToArray();
                Assert.All(rankings, r => Assert.Equal(4, r.Split(", ").Length));
                Assert.Single(rankings.Distinct());
                Assert.Equal(Names.Order(), rankings[0].Split(", ").Order());
            }
        }
        finally
        {
            foreach (var p in proxies) p.Dispose();
        }
    }

    private static string Play(string name, string[] room, int port)
    {
        var home = Path.Combine(Path.GetTempPath(), "velmora-online-" + Guid.NewGuid().ToString("N"));
        try
        {
            string[] args = ["--headless", "--autopilot", "--home", home, "--rooms", $"127.0.0.1:{port}", "--backend", "http://127.0.0.1:9", "--player", name, .. room];
            return GameProcess.Run(args, timeout: TimeSpan.FromMinutes(12)).Output;
        }
        finally
        {
            if (Directory.Exists(home)) Directory.Delete(home, true);
        }
    }

    private static string Tail(string output) => output.Length > 1500 ? output[^1500..] : output;

    [GeneratedRegex("Online ranking: (.*)")]
    private static partial Regex RankingLine();
}
