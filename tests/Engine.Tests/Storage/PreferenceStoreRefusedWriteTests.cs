/*
 * Drives PreferenceStore on small scratch mounts whose free space or writability changes during
 * the test. A test saves a small value while the disk is good, then fills the disk or makes it
 * read-only, writes again, and checks the values read back, UnsavedCount and the warnings. Some
 * then free the space and open another store to see what reached the disk. Stores opened with the
 * shared log add to one history, so the warning counts span all of them within a test.
 */
using Hauler.Engine.Logging;
using Hauler.Engine.Storage;
using Hauler.Engine.Tests.Support;

namespace Hauler.Engine.Tests.Storage;

/// <summary>
/// Disks that refuse writes, on real file systems of the test's own: a full one and a read-only one.
/// The store never throws; the player's values stay in memory and reach the disk once it takes them again.
/// </summary>
public sealed class PreferenceStoreRefusedWriteTests
{
    private readonly LogHistory _lines = new();
    private readonly Log _log = new();

    public PreferenceStoreRefusedWriteTests() => _log.Attach(_lines);

    /// <summary>
    /// Evaluated anew at each use, so it includes lines logged since the last look. It takes in
    /// errors as well as warnings.
    /// </summary>
    private IEnumerable<LogLine> Warnings => _lines.Lines.Where(static l => l.Level != LogLevel.Information);

    [MountFact]
    public void A_full_disk_keeps_the_values_in_memory_and_saves_them_once_there_is_room()
    {
        using var disk = new ScratchMount(kilobytes: 1024);
        // Large enough to need room that the store's small file does not already have, so the
        // write fails once the disk is full.
        var record = new string('r', 200_000);
        using (var store = PreferenceStore.Open(disk.Path, _log))
        {
            store.SetInt("LevelReached", 1);
            disk.Fill();

            store.SetString("GameData", record);
            store.SetInt("LevelReached", 2);
            // Deleting a key that was never set goes through the same refused disk and must not
            // throw either.
            store.DeleteKey("old");

            Assert.Equal(record, store.GetString("GameData"));
            Assert.Equal(2, store.GetInt("LevelReached"));
            // Three changes were made on the full disk, yet only one warning is allowed.
            var warning = Assert.Single(Warnings);
            Assert.Contains("Could not save to the preference store", warning.Text);
            Assert.Contains("kept in memory", warning.Text);
            Assert.True(store.UnsavedCount > 0);

            disk.Empty();
            // Setting an unrelated key is enough to bring the waiting values along; RetryWaiting
            // is not called here.
            store.SetInt("sound", 1);

            Assert.Equal(0, store.UnsavedCount);
            Assert.Contains(_lines.Lines, l => l.Text.Contains("takes writes again"));
        }

        using var reopened = PreferenceStore.Open(disk.Path, _log);
        // The first store logged its closing to the same history, so the absence of this line
        // shows that it closed with nothing left over.
        Assert.DoesNotContain(_lines.Lines, l => l.Text.Contains("could not be saved"));
        Assert.Equal(record, reopened.GetString("GameData"));
        Assert.Equal(2, reopened.GetInt("LevelReached"));
        Assert.Equal(1, reopened.GetInt("sound"));
    }

    [MountFact]
    public void A_refused_value_set_again_unchanged_is_written_then_and_not_skipped_as_already_saved()
    {
        using var disk = new ScratchMount(kilobytes: 1024);
        var record = new string('r', 200_000);
        using var store = PreferenceStore.Open(disk.Path, _log);
        store.SetInt("LevelReached", 1);
        disk.Fill();
        store.SetString("GameData", record);
        // Only the record waits; LevelReached was saved before the disk filled up.
        Assert.Equal(1, store.UnsavedCount);
        disk.Empty();

        // The game saves the same record again: the disk has room now, so this write has to reach it.
        store.SetString("GameData", record);

        Assert.Equal(0, store.UnsavedCount);
        // What a run started after a kill at this moment would find.
        using var later = PreferenceStore.Open(disk.Path, new Log());
        // The first store is still open, so its closing cannot be what saved the record.
        Assert.Equal(record, later.GetString("GameData"));
    }

    [MountFact]
    public void A_store_on_a_read_only_disk_keeps_its_values_for_the_run_and_warns_once()
    {
        using var disk = new ScratchMount(kilobytes: 1024);
        // This store is closed before the disk turns read-only, so its values are on disk and it
        // holds no file open for writing.
        using (var store = PreferenceStore.Open(disk.Path, _log))
        {
            store.SetInt("LevelReached", 7);
            store.SetString("sounds_settings_key", "False");
        }
        disk.MakeReadOnly();

        using var readOnly = PreferenceStore.Open(disk.Path, _log);

        // Opening alone gives the warning, before anything has been set.
        var warning = Assert.Single(Warnings);
        Assert.True(warning.Text.Contains("can be read but not written"), warning.Text);
        Assert.Contains("can be read but not written", warning.Text);
        Assert.Equal(7, readOnly.GetInt("LevelReached"));
        Assert.Equal("False", readOnly.GetString("sounds_settings_key"));
        // The refused write changes the value for this run only and must not add a second warning.
        readOnly.SetInt("LevelReached", 8);
        Assert.Equal(8, readOnly.GetInt("LevelReached"));
        Assert.Single(Warnings);
    }

    [MountFact]
    public void Values_the_disk_still_refuses_at_closing_are_said_to_be_lost()
    {
        using var disk = new ScratchMount(kilobytes: 1024);
        // Disposed by hand further down, because the test looks at what closing logs.
        var store = PreferenceStore.Open(disk.Path, _log);
        store.SetInt("LevelReached", 1);
        disk.Fill();
        store.SetString("GameData", new string('r', 200_000));

        store.Dispose();

        // The first warning comes from the refused record, the second from closing with it still
        // unsaved.
        Assert.Equal(2, Warnings.Count());
        // The count is 1 because LevelReached reached the disk before it was filled, which leaves
        // only GameData.
        Assert.Contains("1 preference value(s) changed in this run could not be saved", Warnings.Last().Text);
    }
}
