using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Hauler.Kits.Analytics;

/// <summary>
/// The events, user properties and installation id in one SQLite file. Every write is a committed,
/// synced transaction, so an event that was written survives a crash of the game. Not thread-safe:
/// the client serialises access.
/// </summary>
internal sealed class EventStore : IDisposable
{
    public const string FileName = "analytics.db";

    /// <summary>
    /// These two result codes mean the file's content is unusable. Open sets the file aside for
    /// them alone; a busy file or a full disk leaves it in place.
    /// </summary>
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const string InstanceIdKey = "instance_id";

    /// <summary>The table that keeps event rows which could not be read.</summary>
    public const string SetAsideTable = "events_set_aside";

    /// <summary>How long an event the services acknowledged is kept.</summary>
    public static readonly TimeSpan SentEventsKeptFor = TimeSpan.FromDays(30);

    /// <summary>The most events the store keeps, unless the client asks for another bound.</summary>
    public const int DefaultMaxStoredEvents = 100_000;

    private readonly SqliteConnection _connection;
    private readonly List<string> _notices = new();

    /// <summary>
    /// Needs the installation table, so OpenFile creates it first. A file without an id row, such
    /// as a new one, gets its id written here.
    /// </summary>
    private EventStore(SqliteConnection connection, string path)
    {
        _connection = connection;
        Path = path;
        InstanceId = ReadInstanceId() ?? WriteNewInstanceId();
    }

    public string Path { get; }

    public string InstanceId { get; private set; }

