/*
 * Checks how the server takes batches of analytics events: counting new and repeated ones,
 * refusing malformed batches whole, and storing the fields as they were sent. Each test starts its
 * own server, logs in a fresh device and posts with that login's ticket. The event's id decides
 * whether it is new, so the tests reuse ids on purpose to see what was stored. The first two tests
 * run on each backend, while the last reads the SQLite file directly.
 */
using System.Net;
using Microsoft.Data.Sqlite;

namespace Hauler.Services.Tests;

public class AnalyticsTests
{
    public static TheoryData<string> Backends() => TestServer.Backends();

    /// <summary>
    /// Builds a valid event; the fixed time and parameters are what the storage test later expects
    /// to find in the database.
    /// </summary>
    static object Event(string id, string name = "level_up") =>
        new { id, name, time = "2026-12-24T21:00:00Z", parameters = new { GameName = "Hauler", levels = 3 } };

    [Theory, MemberData(nameof(Backends))]
    public async Task A_batch_sent_again_is_counted_as_duplicates(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var login = await server.LoginDeviceAsync(TestServer.NewDeviceId());
        var ids = Enumerable.Range(0, 5).Select(_ => Guid.NewGuid().ToString()).ToArray();

        // Posts one batch and returns the two counts from the reply. A status other than OK fails
        // with the server's own text, before the counts are looked for.
        async Task<(int Accepted, int Duplicates)> Send(params object[] events)
        {
            var reply = await server.PostAsync("/v1/analytics/events", new { events }, login.Ticket);
            Assert.True(reply.Status == HttpStatusCode.OK, reply.Text);
            return (reply.Body.GetProperty("accepted").GetInt32(), reply.Body.GetProperty("duplicates").GetInt32());
        }

        Assert.Equal((3, 0), await Send(Event(ids[0]), Event(ids[1]), Event(ids[2])));
        // The client crashed before marking them sent: the same batch, and two new events.
        Assert.Equal((2, 3), await Send(Event(ids[0]), Event(ids[1]), Event(ids[2]), Event(ids[3]), Event(ids[4])));
        // An id twice in one batch is stored once.
        var twice = Guid.NewGuid().ToString();
        Assert.Equal((1, 1), await Send(Event(twice), Event(twice)));
        // An empty batch is accepted and counts nothing.
        Assert.Equal((0, 0), await Send());
        // Events without a time or parameters are taken too.
        Assert.Equal((1, 0), await Send(new { id = Guid.NewGuid().ToString(), name = "app_open" }));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Bad_batches_store_nothing(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var login = await server.LoginDeviceAsync(TestServer.NewDeviceId());
        var good = Guid.NewGuid().ToString();
        // Most batches put the valid event before a faulty one, so storing events one at a time
        // would leave it behind. The faults are an empty id, a missing name, an unreadable time,
        // parameters given as an array, and a 65-character id; then come 101 events in one batch,
        // and an object where the list belongs.
        var bad = new object[]
        {
            new { events = new object[] { Event(good), new { id = "", name = "x" } } },
            new { events = new object[] { Event(good), new { id = Guid.NewGuid().ToString() } } },
            new { events = new object[] { Event(good), new { id = Guid.NewGuid().ToString(), name = "x", time = "yesterday" } } },
            new { events = new object[] { Event(good), new { id = Guid.NewGuid().ToString(), name = "x", parameters = new[] { 1 } } } },
            new { events = new object[] { Event(good), new { id = new string('i', 65), name = "x" } } },
            new { events = Enumerable.Range(0, 101).Select(_ => Event(Guid.NewGuid().ToString())).ToArray() },
            new { events = Event(good) },
        };
        foreach (var body in bad)
            Assert.Equal("InvalidRequest", (await server.PostAsync("/v1/analytics/events", body, login.Ticket)).Error);
        // The body is valid here and only the ticket is missing, so the refusal is about the
        // login.
        Assert.Equal("NotAuthenticated", (await server.PostAsync("/v1/analytics/events", new { events = new[] { Event(good) } })).Error);

        // The good event of every refused batch was not stored: it is new now.
        var reply = await server.PostAsync("/v1/analytics/events", new { events = new[] { Event(good) } }, login.Ticket);
        // Had any refused batch kept the event, it would count as a duplicate and accepted would
        // be 0.
        Assert.Equal(1, reply.Body.GetProperty("accepted").GetInt32());
    }

    [Fact]
    public async Task Events_keep_their_name_time_and_parameters()
    {
        await using var server = await TestServer.StartAsync(TestServer.Sqlite);
        var login = await server.LoginDeviceAsync(TestServer.NewDeviceId());
        var id = Guid.NewGuid().ToString();
        await server.PostAsync("/v1/analytics/events", new { events = new[] { Event(id, "level_complete") } }, login.Ticket);
        // The server is stopped before the test opens its database file directly.
        await server.Handle.StopAsync();
        // With pooling off, disposing the connection closes the file instead of keeping a handle
        // open in the pool.
        using var c = new SqliteConnection($"Data Source={Path.Combine(server.DataDir, "hauler-services.db")};Pooling=false");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT player_id, name, time, parameters FROM analytics_events WHERE id = $id";
        cmd.Parameters.AddWithValue("$id", id);
        using var r = cmd.ExecuteReader();
        Assert.True(r.Read());
        // The row belongs to the player who held the ticket, though the event itself names no
        // player, and the time is stored as the same text that was sent.
        Assert.Equal((login.PlayerId, "level_complete", "2026-12-24T21:00:00Z"), (r.GetString(0), r.GetString(1), r.GetString(2)));
        // The parameters are kept as compact JSON with their names, order and number type intact.
        Assert.Equal("""{"GameName":"Hauler","levels":3}""", r.GetString(3));
    }
}
