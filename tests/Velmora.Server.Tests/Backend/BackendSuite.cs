/*
 * Exercises the backend over HTTP and, where an answer can't prove the effect, looks into its
 * database as well. A ServerFixture starts one BackendServer for a concrete test class and
 * disposes of it at the end; the abstract suite holds the tests, and the two sealed classes at the
 * bottom run them once for each StoreKind. Tests of one class share that server and its data, so
 * they register players under fresh names and don't count on an empty database. Most follow one
 * path: register, send requests with the returned session ticket, then read the state back.
 */
using System.Net;
using Dapper;
using Velmora.Protocol.Backend;
using Velmora.Server.Backend.Operator;
using R = Velmora.Protocol.Backend.BackendRoutes;

namespace Velmora.Server.Tests.Backend;

/// <summary>A fresh server for one test class and database kind.</summary>
public abstract class ServerFixture(StoreKind kind) : IAsyncLifetime
{
    public StoreKind Kind { get; } = kind;

    /// <summary>
    /// Null until InitializeAsync has finished; xUnit awaits that before it runs the first test of
    /// the class, so tests may use it without a check.
    /// </summary>
    public BackendServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await BackendServer.StartAsync(Kind);

    public async Task DisposeAsync() => await Server.DisposeAsync();
}

/// <summary>
/// The parameterless constructor is needed because xUnit creates class fixtures itself and could
/// not supply a StoreKind.
/// </summary>
public sealed class SqliteServer() : ServerFixture(StoreKind.Sqlite);

public sealed class PostgresServer() : ServerFixture(StoreKind.Postgres);

/// <summary>
/// Every request against the real server, once on SQLite and once on PostgreSQL (the two classes at
/// the end). Tests that need a board or limits of their own start a server of their own.
/// </summary>
public abstract class BackendSuite(ServerFixture fixture)
{
    protected BackendServer Server => fixture.Server;

    protected StoreKind Kind => fixture.Kind;

    [Fact]
    public async Task Registration_login_and_profile_follow_one_account()
    {
        var email = Names.Email();
        // Part of the address goes into the username to keep it distinct on the shared server; the
        // slice needs an address of at least four characters.
        var registered = await Server.RegisterAsync(email, "first-pass", "Racer_One" + email[1..4]);
        // Logs in with the address in upper case, so the lookup must disregard case and still find
        // the same player.
        var login = await Server.PostAsync<LoginResult>(R.Login, new LoginWithEmailAddressRequest(email.ToUpperInvariant(), "first-pass"));
        Assert.Equal(registered.PlayFabId, login.Result!.PlayFabId);
        // A login issues a further ticket and leaves the first one valid: below, the registration
        // ticket changes the profile and the login ticket reads the change.
        Assert.NotEqual(registered.SessionTicket, login.Result.SessionTicket);

        var all = new PlayerProfileViewConstraints(ShowDisplayName: true, ShowAvatarUrl: true, ShowContactEmailAddresses: true);
        var fresh = (await Server.PostAsync<GetPlayerProfileResult>(R.GetPlayerProfile, new GetPlayerProfileRequest(all), login.Result.SessionTicket)).Result!;
        // The username given at registration does not become the display name, which stays null
        // until it is set.
        Assert.Null(fresh.PlayerProfile.DisplayName);
        Assert.Equal(email, Assert.Single(fresh.PlayerProfile.ContactEmailAddresses!).EmailAddress);

        var name = "Drifter " + email[1..5];
        var renamed = await Server.PostAsync<UpdateUserTitleDisplayNameResult>(R.UpdateDisplayName, new UpdateUserTitleDisplayNameRequest(name), registered.SessionTicket);
        Assert.Equal(name, renamed.Result!.DisplayName);
        Assert.Equal(200, (await Server.PostAsync<EmptyResult>(R.UpdateAvatarUrl, new UpdateAvatarUrlRequest("drift.king_7"), registered.SessionTicket)).Status);
        var profile = (await Server.PostAsync<GetPlayerProfileResult>(R.GetPlayerProfile, new GetPlayerProfileRequest(all), login.Result.SessionTicket)).Result!;
        Assert.Equal((name, "drift.king_7"), (profile.PlayerProfile.DisplayName, profile.PlayerProfile.AvatarUrl));
        // A request without constraints yields the id alone. Comparing with a PlayerProfile built
        // from only the id shows that the other fields were left at their defaults.
        var bare = (await Server.PostAsync<GetPlayerProfileResult>(R.GetPlayerProfile, new GetPlayerProfileRequest(), login.Result.SessionTicket)).Result!;
        Assert.Equal(new PlayerProfile(registered.PlayFabId), bare.PlayerProfile);
    }