    /// <summary>
    /// Opens or creates the store, making the data folder if needed. A damaged file is moved aside
    /// (kept, with a new name) and a new store begins. Anything else that goes wrong is thrown.
    /// </summary>
    public static EventStore Open(string dataDirectory)
    {
        Directory.CreateDirectory(dataDirectory);
        var path = System.IO.Path.Combine(dataDirectory, FileName);
        try
        {
            return OpenFile(path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            // The move needs the file closed, which OpenFile sees to by disposing its connection
            // before it rethrows. If the second OpenFile fails too, that exception goes to the
            // caller.
            var kept = SetAside(path);
            var store = OpenFile(path);
            store.DamagedFileKeptAs = kept;
            return store;
        }
    }

    /// <summary>Where the damaged file found at opening was kept; null when the file was sound.</summary>
    public string? DamagedFileKeptAs { get; private set; }

    public void Append(IReadOnlyList<PendingEvent> events)
    {
        using var transaction = new WriteTransaction(_connection);
        using var insert = _connection.CreateCommand();
        insert.CommandText =
            "INSERT INTO events (name, parameters, time_ms, user_id, session_id, uid) " +
            "VALUES ($name, $parameters, $time, $user, $session, $uid)";
        var name = insert.Parameters.Add("$name", SqliteType.Text);
        var parameters = insert.Parameters.Add("$parameters", SqliteType.Text);
        var time = insert.Parameters.Add("$time", SqliteType.Integer);
        var user = insert.Parameters.Add("$user", SqliteType.Text);
        var session = insert.Parameters.Add("$session", SqliteType.Text);
        var uid = insert.Parameters.Add("$uid", SqliteType.Text);
        foreach (var e in events)
        {
            uid.Value = NewUid();
            name.Value = e.Name;
            parameters.Value = ParameterJson.Write(e.Parameters);
            time.Value = e.Time.ToUnixTimeMilliseconds();
            user.Value = (object?)e.UserId ?? DBNull.Value;
            session.Value = e.SessionId;
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    public List<AnalyticsEvent> ReadEvents() => Select("SELECT id, name, parameters, time_ms, user_id, session_id, uid, sent FROM events ORDER BY id", null);

    /// <summary>The oldest events the service has not acknowledged yet, at most <paramref name="max"/>.</summary>
    public List<AnalyticsEvent> ReadUnsent(int max) =>
        Select("SELECT id, name, parameters, time_ms, user_id, session_id, uid, sent FROM events WHERE sent = 0 ORDER BY id LIMIT $max", max);

    /// <summary>Marks the events with these upload ids as acknowledged, in one transaction.</summary>
    public void MarkSent(IReadOnlyCollection<string> uids)
    {
        using var transaction = new WriteTransaction(_connection);
        using var update = _connection.CreateCommand();
        update.CommandText = "UPDATE events SET sent = 1 WHERE uid = $uid";
        var uid = update.Parameters.Add("$uid", SqliteType.Text);
        foreach (var id in uids)
        {
            uid.Value = id;
            update.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    private List<AnalyticsEvent> Select(string sql, int? max)
    {
        var events = new List<AnalyticsEvent>();
        var unreadable = new List<(long Id, string Reason)>();
        using (var select = _connection.CreateCommand())
        {
            select.CommandText = sql;
            if (max is { } limit) select.Parameters.AddWithValue("$max", limit);
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var id = reader.GetInt64(0);
                try
                {
                    events.Add(new AnalyticsEvent(
                        id,
                        reader.GetString(1),
                        ParameterJson.Read(reader.GetString(2)),
                        DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)),
                        reader.IsDBNull(4) ? null : reader.GetString(4),
                        reader.GetString(5),
                        reader.GetString(6),
                        reader.GetInt64(7) != 0));
                }
                catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or KeyNotFoundException
                    or InvalidCastException or FormatException or ArgumentException or OverflowException)
                {
                    unreadable.Add((id, e.Message));
                }
            }
        }
        if (unreadable.Count > 0) SetAside(unreadable);
        return events;
    }

    /// <summary>
    /// Rows that cannot be read go to their own table with the reason, as the preferences' do: one odd
    /// row must neither stop the upload of the others nor be lost.
    /// </summary>
    private void SetAside(List<(long Id, string Reason)> rows)
    {
        using var transaction = new WriteTransaction(_connection);
        Execute(_connection,
            $"CREATE TABLE IF NOT EXISTS {SetAsideTable} (id INTEGER, name, parameters, time_ms, user_id, session_id, uid, sent, reason TEXT NOT NULL, set_aside_at INTEGER NOT NULL)");
        using var move = _connection.CreateCommand();
        move.CommandText =
            $"INSERT INTO {SetAsideTable} SELECT id, name, parameters, time_ms, user_id, session_id, uid, sent, $reason, $at FROM events WHERE id = $id; " +
            "DELETE FROM events WHERE id = $id";
        var id = move.Parameters.Add("$id", SqliteType.Integer);
        var reason = move.Parameters.Add("$reason", SqliteType.Text);
        move.Parameters.AddWithValue("$at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        foreach (var row in rows)
        {
            id.Value = row.Id;
            reason.Value = row.Reason;
            move.ExecuteNonQuery();
        }
        transaction.Commit();
        foreach (var row in rows)
            _notices.Add($"The analytics event {row.Id} in {Path} could not be read ({row.Reason}); it was set aside in the table {SetAsideTable} and the other events go on.");
    }

    /// <summary>
    /// Keeps the store's size bounded: acknowledged events older than <see cref="SentEventsKeptFor"/> go,
    /// then the oldest acknowledged ones beyond <paramref name="maxEvents"/>. Events still to be sent go
    /// only when they alone are beyond the bound, oldest first, and each time that is said.
    /// With <paramref name="compact"/>, a large removal gives the file's room back.
    /// </summary>
    public void Prune(DateTimeOffset now, int maxEvents, bool compact = false)
    {
        var cutoff = (now - SentEventsKeptFor).ToUnixTimeMilliseconds();
        var removed = DeleteInSteps($"SELECT id FROM events WHERE sent = 1 AND time_ms < {cutoff} ORDER BY id", long.MaxValue);
        var beyond = Count("SELECT COUNT(*) FROM events") - maxEvents;
        if (beyond > 0) removed += DeleteInSteps("SELECT id FROM events WHERE sent = 1 ORDER BY id", beyond);
        var unsentBeyond = Count("SELECT COUNT(*) FROM events") - maxEvents;
        if (unsentBeyond > 0)
        {
            removed += DeleteInSteps("SELECT id FROM events WHERE sent = 0 ORDER BY id", unsentBeyond);
            _notices.Add($"The analytics store {Path} holds more than {maxEvents} events not yet sent; the oldest {unsentBeyond} were dropped to keep its size.");
        }
        // A store that had grown large gives the room back (the rows alone would leave the file as big);
        // done when the store opens, off the main thread, and never waiting for another program's lock.
        if (compact && removed >= VacuumAfter) SQLitePCL.raw.sqlite3_exec(_connection.Handle, "VACUUM");
    }

    /// <summary>Rows removed in one go beyond which the file is compacted.</summary>
    private const long VacuumAfter = 10_000;

    /// <summary>
    /// Deletes up to <paramref name="most"/> of the rows <paramref name="select"/> lists, in the order
    /// it gives, a few thousand a transaction so that a huge store never needs a huge journal.
    /// </summary>
    private long DeleteInSteps(string select, long most)
    {
        const int Step = 5000;
        long removed = 0;
        while (removed < most)
        {
            var take = (int)Math.Min(Step, most - removed);
            using var transaction = new WriteTransaction(_connection);
            using var delete = _connection.CreateCommand();
            delete.CommandText = $"DELETE FROM events WHERE id IN ({select} LIMIT {take})";
            var gone = delete.ExecuteNonQuery();
            transaction.Commit();
            removed += gone;
            if (gone < take) break;
        }
        return removed;
    }

    /// <summary>What the store has to say since the last call (rows set aside, events dropped), one line each.</summary>
    public List<string> TakeNotices()
    {
        var taken = new List<string>(_notices);
        _notices.Clear();
        return taken;
    }

    private long Count(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>Writes the property, or removes it when <paramref name="value"/> is null.</summary>
    public void SetUserProperty(string name, string? value)
    {
        using var transaction = new WriteTransaction(_connection);
        using var command = _connection.CreateCommand();
        command.CommandText = value is null
            ? "DELETE FROM user_properties WHERE name = $name"
            : "INSERT INTO user_properties (name, value) VALUES ($name, $value) " +
              "ON CONFLICT (name) DO UPDATE SET value = excluded.value";
        command.Parameters.AddWithValue("$name", name);
        if (value is not null) command.Parameters.AddWithValue("$value", value);
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    public Dictionary<string, string> ReadUserProperties()
    {
        using var select = _connection.CreateCommand();
        select.CommandText = "SELECT name, value FROM user_properties ORDER BY name";
        using var reader = select.ExecuteReader();
        var properties = new Dictionary<string, string>();
        while (reader.Read())
            properties[reader.GetString(0)] = reader.GetString(1);
        return properties;
    }

    /// <summary>Forgets every event and user property and gives the installation a new id.</summary>
    public void Reset()
    {
        using (var transaction = new WriteTransaction(_connection))
        {
            Execute(_connection, "DELETE FROM events");
            Execute(_connection, "DELETE FROM user_properties");
            Execute(_connection, $"DELETE FROM installation WHERE key = '{InstanceIdKey}'");
            transaction.Commit();
        }
        InstanceId = WriteNewInstanceId();
    }

    public void Dispose() => _connection.Dispose();

    private static EventStore OpenFile(string path)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled handle would keep the file open after Dispose, and a damaged one could not be moved.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            // Another program's lock is never waited for: a write it blocks fails at once and is tried again.
            SQLitePCL.raw.sqlite3_busy_timeout(connection.Handle, 0);
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            CheckIntegrity(connection);
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL, " +
                "parameters TEXT NOT NULL, time_ms INTEGER NOT NULL, user_id TEXT, session_id TEXT NOT NULL)");
            AddUploadColumns(connection);
            Execute(connection, "CREATE TABLE IF NOT EXISTS user_properties (name TEXT NOT NULL PRIMARY KEY, value TEXT NOT NULL)");
            Execute(connection, "CREATE TABLE IF NOT EXISTS installation (key TEXT NOT NULL PRIMARY KEY, value TEXT NOT NULL)");
            return new EventStore(connection, path);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Stores made before events were uploaded lack the upload id and the acknowledged flag: the columns
    /// are added and every event already kept gets its id now, once, so it keeps it on every retry.
    /// </summary>
    private static void AddUploadColumns(SqliteConnection connection)
    {
        // Schema changes are transactional in SQLite, so a failure partway leaves the table as it
        // was and the next open starts over. On an up-to-date file the steps find nothing to
        // change.
        using var transaction = connection.BeginTransaction();
        var columns = new HashSet<string>(StringComparer.Ordinal);
        using (var info = connection.CreateCommand())
        {
            info.CommandText = "PRAGMA table_info(events)";
            using var reader = info.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(1));
        }
        // Nullable because SQLite refuses to add a NOT NULL column without a default. The null
        // then marks the rows that still need an id.
        if (!columns.Contains("uid")) Execute(connection, "ALTER TABLE events ADD COLUMN uid TEXT");
        if (!columns.Contains("sent")) Execute(connection, "ALTER TABLE events ADD COLUMN sent INTEGER NOT NULL DEFAULT 0");
        // Row ids are gathered and the reader closed before the updates, so rows do not change
        // under a running query.
        var missing = new List<long>();
        using (var select = connection.CreateCommand())
        {
            select.CommandText = "SELECT id FROM events WHERE uid IS NULL";
            using var reader = select.ExecuteReader();
            while (reader.Read()) missing.Add(reader.GetInt64(0));
        }
        using (var update = connection.CreateCommand())
        {
            update.CommandText = "UPDATE events SET uid = $uid WHERE id = $id";
            var uid = update.Parameters.Add("$uid", SqliteType.Text);
            var id = update.Parameters.Add("$id", SqliteType.Integer);
            foreach (var row in missing)
            {
                uid.Value = NewUid();
                id.Value = row;
                update.ExecuteNonQuery();
            }
        }
        // Rejects a repeated upload id and lets MarkSent find a row without scanning the table.
        Execute(connection, "CREATE UNIQUE INDEX IF NOT EXISTS events_uid ON events (uid)");
        // Fits ReadUnsent: rows with sent 0 lie together in id order, so the oldest batch needs no
        // sort.
        Execute(connection, "CREATE INDEX IF NOT EXISTS events_unsent ON events (sent, id)");
        transaction.Commit();
    }

    /// <summary>
    /// A transaction that takes the write lock up front or fails at once (SQLITE_BUSY) when another
    /// program holds it, instead of the driver's 30 s of retries on the caller's thread.
    /// </summary>
    private sealed class WriteTransaction : IDisposable
    {
        private readonly SqliteConnection _connection;
        private bool _done;

        public WriteTransaction(SqliteConnection connection)
        {
            _connection = connection;
            Exec("BEGIN IMMEDIATE");
        }

        public void Commit()
        {
            Exec("COMMIT");
            _done = true;
        }

        public void Dispose()
        {
            if (!_done) SQLitePCL.raw.sqlite3_exec(_connection.Handle, "ROLLBACK");
            _done = true;
        }

        private void Exec(string sql)
        {
            var code = SQLitePCL.raw.sqlite3_exec(_connection.Handle, sql);
            if (code != 0) throw new SqliteException(SQLitePCL.raw.sqlite3_errmsg(_connection.Handle).utf8_to_string(), code);
        }
    }

    private static string NewUid() => Guid.NewGuid().ToString("D");

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        // A sound file yields the single row ok, a damaged one a description of the problem.
        // Throwing with code 11 makes Open treat this like damage that SQLite reports itself.
        if (command.ExecuteScalar() is not "ok")
            throw new SqliteException("The analytics store failed its integrity check.", SqliteCorrupt);
    }

    private string? ReadInstanceId()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT value FROM installation WHERE key = $key";
        command.Parameters.AddWithValue("$key", InstanceIdKey);
        return command.ExecuteScalar() as string;
    }

    private string WriteNewInstanceId()
    {
        var id = Guid.NewGuid().ToString("N");
        using var command = _connection.CreateCommand();
        command.CommandText = "INSERT OR REPLACE INTO installation (key, value) VALUES ($key, $value)";
        command.Parameters.AddWithValue("$key", InstanceIdKey);
        command.Parameters.AddWithValue("$value", id);
        command.ExecuteNonQuery();
        return id;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var kept = $"{path}.damaged-{stamp}";
        // The stamp only counts whole seconds, so a name already taken gets a number, first -2,
        // then -3, until one is free.
        for (var n = 2; File.Exists(kept); n++)
            kept = $"{path}.damaged-{stamp}-{n}";
        // SQLite finds its log files by the database name plus suffix. They move along under the
        // new name so the kept copy stays complete and no old log lies beside the new database;
        // either may be absent.
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, kept + suffix);
        }
        return kept;
    }
}
