/*
 * Starts a separate backend server in each test, posts statistics as registered players and checks
 * the pages and around-player windows that the leaderboard routes return. Places follow the value
 * from high to low, and equal values follow the order in which they were reached. The tests of
 * concurrent updates and of a board added later also read the value_counts table, whose totals
 * must agree with the ranked players. Where ties or earlier values matter, updates are awaited one
 * by one, and that order must be kept.
 */
using Dapper;
using Velmora.Protocol.Backend;
using Velmora.Server.Backend.Players;
using R = Velmora.Protocol.Backend.BackendRoutes;

namespace Velmora.Server.Tests.Backend;

/// <summary>Boards on a server of their own, so no other test's players stand on them.</summary>
public sealed class LeaderboardTests
{
    /// <summary>
    /// Asks for all three profile parts in each row; requests that check only ids and places leave
    /// it out.
    /// </summary>
    private static readonly PlayerProfileViewConstraints Rows = new(ShowDisplayName: true, ShowAvatarUrl: true, ShowStatistics: true);

    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task Boards_rank_by_value_with_ties_in_the_order_reached(StoreKind kind)
    {
        await using var server = await BackendServer.StartAsync(kind);
        // Registrations run at once and may finish in any order. That does no harm, because ties
        // depend on when a score is posted, not on when its player registered.
        var players = await Task.WhenAll(Enumerable.Range(0, 30).Select(_ => server.RegisterAsync(Names.Email())));
        // Gives ten scores from 0 to 27, each shared by three players: 9, 19 and 29 all have 27.
        var scores = Enumerable.Range(0, 30).Select(i => i % 10 * 3).ToArray();
        for (var i = 0; i < players.Length; i++)
        {
            // Every third player gets a name and every fourth an avatar, so player 3 has only a
            // name, player 8 only an avatar and player 1 neither.
            if (i % 3 == 0) await server.PostAsync<UpdateUserTitleDisplayNameResult>(R.UpdateDisplayName, new UpdateUserTitleDisplayNameRequest($"Driver {i:00}"), players[i].SessionTicket);
            if (i % 4 == 0) await server.PostAsync<EmptyResult>(R.UpdateAvatarUrl, new UpdateAvatarUrlRequest($"insta{i}"), players[i].SessionTicket);
            // Awaited one at a time, so that of three equal scores the lowest index is reached
            // first. Posting them together would leave the order of ties open.
            await server.PostAsync<EmptyResult>(R.UpdateStatistics,
                new UpdatePlayerStatisticsRequest([new("PlayerScore", scores[i]), new("PlayerCar", i % 35), new("PlayerCoins", 100 * i)]), players[i].SessionTicket);
        }
        // The order starts with players 9, 19, 29, 8, 18, 28 and ends with 0, 10, 20.
        var expected = Enumerable.Range(0, 30).OrderByDescending(i => scores[i]).ThenBy(i => i).Select(i => players[i].PlayFabId).ToList();
        var viewer = players[0].SessionTicket;

        var top = (await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboard, new GetLeaderboardRequest("PlayerScore", 0, 25, Rows), viewer)).Result!.Leaderboard;
        Assert.Equal(expected.Take(25), top.Select(e => e.PlayFabId));
        Assert.Equal(Enumerable.Range(0, 25), top.Select(e => e.Position));
        var third = players[3];
        // Player 3 scores 3 * 3 = 9 and has eighteen players above, so the row falls within the
        // first 25.
        var row = top.Single(e => e.PlayFabId == third.PlayFabId);
        Assert.Equal(("Driver 03", 9, "Driver 03", null), (row.DisplayName, row.StatValue, row.Profile!.DisplayName, row.Profile.AvatarUrl));
        Assert.Equal(3, row.Profile.Statistics!.Single(s => s.StatisticName == "PlayerCar").Value);
        Assert.Equal("insta8", top.Single(e => e.PlayFabId == players[8].PlayFabId).Profile!.AvatarUrl);
        // Player 1 scores 3 and stands at place 24, the last row of this page; a player without a
        // name gets null, not an empty text.
        Assert.Null(top.Single(e => e.PlayFabId == players[1].PlayFabId).DisplayName);

