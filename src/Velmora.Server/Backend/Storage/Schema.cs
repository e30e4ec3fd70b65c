using System.Data.Common;
using Dapper;
using Velmora.Server.Backend.Http;

namespace Velmora.Server.Backend.Storage;

/// <summary>
/// The tables, one list of versions for both databases. The server brings the database up to the
/// last version when it starts; a version, once released, never changes: add the next one instead.
/// </summary>
internal static class Schema
{
    private static readonly Step[][] Versions =
    [
        [
            """
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                email TEXT NOT NULL,
                email_key TEXT NOT NULL,
                username TEXT NOT NULL,
                username_key TEXT NOT NULL,
                password_hash TEXT NOT NULL,
                display_name TEXT NULL,
                display_name_key TEXT NULL,
                avatar_url TEXT NULL,
                created_at BIGINT NOT NULL)
            """,
            "CREATE UNIQUE INDEX players_email_key ON players (email_key)",
            "CREATE UNIQUE INDEX players_username_key ON players (username_key)",
            "CREATE UNIQUE INDEX players_display_name_key ON players (display_name_key)",
            """
            CREATE TABLE sessions (
                ticket_hash TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players (id),
                expires_at BIGINT NOT NULL)
            """,
            "CREATE INDEX sessions_player ON sessions (player_id)",
            // rank_value is the negated value, so that "better" is one ascending order over
            // (rank_value, reached_at, player_id): higher values first, earlier reached first.
            """
            CREATE TABLE statistics (
                player_id TEXT NOT NULL REFERENCES players (id),
                name TEXT NOT NULL,
                value INTEGER NOT NULL,
                rank_value BIGINT NOT NULL,
                reached_at BIGINT NOT NULL,
                PRIMARY KEY (player_id, name))
            """,
            "CREATE INDEX statistics_rank ON statistics (name, rank_value, reached_at, player_id)",
            // Players per value of a ranked statistic: a place is the players above plus those tied earlier.
            """
            CREATE TABLE statistic_counts (
                name TEXT NOT NULL,
                value INTEGER NOT NULL,
                players BIGINT NOT NULL,
                PRIMARY KEY (name, value))
            """,
            """
            CREATE TABLE user_data (
                player_id TEXT NOT NULL REFERENCES players (id),
                data_key TEXT NOT NULL,
                value TEXT NOT NULL,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (player_id, data_key))
            """,
            """
            CREATE TABLE recovery_tokens (
                token_hash TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players (id),
                expires_at BIGINT NOT NULL,
                used_at BIGINT NULL)
            """,
            "CREATE INDEX recovery_tokens_player ON recovery_tokens (player_id)",
            """
            CREATE TABLE coupons (
                code_hash TEXT PRIMARY KEY,
                catalog TEXT NOT NULL,
                item_id TEXT NOT NULL,
                item_class TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                redeemed_by TEXT NULL REFERENCES players (id),
                redeemed_at BIGINT NULL)
            """,
            """
            CREATE TABLE inventory (
                instance_id TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players (id),
                catalog TEXT NOT NULL,
                item_id TEXT NOT NULL,
                item_class TEXT NOT NULL,
                granted_at BIGINT NOT NULL)
            """,
            "CREATE INDEX inventory_player ON inventory (player_id)",
        ],
        [
            // Only statistics with a board keep a rank_value (those with value counts), so the rank
            // index holds board rows alone and an update of the other statistics leaves it as it is.
            // SQLite cannot drop NOT NULL in place: its new table keeps each row in the key's own tree.
            new Step(
                Sqlite: """
                    CREATE TABLE statistics_v2 (
                        player_id TEXT NOT NULL REFERENCES players (id),
                        name TEXT NOT NULL,
                        value INTEGER NOT NULL,
                        rank_value BIGINT NULL,
                        reached_at BIGINT NOT NULL,
                        PRIMARY KEY (player_id, name)) WITHOUT ROWID
                    """,
                Postgres: "ALTER TABLE statistics ALTER COLUMN rank_value DROP NOT NULL"),
            new Step(
                Sqlite: """
                    INSERT INTO statistics_v2 (player_id, name, value, rank_value, reached_at)
                    SELECT player_id, name, value, CASE WHEN name IN (SELECT name FROM statistic_counts) THEN rank_value END, reached_at
                    FROM statistics
                    """,
                Postgres: "UPDATE statistics SET rank_value = NULL WHERE name NOT IN (SELECT name FROM statistic_counts)"),
            new Step(Sqlite: "DROP TABLE statistics", Postgres: "DROP INDEX statistics_rank"),
            new Step(Sqlite: "ALTER TABLE statistics_v2 RENAME TO statistics", Postgres: null),
            "CREATE INDEX statistics_rank ON statistics (name, rank_value, reached_at, player_id) WHERE rank_value IS NOT NULL",
            // Players per range of values of a ranked statistic (the levels: Players/ValueCounts), so
            // the players above a value are a few rows at each level rather than one row per value.
            """
            CREATE TABLE value_counts (
                name TEXT NOT NULL,
                level INTEGER NOT NULL,
                bucket INTEGER NOT NULL,
                players BIGINT NOT NULL,
                PRIMARY KEY (name, level, bucket))
            """,
            """
            INSERT INTO value_counts (name, level, bucket, players)
            SELECT c.name, l.level, c.value >> (4 * l.level), SUM(c.players)
            FROM statistic_counts c CROSS JOIN (SELECT 0 AS level UNION ALL SELECT 1 UNION ALL SELECT 2 UNION ALL SELECT 3
                UNION ALL SELECT 4 UNION ALL SELECT 5 UNION ALL SELECT 6 UNION ALL SELECT 7) l
            WHERE c.players > 0
            GROUP BY c.name, l.level, c.value >> (4 * l.level)
            """,
            "DROP TABLE statistic_counts",
        ],
        [
            // Every change of a player's statistic, for an operator to look into a board's top; changed_at
            // in UTC ticks, as reached_at, so two updates a moment apart keep their order.
            """
            CREATE TABLE statistic_changes (
                player_id TEXT NOT NULL REFERENCES players (id),
                name TEXT NOT NULL,
                old_value INTEGER NULL,
                new_value INTEGER NOT NULL,
                changed_at BIGINT NOT NULL)
            """,
            "CREATE INDEX statistic_changes_player ON statistic_changes (player_id, changed_at)",
        ],
        [
            // The display-name skeleton learnt capital I against small l, small capitals, Cherokee
            // letters and the case of Cyrillic letters: every stored key is made again.
            new Step(null, null, RekeyDisplayNames),
        ],
    ];