    [Theory]
    [InlineData("racer.photos", true)]
    [InlineData("https://photos.example/racer", true)]
    [InlineData("http://photos.example/racer", true)]
    [InlineData("", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("JavaScript:alert(1)", false)]
    [InlineData("data:text/html,<b>hi</b>", false)]
    [InlineData("ftp://photos.example/racer", false)]
    public async Task The_avatar_takes_an_id_or_a_web_address_and_nothing_that_runs(string address, bool taken)
    {
        var player = await Server.RegisterAsync(Names.Email());
        var answer = await Server.PostAsync<EmptyResult>(R.UpdateAvatarUrl, new UpdateAvatarUrlRequest(address), player.SessionTicket);
        Assert.Equal(taken ? 200 : 400, answer.Status);
        var profile = (await Server.PostAsync<GetPlayerProfileResult>(R.GetPlayerProfile,
            new GetPlayerProfileRequest(new PlayerProfileViewConstraints(ShowAvatarUrl: true)), player.SessionTicket)).Result!.PlayerProfile;
        Assert.Equal(taken && address.Length > 0 ? address : null, string.IsNullOrEmpty(profile.AvatarUrl) ? null : profile.AvatarUrl);
    }

    /// <summary>
    /// The last column lists the fields that must be reported. The final row breaks all three at
    /// once, so validation has to collect the problems and not stop at the first. Rows can share
    /// one address because none of them creates an account.
    /// </summary>
    public static TheoryData<string, string, string, string[]> BadRegistrations => new()
    {
        { "not-an-address", "secret-pass", "okname", ["Email"] },
        { "a@b.co", "12345", "okname", ["Password"] },
        { "a@b.co", new string('x', 101), "okname", ["Password"] },
        { "a@b.co", "secret-pass", "x", ["Username"] },
        { "a@b.co", "secret-pass", "bad name!", ["Username"] },
        { "", "", "", ["Email", "Password", "Username"] },
    };

    [Theory]
    [MemberData(nameof(BadRegistrations))]
    public async Task Invalid_registration_fields_answer_with_details_per_field(string email, string password, string username, string[] fields)
    {
        var answer = await Server.PostAsync<LoginResult>(R.Register, new RegisterUserRequest(email, password, username));
        var error = answer.Refusal;
        Assert.Equal((400, BackendErrors.InvalidRequest), (answer.Status, error.Error));
        // Both sides are sorted, since the order of the reported fields is not part of the
        // contract.
        Assert.Equal(fields.Order(), error.ErrorDetails!.Keys.Order());
        Assert.All(error.ErrorDetails.Values, problems => Assert.NotEmpty(problems[0]));
        Assert.False(string.IsNullOrWhiteSpace(error.ErrorMessage));
    }

    [Fact]
    public async Task Taken_addresses_names_and_wrong_passwords_are_refused_clearly()
    {
        var email = Names.Email();
        var username = Names.Username();
        await Server.RegisterAsync(email, "right-pass", username);

        // Address and username are tried separately, each with the other field fresh, so that the
        // error names the one that really collides. Upper case makes both checks cover case as
        // well.
        var again = await Server.PostAsync<LoginResult>(R.Register, new RegisterUserRequest(email.ToUpperInvariant(), "other-pass", Names.Username()));
        Assert.Equal((409, BackendErrors.EmailAddressNotAvailable), (again.Status, again.Refusal.Error));
        Assert.Contains("Email", again.Refusal.ErrorDetails!.Keys);
        var sameName = await Server.PostAsync<LoginResult>(R.Register, new RegisterUserRequest(Names.Email(), "other-pass", username.ToUpperInvariant()));
        Assert.Equal(BackendErrors.UsernameNotAvailable, sameName.Refusal.Error);

        var wrong = await Server.PostAsync<LoginResult>(R.Login, new LoginWithEmailAddressRequest(email, "wrong-pass"));
        var unknown = await Server.PostAsync<LoginResult>(R.Login, new LoginWithEmailAddressRequest(Names.Email(), "wrong-pass"));
        Assert.Equal((401, BackendErrors.InvalidEmailOrPassword), (wrong.Status, wrong.Refusal.Error));
        // The whole refusal must be equal, not just the code: an answer that differed for an
        // unknown address would reveal which addresses have accounts.
        Assert.Equal(wrong.Refusal, unknown.Refusal);

        // The password is correct here, so the 404 can only come from the title.
        var otherTitle = await Server.PostAsync<LoginResult>(R.Login, new LoginWithEmailAddressRequest(email, "right-pass"), title: "another-game");
        Assert.Equal((404, BackendErrors.InvalidTitleId), (otherTitle.Status, otherTitle.Refusal.Error));
        var noTicket = await Server.PostAsync<GetPlayerStatisticsResult>(R.GetStatistics, new GetPlayerStatisticsRequest());
        var badTicket = await Server.PostAsync<GetPlayerStatisticsResult>(R.GetStatistics, new GetPlayerStatisticsRequest(), "made-up-ticket");
        Assert.Equal((401, BackendErrors.NotAuthenticated), (noTicket.Status, noTicket.Refusal.Error));
        Assert.Equal(BackendErrors.NotAuthenticated, badTicket.Refusal.Error);
        // A string body goes out as it stands, which allows JSON that is cut off in the middle; it
        // must give the ordinary 400 refusal and not a server error.
        var broken = await Server.PostAsync<LoginResult>(R.Login, "{\"Email\": ");
        Assert.Equal((400, BackendErrors.InvalidRequest), (broken.Status, broken.Refusal.Error));
    }

    [Fact]
    public async Task Display_names_are_unique_without_regard_to_case_and_checked()
    {
        var first = await Server.RegisterAsync(Names.Email());
        var second = await Server.RegisterAsync(Names.Email());
        var name = "Night Rider " + Guid.NewGuid().ToString("N")[..6];
        Assert.Equal(200, (await Server.PostAsync<UpdateUserTitleDisplayNameResult>(R.UpdateDisplayName, new UpdateUserTitleDisplayNameRequest(name), first.SessionTicket)).Status);
        // The second player asks for the same name in lower case, which makes the comparison of
        // stored names the only possible ground for the 409.
        var taken = await Server.PostAsync<UpdateUserTitleDisplayNameResult>(R.UpdateDisplayName, new UpdateUserTitleDisplayNameRequest(name.ToLowerInvariant()), second.SessionTicket);
        Assert.Equal((409, BackendErrors.NameNotAvailable), (taken.Status, taken.Refusal.Error));
        Assert.Equal(["DisplayName"], taken.Refusal.ErrorDetails!.Keys);
        // One rule per entry: too short, a leading space, a double space, angle brackets, and 26
        // characters, which is over the length limit.
        foreach (var bad in new[] { "ab", " padded", "two  spaces", "tags<b>", new string('n', 26) })
        {
            var refused = await Server.PostAsync<UpdateUserTitleDisplayNameResult>(R.UpdateDisplayName, new UpdateUserTitleDisplayNameRequest(bad), second.SessionTicket);
            Assert.Equal(["DisplayName"], refused.Refusal.ErrorDetails!.Keys);
        }
        // The owner may change the case of its own name.
        Assert.Equal(200, (await Server.PostAsync<UpdateUserTitleDisplayNameResult>(R.UpdateDisplayName, new UpdateUserTitleDisplayNameRequest(name.ToUpperInvariant()), first.SessionTicket)).Status);
    }

    /// <summary>
    /// Shifts ASCII into the full-width block: 'r' is U+0072 and becomes U+FF52. This holds for the
    /// visible characters U+0021 to U+007E; a space would land on U+FF00, which is no space, so
    /// callers must leave spaces out.
    /// </summary>
    private static string FullWidth(string ascii) => string.Concat(ascii.Select(c => (char)(c + 0xFEE0)));

    /// <summary>
    /// Swaps four Latin letters for Cyrillic ones that look the same and leaves the rest alone. The
    /// literals on the right of each pair are Cyrillic, so retyping them on a Latin keyboard would
    /// turn the method into one that changes nothing.
    /// </summary>
    private static string Cyrillic(string latin) => latin.Replace('a', 'а').Replace('e', 'е').Replace('c', 'с').Replace('o', 'о');

    [Fact]
    public async Task Lookalike_addresses_and_names_count_as_the_ones_they_look_like()
    {
        // The fixed "racer" guarantees an a, a c and an e for the Cyrillic swap whatever the
        // random part holds, and eight hex digits keep the name distinct.
        var tag = "racer" + Guid.NewGuid().ToString("N")[..8];
        var first = await Server.RegisterAsync(tag + "@example.com", username: tag);
        var wideEmail = await Server.PostAsync<LoginResult>(R.Register, new RegisterUserRequest(FullWidth(tag) + "@example.com", "other-pass", Names.Username()));
        Assert.Equal((409, BackendErrors.EmailAddressNotAvailable), (wideEmail.Status, wideEmail.Refusal.Error));
        var wideName = await Server.PostAsync<LoginResult>(R.Register, new RegisterUserRequest(Names.Email(), "other-pass", FullWidth(tag.ToUpperInvariant())));
        Assert.Equal((409, BackendErrors.UsernameNotAvailable), (wideName.Status, wideName.Refusal.Error));

        // A second player has to ask for the lookalikes, because an owner may respell its own name
        // without a conflict.
        var second = await Server.RegisterAsync(Names.Email());
        var name = "Night " + tag;
        Assert.Equal(200, (await Server.PostAsync<UpdateUserTitleDisplayNameResult>(R.UpdateDisplayName, new UpdateUserTitleDisplayNameRequest(name), first.SessionTicket)).Status);
        // Three disguises of one name: Cyrillic letters inside it, a full-width first word joined
        // by a normal space, and a first word with Greek capitals followed by an upper-case tag.
        foreach (var lookalike in new[] { Cyrillic(name), FullWidth("Night") + " " + tag, "ΝΙGΗΤ " + tag.ToUpperInvariant() })
        {
            // Guards the test data: if a lookalike were equal to the name, the 409 would prove
            // only that exact duplicates are refused.
            Assert.NotEqual(name, lookalike);
            var taken = await Server.PostAsync<UpdateUserTitleDisplayNameResult>(R.UpdateDisplayName, new UpdateUserTitleDisplayNameRequest(lookalike), second.SessionTicket);
            Assert.Equal((409, BackendErrors.NameNotAvailable), (taken.Status, taken.Refusal.Error));
        }
    }

    [Fact]
    public async Task Statistics_round_trip_and_refused_updates_change_nothing()
    {
        var player = await Server.RegisterAsync(Names.Email());
        // 34 is accepted for PlayerCar and 35 is refused below, so the pair marks the upper bound.
        var stats = new[] { new StatisticUpdate("PlayerCoins", 5000), new StatisticUpdate("PlayerScore", 12), new StatisticUpdate("PlayerCar", 34) };
        Assert.Equal(200, (await Server.PostAsync<EmptyResult>(R.UpdateStatistics, new UpdatePlayerStatisticsRequest(stats), player.SessionTicket)).Status);

        // Each body comes with the path of the field to be blamed, counted from zero. The first
        // pairs a valid PlayerCoins of 1 with an unknown name, so a server that applied the good
        // half would change the 5000. The raw JSON covers what the typed request can't express: a
        // fraction, 2147483648, which is one above int.MaxValue, and a missing value.
        var refusals = new (object Body, string Field)[]
        {
            (new UpdatePlayerStatisticsRequest([new("PlayerCoins", 1), new("Hacks", 1)]), "Statistics[1].StatisticName"),
            (new UpdatePlayerStatisticsRequest([new("PlayerCoins", -1)]), "Statistics[0].Value"),
            (new UpdatePlayerStatisticsRequest([new("PlayerCar", 35)]), "Statistics[0].Value"),
            (new UpdatePlayerStatisticsRequest([new("PlayerScore", int.MaxValue)]), "Statistics[0].Value"),
            (new UpdatePlayerStatisticsRequest([new("PlayerCoins", 1_000_000_001)]), "Statistics[0].Value"),
            (new UpdatePlayerStatisticsRequest([new("PlayerScore", 1), new("PlayerScore", 2)]), "Statistics[1].StatisticName"),
            (new UpdatePlayerStatisticsRequest([]), "Statistics"),
            ("""{"Statistics":[{"StatisticName":"PlayerCoins","Value":2.5}]}""", "Statistics[0].Value"),
            ("""{"Statistics":[{"StatisticName":"PlayerCoins","Value":2147483648}]}""", "Statistics[0].Value"),
            ("""{"Statistics":[{"StatisticName":"PlayerCoins"}]}""", "Statistics[0].Value"),
            ("""{"Statistics":[{"StatisticName":"PlayerScore","Value":null}]}""", "Statistics[0].Value"),
        };
        foreach (var (body, field) in refusals)
        {
            var refused = await Server.PostAsync<EmptyResult>(R.UpdateStatistics, body, player.SessionTicket);
            Assert.Equal(400, refused.Status);
            Assert.Contains(field, refused.Refusal.ErrorDetails!.Keys);
        }
        var read = await Server.PostAsync<GetPlayerStatisticsResult>(R.GetStatistics, new GetPlayerStatisticsRequest(), player.SessionTicket);
        // The expected list is sorted by name because the server answers in that order, not in the
        // order of the update: PlayerCar, PlayerCoins, PlayerScore. All three must still hold
        // their first values after the refusals.
        Assert.Equal(stats.Select(s => new StatisticValue(s.StatisticName!, s.Value!.Value)).OrderBy(s => s.StatisticName), read.Result!.Statistics);
    }

    [Fact]
    public async Task The_operator_reads_each_change_of_a_players_statistics()
    {
        var player = await Server.RegisterAsync(Names.Email());
        // Three updates with one repeated score and constant coins: the second changes nothing at
        // all and the third changes only the score.
        foreach (var score in new[] { 10, 10, 25 })
            await Server.PostAsync<EmptyResult>(R.UpdateStatistics, new UpdatePlayerStatisticsRequest([new("PlayerScore", score), new("PlayerCoins", 500)]), player.SessionTicket);
        var path = $"/operator/players/{player.PlayFabId}/statistics";
        // The same address without the operator's token must be refused first, since the figures
        // belong to a player.
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, (await Server.Http.GetAsync(path)).StatusCode);
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Authorization = new("Bearer", BackendServer.OperatorToken);
        using var answer = await Server.Http.SendAsync(request);
        // Flattens each change to "name old new" and writes "none" where the answer leaves out
        // OldValue, as it does for a statistic's first value.
        var changes = System.Text.Json.JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("Changes").EnumerateArray()
            .Select(c => $"{c.GetProperty("Name").GetString()} {(c.TryGetProperty("OldValue", out var old) ? old : "none")} {c.GetProperty("NewValue")}").ToList();
        // Newest first. The step from 10 to 25 leads, then the two entries of the first update
        // follow; the repeated 10 and the unchanged 500 leave no trace.
        Assert.Equal(["PlayerScore 10 25", "PlayerCoins none 500", "PlayerScore none 10"], changes);
    }

