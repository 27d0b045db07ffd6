using System.Data;
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Hauler.Services.Data;

public enum DatabaseKind { Sqlite, Postgres }

/// <summary>
/// The one place that knows which database is behind the server. Every statement goes through
/// <see cref="Command"/> with named parameters; no value is ever spliced into SQL text.
/// </summary>
internal sealed class Database : IAsyncDisposable
{
    readonly string connectionString;
    readonly string? createConnectionString;
    readonly NpgsqlDataSource? postgres;

    // SQLite lets one writer in at a time and makes the others poll with growing sleeps; queueing
    // them here instead keeps the wait as short as the writes before. It orders writes only: what
    // they write is in the file, and one SQLite file belongs to one server anyway.
    readonly SemaphoreSlim sqliteWriter = new(1, 1);

    public DatabaseKind Kind { get; }

    public string Name => Kind == DatabaseKind.Sqlite ? "sqlite" : "postgresql";

    Database(DatabaseKind kind, string connectionString, NpgsqlDataSource? postgres, string? file = null, string? createConnectionString = null)
    {
        Kind = kind;
        this.connectionString = connectionString;
        this.postgres = postgres;
        File = file;
        this.createConnectionString = createConnectionString;
    }

    /// <summary>The SQLite file; null on PostgreSQL.</summary>
    public string? File { get; }

    public static Database Open(ServicesOptions options)
    {
        if (options.UsesPostgres)
            return new Database(DatabaseKind.Postgres, options.ConnectionString!, NpgsqlDataSource.Create(options.ConnectionString!));
        var file = Path.Combine(options.ResolvedDataDir, "hauler-services.db");
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            // Only the migration at start may make the file: a file deleted under a running server
            // must fail the requests, not start an empty database nobody knows about.
            Mode = SqliteOpenMode.ReadWrite,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            // Writers wait for one another (SQLite has one writer at a time) instead of failing.
            DefaultTimeout = 30,
        };
        var cs = builder.ToString();
        builder.Mode = SqliteOpenMode.ReadWriteCreate;
        builder.Pooling = false;
        return new Database(DatabaseKind.Sqlite, cs, null, file, builder.ToString());
    }

    public async Task<DbConnection> OpenAsync(CancellationToken ct = default)
    {
        if (postgres is not null) return await postgres.OpenConnectionAsync(ct);
        // Pooled connections keep writing into a file that has been deleted (and is gone at the next
        // start); a look at the path first turns that into a refusal.
        if (!System.IO.File.Exists(File)) throw new StorageException(StorageFault.Gone);
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    /// <summary>A connection that may make the SQLite file (the migration's).</summary>
    public async Task<DbConnection> OpenCreatingAsync(CancellationToken ct = default)
    {
        if (createConnectionString is null) return await OpenAsync(ct);
        var connection = new SqliteConnection(createConnectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    /// <summary>Begins a transaction that takes the write lock at once (SQLite: BEGIN IMMEDIATE), so two
    /// writers never both read and then fail to upgrade.</summary>
    public async Task<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct = default)
    {
        if (connection is SqliteConnection sqlite)
        {
            await sqliteWriter.WaitAsync(ct);
            try
            {
                if (!System.IO.File.Exists(File)) throw new StorageException(StorageFault.Gone);
                return new GatedTransaction(sqlite.BeginTransaction(deferred: false), sqliteWriter);
            }
            catch
            {
                sqliteWriter.Release();
                throw;
            }
        }
        return await connection.BeginTransactionAsync(IsolationLevel.ReadCommitted, ct);
    }

    public static DbCommand Command(DbConnection connection, DbTransaction? tx, string sql, params (string Name, object? Value)[] parameters)
    {
        var cmd = connection.CreateCommand();
        cmd.Transaction = tx is GatedTransaction gated ? gated.Inner : tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    public static async Task<int> ExecuteAsync(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] ps)
    {
        await using var cmd = Command(c, tx, sql, ps);
        return await cmd.ExecuteNonQueryAsync();
    }

    public static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] ps)
    {
        await using var cmd = Command(c, tx, sql, ps);
        var value = await cmd.ExecuteScalarAsync();
        return value is DBNull ? null : value;
    }

    /// <summary>Did the statement break a unique or primary key constraint?</summary>
    public static bool IsUniqueViolation(DbException e) => e switch
    {
        SqliteException s => s.SqliteErrorCode == 19 && s.SqliteExtendedErrorCode is 2067 or 1555,
        PostgresException p => p.SqlState == PostgresErrorCodes.UniqueViolation,
        _ => false,
    };

    /// <summary>The next number of the leaderboard's arrival order (ties go to the lower one).</summary>
    public string NextArrivalSql => Kind == DatabaseKind.Postgres
        ? "SELECT nextval('arrival_seq')"
        : "UPDATE counters SET value = value + 1 WHERE name = 'arrival' RETURNING value";

    public async ValueTask DisposeAsync()
    {
        if (postgres is not null) await postgres.DisposeAsync();
        else SqliteConnection.ClearPool(new SqliteConnection(connectionString));
        sqliteWriter.Dispose();
    }
}

/// <summary>A SQLite write transaction that lets the next writer in when it ends.</summary>
internal sealed class GatedTransaction(DbTransaction inner, SemaphoreSlim gate) : DbTransaction
{
    bool released;

    public DbTransaction Inner => inner;

    public override IsolationLevel IsolationLevel => inner.IsolationLevel;

    protected override DbConnection? DbConnection => inner.Connection;

    public override void Commit() => inner.Commit();

    public override void Rollback() => inner.Rollback();

    public override Task CommitAsync(CancellationToken ct = default) => inner.CommitAsync(ct);

    public override Task RollbackAsync(CancellationToken ct = default) => inner.RollbackAsync(ct);

    protected override void Dispose(bool disposing)
    {
        if (disposing) Release();
        base.Dispose(disposing);
    }

    public override ValueTask DisposeAsync()
    {
        Release();
        return ValueTask.CompletedTask;
    }

    void Release()
    {
        if (released) return;
        released = true;
        try { inner.Dispose(); }
        finally { gate.Release(); }
    }
}

internal static class DbReaderExtensions
{
    public static long Int64(this DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture);

    public static string? NullableString(this DbDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);
}
