/*
 * Creates player accounts and checks logins, both ending in a LoginResult with a fresh session
 * ticket from Sessions. Each path validates the fields, folds the address to its lookup key, asks
 * the attempt limiter, and only then does password hashing and database work. The folded key
 * serves the limiter and the players table alike, so spellings that fold to the same key count as
 * one address.
 */
using Dapper;
using Velmora.Protocol.Backend;
using Velmora.Server.Backend.Http;
using Velmora.Server.Backend.Security;
using Velmora.Server.Backend.Storage;

namespace Velmora.Server.Backend.Accounts;

/// <summary>Registration and login with e-mail address and password.</summary>
internal sealed class AccountService(Database db, Sessions sessions, PasswordHasher hasher, AttemptLimiter limiter)
{
    public async Task<LoginResult> RegisterAsync(RegisterUserRequest request, HttpContext http)
    {
        var errors = new FieldErrors();
        FieldRules.Email(errors, nameof(request.Email), request.Email);
        FieldRules.Password(errors, nameof(request.Password), request.Password);
        FieldRules.Username(errors, nameof(request.Username), request.Username);
        errors.ThrowIfAny();
        var emailKey = NameKeys.Fold(request.Email!);
        limiter.Check("register", http, emailKey);

        // Hashed before the write starts, so the transaction is not held open during slow work.
        var hash = hasher.Hash(request.Password!);
        var playerId = SecretTokens.NewPlayerId();
        try
        {
            // Nothing looks up the address or name beforehand: the unique indexes decide, so of
            // two simultaneous registrations with one name only one succeeds.
            return await db.DurableWriteAsync(async (c, t) =>
            {
                await c.ExecuteAsync(
                    """
                    INSERT INTO players (id, email, email_key, username, username_key, password_hash, created_at)
                    VALUES (@playerId, @email, @emailKey, @username, @usernameKey, @hash, @now)
                    """,
                    new
                    {
                        playerId, email = request.Email, emailKey, username = request.Username,
                        usernameKey = NameKeys.Fold(request.Username!), hash, now = Database.Now(),
                    }, t);
                // Uses the same connection and transaction as the insert, so the player and the
                // first session are stored together or not at all.
                return sessions.Answer(playerId, await sessions.OpenAsync(c, t, playerId));
            }, http.RequestAborted);
        }
        catch (Exception e) when (db.Dialect.UniqueViolation(e) is { } index)
        {
            // The name of the violated index tells which field to blame: one containing "email"
            // means the address, another is reported as the user name.
            throw index.Contains("email", StringComparison.Ordinal)
                ? new BackendException(StatusCodes.Status409Conflict, BackendErrors.EmailAddressNotAvailable,
                    "An account with this e-mail address already exists.",
                    new Dictionary<string, IReadOnlyList<string>> { [nameof(request.Email)] = ["This e-mail address is already registered."] })
                : new BackendException(StatusCodes.Status409Conflict, BackendErrors.UsernameNotAvailable,
                    "This user name is already taken.",
                    new Dictionary<string, IReadOnlyList<string>> { [nameof(request.Username)] = ["This user name is already taken."] });
        }
    }

    public async Task<LoginResult> LoginAsync(LoginWithEmailAddressRequest request, HttpContext http)
    {
        var errors = new FieldErrors();
        FieldRules.Email(errors, nameof(request.Email), request.Email);
        // Only presence and the upper bound are tested, not the registration rules; the bound
        // limits how much text is hashed.
        if (string.IsNullOrEmpty(request.Password)) errors.Add(nameof(request.Password), "Enter your password.");
        else if (request.Password.Length > FieldRules.PasswordMax) errors.Add(nameof(request.Password), "The password is too long.");
        errors.ThrowIfAny();
        var emailKey = NameKeys.Fold(request.Email!);
        limiter.Check("login", http, emailKey);

        var found = await db.ReadAsync(c => c.QuerySingleOrDefaultAsync<AccountRow>(
            "SELECT id AS Id, password_hash AS Hash FROM players WHERE email_key = @emailKey", new { emailKey }), http.RequestAborted);
        // The null test comes first, so Verify runs only with a stored hash.
        if (found is null || !hasher.Verify(request.Password!, found.Hash))
        {
            // Does password work for an unknown address too, so that the response time does not
            // reveal whether the account exists.
            if (found is null) hasher.VerifyDecoy(request.Password!);
            // Unknown address and wrong password are recorded alike, under the key that Check
            // used.
            limiter.Failed("login", http, emailKey);
            throw WrongEmailOrPassword();
        }
        limiter.Succeeded("login", http, emailKey);
        // The ticket leaves only after the write that stores its session has completed.
        var ticket = await db.WriteAsync((c, t) => sessions.OpenAsync(c, t, found.Id), http.RequestAborted);
        return sessions.Answer(found.Id, ticket);
    }

    /// <summary>
    /// Shared by both failures, so the answer does not say which part was wrong.
    /// </summary>
    private static BackendException WrongEmailOrPassword() =>
        new(StatusCodes.Status401Unauthorized, BackendErrors.InvalidEmailOrPassword, "The e-mail address or the password is not correct.");

    /// <summary>
    /// Dapper fills the properties by name, so they must match the aliases Id and Hash in the
    /// query.
    /// </summary>
    private sealed class AccountRow
    {
        public string Id { get; set; } = "";

        public string Hash { get; set; } = "";
    }
}