    [Fact]
    public async Task User_data_round_trips_and_a_null_value_removes_the_entry()
    {
        var player = await Server.RegisterAsync(Names.Email());
        var data = new Dictionary<string, string?> { ["Cars"] = "1010", ["Levels"] = "1", ["Instagram"] = "True", ["Youtube"] = "" };
        Assert.Equal(200, (await Server.PostAsync<EmptyResult>(R.UpdateUserData, new UpdateUserDataRequest(data), player.SessionTicket)).Status);
        // An update merges with what is stored: Cars is replaced, Levels is removed by its null,
        // and Instagram, which is not mentioned, stays.
        await Server.PostAsync<EmptyResult>(R.UpdateUserData, new UpdateUserDataRequest(new Dictionary<string, string?> { ["Levels"] = null, ["Cars"] = "1110" }), player.SessionTicket);
        var read = (await Server.PostAsync<GetUserDataResult>(R.GetUserData, new GetUserDataRequest(player.PlayFabId), player.SessionTicket)).Result!;
        Assert.Equal(new Dictionary<string, string> { ["Cars"] = "1110", ["Instagram"] = "True", ["Youtube"] = "" }, read.Data.ToDictionary(e => e.Key, e => e.Value.Value));

        // The refused entry is named as "Data." plus its key, so a client can tell which of
        // several was at fault.
        var badKey = await Server.PostAsync<EmptyResult>(R.UpdateUserData, new UpdateUserDataRequest(new Dictionary<string, string?> { ["no spaces"] = "x" }), player.SessionTicket);
        Assert.Equal(["Data.no spaces"], badKey.Refusal.ErrorDetails!.Keys);
        // 4097 characters must be over the limit for a value; the key is a valid one, so the
        // length is the only reason to refuse.
        var tooLong = await Server.PostAsync<EmptyResult>(R.UpdateUserData, new UpdateUserDataRequest(new Dictionary<string, string?> { ["Cars"] = new string('1', 4097) }), player.SessionTicket);
        Assert.Equal(["Data.Cars"], tooLong.Refusal.ErrorDetails!.Keys);
    }

