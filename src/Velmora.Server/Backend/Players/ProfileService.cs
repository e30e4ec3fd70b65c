/*
 * Reads and edits the row of one player in the players table. GetAsync loads the row and returns
 * null for whatever the request's constraints leave out. The two setters gather their findings in
 * a FieldErrors and throw them together before writing. Whether a display name is free is decided
 * by the database during the update, and SetDisplayNameAsync turns the unique violation into a
 * conflict answer.
 */
using Dapper;
using Velmora.Protocol.Backend;
using Velmora.Server.Backend.Http;
using Velmora.Server.Backend.Storage;

namespace Velmora.Server.Backend.Players;

/// <summary>The caller's own profile: display name (unique without regard to case), avatar address and contact e-mail.</summary>
internal sealed class ProfileService(Database db)
{
    public const int AvatarUrlMax = 200;

    public async Task<GetPlayerProfileResult> GetAsync(string player, GetPlayerProfileRequest request)
    {
        var show = request.ProfileConstraints ?? new PlayerProfileViewConstraints();
        // QuerySingleAsync throws when no row has this id, so the caller must pass an existing
        // player.
        var row = await db.ReadAsync(c => c.QuerySingleAsync<ProfileRow>(
            "SELECT display_name AS DisplayName, avatar_url AS AvatarUrl, email AS Email FROM players WHERE id = @player", new { player }));
        // Null can mean "not asked for" or, for the name and avatar, "not set". Statistics come
        // from a second, separate read, made only when wanted, so they may be slightly newer than
        // the row.
        return new GetPlayerProfileResult(new PlayerProfile(
            player,
            show.ShowDisplayName ? row.DisplayName : null,
            show.ShowAvatarUrl ? row.AvatarUrl : null,
            show.ShowContactEmailAddresses ? [new ContactEmailInfo(row.Email)] : null,
            show.ShowStatistics ? await StatisticsService.ReadAsync(db, player) : null));
    }

    public async Task<UpdateUserTitleDisplayNameResult> SetDisplayNameAsync(string player, UpdateUserTitleDisplayNameRequest request)
    {
        var errors = new FieldErrors();
        FieldRules.DisplayName(errors, nameof(request.DisplayName), request.DisplayName);
        errors.ThrowIfAny();
        var name = request.DisplayName!;
        // The name is not looked up beforehand, because two players could both pass such a check
        // before either wrote. The filter lets failures other than a unique violation through
        // unchanged.
        try
        {
            // Name and key must change together, or the key would still stand for the previous
            // name.
            await db.WriteAsync((c, t) => c.ExecuteAsync(
                "UPDATE players SET display_name = @name, display_name_key = @key WHERE id = @player",
                new { name, key = NameKeys.Skeleton(name), player }, t));
        }
        catch (Exception e) when (db.Dialect.UniqueViolation(e) is not null)
        {
            throw new BackendException(StatusCodes.Status409Conflict, BackendErrors.NameNotAvailable,
                "This display name is already used by another player.",
                new Dictionary<string, IReadOnlyList<string>> { [nameof(request.DisplayName)] = ["This display name is already used by another player."] });
        }
        return new UpdateUserTitleDisplayNameResult(name);
    }

    public async Task SetAvatarUrlAsync(string player, UpdateAvatarUrlRequest request)
    {
        var errors = new FieldErrors();
        // Null is refused while an empty text is stored as it is, so a cleared avatar reads back
        // as "" and not as null.
        if (request.ImageUrl is null) errors.Add(nameof(request.ImageUrl), "Give an address, or an empty text to clear it.");
        FieldRules.PlainText(errors, nameof(request.ImageUrl), request.ImageUrl, AvatarUrlMax);
        // The game keeps a photo-sharing id here, and a web address may stand instead; other schemes
        // ("javascript:", "data:") would run or load where a leaderboard shows the link.
        if (request.ImageUrl is { } address && !SafeAvatar(address)) errors.Add(nameof(request.ImageUrl), "An id, or an address starting with http:// or https://.");
        // For example, "abc123" has no colon and passes as an id, while "photo:12" is refused
        // because its scheme is neither http nor https.
        errors.ThrowIfAny();
        await db.WriteAsync((c, t) => c.ExecuteAsync("UPDATE players SET avatar_url = @url WHERE id = @player",
            new { url = request.ImageUrl, player }, t));
    }

    /// <summary>A plain id (no scheme), or an absolute http or https address.</summary>
    private static bool SafeAvatar(string address) =>
        !address.Contains(':', StringComparison.Ordinal) ||
        (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps));

    private sealed class ProfileRow
    {
        public string? DisplayName { get; set; }

        public string? AvatarUrl { get; set; }

        public string Email { get; set; } = "";
    }
}
