/*
 * Checks what opening a preference store does when its database file is damaged as a whole, or is
 * sound but holds a row that cannot be read. A test first leaves a file at StorePath, from raw
 * bytes, a cut store or plain SQL, then opens the store and looks at its values, the folder and
 * the logged lines. A file damaged as a whole is kept under another name while an empty store
 * takes its place; a bad row goes to a side table and its neighbours stay. Stores and connections
 * are closed before the next step touches the file.
 */
using System.Text.RegularExpressions;
using Hauler.Engine.Logging;
using Hauler.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Hauler.Engine.Tests.Storage;

public sealed class DamagedPreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so the folder and the log history
    /// start empty and the tests can count lines and files exactly.
    /// </summary>
    private readonly TempDirectory _folder = new();
    private readonly LogHistory _log = new();
    private readonly Log _gameLog = new();

    public DamagedPreferenceStoreTests() => _gameLog.Attach(_log);

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File(PreferenceStore.FileName);

    /// <summary>
    /// Each name here needs a case of the same spelling in Damage, which throws on a name it does
    /// not know.
    /// </summary>
    public static TheoryData<string> Damages() =>
    [
        "garbage bytes",
        "a text file",
        "cut inside the header",
        "cut in half",
        "another program's tables",
        "a preferences table with other columns",
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedStoreIsKeptAsideAndTheStoreStartsEmpty(string damage)
    {
        Damage(damage);
        // Read before the store opens, because opening moves this file away and puts a new one at
        // the same path.
        var original = File.ReadAllBytes(StorePath);

        using (var store = PreferenceStore.Open(_folder.Path, _gameLog))
        {
            // Two of the damages, the half-cut store and the table with other columns, were
            // written with a "level" of their own, so its absence shows that nothing was carried
            // over from the old file.
            Assert.False(store.HasKey("level"));
            store.SetInt("level", 4);
        }

        var kept = Assert.Single(KeptFiles());
        Assert.Matches(@"^preferences\.db\.damaged-\d{8}T\d{6}Z$", Path.GetFileName(kept));
        Assert.Equal(original, File.ReadAllBytes(kept));
        var warning = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(kept, warning.Text);

        // The new store is a sound one: it keeps what was written and opens without complaint.
        _log.Clear();
        using var reopened = PreferenceStore.Open(_folder.Path, _gameLog);
        Assert.Equal(4, reopened.GetInt("level"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void TheJournalFilesGoAsideWithTheStore()
    {
        // Different seeds and lengths give the three files different contents, so a journal file
        // kept under the wrong name would not match below.
        File.WriteAllBytes(StorePath, Garbage(8192, seed: 1));
        File.WriteAllBytes(StorePath + "-wal", Garbage(4096, seed: 2));
        File.WriteAllBytes(StorePath + "-shm", Garbage(32768, seed: 3));

        using var store = PreferenceStore.Open(_folder.Path, _gameLog);

        var kept = Assert.Single(KeptFiles());
        Assert.Equal(Garbage(8192, seed: 1), File.ReadAllBytes(kept));
        Assert.Equal(Garbage(4096, seed: 2), File.ReadAllBytes(kept + "-wal"));
        // The shared-memory file is only an index that SQLite rebuilds from the log on opening.
        Assert.True(File.Exists(kept + "-shm"));
        // The new store may have a log of its own under this name, so finding the file proves
        // nothing. The check fails only if the old 4096 bytes are still there, beside a database
        // they do not belong to.
        Assert.False(File.Exists(StorePath + "-wal") && File.ReadAllBytes(StorePath + "-wal").SequenceEqual(Garbage(4096, seed: 2)));
    }

    [Fact]
    public void AnEmptyFileIsANewStoreNotADamagedOne()
    {
        File.WriteAllBytes(StorePath, []);

        using var store = PreferenceStore.Open(_folder.Path, _gameLog);
        store.SetInt("level", 1);

        Assert.Empty(KeptFiles());
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Information, line.Level);
        Assert.Contains("was an empty file", line.Text);
    }

    // Each row is written straight into a sound store beside the player's real values.
    public static TheoryData<string, string, string> DamagedRows() => new()
    {
        { "LevelReached as text where an integer belongs", "INSERT OR REPLACE INTO preferences VALUES ('LevelReached', 0, 'three')", "LevelReached" },
        { "sounds_settings_key as an integer where text belongs", "INSERT OR REPLACE INTO preferences VALUES ('sounds_settings_key', 2, 1)", "sounds_settings_key" },
        { "an integer beyond 32 bits", "INSERT OR REPLACE INTO preferences VALUES ('LevelReached', 0, 1099511627776)", "LevelReached" },
        { "a blob", "INSERT OR REPLACE INTO preferences VALUES ('music', 1, x'00ff10')", "music" },
        { "a real number", "INSERT OR REPLACE INTO preferences VALUES ('LevelReached', 0, 2.5)", "LevelReached" },
        { "a type no version wrote", "INSERT OR REPLACE INTO preferences VALUES ('future', 9, 'x')", "future" },
        { "a type stored as text", "INSERT OR REPLACE INTO preferences VALUES ('odd', 'int', 1)", "odd" },
        { "a key stored as a blob", "INSERT OR REPLACE INTO preferences VALUES (x'6b6579', 0, 1)", "key" },
    };

    [Theory]
    [MemberData(nameof(DamagedRows))]
    public void A_row_that_cannot_be_read_is_set_aside_and_every_other_row_is_kept(string damage, string sql, string key)
    {
        // This first store gets a separate Log, so the history holds only what the second opening
        // says about the bad row.
        using (var store = PreferenceStore.Open(_folder.Path, new Log()))
        {
            store.SetString("GameData", "{\"LevelCompleted\":4}");
            store.SetInt("LevelReached", 4);
            store.SetString("sounds_settings_key", "True");
            store.SetFloat("music", 0.5f);
        }
        // Runs after the store is closed. Where the key already exists, OR REPLACE overwrites the
        // good row, so its old value is gone; 'future', 'odd' and the blob key are added as a
        // fifth row instead.
        RawSql(sql);

        using (var store = PreferenceStore.Open(_folder.Path, _gameLog))
        {
            Assert.Equal("{\"LevelCompleted\":4}", store.GetString("GameData"));
            foreach (var (name, check) in Survivors(store))
                if (name != key) Assert.True(check, $"{damage}: '{name}' was lost");
            Assert.False(store.HasKey(key), $"{damage}: '{key}' should read as absent");
        }

        Assert.Empty(KeptFiles());
        var warning = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(PreferenceStore.SetAsideTable, warning.Text);
        Assert.Contains($"'{key}'", warning.Text);
        // SQLite integers come back from ExecuteScalar as long, so the expected count must be 1L;
        // an int 1 boxed as object would not be equal.
        Assert.Equal(1L, Scalar($"SELECT count(*) FROM {PreferenceStore.SetAsideTable}"));
        Assert.NotEqual("", Scalar($"SELECT reason FROM {PreferenceStore.SetAsideTable}"));

        // Once set aside, the row no longer troubles the store.
        _log.Clear();
        using var reopened = PreferenceStore.Open(_folder.Path, _gameLog);
        Assert.Empty(_log.Lines);
        // If LevelReached was the bad row, its 4 was overwritten before opening and GetInt falls
        // back to 0. In the other cases the 4 must have survived both openings.
        Assert.Equal(key == "LevelReached" ? 0 : 4, reopened.GetInt("LevelReached"));
    }

    /// <summary>
    /// Pairs each ordinary value with whether it still equals what the test wrote. The caller skips
    /// the damaged key, so a row such as 'future' requires all three to be intact.
    /// </summary>
    private static IEnumerable<(string Name, bool Intact)> Survivors(PreferenceStore store) =>
    [
        ("LevelReached", store.GetInt("LevelReached") == 4),
        ("sounds_settings_key", store.GetString("sounds_settings_key") == "True"),
        ("music", store.GetFloat("music") == 0.5f),
    ];

    /// <summary>
    /// Read-only mode keeps this check from changing the store or creating a missing file. Without
    /// pooling, disposing the connection really closes the file.
    /// </summary>
    private object? Scalar(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False;Mode=ReadOnly");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// The file pattern also finds the journal files kept beside a store. The expression allows
    /// only digits, T and Z up to the end of the name, so a name ending in "-wal" or "-shm" drops
    /// out and one damaged store counts once.
    /// </summary>
    private List<string> KeptFiles() =>
        Directory.GetFiles(_folder.Path, "preferences.db.damaged-*")
            .Where(f => Regex.IsMatch(f, @"damaged-[0-9TZ]+$"))
            .ToList();

    private void Damage(string damage)
    {
        switch (damage)
        {
            case "garbage bytes":
                File.WriteAllBytes(StorePath, Garbage(16384, seed: 7));
                break;
            case "a text file":
                File.WriteAllText(StorePath, "{ \"music\": 0.5, \"sound\": 1 }\n");
                break;
            case "cut inside the header":
                WriteRealStore();
                // An SQLite header takes 100 bytes, so 60 bytes end inside it.
                Truncate(60);
                break;
            case "cut in half":
                WriteRealStore();
                // The texts alone take 60,000 bytes, so half the file still has a whole header and
                // the damage lies in the missing pages.
                Truncate(new FileInfo(StorePath).Length / 2);
                break;
            case "another program's tables":
                // A sound SQLite database, but with no preferences table in it.
                RawSql("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)");
                break;
            case "a preferences table with other columns":
                // The table has the right name but two columns, where a store's row has three
                // values, so a check of the table's name alone would accept it.
                RawSql("CREATE TABLE preferences (key TEXT PRIMARY KEY, value TEXT); INSERT INTO preferences VALUES ('level', '3')");
                break;
            default:
                throw new ArgumentException(damage);
        }
    }

    /// <summary>A store big enough to span many pages, folded into one file so it can be cut.</summary>
    private void WriteRealStore()
    {
        using (var store = PreferenceStore.Open(_folder.Path, new Log()))
        {
            for (var i = 0; i < 200; i++)
                store.SetString($"key{i}", new string((char)('a' + i % 26), 300));
            store.SetInt("level", 3);
        }
        // A leftover log could let SQLite restore pages that the cut removed. File.Delete does
        // nothing if the file is already gone.
        File.Delete(StorePath + "-wal");
        File.Delete(StorePath + "-shm");
    }

    private void Truncate(long length)
    {
        using var file = File.Open(StorePath, FileMode.Open);
        file.SetLength(length);
    }

    /// <summary>
    /// Creates the database if the file is missing, which the foreign-table damages rely on, and
    /// otherwise changes the store already there.
    /// </summary>
    private void RawSql(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The same seed and length give the same bytes again, so a test can rebuild the expected
    /// content instead of keeping it.
    /// </summary>
    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
