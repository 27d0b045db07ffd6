using System.Text.RegularExpressions;
using Hauler.Engine.Logging;
using Hauler.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Hauler.Engine.Tests.Storage;

public sealed class DamagedPreferenceStoreTests : IDisposable
{
    private readonly TempDirectory _folder = new();
    private readonly LogHistory _log = new();
    private readonly Log _gameLog = new();

    public DamagedPreferenceStoreTests() => _gameLog.Attach(_log);

    public void Dispose() => _folder.Dispose();

    private string StorePath => _folder.File(PreferenceStore.FileName);

    public static TheoryData<string> Damages() =>
    [
        "garbage bytes",
        "a text file",
        "cut inside the header",
        "cut in half",
        "another program's tables",
        "a preferences table with other columns",
        "a value that does not match its type",
    ];

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedStoreIsKeptAsideAndTheStoreStartsEmpty(string damage)
    {
        Damage(damage);
        var original = File.ReadAllBytes(StorePath);

        using (var store = PreferenceStore.Open(_folder.Path, _gameLog))
        {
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
        File.WriteAllBytes(StorePath, Garbage(8192, seed: 1));
        File.WriteAllBytes(StorePath + "-wal", Garbage(4096, seed: 2));
        File.WriteAllBytes(StorePath + "-shm", Garbage(32768, seed: 3));

        using var store = PreferenceStore.Open(_folder.Path, _gameLog);

        var kept = Assert.Single(KeptFiles());
        Assert.Equal(Garbage(8192, seed: 1), File.ReadAllBytes(kept));
        Assert.Equal(Garbage(4096, seed: 2), File.ReadAllBytes(kept + "-wal"));
        // The shared-memory file is only an index that SQLite rebuilds from the log on opening.
        Assert.True(File.Exists(kept + "-shm"));
        Assert.False(File.Exists(StorePath + "-wal") && File.ReadAllBytes(StorePath + "-wal").SequenceEqual(Garbage(4096, seed: 2)));
    }

    [Fact]
    public void AnEmptyFileIsANewStoreNotADamagedOne()
    {
        File.WriteAllBytes(StorePath, []);

        using var store = PreferenceStore.Open(_folder.Path, _gameLog);
        store.SetInt("level", 1);

        Assert.Empty(KeptFiles());
        Assert.Empty(_log.Lines);
    }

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
                Truncate(60);
                break;
            case "cut in half":
                WriteRealStore();
                Truncate(new FileInfo(StorePath).Length / 2);
                break;
            case "another program's tables":
                RawSql("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)");
                break;
            case "a preferences table with other columns":
                RawSql("CREATE TABLE preferences (key TEXT PRIMARY KEY, value TEXT); INSERT INTO preferences VALUES ('level', '3')");
                break;
            case "a value that does not match its type":
                WriteRealStore();
                RawSql("UPDATE preferences SET value = 'three' WHERE key = 'level'");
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
        File.Delete(StorePath + "-wal");
        File.Delete(StorePath + "-shm");
    }

    private void Truncate(long length)
    {
        using var file = File.Open(StorePath, FileMode.Open);
        file.SetLength(length);
    }

    private void RawSql(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static byte[] Garbage(int length, int seed)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
