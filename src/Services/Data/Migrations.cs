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
    internal sealed record Step(int Version, string Description, string Sql, string SqliteOnly = "", string PostgresOnly = "")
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
        new(3, "runs sent for verified records; best times posted before verification go",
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

    public static int Latest => Steps[^1].Version;

    /// <summary>Brings the database up to the latest step; answers the version it found.</summary>
    public static async Task<int> MigrateAsync(Database db, CancellationToken ct = default)
    {
        await using var c = await db.OpenAsync(ct);
        if (db.Kind == DatabaseKind.Sqlite)
        {
            // Readers never wait for the writer, and the file survives a crash between steps.
            await Database.ExecuteAsync(c, null, "PRAGMA journal_mode = WAL");
        }
        await using var tx = await db.BeginWriteAsync(c, ct);
        if (db.Kind == DatabaseKind.Postgres)
        {
            // Several instances may start at once against one database: one migrates, the others wait
            // for it and then find nothing left to do.
            await Database.ExecuteAsync(c, tx, "SELECT pg_advisory_xact_lock(72657301)");
        }
        await Database.ExecuteAsync(c, tx,
            "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, description TEXT NOT NULL, applied_at BIGINT NOT NULL)");
        var found = Convert.ToInt32(await Database.ScalarAsync(c, tx, "SELECT COALESCE(MAX(version), 0) FROM schema_version") ?? 0);
        if (found > Latest)
            throw new InvalidOperationException(
                $"The database is at schema version {found}, newer than this server knows ({Latest}); run a newer server.");
        foreach (var step in Steps.Where(s => s.Version > found))
        {
            await using (var cmd = Database.Command(c, tx, step.SqlFor(db.Kind)))
                await cmd.ExecuteNonQueryAsync(ct);
            await Database.ExecuteAsync(c, tx,
                "INSERT INTO schema_version (version, description, applied_at) VALUES (@v, @d, @t)",
                ("@v", step.Version), ("@d", step.Description), ("@t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        }
        await tx.CommitAsync(ct);
        return found;
    }
}
