/*
 * Stores small named texts per player, one user_data row for each player and key. UpdateAsync
 * checks the whole request first, then applies its removals and upserts in one transaction and
 * counts what is left. GetAsync loads the player's rows and picks the requested keys in memory.
 */
using Dapper;
using Velmora.Protocol.Backend;
using Velmora.Server.Backend.Http;
using Velmora.Server.Backend.Storage;

namespace Velmora.Server.Backend.Players;

/// <summary>A player's own named text entries; a null value removes its entry.</summary>
internal sealed class UserDataService(Database db)
{
    public const int MaxKeyLength = 64;
    public const int MaxValueLength = 4096;
    public const int MaxEntriesPerRequest = 10;
    public const int MaxEntriesPerPlayer = 50;

    public async Task UpdateAsync(string player, UpdateUserDataRequest request)
    {
        var errors = new FieldErrors();
        if (request.Data is not { Count: > 0 } data) errors.Add(nameof(request.Data), "Give at least one entry.");
        else
        {
            if (data.Count > MaxEntriesPerRequest) errors.Add(nameof(request.Data), $"At most {MaxEntriesPerRequest} entries at once.");
            foreach (var (key, value) in data)
            {
                // Only ASCII letters pass, so "é" is refused; a name of 64 characters is accepted
                // and one of 65 is not.
                if (key.Length is 0 or > MaxKeyLength || !key.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
                    errors.Add($"Data.{key}", $"An entry name has 1 to {MaxKeyLength} letters, digits, '_', '-' or '.'.");
                else FieldRules.PlainText(errors, $"Data.{key}", value, MaxValueLength);
            }
        }
        errors.ThrowIfAny();
        var now = Database.Now();
        await db.WriteAsync(async (c, t) =>
        {
            // Sorted so that concurrent updates of one player touch shared rows in the same order
            // and do not deadlock on them; ordinal comparison keeps that order independent of
            // culture.
            foreach (var (key, value) in request.Data!.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                // Removing an entry that does not exist affects no rows and is no error.
                if (value is null)
                    await c.ExecuteAsync("DELETE FROM user_data WHERE player_id = @player AND data_key = @key", new { player, key }, t);
                else
                    await c.ExecuteAsync(
                        """
                        INSERT INTO user_data (player_id, data_key, value, updated_at) VALUES (@player, @key, @value, @now)
                        ON CONFLICT (player_id, data_key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at
                        """, new { player, key, value, now }, t);
            }
            // Counted after the changes, so only the final state matters: with 50 entries,
            // removing one and adding another passes, while 45 plus 6 new ones makes 51 and is
            // refused. The limit relies on the exception undoing the transaction.
            var entries = await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM user_data WHERE player_id = @player", new { player }, t);
            if (entries > MaxEntriesPerPlayer)
                throw FieldErrors.One(nameof(request.Data), $"A player keeps at most {MaxEntriesPerPlayer} entries.");
            return 0;
        });
    }

    public async Task<GetUserDataResult> GetAsync(string player, GetUserDataRequest request)
    {
        // A missing or empty id means the caller; naming another player is denied.
        if (!string.IsNullOrEmpty(request.PlayFabId) && request.PlayFabId != player) throw BackendException.AccessDenied();
        var rows = await db.ReadAsync(c => c.QueryAsync<DataRow>(
            "SELECT data_key AS DataKey, value AS Value, updated_at AS UpdatedAt FROM user_data WHERE player_id = @player", new { player }));
        // Null or empty Keys selects all entries: wanted is then null, and null != false keeps
        // each row. Requested names without an entry are simply absent from the result.
        var wanted = request.Keys is { Count: > 0 } keys ? new HashSet<string>(keys, StringComparer.Ordinal) : null;
        return new GetUserDataResult(rows.Where(r => wanted?.Contains(r.DataKey) != false).ToDictionary(
            r => r.DataKey, r => new UserDataRecord(r.Value, DateTimeOffset.FromUnixTimeMilliseconds(r.UpdatedAt).UtcDateTime), StringComparer.Ordinal));
    }

    private sealed class DataRow
    {
        public string DataKey { get; set; } = "";

        public string Value { get; set; } = "";

        public long UpdatedAt { get; set; }
    }
}
