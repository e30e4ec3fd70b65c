/*
 * Wires the backend into an ASP.NET Core host in two steps. AddBackend runs before the application
 * is built and registers settings, storage, services and the Kestrel listener; MapBackend runs on
 * the built application, migrates the schema and only then maps the routes. Both work from the
 * same BackendOptions singleton, so the listener, the title filter and the operator checks agree.
 * A game request passes the request log, the title filter and then the Public or Player wrapper of
 * JsonEndpoints, which calls the service. Health, metrics and the operator's history are mapped
 * outside the title group, so its filter does not touch them.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Velmora.Protocol.Backend;
using Velmora.Server.Backend.Accounts;
using Velmora.Server.Backend.Http;
using Velmora.Server.Backend.Players;
using Velmora.Server.Backend.Security;
using Velmora.Server.Backend.Storage;

namespace Velmora.Server.Backend;

/// <summary>Puts the backend into the server: its services, listening address and requests.</summary>
public static class BackendSetup
{
    /// <summary>Registers the backend's services and where Kestrel listens (loopback unless configured; HTTPS with a certificate).</summary>
    /// <remarks><paramref name="configure"/> changes the settings after the configuration's, for a host that sets some in code (the room ticket key).</remarks>
    public static WebApplicationBuilder AddBackend(this WebApplicationBuilder builder, Action<BackendOptions>? configure = null)
    {
        // Get returns null when the section holds nothing, and the class defaults then apply. The
        // settings are read once here, so a later change of the configuration does not reach them.
        var options = builder.Configuration.GetSection(BackendOptions.Section).Get<BackendOptions>() ?? new BackendOptions();
        // Has to run before the nested objects are registered below: if configure replaces
        // PasswordHashing or RateLimits, the singletons must be the new objects and not the ones
        // it dropped.
        configure?.Invoke(options);
        var postgres = builder.Configuration.GetConnectionString("Postgres");
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(options.PasswordHashing);
        builder.Services.AddSingleton(options.RateLimits);
        // The factory runs when Database is first resolved, so the SQLite folder is made only
        // then, and not at all with a PostgreSQL connection string. A blank string counts as none.
        builder.Services.AddSingleton(_ => new Database(string.IsNullOrWhiteSpace(postgres)
            ? new SqliteDialect(SqlitePath(options))
            : new PostgresDialect(postgres)));
        builder.Services.AddSingleton<PasswordHasher>();
        // TryAdd leaves a clock that the host registered earlier in place, such as one a test
        // controls.
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<AttemptLimiter>();
        builder.Services.AddSingleton<Sessions>();
        builder.Services.AddHostedService<SessionSweeper>();
        builder.Services.AddSingleton<AccountService>();
        builder.Services.AddSingleton<RecoveryService>();
        builder.Services.AddSingleton<RecoveryMailer>();
        // Gives the host the very instance registered above. The plain generic form would create a
        // second mailer, and the one injected elsewhere would not be the one running.
        builder.Services.AddHostedService(s => s.GetRequiredService<RecoveryMailer>());
        builder.Services.AddSingleton<ProfileService>();
        builder.Services.AddSingleton<StatisticsService>();
        builder.Services.AddSingleton<LeaderboardService>();
        builder.Services.AddSingleton<UserDataService>();
        builder.Services.AddSingleton<CouponService>();
        builder.Services.AddSingleton<BackendMetrics>();

        // The framework's own per-request lines carry query strings (the reset link's token); ours do not.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Kestrel applies this limit while a body is read, so it also covers chunked bodies
            // that announce no length; ReadAsync in JsonEndpoints turns the resulting exception
            // into the error body.
            kestrel.Limits.MaxRequestBodySize = JsonEndpoints.MaxBodyBytes;
            // IPAddress.Parse accepts only a literal address: a host name such as "localhost"
            // throws instead of being looked up.
            kestrel.Listen(IPAddress.Parse(options.Address), options.Port, listen =>
            {
                if (!string.IsNullOrWhiteSpace(options.CertificatePath)) listen.UseHttps(options.CertificatePath, options.CertificatePassword);
            });
        });
        return builder;
    }

    /// <summary>Brings the schema up to date, then maps the health, metrics, reset page and every request.</summary>
    public static WebApplication MapBackend(this WebApplication app)
    {
        var db = app.Services.GetRequiredService<Database>();
        // Comes before the routes so that no request meets an outdated schema; an exception here
        // leaves MapBackend with nothing mapped. The version is kept for the health answer.
        var version = Schema.Migrate(db);
        var options = app.Services.GetRequiredService<BackendOptions>();
        if (app.Logger.IsEnabled(LogLevel.Information))
            app.Logger.LogInformation("Backend for title {TitleId} on {Database}, schema version {Version}", options.TitleId, db.Dialect.Name, version);

        // Added ahead of the endpoints so that it wraps them, and it also records requests that
        // match no route.
        app.UseMiddleware<RequestLog>();
        // Anyone may ask whether the server lives; what it runs on and its figures are for operators.
        app.MapGet("/health", async (HttpContext http) =>
        {
            // A real round trip: when the database cannot be reached the exception leaves this
            // handler, and the caller does not get "ok".
            await db.ReadAsync(c => Dapper.SqlMapper.ExecuteScalarAsync<int>(c, "SELECT 1"));
            return OperatorAccess.Allows(http, options)
                ? Results.Ok(new { status = "ok", database = db.Dialect.Name, schema = version })
                : Results.Ok(new { status = "ok" });
        });
        app.MapGet("/metrics", (HttpContext http, BackendMetrics metrics) => OperatorAccess.Allows(http, options)
            ? Results.Text(metrics.Render(), "text/plain; version=0.0.4")
            : Results.Unauthorized());
        // A missing limit means 100 rows, and the clamp turns 0 into 1 and 5000 into 1000, so one
        // call cannot ask for an unbounded history.
        app.MapGet("/operator/players/{playerId}/statistics", async (HttpContext http, string playerId, StatisticsService statistics, int? limit) =>
            OperatorAccess.Allows(http, options)
                ? Results.Json(new { PlayFabId = playerId, Changes = await statistics.HistoryAsync(playerId, Math.Clamp(limit ?? 100, 1, 1000)) }, BackendJson.Options)
                : Results.Unauthorized());
        ResetPage.Map(app);

        var title = app.MapGroup("/{titleId}");
        title.AddEndpointFilter(async (context, next) =>
        {
            // The comparison is exact, including case: with the title "velmora", a path starting
            // with "/Velmora" is refused. The filter runs before the handler, so a refused request
            // has neither its body read nor its session checked.
            if (context.HttpContext.Request.RouteValues["titleId"] as string == options.TitleId) return await next(context);
            // The exception only carries the error here and is written directly: a throw from this
            // filter would be outside the try block in AnswerAsync that turns refusals into
            // answers.
            await JsonEndpoints.WriteErrorAsync(context.HttpContext, new BackendException(StatusCodes.Status404NotFound, BackendErrors.InvalidTitleId,
                "This server does not serve this game: check the game's title identifier."));
            // The answer is already written, and an empty result adds nothing to it.
            return Results.Empty;
        });
        MapRequests(title, options);
        return app;
    }

    /// <summary>
    /// Public hands its handler the HttpContext without asking for a session, while Player first
    /// resolves the session to a player id and passes that on. Handlers with nothing to report
    /// return an EmptyResult, so the client still gets a JSON body.
    /// </summary>
    private static void MapRequests(RouteGroupBuilder title, BackendOptions options)
    {
        title.Public<LoginWithEmailAddressRequest, LoginResult>(BackendRoutes.Login,
            (s, r, http) => s.GetRequiredService<AccountService>().LoginAsync(r, http));
        title.Public<RegisterUserRequest, LoginResult>(BackendRoutes.Register,
            (s, r, http) => s.GetRequiredService<AccountService>().RegisterAsync(r, http));
        // Logout is Public, so the wrapper does not turn away a player whose session has already
        // ended.
        title.Public<LogoutRequest, EmptyResult>(BackendRoutes.Logout, async (s, _, http) =>
        {
            await s.GetRequiredService<Sessions>().EndAsync(http);
            return new EmptyResult();
        });
        title.Public<SendAccountRecoveryEmailRequest, EmptyResult>(BackendRoutes.SendRecoveryEmail, async (s, r, http) =>
        {
            // The title filter has checked only the path; the body carries a title of its own, and
            // a missing or different one is refused as an error of that field.
            if (r.TitleId != options.TitleId) throw FieldErrors.One(nameof(r.TitleId), "This server does not serve this title.");
            await s.GetRequiredService<RecoveryService>().RequestAsync(r, http);
            return new EmptyResult();
        });
        title.Player<GetPlayerProfileRequest, GetPlayerProfileResult>(BackendRoutes.GetPlayerProfile,
            (s, player, r) => s.GetRequiredService<ProfileService>().GetAsync(player, r));
        title.Player<UpdateUserTitleDisplayNameRequest, UpdateUserTitleDisplayNameResult>(BackendRoutes.UpdateDisplayName,
            (s, player, r) => s.GetRequiredService<ProfileService>().SetDisplayNameAsync(player, r));
        title.Player<UpdateAvatarUrlRequest, EmptyResult>(BackendRoutes.UpdateAvatarUrl, async (s, player, r) =>
        {
            await s.GetRequiredService<ProfileService>().SetAvatarUrlAsync(player, r);
            return new EmptyResult();
        });
        title.Player<UpdatePlayerStatisticsRequest, EmptyResult>(BackendRoutes.UpdateStatistics, async (s, player, r) =>
        {
            await s.GetRequiredService<StatisticsService>().UpdateAsync(player, r);
            return new EmptyResult();
        });
        title.Player<GetPlayerStatisticsRequest, GetPlayerStatisticsResult>(BackendRoutes.GetStatistics,
            (s, player, _) => s.GetRequiredService<StatisticsService>().GetAsync(player));
        // The player id is dropped because this board does not depend on who asks, but going
        // through Player still demands a live session.
        title.Player<GetLeaderboardRequest, GetLeaderboardResult>(BackendRoutes.GetLeaderboard,
            (s, _, r) => s.GetRequiredService<LeaderboardService>().GetAsync(r));
        title.Player<GetLeaderboardAroundPlayerRequest, GetLeaderboardResult>(BackendRoutes.GetLeaderboardAroundPlayer,
            (s, player, r) => s.GetRequiredService<LeaderboardService>().GetAroundPlayerAsync(player, r));
        title.Player<UpdateUserDataRequest, EmptyResult>(BackendRoutes.UpdateUserData, async (s, player, r) =>
        {
            await s.GetRequiredService<UserDataService>().UpdateAsync(player, r);
            return new EmptyResult();
        });
        title.Player<GetUserDataRequest, GetUserDataResult>(BackendRoutes.GetUserData,
            (s, player, r) => s.GetRequiredService<UserDataService>().GetAsync(player, r));
        title.Player<RedeemCouponRequest, RedeemCouponResult>(BackendRoutes.RedeemCoupon,
            (s, player, r) => s.GetRequiredService<CouponService>().RedeemAsync(player, r));
    }

    private static string SqlitePath(BackendOptions options)
    {
        var folder = options.ResolveDataFolder();
        // Does nothing when the folder exists. It is needed before the database is opened, because
        // SQLite can create a missing file but not a missing folder.
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, "velmora.db");
    }
}
