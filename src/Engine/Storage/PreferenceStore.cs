using System.Globalization;
using Hauler.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Hauler.Engine.Storage;

/// <summary>
/// The player's preferences: typed values under string keys, in one SQLite file in the data folder.
/// Every Set is its own committed and synced transaction, so once it returns the value survives a
/// kill or a crash, and a value being written is found either whole or not at all. Reads are served
/// from memory. A key holds one type; reading it as another type gives the default.
/// Used from the main thread only.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "preferences.db";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private static readonly string[] Columns = ["key", "kind", "value"];

    private readonly SqliteConnection _connection;
    private readonly Dictionary<string, PreferenceValue> _values;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private bool _disposed;

    private PreferenceStore(SqliteConnection connection, Dictionary<string, PreferenceValue> values)
    {
        _connection = connection;
        _values = values;
        _upsert = Command(
            "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            "$key", "$kind", "$value");
        _delete = Command("DELETE FROM preferences WHERE key = $key", "$key");
    }

    /// <summary>
    /// Opens the store in <paramref name="dataDirectory"/>. A damaged file is kept beside it under a
    /// new name and the store starts empty; a file that cannot be opened at all gives a store that
    /// lasts until the game closes. Both are logged as warnings; neither throws.
    /// </summary>
    public static PreferenceStore Open(string dataDirectory, Log log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            try
            {
                Directory.CreateDirectory(dataDirectory);
                return OpenFile(path);
            }
            catch (Exception e) when (IsDamage(e))
            {
                var kept = SetAside(path);
                log.Warning($"The preference store was damaged ({e.Message}); it was kept as {kept} and preferences start empty.");
                return OpenFile(path);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or PreferenceStoreDamagedException)
        {
            log.Warning($"Could not open the preference store {path} ({e.Message}); preferences are kept only until the game closes.");
            return OpenInMemory();
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var value) ? value.AsInt : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var value) ? value.AsFloat : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var value) ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, PreferenceValue.FromString(value));
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_values.ContainsKey(key))
            return;
        _delete.Parameters["$key"].Value = key;
        _delete.ExecuteNonQuery();
        _values.Remove(key);
    }

    /// <summary>
    /// Every Set is already on disk; this only folds the write-ahead log back into the main file
    /// (without waiting for readers) so it does not grow over a long session.
    /// </summary>
    public void Save()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Execute(_connection, "PRAGMA wal_checkpoint(PASSIVE)");
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value) =>
        _values.TryGetValue(key, out value) && value.Kind == kind;

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Settings screens write the same value over and over; each write costs a sync to disk.
        if (_values.TryGetValue(key, out var current) && current == value)
            return;
        _upsert.Parameters["$key"].Value = key;
        _upsert.Parameters["$kind"].Value = (long)value.Kind;
        _upsert.Parameters["$value"].Value = value.Stored;
        _upsert.ExecuteNonQuery();
        _values[key] = value;
    }

    private SqliteCommand Command(string sql, params string[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }

    private static PreferenceStore OpenFile(string path)
    {
        // Checked read-only first: a writing connection would fold a journal into a damaged file, or
        // delete it, on close, and the file is to be kept as it was found.
        var values = File.Exists(path) && new FileInfo(path).Length > 0 ? Check(path) : null;
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            if (values is null)
                CreateSchema(connection);
            return new PreferenceStore(connection, values ?? new Dictionary<string, PreferenceValue>());
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The stored values, or null when the file holds nothing yet; throws when it is damaged or not ours.</summary>
    private static Dictionary<string, PreferenceValue>? Check(string path)
    {
        using var connection = Connect(path, SqliteOpenMode.ReadOnly);
        connection.Open();
        CheckIntegrity(connection);
        return CheckSchema(connection) ? null : Load(connection);
    }

    private static SqliteConnection Connect(string path, SqliteOpenMode mode) =>
        new(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // A pooled handle would keep the file open after Dispose, and a damaged one could not be moved.
            Pooling = false,
        }.ToString());

    private static PreferenceStore OpenInMemory()
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        CreateSchema(connection);
        return new PreferenceStore(connection, new Dictionary<string, PreferenceValue>());
    }

    private static bool IsDamage(Exception e) =>
        e is PreferenceStoreDamagedException
        || e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    private static void CheckIntegrity(SqliteConnection connection)
    {
        var report = Strings(connection, "PRAGMA quick_check");
        if (report is not ["ok"])
            throw new PreferenceStoreDamagedException($"integrity check: {string.Join("; ", report.Take(3))}");
    }

    private static bool CheckSchema(SqliteConnection connection)
    {
        var columns = Strings(connection, "SELECT name FROM pragma_table_info('preferences') ORDER BY cid");
        if (columns.Count == 0)
        {
            if (Strings(connection, "SELECT name FROM sqlite_schema").Count > 0)
                throw new PreferenceStoreDamagedException("it holds tables of something else");
            return true;
        }
        if (!columns.SequenceEqual(Columns))
            throw new PreferenceStoreDamagedException($"unexpected columns {string.Join(", ", columns)}");
        return false;
    }

    private static void CreateSchema(SqliteConnection connection) =>
        // The value column has no declared type, so SQLite keeps integers and text exactly as given.
        Execute(connection, "CREATE TABLE IF NOT EXISTS preferences (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value NOT NULL)");

    private static Dictionary<string, PreferenceValue> Load(SqliteConnection connection)
    {
        var values = new Dictionary<string, PreferenceValue>();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value, typeof(key), typeof(kind), typeof(value) FROM preferences";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetString(3) != "text" || reader.GetString(4) != "integer")
                throw new PreferenceStoreDamagedException("a row has no readable key or kind");
            var key = reader.GetString(0);
            values[key] = ReadValue(key, (PreferenceKind)reader.GetInt64(1), reader.GetString(5), reader);
        }
        return values;
    }

    private static PreferenceValue ReadValue(string key, PreferenceKind kind, string storedAs, SqliteDataReader reader)
    {
        switch (kind)
        {
            case PreferenceKind.Int or PreferenceKind.Float when storedAs == "integer":
                var number = reader.GetInt64(2);
                if (number is >= int.MinValue and <= int.MaxValue)
                    return new PreferenceValue(kind, number, null);
                break;
            case PreferenceKind.String when storedAs == "text":
                return PreferenceValue.FromString(reader.GetString(2));
        }
        throw new PreferenceStoreDamagedException($"the value of '{key}' does not match its type");
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static List<string> Strings(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var result = new List<string>();
        while (reader.Read())
            result.Add(reader.GetString(0));
        return result;
    }

    private static string SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var kept = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(kept); n++)
            kept = $"{path}.damaged-{stamp}-{n}";
        // The journal files keep SQLite's naming, so whoever opens the kept file sees them with it.
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, kept + suffix);
        }
        return kept;
    }
}
