using Velmora.Protocol.Backend;
using R = Velmora.Protocol.Backend.BackendRoutes;

namespace Velmora.Server.Tests.Backend;

/// <summary>Boards on a server of their own, so no other test's players stand on them.</summary>
public sealed class LeaderboardTests
{
    private static readonly PlayerProfileViewConstraints Rows = new(ShowDisplayName: true, ShowAvatarUrl: true, ShowStatistics: true);

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task Boards_rank_by_value_with_ties_in_the_order_reached(StoreKind kind)
    {
        await using var server = await BackendServer.StartAsync(kind);
        var players = await Task.WhenAll(Enumerable.Range(0, 30).Select(_ => server.RegisterAsync(Names.Email())));
        var scores = Enumerable.Range(0, 30).Select(i => i % 10 * 3).ToArray();
        for (var i = 0; i < players.Length; i++)
        {
            if (i % 3 == 0) await server.PostAsync<UpdateUserTitleDisplayNameResult>(R.UpdateDisplayName, new UpdateUserTitleDisplayNameRequest($"Driver {i:00}"), players[i].SessionTicket);
            if (i % 4 == 0) await server.PostAsync<EmptyResult>(R.UpdateAvatarUrl, new UpdateAvatarUrlRequest($"insta{i}"), players[i].SessionTicket);
            await server.PostAsync<EmptyResult>(R.UpdateStatistics,
                new UpdatePlayerStatisticsRequest([new("PlayerScore", scores[i]), new("PlayerCar", i % 35), new("PlayerCoins", 100 * i)]), players[i].SessionTicket);
        }
        var expected = Enumerable.Range(0, 30).OrderByDescending(i => scores[i]).ThenBy(i => i).Select(i => players[i].PlayFabId).ToList();
        var viewer = players[0].SessionTicket;

        var top = (await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboard, new GetLeaderboardRequest("PlayerScore", 0, 25, Rows), viewer)).Result!.Leaderboard;
        Assert.Equal(expected.Take(25), top.Select(e => e.PlayFabId));
        Assert.Equal(Enumerable.Range(0, 25), top.Select(e => e.Position));
        var third = players[3];
        var row = top.Single(e => e.PlayFabId == third.PlayFabId);
        Assert.Equal(("Driver 03", 9, "Driver 03", null), (row.DisplayName, row.StatValue, row.Profile!.DisplayName, row.Profile.AvatarUrl));
        Assert.Equal(3, row.Profile.Statistics!.Single(s => s.StatisticName == "PlayerCar").Value);
        Assert.Equal("insta8", top.Single(e => e.PlayFabId == players[8].PlayFabId).Profile!.AvatarUrl);
        Assert.Null(top.Single(e => e.PlayFabId == players[1].PlayFabId).DisplayName);

        var rest = (await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboard, new GetLeaderboardRequest("PlayerScore", 25, 25), viewer)).Result!.Leaderboard;
        Assert.Equal(Enumerable.Range(25, 5), rest.Select(e => e.Position));

        for (var i = 0; i < players.Length; i++)
        {
            var own = (await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboardAroundPlayer,
                new GetLeaderboardAroundPlayerRequest("PlayerScore", players[i].PlayFabId, 1), players[i].SessionTicket)).Result!.Leaderboard;
            Assert.Equal((players[i].PlayFabId, expected.IndexOf(players[i].PlayFabId)), (Assert.Single(own).PlayFabId, own[0].Position));
        }
        var middle = expected[10];
        var window = (await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboardAroundPlayer,
            new GetLeaderboardAroundPlayerRequest("PlayerScore", middle, 5), viewer)).Result!.Leaderboard;
        Assert.Equal(expected.Skip(8).Take(5), window.Select(e => e.PlayFabId));
        Assert.Equal(Enumerable.Range(8, 5), window.Select(e => e.Position));

        // The last player climbs to the top; the player who was first is now second.
        var last = players.Single(p => p.PlayFabId == expected[^1]);
        await server.PostAsync<EmptyResult>(R.UpdateStatistics, new UpdatePlayerStatisticsRequest([new("PlayerScore", 1000)]), last.SessionTicket);
        var climbed = (await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboardAroundPlayer,
            new GetLeaderboardAroundPlayerRequest("PlayerScore", expected[0], 1), viewer)).Result!.Leaderboard;
        Assert.Equal(1, Assert.Single(climbed).Position);
        var bottom = (await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboardAroundPlayer,
            new GetLeaderboardAroundPlayerRequest("PlayerScore", expected[^2], 1), viewer)).Result!.Leaderboard;
        Assert.Equal(29, Assert.Single(bottom).Position);

        var newcomer = await server.RegisterAsync(Names.Email());
        Assert.Empty((await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboardAroundPlayer,
            new GetLeaderboardAroundPlayerRequest("PlayerScore", null, 1), newcomer.SessionTicket)).Result!.Leaderboard);
        var refused = await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboard, new GetLeaderboardRequest("PlayerCoins", 0, 101), viewer);
        Assert.Equal(["MaxResultsCount", "StatisticName"], refused.Refusal.ErrorDetails!.Keys.Order());
    }
}
