using System.Data.Common;

namespace Hauler.Services.Data;

/// <summary>
/// The schema, as ordered steps. A database records each step it has taken in schema_version; at start
/// the server takes the missing ones in order, all in one transaction, so a failed step leaves the
/// database as it was. Steps are never edited once shipped: a change is a new step at the end.
/// </summary>
internal static class Migrations
{
    /// <summary>One step. Its SQL is written once for both databases: <c>{int}</c> is a 64-bit integer
    /// column, <c>{serial}</c> a primary key the database numbers; <paramref name="SqliteOnly"/> and
    /// <paramref name="PostgresOnly"/> hold what only one of them has.</summary>
    internal sealed record Step(int Version, string Description, string Sql, string SqliteOnly = "", string PostgresOnly = "",
        Func<MigrationContext, Task>? Code = null)
    {
        public string SqlFor(DatabaseKind kind) => kind == DatabaseKind.Sqlite
            ? Sql.Replace("{int}", "INTEGER").Replace("{serial}", "INTEGER PRIMARY KEY AUTOINCREMENT") + "\n" + SqliteOnly
            : Sql.Replace("{int}", "BIGINT").Replace("{serial}", "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY") + "\n" + PostgresOnly;
    }

    internal static readonly Step[] Steps =
    [
        new(1, "players, logins, tickets, user data, statistics",
            Sql: """
                CREATE TABLE players (
                    id TEXT PRIMARY KEY,
                    origination TEXT NOT NULL,
                    display_name TEXT NULL,
                    display_name_key TEXT NULL UNIQUE,
                    device_name TEXT NULL,
                    os TEXT NULL,
                    created_at {int} NOT NULL,
                    data_version {int} NOT NULL DEFAULT 0
                );
                CREATE TABLE identities (
                    kind TEXT NOT NULL,
                    key_hash TEXT NOT NULL,
                    player_id TEXT NOT NULL REFERENCES players(id),
                    created_at {int} NOT NULL,
                    PRIMARY KEY (kind, key_hash)
                );
                CREATE TABLE tickets (
                    hash TEXT PRIMARY KEY,
                    player_id TEXT NOT NULL REFERENCES players(id),
                    expires_at {int} NOT NULL
                );
                CREATE INDEX tickets_expiry ON tickets (expires_at);
                CREATE TABLE user_data (
                    id {serial},
                    player_id TEXT NOT NULL REFERENCES players(id),
                    key TEXT NOT NULL,
                    value TEXT NOT NULL,
                    updated_at {int} NOT NULL,
                    UNIQUE (player_id, key)
                );
                CREATE TABLE statistics (
                    player_id TEXT NOT NULL REFERENCES players(id),
                    name TEXT NOT NULL,
                    value {int} NOT NULL,
                    arrival {int} NOT NULL,
                    updated_at {int} NOT NULL,
                    PRIMARY KEY (player_id, name)
                );
                CREATE INDEX statistics_board ON statistics (name, value, arrival);
                """,
            // The arrival order of leaderboard values: a sequence where there is one.
            SqliteOnly: """
                CREATE TABLE counters (name TEXT PRIMARY KEY, value INTEGER NOT NULL);
                INSERT INTO counters (name, value) VALUES ('arrival', 0);
                """,
            PostgresOnly: "CREATE SEQUENCE arrival_seq;"),
        new(2, "analytics events",
            Sql: """
                CREATE TABLE analytics_events (
                    id TEXT PRIMARY KEY,
                    player_id TEXT NOT NULL REFERENCES players(id),
                    name TEXT NOT NULL,
                    time TEXT NULL,
                    parameters TEXT NULL,
                    received_at {int} NOT NULL
                );
                """),
        new(3, "titles apart, keyed identity hashes, event ids per player, no machine names, rate windows",
            Sql: """
                ALTER TABLE players ADD COLUMN title_id TEXT NOT NULL DEFAULT '';
                ALTER TABLE players ADD COLUMN name_key TEXT NULL;
                UPDATE players SET device_name = NULL, display_name_key = NULL;
                ALTER TABLE statistics ADD COLUMN title_id TEXT NOT NULL DEFAULT '';
                DROP INDEX statistics_board;
                CREATE INDEX statistics_board ON statistics (title_id, name, value, arrival);
                CREATE TABLE server_keys (name TEXT PRIMARY KEY, value TEXT NOT NULL);
                CREATE TABLE health_probe (id INTEGER PRIMARY KEY, at {int} NOT NULL);
                """,
            // An event id is the client's own: one player's ids must not shadow another's.
            SqliteOnly: """
                CREATE TABLE analytics_events_by_player (
                    id TEXT NOT NULL,
                    player_id TEXT NOT NULL REFERENCES players(id),
                    name TEXT NOT NULL,
                    time TEXT NULL,
                    parameters TEXT NULL,
                    received_at INTEGER NOT NULL,
                    PRIMARY KEY (player_id, id)
                );
                INSERT INTO analytics_events_by_player SELECT id, player_id, name, time, parameters, received_at FROM analytics_events;
                DROP TABLE analytics_events;
                ALTER TABLE analytics_events_by_player RENAME TO analytics_events;
                CREATE INDEX analytics_player_day ON analytics_events (player_id, received_at);
                CREATE TABLE rate_windows (key TEXT NOT NULL, window_start INTEGER NOT NULL, hits INTEGER NOT NULL, PRIMARY KEY (key, window_start));
                """,
            PostgresOnly: """
                ALTER TABLE analytics_events DROP CONSTRAINT analytics_events_pkey;
                ALTER TABLE analytics_events ADD PRIMARY KEY (player_id, id);
                CREATE INDEX analytics_player_day ON analytics_events (player_id, received_at);
                -- Counters every instance shares; losing them in a crash only resets a minute's limits.
                CREATE UNLOGGED TABLE rate_windows (key TEXT NOT NULL, window_start BIGINT NOT NULL, hits BIGINT NOT NULL, PRIMARY KEY (key, window_start));
                """,
            Code: KeyIdentitiesAndTitlesAsync),
        new(4, "operator console: operators, audit, per-day summaries",
            OperatorConsole.ConsoleSchema.Sql, OperatorConsole.ConsoleSchema.SqliteOnly, OperatorConsole.ConsoleSchema.PostgresOnly),
        new(5, "runs sent for verified records; best times posted before verification go",
            // A best time counts only once its run has been played again: the ones posted before
            // that were never checked, and cannot be.
            Sql: "DELETE FROM statistics WHERE name LIKE 'BestTimeMs%';",
            SqliteOnly: RunsTable("BLOB"),
            PostgresOnly: RunsTable("BYTEA")),
    ];

