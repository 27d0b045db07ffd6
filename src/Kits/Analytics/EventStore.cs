using System.Globalization;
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

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const string InstanceIdKey = "instance_id";

    private readonly SqliteConnection _connection;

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
        using var transaction = _connection.BeginTransaction();
        using var insert = _connection.CreateCommand();
        insert.CommandText =
            "INSERT INTO events (name, parameters, time_ms, user_id, session_id) " +
            "VALUES ($name, $parameters, $time, $user, $session)";
        var name = insert.Parameters.Add("$name", SqliteType.Text);
        var parameters = insert.Parameters.Add("$parameters", SqliteType.Text);
        var time = insert.Parameters.Add("$time", SqliteType.Integer);
        var user = insert.Parameters.Add("$user", SqliteType.Text);
        var session = insert.Parameters.Add("$session", SqliteType.Text);
        foreach (var e in events)
        {
            name.Value = e.Name;
            parameters.Value = ParameterJson.Write(e.Parameters);
            time.Value = e.Time.ToUnixTimeMilliseconds();
            user.Value = (object?)e.UserId ?? DBNull.Value;
            session.Value = e.SessionId;
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    public List<AnalyticsEvent> ReadEvents()
    {
        using var select = _connection.CreateCommand();
        select.CommandText = "SELECT id, name, parameters, time_ms, user_id, session_id FROM events ORDER BY id";
        using var reader = select.ExecuteReader();
        var events = new List<AnalyticsEvent>();
        while (reader.Read())
        {
            events.Add(new AnalyticsEvent(
                reader.GetInt64(0),
                reader.GetString(1),
                ParameterJson.Read(reader.GetString(2)),
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)),
                reader.IsDBNull(4) ? null : reader.GetString(4),
                reader.GetString(5)));
        }
        return events;
    }

    /// <summary>Writes the property, or removes it when <paramref name="value"/> is null.</summary>
    public void SetUserProperty(string name, string? value)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = value is null
            ? "DELETE FROM user_properties WHERE name = $name"
            : "INSERT INTO user_properties (name, value) VALUES ($name, $value) " +
              "ON CONFLICT (name) DO UPDATE SET value = excluded.value";
        command.Parameters.AddWithValue("$name", name);
        if (value is not null) command.Parameters.AddWithValue("$value", value);
        command.ExecuteNonQuery();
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
        using (var transaction = _connection.BeginTransaction())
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
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            CheckIntegrity(connection);
            Execute(connection,
                "CREATE TABLE IF NOT EXISTS events (id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL, " +
                "parameters TEXT NOT NULL, time_ms INTEGER NOT NULL, user_id TEXT, session_id TEXT NOT NULL)");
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

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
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
        for (var n = 2; File.Exists(kept); n++)
            kept = $"{path}.damaged-{stamp}-{n}";
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, kept + suffix);
        }
        return kept;
    }
}
