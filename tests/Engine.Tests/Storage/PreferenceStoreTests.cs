/*
 * Checks that a preference store gives back exactly what was put in, both at once and after
 * closing and reopening, and that its data reaches the disk when it should. Most tests hand a
 * write step and a check step to CheckNowAndAfterReopen, which also requires a silent log. The
 * tests of committing and saving read the database through a connection of their own, so the
 * store's memory cannot hide a value missing from the file.
 */
using Hauler.Engine.Logging;
using Hauler.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Hauler.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// If this were pasted into an SQL statement, the quote would end the text and the rest would
    /// empty the table. It serves both as a value and as a key.
    /// </summary>
    private const string Injection = "x'); DELETE FROM preferences; --";

    private readonly TempDirectory _folder = new();
    private readonly LogHistory _log = new();
    private readonly Log _gameLog = new();

    public PreferenceStoreTests() => _gameLog.Attach(_log);

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void IntsComeBackExactly(int value) =>
        CheckNowAndAfterReopen(s => s.SetInt("n", value), s => Assert.Equal(value, s.GetInt("n", 42)));

    /// <summary>
    /// Bits are compared because float equality is too loose here: -0 equals 0, though their bits
    /// differ. The default of 42 is not among the values, so a lost key cannot pass for a stored
    /// one.
    /// </summary>
    [Theory]
    [InlineData(1.5f)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    public void FloatsComeBackBitForBit(float value) =>
        CheckNowAndAfterReopen(
            s => s.SetFloat("f", value),
            s => Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(s.GetFloat("f", 42f))));

    /// <summary>
    /// The text with a zero character in the middle would come back as "a" if it were handled as a
    /// zero-terminated string.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Grüße, 卡车 🚚")]
    [InlineData("a\0b")]
    [InlineData(Injection)]
    public void StringsComeBackExactly(string value) =>
        CheckNowAndAfterReopen(s => s.SetString("s", value), s => Assert.Equal(value, s.GetString("s", "default")));

    [Fact]
    public void LongStringsComeBackExactly()
    {
        var value = string.Concat(Enumerable.Range(0, 20_000).Select(i => (char)('a' + i % 26)));
        CheckNowAndAfterReopen(s => s.SetString("long", value), s => Assert.Equal(value, s.GetString("long")));
    }

    /// <summary>
    /// Had the key run as SQL, "other" would be deleted; had it been cut at its quote, a key "x"
    /// would exist.
    /// </summary>
    [Fact]
    public void KeysThatLookLikeSqlAreJustKeys() =>
        CheckNowAndAfterReopen(
            s =>
            {
                s.SetInt("other", 7);
                s.SetString(Injection, "v");
            },
            s =>
            {
                Assert.Equal(7, s.GetInt("other"));
                Assert.Equal("v", s.GetString(Injection));
                Assert.False(s.HasKey("x"));
            });

    /// <summary>
    /// Values are not converted between types: the text "7" read as an int gives the default -1,
    /// not 7, and the int 5 read as a float gives -1, not 5.
    /// </summary>
    [Fact]
    public void AKeyReadAsAnotherTypeGivesTheDefault() =>
        CheckNowAndAfterReopen(
            s =>
            {
                s.SetInt("i", 5);
                s.SetFloat("f", 2.5f);
                s.SetString("s", "7");
            },
            s =>
            {
                Assert.Equal((5, -1f, "d"), (s.GetInt("i"), s.GetFloat("i", -1f), s.GetString("i", "d")));
                Assert.Equal((-1, 2.5f, "d"), (s.GetInt("f", -1), s.GetFloat("f"), s.GetString("f", "d")));
                Assert.Equal((-1, -1f, "7"), (s.GetInt("s", -1), s.GetFloat("s", -1f), s.GetString("s")));
            });

    /// <summary>
    /// A key holds one value of one type, so after the text is written the earlier 5 must not be
    /// found as an int.
    /// </summary>
    [Fact]
    public void WritingAnotherTypeReplacesTheValueAndItsType() =>
        CheckNowAndAfterReopen(
            s =>
            {
                s.SetInt("k", 5);
                s.SetString("k", "five");
            },
            s => Assert.Equal((-1, "five"), (s.GetInt("k", -1), s.GetString("k"))));

    [Fact]
    public void MissingKeysGiveTheDefaultAndDeletedKeysStayDeleted() =>
        CheckNowAndAfterReopen(
            s =>
            {
                s.SetInt("gone", 1);
                s.SetInt("kept", 2);
                s.DeleteKey("gone");
                // Deleting a key that was never set must pass quietly; the helper's check for an
                // empty log covers that too.
                s.DeleteKey("never there");
            },
            s =>
            {
                Assert.Equal((false, 9, 9f, "d"), (s.HasKey("gone"), s.GetInt("gone", 9), s.GetFloat("gone", 9f), s.GetString("gone", "d")));
                Assert.True(s.HasKey("kept"));
                Assert.Equal(2, s.GetInt("kept"));
            });

    [Fact]
    public void ASetIsCommittedBeforeItReturns()
    {
        using var store = Open();
        store.SetString("name", "Ada");
        store.SetInt("level", 3);

        // Another connection sees the values while the store is still open and was never saved.
        Assert.Equal(["level=3", "name=Ada"], ReadRaw(_folder.File(PreferenceStore.FileName)));
    }

    /// <summary>
    /// Recent writes may sit only in the write-ahead log beside the database, and copying the main
    /// file alone leaves that log behind. The value can be in the copy only if Save moved it.
    /// </summary>
    [Fact]
    public void SaveFoldsTheLogIntoTheMainFile()
    {
        using var store = Open();
        store.SetInt("level", 3);
        store.Save();

        // The main file alone, without its write-ahead log, now holds the value.
        var copy = _folder.File("copy.db");
        File.Copy(_folder.File(PreferenceStore.FileName), copy);
        Assert.Equal(["level=3"], ReadRaw(copy));
    }

    [Fact]
    public void OpeningCreatesAMissingDataFolder()
    {
        // Neither "a" nor "b" exists yet, so the store has to create both levels, and without
        // logging anything.
        var nested = Path.Combine(_folder.Path, "a", "b");
        using (var store = PreferenceStore.Open(nested, _gameLog))
            store.SetInt("x", 1);
        using var reopened = PreferenceStore.Open(nested, _gameLog);
        Assert.Equal(1, reopened.GetInt("x"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void AStoreThatCannotBeOpenedStillWorksForThisRun()
    {
        // A folder where the file should be: nothing to move aside, nothing SQLite can open.
        Directory.CreateDirectory(_folder.File(PreferenceStore.FileName));

        using var store = Open();
        store.SetString("name", "Ada");

        Assert.Equal("Ada", store.GetString("name"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("preference store"));
        // The folder in the way must be left where it was, not moved or deleted.
        Assert.True(Directory.Exists(_folder.File(PreferenceStore.FileName)));
    }

    private PreferenceStore Open() => PreferenceStore.Open(_folder.Path, _gameLog);

    /// <summary>
    /// The first check sees the store that did the writing; the second sees a new one that has only
    /// the disk to read from. The check runs twice, so it must not change the store. A single
    /// logged line, even an information line, fails the test.
    /// </summary>
    private void CheckNowAndAfterReopen(Action<PreferenceStore> write, Action<PreferenceStore> check)
    {
        using (var store = Open())
        {
            write(store);
            check(store);
        }
        using (var reopened = Open())
            check(reopened);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Joining with || turns numbers into text, so an int row reads "level=3". Sorting by key makes
    /// the list independent of the order of writing.
    /// </summary>
    private static List<string> ReadRaw(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key || '=' || value FROM preferences ORDER BY key";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
            rows.Add(reader.GetString(0));
        return rows;
    }
}