    static string RunsTable(string bytes) => $"""
        CREATE TABLE runs (
            id {(bytes == "BLOB" ? "INTEGER PRIMARY KEY AUTOINCREMENT" : "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY")},
            player_id TEXT NOT NULL REFERENCES players(id),
            level INTEGER NOT NULL,
            claimed_ms BIGINT NOT NULL,
            status TEXT NOT NULL,
            reason TEXT NULL,
            detail TEXT NULL,
            content_version TEXT NULL,
            truck INTEGER NULL,
            verified_ms BIGINT NULL,
            recording {bytes} NOT NULL,
            created_at BIGINT NOT NULL,
            checked_at BIGINT NULL
        );
        CREATE INDEX runs_waiting ON runs (status, id);
        CREATE INDEX runs_player_level ON runs (player_id, level, id);
        """;

    /// <summary>
    /// Players made before titles were kept apart belong to the first title id served. Identity hashes
    /// were bare SHA-256, so a guessed id could be checked against a copy of the database; each is now
    /// keyed over the old hash (the server computes both in turn at login), so every player stays.
    /// Display names get the look-alike key; of two that now count as one, the older keeps it.
    /// </summary>
    static async Task KeyIdentitiesAndTitlesAsync(MigrationContext m)
    {
        var (c, tx) = (m.Connection, m.Transaction);
        await Database.ExecuteAsync(c, tx, "UPDATE players SET title_id = @t", ("@t", m.FirstTitleId));
        await Database.ExecuteAsync(c, tx, "UPDATE statistics SET title_id = @t", ("@t", m.FirstTitleId));
        var identities = new List<(string Kind, string Hash)>();
        await using (var cmd = Database.Command(c, tx, "SELECT kind, key_hash FROM identities"))
        await using (var r = await cmd.ExecuteReaderAsync())
            while (await r.ReadAsync()) identities.Add((r.GetString(0), r.GetString(1)));
        foreach (var (kind, hash) in identities)
            await Database.ExecuteAsync(c, tx, "UPDATE identities SET key_hash = @n WHERE kind = @k AND key_hash = @h",
                ("@n", m.Secret.KeyOver(hash)), ("@k", kind), ("@h", hash));
        var named = new List<(string Id, string Name)>();
        await using (var cmd = Database.Command(c, tx, "SELECT id, display_name FROM players WHERE display_name IS NOT NULL ORDER BY created_at, id"))
        await using (var r = await cmd.ExecuteReaderAsync())
            while (await r.ReadAsync()) named.Add((r.GetString(0), r.GetString(1)));
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (id, name) in named)
        {
            var checkedName = Player.DisplayNames.Check(name);
            if (checkedName is { } ok && taken.Add(ok.Key))
                await Database.ExecuteAsync(c, tx, "UPDATE players SET display_name = @n, name_key = @k WHERE id = @id",
                    ("@n", ok.Name), ("@k", ok.Key), ("@id", id));
            else
                await Database.ExecuteAsync(c, tx, "UPDATE players SET display_name = NULL WHERE id = @id", ("@id", id));
        }
        await Database.ExecuteAsync(c, tx, "CREATE UNIQUE INDEX players_name ON players (title_id, name_key)");
        await Database.ExecuteAsync(c, tx, "CREATE INDEX players_title ON players (title_id)");
    }

    public static int Latest => Steps[^1].Version;

    /// <summary>Brings the database up to the latest step; answers the version it found.</summary>
    public static async Task<int> MigrateAsync(Database db, string firstTitleId, Accounts.ServerSecret secret, CancellationToken ct = default)
    {
        await using var c = await db.OpenCreatingAsync(ct);
        if (db.Kind == DatabaseKind.Sqlite)
        {
            // Readers never wait for the writer, and the file survives a crash between steps.
            await Database.ExecuteAsync(c, null, "PRAGMA journal_mode = WAL");
        }
        // A database that is up to date is only read: a server can then start (and serve reads) on a
        // database that has turned read-only, and its readiness check says what is wrong.
        if (await ReadVersionAsync(c, null) == Latest && await secret.IsRecordedInAsync(c))
            return Latest;
        await using var tx = await db.BeginWriteAsync(c, ct);
        if (db.Kind == DatabaseKind.Postgres)
        {
            // Several instances may start at once against one database: one migrates, the others wait
            // for it and then find nothing left to do.
            await Database.ExecuteAsync(c, tx, "SELECT pg_advisory_xact_lock(72657301)");
        }
        await Database.ExecuteAsync(c, tx,
            "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, description TEXT NOT NULL, applied_at BIGINT NOT NULL)");
        var found = await ReadVersionAsync(c, tx) ?? 0;
        if (found > Latest)
            throw new InvalidOperationException(
                $"The database is at schema version {found}, newer than this server knows ({Latest}); run a newer server.");
        foreach (var step in Steps.Where(s => s.Version > found))
        {
            await using (var cmd = Database.Command(c, tx, step.SqlFor(db.Kind)))
                await cmd.ExecuteNonQueryAsync(ct);
            if (step.Code is { } code) await code(new MigrationContext(db, c, tx, firstTitleId, secret));
            await Database.ExecuteAsync(c, tx,
                "INSERT INTO schema_version (version, description, applied_at) VALUES (@v, @d, @t)",
                ("@v", step.Version), ("@d", step.Description), ("@t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        }
        await secret.CheckAgainstAsync(c, tx);
        await tx.CommitAsync(ct);
        return found;
    }

    static async Task<int?> ReadVersionAsync(DbConnection c, DbTransaction? tx)
    {
        var exists = c is Microsoft.Data.Sqlite.SqliteConnection
            ? await Database.ScalarAsync(c, tx, "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = 'schema_version'")
            : await Database.ScalarAsync(c, tx, "SELECT 1 FROM information_schema.tables WHERE table_schema = current_schema() AND table_name = 'schema_version'");
        if (exists is null) return null;
        return Convert.ToInt32(await Database.ScalarAsync(c, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version") ?? 0);
    }
}

/// <summary>What a migration step's code is handed.</summary>
internal sealed record MigrationContext(Database Db, DbConnection Connection, DbTransaction Transaction, string FirstTitleId,
    Accounts.ServerSecret Secret);