    [Fact]
    public async Task A_player_reads_and_writes_only_its_own_data()
    {
        var owner = await Server.RegisterAsync(Names.Email());
        var other = await Server.RegisterAsync(Names.Email());
        await Server.PostAsync<EmptyResult>(R.UpdateUserData, new UpdateUserDataRequest(new Dictionary<string, string?> { ["Cars"] = "1111" }), owner.SessionTicket);
        await Server.PostAsync<EmptyResult>(R.UpdateStatistics, new UpdatePlayerStatisticsRequest([new("PlayerCoins", 777)]), owner.SessionTicket);

        // Naming another player's id is answered with 403 and not with an empty result.
        var peek = await Server.PostAsync<GetUserDataResult>(R.GetUserData, new GetUserDataRequest(owner.PlayFabId), other.SessionTicket);
        Assert.Equal((403, BackendErrors.AccessDenied), (peek.Status, peek.Refusal.Error));
        // Update requests carry no player id, so the ticket alone decides whose data is written.
        // The other player writes different values under the same keys, and the owner's 777 and
        // "1111" must survive.
        await Server.PostAsync<EmptyResult>(R.UpdateStatistics, new UpdatePlayerStatisticsRequest([new("PlayerCoins", 1)]), other.SessionTicket);
        await Server.PostAsync<EmptyResult>(R.UpdateUserData, new UpdateUserDataRequest(new Dictionary<string, string?> { ["Cars"] = "0000" }), other.SessionTicket);

        var stats = (await Server.PostAsync<GetPlayerStatisticsResult>(R.GetStatistics, new GetPlayerStatisticsRequest(), owner.SessionTicket)).Result!;
        Assert.Equal([new StatisticValue("PlayerCoins", 777)], stats.Statistics);
        var data = (await Server.PostAsync<GetUserDataResult>(R.GetUserData, new GetUserDataRequest(), owner.SessionTicket)).Result!;
        Assert.Equal("1111", data.Data["Cars"].Value);
        var profile = (await Server.PostAsync<GetPlayerProfileResult>(R.GetPlayerProfile, new GetPlayerProfileRequest(), other.SessionTicket)).Result!;
        Assert.Equal(other.PlayFabId, profile.PlayerProfile.PlayerId);
    }