        // Asks for 25 rows where only five remain: the page comes back short, with places still
        // counted from the top of the board.
        var rest = (await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboard, new GetLeaderboardRequest("PlayerScore", 25, 25), viewer)).Result!.Leaderboard;
        Assert.Equal(Enumerable.Range(25, 5), rest.Select(e => e.Position));

        for (var i = 0; i < players.Length; i++)
        {
            // A window of one row holds just the player asked about, so this checks every player's
            // own place.
            var own = (await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboardAroundPlayer,
                new GetLeaderboardAroundPlayerRequest("PlayerScore", players[i].PlayFabId, 1), players[i].SessionTicket)).Result!.Leaderboard;
            Assert.Equal((players[i].PlayFabId, expected.IndexOf(players[i].PlayFabId)), (Assert.Single(own).PlayFabId, own[0].Position));
        }
        // Windows in the middle, at the top (fewer above) and at the bottom (fewer below), odd and even.
        foreach (var (place, size, first, count) in new[] { (10, 5, 8, 5), (10, 4, 9, 4), (0, 5, 0, 5), (1, 5, 0, 5), (28, 5, 26, 4), (29, 10, 25, 5), (3, 100, 0, 30) })
        {
            // The window starts (size - 1) / 2 rows above the player, but not above 0. Place 10
            // with size 5 starts at 8, and with size 4 at 9, so an even size has its extra row
            // below. Place 1 with size 5 still gets five rows, 0 to 4, while place 28 with size 5
            // gets only 26 to 29, because a window cut off at the bottom is not filled from above.
            var window = (await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboardAroundPlayer,
                new GetLeaderboardAroundPlayerRequest("PlayerScore", expected[place], size), viewer)).Result!.Leaderboard;
            Assert.Equal(expected.Skip(first).Take(count), window.Select(e => e.PlayFabId));
            Assert.Equal(Enumerable.Range(first, count), window.Select(e => e.Position));
        }

        // The last player climbs to the top; the player who was first is now second.
        var last = players.Single(p => p.PlayFabId == expected[^1]);
        // 1000 beats the best score of 27, so player 20 goes from place 29 to place 0 and
        // everybody passed moves down by one.
        await server.PostAsync<EmptyResult>(R.UpdateStatistics, new UpdatePlayerStatisticsRequest([new("PlayerScore", 1000)]), last.SessionTicket);
        var climbed = (await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboardAroundPlayer,
            new GetLeaderboardAroundPlayerRequest("PlayerScore", expected[0], 1), viewer)).Result!.Leaderboard;
        Assert.Equal(1, Assert.Single(climbed).Position);
        // The player who stood at 28 is now last, at 29.
        var bottom = (await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboardAroundPlayer,
            new GetLeaderboardAroundPlayerRequest("PlayerScore", expected[^2], 1), viewer)).Result!.Leaderboard;
        Assert.Equal(29, Assert.Single(bottom).Position);

        var newcomer = await server.RegisterAsync(Names.Email());
        // A null player id asks about the ticket's owner. A player without the statistic gets an
        // empty board, not a refusal.
        Assert.Empty((await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboardAroundPlayer,
            new GetLeaderboardAroundPlayerRequest("PlayerScore", null, 1), newcomer.SessionTicket)).Result!.Leaderboard);
        var refused = await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboard, new GetLeaderboardRequest("PlayerCoins", 0, 101), viewer);
        // Both faults come back in one refusal: PlayerCoins has values but no board by default,
        // and 101 rows are too many, while the next test is granted 100.
        Assert.Equal(["MaxResultsCount", "StatisticName"], refused.Refusal.ErrorDetails!.Keys.Order());
    }

    /// <summary>
    /// Updates all at once, eight for each player and its first among them, with ties and values
    /// buckets apart: the counts at every level end as those of the values the players end with,
    /// and so every place is right.
    /// </summary>
    [Theory]
    [InlineData(StoreKind.Sqlite)]
    [InlineData(StoreKind.Postgres)]
    public async Task Concurrent_updates_keep_the_counts_and_places_exact(StoreKind kind)
    {
        await using var server = await BackendServer.StartAsync(kind);
        var players = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => server.RegisterAsync(Names.Email())));
        // 15 and 16, and 255 and 256, lie on either side of a power of 16; 16 is listed twice to
        // make ties likelier.
        int[] values = [0, 15, 16, 255, 256, 4096, 70_000, 16];
        // The fixed seed posts the same values in each run, but the order in which the server
        // applies them still varies.
        var random = new Random(5);
        var answers = await Task.WhenAll(Enumerable.Range(0, 96).Select(i => server.PostAsync<EmptyResult>(R.UpdateStatistics,
            new UpdatePlayerStatisticsRequest([new("PlayerScore", values[random.Next(values.Length)]), new("PlayerCoins", i)]), players[i % players.Length].SessionTicket)));
        Assert.All(answers, a => Assert.Equal(200, a.Status));

        // Which of a player's eight concurrent updates came last cannot be known here, so the
        // final values are read from the table and everything else is checked against them.
        var finals = (await server.Database.ReadAsync(c => c.QueryAsync<(string Player, int Value, long Reached)>(
            "SELECT player_id, value, reached_at FROM statistics WHERE name = 'PlayerScore'"))).ToList();
        Assert.Equal(players.Length, finals.Count);
        // Rebuilds the counts from nothing: each final value is entered as if its player had none
        // before, and the entries are counted per level and bucket.
        var expectedCounts = finals.SelectMany(f => ValueCounts.Moves(null, f.Value)).GroupBy(m => (m.Level, m.Bucket))
            .Select(g => ((long)g.Key.Level, (long)g.Key.Bucket, (long)g.Count())).Order();
        // Buckets that players have left may remain with a count of zero. They are filtered out
        // because the rebuilt side has no group for them. The casts give both databases the same
        // column type.
        var counts = await server.Database.ReadAsync(c => c.QueryAsync<(long Level, long Bucket, long Players)>(
            "SELECT CAST(level AS BIGINT), CAST(bucket AS BIGINT), players FROM value_counts WHERE name = 'PlayerScore' AND players <> 0"));
        Assert.Equal(expectedCounts, counts.Order());

        // The player id, compared ordinally, settles the order of two players who reached the same
        // value at the same time.
        var expected = finals.OrderByDescending(f => f.Value).ThenBy(f => f.Reached).ThenBy(f => f.Player, StringComparer.Ordinal).Select(f => f.Player).ToList();
        var viewer = players[0].SessionTicket;
        var top = (await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboard, new GetLeaderboardRequest("PlayerScore", 0, 100), viewer)).Result!.Leaderboard;
        Assert.Equal(expected, top.Select(e => e.PlayFabId));
        foreach (var id in expected)
        {
            // Asks for each place again through the other route, which must agree with the full
            // page.
            var own = (await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboardAroundPlayer,
                new GetLeaderboardAroundPlayerRequest("PlayerScore", id, 1), viewer)).Result!.Leaderboard;
            Assert.Equal((id, expected.IndexOf(id)), (Assert.Single(own).PlayFabId, own[0].Position));
        }
    }

    [Fact]
    public async Task A_configured_list_of_boards_replaces_the_default_one()
    {
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite, s => s["Backend:RankedStatistics:0"] = "PlayerCoins");
        var player = await server.RegisterAsync(Names.Email());
        // PlayerScore has a board by default, so its refusal shows that the configured list took
        // the default's place; a merged list would still answer here.
        var stars = await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboard, new GetLeaderboardRequest("PlayerScore", 0, 10), player.SessionTicket);
        Assert.Equal(["StatisticName"], stars.Refusal.ErrorDetails!.Keys);
        var coins = await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboard, new GetLeaderboardRequest("PlayerCoins", 0, 10), player.SessionTicket);
        Assert.Equal(200, coins.Status);
    }

    /// <summary>A statistic given a board in the settings later ranks each player from their next change of it, and only then.</summary>
    [Fact]
    public async Task A_statistic_given_a_board_later_ranks_players_from_their_next_change()
    {
        // Both servers use this folder, so the second opens what the first stored. The first must
        // be disposed before the second starts, hence the block below.
        var folder = Path.Combine(Directory.CreateTempSubdirectory("velmora-backend-").FullName, "boards");
        LoginResult[] players;
        await using (var before = await BackendServer.StartAsync(StoreKind.Sqlite, folder: folder))
        {
            players = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => before.RegisterAsync(Names.Email())));
            // Stores 100, 200 and 300 while PlayerCoins has no board, so none of these values is
            // ranked.
            for (var i = 0; i < players.Length; i++)
                await before.PostAsync<EmptyResult>(R.UpdateStatistics, new UpdatePlayerStatisticsRequest([new("PlayerCoins", 100 * (i + 1))]), players[i].SessionTicket);
        }
        await using var server = await BackendServer.StartAsync(StoreKind.Sqlite, s =>
        {
            // PlayerScore must be named again, because a configured list replaces the default.
            s["Backend:RankedStatistics:0"] = "PlayerScore";
            s["Backend:RankedStatistics:1"] = "PlayerCoins";
        }, folder);
        await server.PostAsync<EmptyResult>(R.UpdateStatistics, new UpdatePlayerStatisticsRequest([new("PlayerCoins", 50)]), players[0].SessionTicket);
        await server.PostAsync<EmptyResult>(R.UpdateStatistics, new UpdatePlayerStatisticsRequest([new("PlayerCoins", 500)]), players[1].SessionTicket);
        // Posts the value that player 0 already has, which must neither count the player twice nor
        // change the place.
        await server.PostAsync<EmptyResult>(R.UpdateStatistics, new UpdatePlayerStatisticsRequest([new("PlayerCoins", 50)]), players[0].SessionTicket);

        var board = (await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboard, new GetLeaderboardRequest("PlayerCoins", 0, 10), players[2].SessionTicket)).Result!.Leaderboard;
        // Player 2 still has 300, which would be second, but has not changed it since the board
        // was added and so is missing.
        Assert.Equal([(players[1].PlayFabId, 500, 0), (players[0].PlayFabId, 50, 1)], board.Select(e => (e.PlayFabId, e.StatValue, e.Position)));
        var own = (await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboardAroundPlayer,
            new GetLeaderboardAroundPlayerRequest("PlayerCoins", null, 1), players[0].SessionTicket)).Result!.Leaderboard;
        Assert.Equal(1, Assert.Single(own).Position);
        Assert.Empty((await server.PostAsync<GetLeaderboardResult>(R.GetLeaderboardAroundPlayer,
            new GetLeaderboardAroundPlayerRequest("PlayerCoins", null, 1), players[2].SessionTicket)).Result!.Leaderboard);
        var levels = await server.Database.ReadAsync(c => c.QueryAsync<long>(
            "SELECT SUM(players) FROM value_counts WHERE name = 'PlayerCoins' GROUP BY level ORDER BY level"));
        // Each level must count the two ranked players once. Had the change from 100 to 50 also
        // taken out the 100 that was never counted, the sum would be 1.
        Assert.Equal(Enumerable.Repeat(2L, ValueCounts.Levels), levels);
        Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
    }
}
