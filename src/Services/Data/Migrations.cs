using System.Data.Common;

namespace Hauler.Services.Data;

/// <summary>
/// The schema, as ordered steps. A database records each step it has taken in schema_version; at start
/// the server takes the missing ones in order, all in one transaction, so a failed step leaves the
/// database as it was. Steps are never edited once shipped: a change is a new step at the end.
/// </summary>
internal static class Migrations
{
    internal sealed record Step(int Version, string Description, string Sqlite, string Postgres);

    internal static readonly Step[] Steps =
    [
        new(1, "players, logins, tickets, user data, statistics",
            Sqlite: """
                CREATE TABLE players (
                    id TEXT PRIMARY KEY,
                    origination TEXT NOT NULL,
                    display_name TEXT NULL,
                    display_name_key TEXT NULL UNIQUE,
                    device_name TEXT NULL,
                    os TEXT NULL,
                    created_at INTEGER NOT NULL,
                    data_version INTEGER NOT NULL DEFAULT 0
                );
                CREATE TABLE identities (
                    kind TEXT NOT NULL,
                    key_hash TEXT NOT NULL,
                    player_id TEXT NOT NULL REFERENCES players(id),
                    created_at INTEGER NOT NULL,
                    PRIMARY KEY (kind, key_hash)
                );
                CREATE TABLE tickets (
                    hash TEXT PRIMARY KEY,
                    player_id TEXT NOT NULL REFERENCES players(id),
                    expires_at INTEGER NOT NULL
                );
                CREATE INDEX tickets_expiry ON tickets (expires_at);
                CREATE TABLE user_data (
                    id INTEGER PRIMARY KEY AUTOINCREMENT,
                    player_id TEXT NOT NULL REFERENCES players(id),
                    key TEXT NOT NULL,
                    value TEXT NOT NULL,
                    updated_at INTEGER NOT NULL,
                    UNIQUE (player_id, key)
                );
                CREATE TABLE statistics (
                    player_id TEXT NOT NULL REFERENCES players(id),
                    name TEXT NOT NULL,
                    value INTEGER NOT NULL,
                    arrival INTEGER NOT NULL,
                    updated_at INTEGER NOT NULL,
                    PRIMARY KEY (player_id, name)
                );
                CREATE INDEX statistics_board ON statistics (name, value, arrival);
                CREATE TABLE counters (name TEXT PRIMARY KEY, value INTEGER NOT NULL);
                INSERT INTO counters (name, value) VALUES ('arrival', 0);
                """,
            Postgres: """
                CREATE TABLE players (
                    id TEXT PRIMARY KEY,
                    origination TEXT NOT NULL,
                    display_name TEXT NULL,
                    display_name_key TEXT NULL UNIQUE,
                    device_name TEXT NULL,
                    os TEXT NULL,
                    created_at BIGINT NOT NULL,
                    data_version BIGINT NOT NULL DEFAULT 0
                );
                CREATE TABLE identities (
                    kind TEXT NOT NULL,
                    key_hash TEXT NOT NULL,
                    player_id TEXT NOT NULL REFERENCES players(id),
                    created_at BIGINT NOT NULL,
                    PRIMARY KEY (kind, key_hash)
                );
                CREATE TABLE tickets (
                    hash TEXT PRIMARY KEY,
                    player_id TEXT NOT NULL REFERENCES players(id),
                    expires_at BIGINT NOT NULL
                );
                CREATE INDEX tickets_expiry ON tickets (expires_at);
                CREATE TABLE user_data (
                    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                    player_id TEXT NOT NULL REFERENCES players(id),
                    key TEXT NOT NULL,
                    value TEXT NOT NULL,
                    updated_at BIGINT NOT NULL,
                    UNIQUE (player_id, key)
                );
                CREATE TABLE statistics (
                    player_id TEXT NOT NULL REFERENCES players(id),
                    name TEXT NOT NULL,
                    value BIGINT NOT NULL,
                    arrival BIGINT NOT NULL,
                    updated_at BIGINT NOT NULL,
                    PRIMARY KEY (player_id, name)
                );
                CREATE INDEX statistics_board ON statistics (name, value, arrival);
                CREATE SEQUENCE arrival_seq;
                """),
        new(2, "analytics events",
            Sqlite: """
                CREATE TABLE analytics_events (
                    id TEXT PRIMARY KEY,
                    player_id TEXT NOT NULL REFERENCES players(id),
                    name TEXT NOT NULL,
                    time TEXT NULL,
                    parameters TEXT NULL,
                    received_at INTEGER NOT NULL
                );
                """,
            Postgres: """
                CREATE TABLE analytics_events (
                    id TEXT PRIMARY KEY,
                    player_id TEXT NOT NULL REFERENCES players(id),
                    name TEXT NOT NULL,
                    time TEXT NULL,
                    parameters TEXT NULL,
                    received_at BIGINT NOT NULL
                );
                """),
    ];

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
            await using (var cmd = Database.Command(c, tx, db.Kind == DatabaseKind.Sqlite ? step.Sqlite : step.Postgres))
                await cmd.ExecuteNonQueryAsync(ct);
            await Database.ExecuteAsync(c, tx,
                "INSERT INTO schema_version (version, description, applied_at) VALUES (@v, @d, @t)",
                ("@v", step.Version), ("@d", step.Description), ("@t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        }
        await tx.CommitAsync(ct);
        return found;
    }
}