    [Fact]
    public async Task Sql_metacharacters_in_every_text_field_are_data_or_refused_and_change_nothing()
    {
        // Closes a quoted SQL string and a parenthesis, adds a statement and comments out the
        // rest, with a double quote at the end. It serves as the password too, where it must work
        // like any other text.
        const string Evil = "x'); DROP TABLE players; --\"";
        var email = "o'brien+" + Guid.NewGuid().ToString("N")[..6] + "@example.com";
        var player = await Server.RegisterAsync(email, Evil);
        // The count is stable between here and the check after the loop because xUnit runs the
        // tests of one class one after another, and this server belongs to one class.
        var before = await Server.Database.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM players"));

        // Sends the text through each route in turn. UpdateUserData appears twice: with the text
        // as a key the request is to be refused, while as the value of a valid key it is stored
        // and read back below.
        var attempts = new (string Route, object Body)[]
        {
            (R.Register, new RegisterUserRequest(Evil + "@example.com", Evil, Evil)),
            (R.Login, new LoginWithEmailAddressRequest(Evil, Evil)),
            (R.SendRecoveryEmail, new SendAccountRecoveryEmailRequest(Evil, Evil)),
            (R.UpdateDisplayName, new UpdateUserTitleDisplayNameRequest(Evil)),
            (R.UpdateAvatarUrl, new UpdateAvatarUrlRequest(Evil)),
            (R.UpdateStatistics, new UpdatePlayerStatisticsRequest([new(Evil, 1)])),
            (R.GetLeaderboard, new GetLeaderboardRequest(Evil)),
            (R.GetLeaderboardAroundPlayer, new GetLeaderboardAroundPlayerRequest("PlayerScore", Evil, 1)),
            (R.UpdateUserData, new UpdateUserDataRequest(new Dictionary<string, string?> { ["Cars"] = Evil, [Evil] = "1" })),
            (R.UpdateUserData, new UpdateUserDataRequest(new Dictionary<string, string?> { ["Cars"] = Evil })),
            (R.GetUserData, new GetUserDataRequest(null, [Evil, "Cars"])),
            (R.RedeemCoupon, new RedeemCouponRequest("Coin", Evil)),
            (R.RedeemCoupon, new RedeemCouponRequest(Evil, "ABCD")),
        };
        foreach (var (route, body) in attempts)
        {
            // Read as plain object because the routes answer with different result types; only the
            // status matters here.
            var answer = await Server.PostAsync<object>(route, body, player.SessionTicket);
            // Success and the ordinary refusals are both fine. A 500 would mean that the text got
            // as far as breaking a statement.
            Assert.True(answer.Status is 200 or 400 or 401 or 403 or 404, $"{route} answered {answer.Status}");
        }

        Assert.Equal(before, await Server.Database.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM players")));
        var profile = (await Server.PostAsync<GetPlayerProfileResult>(R.GetPlayerProfile,
            new GetPlayerProfileRequest(new PlayerProfileViewConstraints(ShowAvatarUrl: true, ShowContactEmailAddresses: true)), player.SessionTicket)).Result!;
        // Reading the exact text back shows that it was stored unaltered, neither escaped nor
        // shortened. The address with its apostrophe gets the same check.
        Assert.Equal(Evil, profile.PlayerProfile.AvatarUrl);
        Assert.Equal(email, profile.PlayerProfile.ContactEmailAddresses![0].EmailAddress);
        var data = (await Server.PostAsync<GetUserDataResult>(R.GetUserData, new GetUserDataRequest(), player.SessionTicket)).Result!;
        Assert.Equal(Evil, data.Data["Cars"].Value);
        // Logging in again proves that the password was hashed and compared as the literal text.
        Assert.Equal(200, (await Server.PostAsync<LoginResult>(R.Login, new LoginWithEmailAddressRequest(email, Evil))).Status);
    }

    [Fact]
    public async Task Coupons_from_the_operator_command_grant_their_item_once()
    {
        var output = new StringWriter();
        // The command's return value is its exit code, and it writes one code per line, which the
        // split below relies on.
        Assert.Equal(0, await CouponCommand.RunAsync(Server.App, ["coupons", "issue", "300K", "2"], output));
        var codes = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, codes.Length);
        // An item the command does not know gives exit code 2; the output is thrown away because
        // only the code is checked.
        Assert.Equal(2, await CouponCommand.RunAsync(Server.App, ["coupons", "issue", "50K", "1"], new StringWriter()));
        var player = await Server.RegisterAsync(Names.Email());

        var granted = await Server.PostAsync<RedeemCouponResult>(R.RedeemCoupon, new RedeemCouponRequest("Coin", codes[0]), player.SessionTicket);
        var item = Assert.Single(granted.Result!.GrantedItems);
        Assert.Equal(("300K", "Coin"), (item.ItemClass, item.CatalogVersion));
        // Typed by hand: lower case and without dashes is the same code.
        Assert.Equal(200, (await Server.PostAsync<RedeemCouponResult>(R.RedeemCoupon, new RedeemCouponRequest("Coin", codes[1].Replace("-", "").ToLowerInvariant()), player.SessionTicket)).Status);

        // The last case reuses a spent code under an unknown catalog and expects 400, not 409: the
        // catalog name is judged before the state of the code. The second has the right shape but
        // was never issued, hence 404.
        var cases = new (RedeemCouponRequest Request, int Status, string Error)[]
        {
            (new("Coin", codes[0]), 409, BackendErrors.CouponAlreadyRedeemed),
            (new("Coin", "AAAA-BBBB-CCCC-DDDD"), 404, BackendErrors.CouponNotFound),
            (new("Coin", ""), 400, BackendErrors.InvalidRequest),
            (new("Gems", codes[0]), 400, BackendErrors.InvalidRequest),
        };
        foreach (var (request, status, error) in cases)
        {
            var refused = await Server.PostAsync<RedeemCouponResult>(R.RedeemCoupon, request, player.SessionTicket);
            Assert.Equal((status, error), (refused.Status, refused.Refusal.Error));
        }
    }