    public static int Latest => Versions.Length;

    /// <summary>Applies the versions the database lacks up to <paramref name="target"/>, each in its own transaction; returns the version reached.</summary>
    public static int Migrate(Database db, int? target = null)
    {
        using var connection = db.Dialect.Open();
        connection.Execute("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
        for (;;)
        {
            using var transaction = connection.BeginTransaction();
            if (db.Dialect.MigrationLockSql is { } lockSql) connection.Execute(lockSql, transaction: transaction);
            var current = connection.ExecuteScalar<int?>("SELECT MAX(version) FROM schema_version", transaction: transaction) ?? 0;
            if (current > Latest)
                throw new InvalidOperationException($"The database is at schema version {current}, newer than this server's {Latest}: run a newer server.");
            if (current >= (target ?? Latest)) return current;
            foreach (var step in Versions[current])
            {
                if (step.For(db.Dialect) is { } statement) connection.Execute(statement, transaction: transaction);
                step.Code?.Invoke(connection, transaction);
            }
            connection.Execute("INSERT INTO schema_version (version) VALUES (@v)", new { v = current + 1 }, transaction);
            transaction.Commit();
        }
    }

    /// <summary>
    /// Gives each display name the key <see cref="NameKeys.Skeleton"/> makes of it now. Names that now key
    /// alike were distinct before and stay apart: one of them takes the new key (the one holding it already,
    /// else the oldest account), the others keep theirs.
    /// </summary>
    private static void RekeyDisplayNames(DbConnection connection, DbTransaction transaction)
    {
        var rows = connection.Query<(string Id, string Name, string Key, long CreatedAt)>(
            "SELECT id, display_name, display_name_key, created_at FROM players WHERE display_name IS NOT NULL", transaction: transaction);
        foreach (var alike in rows.GroupBy(r => NameKeys.Skeleton(r.Name)))
        {
            if (alike.Any(r => r.Key == alike.Key)) continue;
            var first = alike.OrderBy(r => r.CreatedAt).ThenBy(r => r.Id, StringComparer.Ordinal).First();
            connection.Execute(
                "UPDATE players SET display_name_key = @key WHERE id = @id AND NOT EXISTS (SELECT 1 FROM players WHERE display_name_key = @key)",
                new { key = alike.Key, id = first.Id }, transaction);
        }
    }

    /// <summary>
    /// One statement of a version: the same for both databases unless spelt out for each (null: nothing to
    /// run there), and any work in code after it.
    /// </summary>
    private sealed record Step(string? Sqlite, string? Postgres, Action<DbConnection, DbTransaction>? Code = null)
    {
        public static implicit operator Step(string both) => new(both, both);

        public string? For(SqlDialect dialect) => dialect is SqliteDialect ? Sqlite : Postgres;
    }
}
