/*
 * Checks how AnalyticsClient opens its store through CheckAndFixDependenciesAsync when the data
 * folder is missing, is really a file, holds a folder or garbage at the store's path, or is
 * already in use by the same client. Each test prepares a temp directory first, then runs the
 * check and compares the status with what is on disk or still waiting in memory.
 */
using Hauler.Kits.Analytics;
using Hauler.Kits.Tests.Support;

namespace Hauler.Kits.Tests.Analytics;

public sealed class DependencyCheckTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task A_missing_data_folder_is_made()
    {
        // Three levels are missing, so the check has to create the whole chain.
        var folder = Path.Combine(_dir.Path, "not", "there", "yet");
        using var client = new AnalyticsClient(folder);

        Assert.Equal(DependencyStatus.Available, await client.CheckAndFixDependenciesAsync());
        Assert.True(File.Exists(client.StorePath));
    }

    [Fact]
    public async Task A_data_folder_that_is_a_file_leaves_the_store_closed_and_events_waiting()
    {
        var notAFolder = _dir.File("data");
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        using var client = new AnalyticsClient(notAFolder);
        client.LogEvent("early");

        Assert.Equal(DependencyStatus.UnavailableMissing, await client.CheckAndFixDependenciesAsync());

        Assert.False(client.IsStoreOpen);
        // One event is logged before the failed check and one after it; both must be waiting,
        // which gives the count of 2.
        client.LogEvent("late");
        Assert.Equal(2, client.WaitingEvents);
        Assert.Empty(client.ReadStoredEvents());
        // Called outside the assertion, so the failure has to arrive through the returned task and
        // not as an exception from the call itself.
        var fetch = client.GetAnalyticsInstanceIdAsync();
        await Assert.ThrowsAsync<InvalidOperationException>(() => fetch);
    }

    [Fact]
    public async Task A_store_path_taken_by_a_folder_is_reported_unavailable()
    {
        // A directory with the store's file name makes it impossible to open a database file
        // there.
        Directory.CreateDirectory(_dir.File(AnalyticsClient.FileName));
        using var client = new AnalyticsClient(_dir.Path);

        var status = await client.CheckAndFixDependenciesAsync();

        Assert.Equal(DependencyStatus.UnavailableOther, status);
        Assert.False(client.IsStoreOpen);
    }

    [Fact]
    public async Task A_damaged_store_is_kept_aside_and_a_new_one_begins()
    {
        var garbage = "this is not a database, just text that was left here"u8.ToArray();
        File.WriteAllBytes(_dir.File(AnalyticsClient.FileName), garbage);
        using var client = new AnalyticsClient(_dir.Path);

        Assert.Equal(DependencyStatus.Available, await client.CheckAndFixDependenciesAsync());

        client.LogEvent("after repair");
        Assert.Single(client.ReadStoredEvents());
        var kept = Assert.Single(Directory.GetFiles(_dir.Path, AnalyticsClient.FileName + ".damaged-*"));
        // The bytes must match exactly: the damaged file is moved or copied aside unaltered, not
        // repaired in place.
        Assert.Equal(garbage, File.ReadAllBytes(kept));
        Assert.Equal(kept, client.DamagedStoreKeptAs);
    }

    [Fact]
    public async Task A_second_check_of_an_open_store_is_available_at_once_and_writes_nothing_twice()
    {
        using var client = new AnalyticsClient(_dir.Path);
        client.LogEvent("once");
        Assert.Equal(DependencyStatus.Available, await client.CheckAndFixDependenciesAsync());
        // The event was already written by the first check, so a second pass over the waiting
        // events would store it twice.
        Assert.Equal(DependencyStatus.Available, await client.CheckAndFixDependenciesAsync());

        Assert.Single(client.ReadStoredEvents());
    }
}