    [Fact]
    public async Task Two_hundred_concurrent_redemptions_of_one_code_grant_it_once()
    {
        var output = new StringWriter();
        await CouponCommand.RunAsync(Server.App, ["coupons", "issue", "500K", "1"], output);
        var code = output.ToString().Trim();
        // Twenty players share the 200 requests, ten each, so the code is contested both between
        // players and within one player's own requests.
        var players = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Server.RegisterAsync(Names.Email())));

        var answers = await Task.WhenAll(Enumerable.Range(0, 200).Select(i =>
            Server.PostAsync<RedeemCouponResult>(R.RedeemCoupon, new RedeemCouponRequest("Coin", code), players[i % players.Length].SessionTicket)));

        // Exactly one success: Assert.Single with a condition fails on none as well as on two. The
        // rest must be told that the code is spent, so an error from a lock or a conflict in the
        // database does not pass.
        Assert.Single(answers, a => a.Status == 200);
        Assert.All(answers.Where(a => a.Status != 200), a => Assert.Equal(BackendErrors.CouponAlreadyRedeemed, a.Refusal.Error));
        // Counts the rows of all twenty players, since a second grant could be written without any
        // answer showing it. The list condition comes from the dialect because SQLite and
        // PostgreSQL take array parameters differently.
        var grants = await Server.Database.ReadAsync(c => c.ExecuteScalarAsync<long>(
            $"SELECT COUNT(*) FROM inventory WHERE {Server.Database.Dialect.InList("player_id", "ids")}", new { ids = players.Select(p => p.PlayFabId).ToArray() }));
        Assert.Equal(1, grants);
    }

    [Fact]
    public async Task Fifty_concurrent_registrations_of_one_address_create_one_account()
    {
        var email = Names.Email();
        // Even requests use the address as it is and odd ones in upper case, 25 of each, so the
        // uniqueness must hold on the normalised key. Fresh usernames leave the address as the
        // only thing to collide.
        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(i =>
            Server.PostAsync<LoginResult>(R.Register, new RegisterUserRequest(i % 2 == 0 ? email : email.ToUpperInvariant(), "secret-pass", Names.Username()))));

        Assert.Single(answers, a => a.Status == 200);
        Assert.All(answers.Where(a => a.Status != 200), a => Assert.Equal(BackendErrors.EmailAddressNotAvailable, a.Refusal.Error));
        // Looks the account up by email_key, which holds the address in upper case; the two
        // spellings must have ended in this one row.
        Assert.Equal(1, await Server.Database.ReadAsync(c => c.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM players WHERE email_key = @key", new { key = email.ToUpperInvariant() })));
    }

    [Fact]
    public async Task Stored_passwords_are_argon2id_hashes_and_tickets_are_stored_hashed()
    {
        var player = await Server.RegisterAsync(Names.Email(), "plain-secret-42");
        var stored = await Server.Database.ReadAsync(c => c.ExecuteScalarAsync<string>("SELECT password_hash FROM players WHERE id = @id", new { id = player.PlayFabId }));
        // The prefix fixes the algorithm and its cost: Argon2 version 19, 19456 KiB of memory, 2
        // passes and 1 lane. Changing the server's hashing cost means changing this line with it.
        Assert.StartsWith("$argon2id$v=19$m=19456,t=2,p=1$", stored);
        Assert.DoesNotContain("plain-secret-42", stored, StringComparison.Ordinal);
        var tickets = await Server.Database.ReadAsync(c => c.QueryAsync<string>("SELECT ticket_hash FROM sessions WHERE player_id = @id", new { id = player.PlayFabId }));
        // Registration opens exactly one session, and its row must hold the hash of the ticket in
        // place of the ticket itself.
        Assert.Equal(SecretHash(player.SessionTicket), Assert.Single(tickets));
    }

    [Fact]
    public async Task Anyone_learns_the_server_lives_and_only_the_operator_sees_what_it_runs_on_and_its_figures()
    {
        var health = await Server.Http.GetStringAsync("/health");
        // Compares the entire body, so any detail added to the anonymous answer fails the test.
        Assert.Equal("{\"status\":\"ok\"}", health);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Server.Http.GetAsync("/metrics")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await Get("/metrics", "not-the-token")).StatusCode);

        var detailed = await (await Get("/health", BackendServer.OperatorToken)).Content.ReadAsStringAsync();
        // With the operator's token the same route also names the database, which differs between
        // the two classes that run this suite.
        Assert.Contains(Kind == StoreKind.Postgres ? "postgresql" : "sqlite", detailed, StringComparison.Ordinal);
        var metrics = await Get("/metrics", BackendServer.OperatorToken);
        Assert.Equal(HttpStatusCode.OK, metrics.StatusCode);
        // The counter exists only after a /health request has been answered, so the calls above
        // must come before the metrics are read.
        Assert.Contains("velmora_backend_requests_total{route=\"/health\",status=\"200\"}", await metrics.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Sends a GET with a bearer token, right or wrong. The header goes on the single request and
    /// not on the shared client, whose other requests must stay anonymous.
    /// </summary>
    private Task<HttpResponseMessage> Get(string path, string token)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        return Server.Http.SendAsync(request);
    }

    /// <summary>
    /// Repeats the server's way of storing tickets, SHA-256 over the UTF-8 bytes as 64 upper-case
    /// hex digits; another casing or encoding on either side would break the comparison.
    /// </summary>
    private static string SecretHash(string secret) =>
        Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret)));
}

/// <summary>
/// xUnit runs the inherited tests only through a concrete class. IClassFixture makes it build one
/// SqliteServer for the class and pass it to the constructor of each test's new instance.
/// </summary>
public sealed class SqliteBackendTests(SqliteServer fixture) : BackendSuite(fixture), IClassFixture<SqliteServer>;

/// <summary>
/// The same tests against a server of its own, so nothing stored by the SQLite run can affect this
/// one.
/// </summary>
public sealed class PostgresBackendTests(PostgresServer fixture) : BackendSuite(fixture), IClassFixture<PostgresServer>;
