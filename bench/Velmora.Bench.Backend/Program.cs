using System.Globalization;
using Velmora.Bench.Backend;
using Velmora.Protocol.Backend;
using R = Velmora.Protocol.Backend.BackendRoutes;

// Usage: dotnet run -c Release --project bench/Velmora.Bench.Backend -- [sqlite] [postgres] [--players N]
//        ... -- panel [--players N]: the game's leaderboard panel, press to drawn, against SQLite
// PostgreSQL comes from VELMORA_TEST_POSTGRES, else from the cluster .ci/postgres.sh starts.
var players = args.SkipWhile(a => a != "--players").Skip(1).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).FirstOrDefault(1_000_000);
var kinds = args.Where(a => a is "sqlite" or "postgres").DefaultIfEmpty("sqlite").Distinct().ToList();
if (args.Contains("all")) kinds = ["sqlite", "postgres"];
#if DEBUG
Console.WriteLine("warning: a Debug build; run with -c Release for figures worth keeping");
#endif

const int Sessions = 20_000;
if (args.Contains("panel"))
{
    await using var panelServer = await BenchServer.StartAsync(postgres: false);
    await LeaderboardPanelBenchmark.RunAsync(panelServer, await Seeder.SeedAsync(panelServer, players, Sessions));
    return 0;
}
foreach (var kind in kinds)
{
    Console.WriteLine($"backend on {kind}, {players:N0} players, {Environment.ProcessorCount} cores");
    await using var server = await BenchServer.StartAsync(kind == "postgres");
    var seeded = await Seeder.SeedAsync(server, players, Sessions);
    var load = new LoadRunner(server.Address);
    int Any() => Random.Shared.Next(players);

    await load.MeasureAsync("login", 100, 400, 16, i =>
        (R.Login, new LoginWithEmailAddressRequest(seeded.Emails[i * 7919 % players], Seeder.Password), null));
    await load.MeasureAsync("statistics update (3 values)", 2000, 30_000, 64, i =>
    {
        var player = i % Sessions;
        return (R.UpdateStatistics, new UpdatePlayerStatisticsRequest([
            new("PlayerCoins", Random.Shared.Next(0, 2_000_000)),
            new("PlayerScore", seeded.Scores[player] + 1 + i / Sessions),
            new("PlayerCar", i % 35)]), seeded.Tickets[player]);
    });
    var rows = new PlayerProfileViewConstraints(ShowDisplayName: true, ShowStatistics: true, ShowAvatarUrl: true);
    await load.MeasureAsync("leaderboard top 25 with profiles", 2000, 20_000, 32, i =>
        (R.GetLeaderboard, new GetLeaderboardRequest("PlayerScore", 0, 25, rows), seeded.Tickets[i % Sessions]));
    await load.MeasureAsync("around player (own place)", 2000, 20_000, 32, i =>
        (R.GetLeaderboardAroundPlayer, new GetLeaderboardAroundPlayerRequest("PlayerScore", seeded.PlayerIds[Any()], 1), seeded.Tickets[i % Sessions]));
    await load.MeasureAsync("around player (10 entries)", 1000, 10_000, 32, i =>
        (R.GetLeaderboardAroundPlayer, new GetLeaderboardAroundPlayerRequest("PlayerScore", seeded.PlayerIds[Any()], 10), seeded.Tickets[i % Sessions]));
}
return 0;
