/*
 * Follows events from logging to being marked as sent, with a client reopened on the same folder
 * to prove that ids and marks are on disk. One test goes through ReadUnsentEvents and
 * MarkEventsSent; the other writes an older table layout by hand and lets the client upgrade it.
 */
using Hauler.Kits.Analytics;
using Hauler.Kits.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Hauler.Kits.Tests.Analytics;

/// <summary>What the store keeps for the upload: one id per event for good, and which ones the services acknowledged.</summary>
public sealed class UploadBookkeepingTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private async Task<AnalyticsClient> OpenClient()
    {
        var client = new AnalyticsClient(_dir.Path);
        Assert.Equal(DependencyStatus.Available, await client.CheckAndFixDependenciesAsync());
        return client;
    }

    [Fact]
    public async Task Unsent_events_come_oldest_first_with_ids_that_last_and_marked_ones_stay_marked_across_a_reopen()
    {
        string[] ids;
        using (var client = await OpenClient())
        {
            foreach (var name in new[] { "a", "b", "c", "d" }) client.LogEvent(name);
            // The limit of 2 takes the oldest two of four; their ids are then marked, leaving c
            // and d.
            var firstTwo = client.ReadUnsentEvents(2);
            Assert.Equal(["a", "b"], firstTwo.Select(e => e.Name));
            ids = client.ReadStoredEvents().Select(e => e.Uid).ToArray();
            Assert.True(client.MarkEventsSent(firstTwo.Select(e => e.Uid).ToArray()));
        }

        using var reopened = await OpenClient();
        var stored = reopened.ReadStoredEvents();
        // Same ids in the same order after the reopen, so they are stored and not made anew on
        // reading.
        Assert.Equal(ids, stored.Select(e => e.Uid));
        Assert.All(ids, id => Assert.True(Guid.TryParse(id, out _)));
        Assert.Equal(4, ids.Distinct().Count());
        Assert.Equal([true, true, false, false], stored.Select(e => e.Sent));
        Assert.Equal(["c", "d"], reopened.ReadUnsentEvents(100).Select(e => e.Name));
    }

    [Fact]
    public async Task A_store_from_before_uploads_keeps_its_events_and_gives_each_an_id_once()
    {
        var path = Path.Combine(_dir.Path, AnalyticsClient.FileName);
        // Pooling is off so that disposing the connection really closes the file before the client
        // opens it.
        using (var old = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            old.Open();
            using var create = old.CreateCommand();
            // This table has no column for an event id or a sent mark, so opening the store has to
            // add both without losing the two rows.
            create.CommandText =
                "CREATE TABLE events (id INTEGER PRIMARY KEY AUTOINCREMENT, name TEXT NOT NULL, parameters TEXT NOT NULL, " +
                "time_ms INTEGER NOT NULL, user_id TEXT, session_id TEXT NOT NULL);" +
                "INSERT INTO events (name, parameters, time_ms, user_id, session_id) VALUES ('level_up', '[]', 1000, NULL, 's1'), ('login', '[]', 2000, NULL, 's1');";
            create.ExecuteNonQuery();
        }

        string[] first;
        using (var client = await OpenClient())
            first = client.ReadUnsentEvents(100).Select(e => e.Uid).ToArray();
        using var again = await OpenClient();

        Assert.Equal(2, first.Distinct().Count());
        // The second open must find the ids given by the first. New ids on each open would make an
        // event look like a different one.
        Assert.Equal(first, again.ReadUnsentEvents(100).Select(e => e.Uid));
        Assert.Equal(["level_up", "login"], again.ReadStoredEvents().Select(e => e.Name));
    }
}
