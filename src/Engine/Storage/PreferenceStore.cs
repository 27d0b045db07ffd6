using System.Globalization;
using Hauler.Engine.Logging;
using Microsoft.Data.Sqlite;

namespace Hauler.Engine.Storage;

/// <summary>
/// The player's preferences: typed values under string keys, in one SQLite file in the data folder.
/// Every Set is its own committed and synced transaction, so once it returns the value survives a
/// kill or a crash, and a value being written is found either whole or not at all. Reads are served
/// from memory. A key holds one type; reading it as another type gives the default.
/// A write the disk refuses (a read-only file, a full disk) never throws: the value stays in memory,
/// the failure is logged once, and every later write tries the values still waiting as well.
/// Nothing waits for another program: a file it holds locked is not waited for, its values wait in
/// memory as for a refused write, and <see cref="RetryWaiting"/> (every frame) tries them again a
/// second later. A store that could not open its file at all keeps trying to open it the same way.
/// Writes made inside <see cref="Batch"/> reach the disk together, in one transaction.
/// Used from the main thread only.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "preferences.db";

    /// <summary>The table that keeps rows which could not be read, so that nothing of the player's is deleted.</summary>
    public const string SetAsideTable = "preferences_set_aside";

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private static readonly string[] Columns = ["key", "kind", "value"];

    /// <summary>
    /// The longest data folder path (in UTF-8 bytes, made absolute) whose stores SQLite can open: its
    /// file names are limited to 511 bytes, and the longest it makes here is the folder, "/", and
    /// "preferences.db-journal".
    /// </summary>
    public const int MaxDataFolderPathBytes = 511 - 23;

    /// <summary>How long values wait after a refused or locked write before they are tried again.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    // Null while the file could not be opened: the values then live in memory only, all of them waiting.
    private SqliteConnection? _connection;
    private readonly Dictionary<string, PreferenceValue> _values;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private readonly Log _log;
    private readonly string _path;
    // Values kept in memory whose write has not reached the disk yet; null marks a deleted key.
    private readonly Dictionary<string, PreferenceValue?> _unsaved = new();
    private bool _writesFailing;
    private bool _disposed;
    private int _batchDepth;
    private long _nextRetry;

    private PreferenceStore(SqliteConnection? connection, Dictionary<string, PreferenceValue> values, Log log, string path)
    {
        _values = values;
        _log = log;
        _path = path;
        Adopt(connection);
    }

    private void Adopt(SqliteConnection? connection)
    {
        _connection = connection;
        if (connection is null) return;
        // Another program's lock is never waited for here: the write is tried again later instead.
        SQLitePCL.raw.sqlite3_busy_timeout(connection.Handle, 0);
        _upsert = Command(
            "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            "$key", "$kind", "$value");
        _delete = Command("DELETE FROM preferences WHERE key = $key", "$key");
    }

    /// <summary>The file could not be opened; values are kept in memory and the file is tried again.</summary>
    public bool IsInMemory => _connection is null;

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
                return OpenFile(path, log);
            }
            catch (Exception e) when (IsDamage(e))
            {
                var kept = SetAside(path);
                log.Warning($"The preference store was damaged ({e.Message}); it was kept as {kept} and preferences start empty.");
                return OpenFile(path, log);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or PreferenceStoreDamagedException)
        {
            // A file that can be read but not written still holds the player's values: keep them for this run.
            var values = TryReadOnly(path);
            if (values is not null)
                log.Warning($"The preference store {path} can be read but not written ({e.Message}); its values are used, and changes are kept in memory and saved once the file can be written.");
            else
                log.Warning($"Could not open the preference store {path} ({e.Message}); preferences are kept in memory, the file is tried again and they are saved once it opens.");
            return new PreferenceStore(null, values ?? new Dictionary<string, PreferenceValue>(), log, path);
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
        if (!_values.Remove(key))
            return;
        _unsaved[key] = null;
        WriteUnsaved();
    }

    /// <summary>Values that are kept in memory because the disk refused them; they are tried again with every write.</summary>
    public int UnsavedCount => _unsaved.Count;

    /// <summary>
    /// Holds every write until the returned scope ends, then writes them all in one transaction:
    /// values that belong together (a won level's record and its time) are found together or not at all.
    /// </summary>
    public IDisposable Batch()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>Tries the values still waiting (a locked or refused file, a file not yet opened), at most once a <see cref="RetryInterval"/>.</summary>
    public void RetryWaiting()
    {
        if (_disposed || _unsaved.Count == 0 || _batchDepth > 0 || Environment.TickCount64 < _nextRetry) return;
        WriteUnsaved();
    }

    private sealed class BatchScope(PreferenceStore store) : IDisposable
    {
        private bool _ended;

        public void Dispose()
        {
            if (_ended || store._disposed) return;
            _ended = true;
            if (--store._batchDepth == 0) store.WriteUnsaved();
        }
    }

    /// <summary>
    /// Every Set is already on disk; this only folds the write-ahead log back into the main file
    /// (without waiting for readers) so it does not grow over a long session.
    /// </summary>
    public void Save()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        WriteUnsaved();
        // The values are in the log already; folding it back can wait for a disk with room, or for
        // another program to let go (a passive checkpoint never waits for one).
        if (_connection is not null) SQLitePCL.raw.sqlite3_exec(_connection.Handle, "PRAGMA wal_checkpoint(PASSIVE)");
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        // One last try for values the disk refused; what still cannot be written is said, not lost in silence.
        WriteUnsaved();
        if (_unsaved.Count > 0)
            _log.Warning($"{_unsaved.Count} preference value(s) changed in this run could not be saved to {_path}; they are lost with the game's close.");
        _disposed = true;
        _upsert?.Dispose();
        _delete?.Dispose();
        _connection?.Dispose();
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value) =>
        _values.TryGetValue(key, out value) && value.Kind == kind;

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ObjectDisposedException.ThrowIf(_disposed, this);
        // Settings screens write the same value over and over; each write costs a sync to disk.
        if (_values.TryGetValue(key, out var current) && current == value && !_unsaved.ContainsKey(key))
            return;
        _values[key] = value;
        _unsaved[key] = value;
        WriteUnsaved();
    }

    /// <summary>Writes every value still waiting in one transaction; a refusal is logged once and the values keep waiting.</summary>
    private void WriteUnsaved()
    {
        if (_unsaved.Count == 0 || _batchDepth > 0)
            return;
        if (_connection is null && (Environment.TickCount64 < _nextRetry || !TryOpenFileAgain()))
        {
            _nextRetry = Environment.TickCount64 + (long)RetryInterval.TotalMilliseconds;
            return;
        }
        var handle = _connection!.Handle;
        // Taken at once or not at all: BEGIN IMMEDIATE asks for the write lock up front, and with no
        // busy wait a lock held by another program is an answer, not a wait.
        var begun = SQLitePCL.raw.sqlite3_exec(handle, "BEGIN IMMEDIATE");
        if (begun != 0)
        {
            Refused(begun is SqliteBusy or SqliteLocked
                ? "another program holds it locked"
                : SQLitePCL.raw.sqlite3_errmsg(handle).utf8_to_string());
            return;
        }
        try
        {
            foreach (var (key, value) in _unsaved)
            {
                var command = value is { } v ? Upsert(key, v) : Delete(key);
                command.ExecuteNonQuery();
            }
            var committed = SQLitePCL.raw.sqlite3_exec(handle, "COMMIT");
            if (committed != 0)
                throw new SqliteException(SQLitePCL.raw.sqlite3_errmsg(handle).utf8_to_string(), committed);
        }
        catch (SqliteException e)
        {
            SQLitePCL.raw.sqlite3_exec(handle, "ROLLBACK");
            Refused(e.Message);
            return;
        }
        var written = _unsaved.Count;
        _unsaved.Clear();
        if (_writesFailing)
        {
            _writesFailing = false;
            _log.Info($"The preference store {_path} takes writes again; {written} waiting value(s) were saved.");
        }
    }

    private void Refused(string reason)
    {
        _nextRetry = Environment.TickCount64 + (long)RetryInterval.TotalMilliseconds;
        if (_writesFailing)
            return;
        _writesFailing = true;
        _log.Warning($"Could not save to the preference store {_path} ({reason}); the game goes on, the values are kept in memory and saved again shortly and with the next write.");
    }

    /// <summary>
    /// Opens the file a full disk (or a refusal) kept closed at the start. What the file holds that
    /// this run has not changed is taken in; the run's own values are written over it.
    /// </summary>
    private bool TryOpenFileAgain()
    {
        try
        {
            var path = _path;
            if (!File.Exists(path) && !Directory.Exists(Path.GetDirectoryName(path)))
                return false;
            var found = File.Exists(path) ? Check(path) : null;
            var connection = OpenForWriting(path, found);
            if (found is not null)
                foreach (var (key, value) in found.Values)
                    if (!_unsaved.ContainsKey(key))
                        _values.TryAdd(key, value);
            Adopt(connection);
            _writesFailing = true; // so the success below is said
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or PreferenceStoreDamagedException)
        {
            return false;
        }
    }

    private SqliteCommand Upsert(string key, PreferenceValue value)
    {
        _upsert!.Parameters["$key"].Value = key;
        _upsert!.Parameters["$kind"].Value = (long)value.Kind;
        _upsert.Parameters["$value"].Value = value.Stored;
        return _upsert;
    }

    private SqliteCommand Delete(string key)
    {
        _delete!.Parameters["$key"].Value = key;
        return _delete;
    }

    private SqliteCommand Command(string sql, params string[] parameters)
    {
        var command = _connection!.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }

    private static PreferenceStore OpenFile(string path, Log log)
    {
        // Checked read-only first: a writing connection would fold a journal into a damaged file, or
        // delete it, on close, and the file is to be kept as it was found.
        var found = File.Exists(path) ? Check(path) : null;
        if (File.Exists(path) && found is null && new FileInfo(path).Length == 0)
            log.Info($"The preference store {path} was an empty file; preferences start empty.");
        var connection = OpenForWriting(path, found);
        try
        {
            if (found is { Unreadable.Count: > 0 })
                SetAsideRows(connection, path, found.Unreadable, log);
            return new PreferenceStore(connection, found?.Values ?? new Dictionary<string, PreferenceValue>(), log, path);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A writing connection to the file at <paramref name="path"/>, journalled and fully synced, with the
    /// schema made when nothing was <paramref name="found"/> there; closed again when any of that fails.
    /// </summary>
    private static SqliteConnection OpenForWriting(string path, StoredRows? found)
    {
        var connection = Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            // SQLite opens a file it may not write without complaint; the first save would fail instead.
            if (IsReadOnly(connection))
                throw new UnauthorizedAccessException("the file is read-only");
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            if (found is null)
                CreateSchema(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static bool IsReadOnly(SqliteConnection connection) =>
        SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1;

    /// <summary>The values of a file that can be read, whether or not it can be written; null when it cannot be read.</summary>
    private static Dictionary<string, PreferenceValue>? TryReadOnly(string path)
    {
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length == 0) return null;
            try
            {
                return Check(path)?.Values;
            }
            catch (SqliteException)
            {
                // A store in journal mode on a read-only disk cannot be opened the ordinary way (its index
                // file cannot be made); read as unchanging, it can. This run does not write it, and neither can anyone else here.
                return Check(path, immutable: true)?.Values;
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or PreferenceStoreDamagedException)
        {
            return null;
        }
    }

    /// <summary>
    /// Rows that cannot be read move to their own table, each with the reason, and the rest of the
    /// store is kept: one odd value must not cost the player every other one.
    /// </summary>
    private static void SetAsideRows(SqliteConnection connection, string path, List<UnreadableRow> rows, Log log)
    {
        Execute(connection, $"CREATE TABLE IF NOT EXISTS {SetAsideTable} (key, kind, value, reason TEXT NOT NULL, set_aside_at TEXT NOT NULL)");
        var at = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        using var transaction = connection.BeginTransaction();
        using var move = connection.CreateCommand();
        move.Transaction = transaction;
        move.CommandText =
            $"INSERT INTO {SetAsideTable} (key, kind, value, reason, set_aside_at) SELECT key, kind, value, $reason, $at FROM preferences WHERE rowid = $row; " +
            "DELETE FROM preferences WHERE rowid = $row";
        var reason = move.Parameters.Add("$reason", SqliteType.Text);
        var row = move.Parameters.Add("$row", SqliteType.Integer);
        move.Parameters.AddWithValue("$at", at);
        foreach (var unreadable in rows)
        {
            reason.Value = unreadable.Reason;
            row.Value = unreadable.RowId;
            move.ExecuteNonQuery();
        }
        transaction.Commit();
        foreach (var unreadable in rows)
            log.Warning($"The preference '{unreadable.Key}' in {path} could not be read ({unreadable.Reason}); it was set aside in the table {SetAsideTable} and the other preferences are kept.");
    }

    /// <summary>The stored values, or null when the file holds nothing yet; throws when it is damaged or not ours.</summary>
    private static StoredRows? Check(string path, bool immutable = false)
    {
        if (new FileInfo(path).Length == 0)
            return null;
        using var connection = Connect(immutable ? new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1" : path, SqliteOpenMode.ReadOnly);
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

    private static StoredRows Load(SqliteConnection connection)
    {
        var rows = new StoredRows();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT rowid, key, kind, value, typeof(key), typeof(kind), typeof(value) FROM preferences";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var rowId = reader.GetInt64(0);
            var key = reader.IsDBNull(1) ? "" : reader.GetString(1);
            var problem = reader.GetString(4) != "text" ? $"its key is stored as {reader.GetString(4)}"
                : reader.GetString(5) != "integer" ? $"its type is stored as {reader.GetString(5)}"
                : null;
            if (problem is null && TryReadValue((PreferenceKind)reader.GetInt64(2), reader.GetString(6), reader, out var value, out problem))
                rows.Values[key] = value;
            else
                rows.Unreadable.Add(new UnreadableRow(rowId, Shorten(key), problem!));
        }
        return rows;
    }

    private static bool TryReadValue(PreferenceKind kind, string storedAs, SqliteDataReader reader, out PreferenceValue value, out string? problem)
    {
        value = default;
        problem = null;
        switch (kind)
        {
            case PreferenceKind.Int or PreferenceKind.Float when storedAs == "integer":
                var number = reader.GetInt64(3);
                if (number is >= int.MinValue and <= int.MaxValue)
                {
                    value = new PreferenceValue(kind, number, null);
                    return true;
                }
                problem = $"its value {number} is out of range";
                return false;
            case PreferenceKind.String when storedAs == "text":
                value = PreferenceValue.FromString(reader.GetString(3));
                return true;
            case PreferenceKind.Int or PreferenceKind.Float or PreferenceKind.String:
                problem = $"its value is stored as {storedAs} where {kind} belongs";
                return false;
            default:
                problem = $"its type {(long)kind} is unknown";
                return false;
        }
    }

    private static string Shorten(string key) => key.Length <= 80 ? key : key[..77] + "...";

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
