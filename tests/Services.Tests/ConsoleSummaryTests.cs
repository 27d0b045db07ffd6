/*
 * Checks the per-day summaries behind the operator console by reading them through ConsoleData, on
 * each backend that TestServer.Backends gives. The same figures are reached by three roads: HTTP
 * calls while the server's clock is moved on, rows already present when the server first starts,
 * and plain SQL on a database whose schema a server start has made. Each test takes fresh storage
 * and deletes it in a finally block, by which time the servers and connections opened on it have
 * been disposed. ServicesOptions.Clock decides which day an overview ends on, so the tests set it
 * to make the days predictable.
 */
using System.Net;
using Hauler.Services.Data;
using Hauler.Services.OperatorConsole;

namespace Hauler.Services.Tests;

/// <summary>The per-day summaries the console reads are kept as players, logins and events arrive,
/// and a database that had rows before them gets them counted once.</summary>
public class ConsoleSummaryTests
{
    public static TheoryData<string> Backends() => TestServer.Backends();

    /// <summary>
    /// Takes an object so that a test can send a whole number, a string or a fraction as the level.
    /// A new id for each call keeps two events with the same level apart. The event's own time is
    /// fixed, so the tests move the server's clock to change the day.
    /// </summary>
    static object LevelUp(object levels) => new
    {
        id = Guid.NewGuid().ToString("N"),
        name = "level_up",
        time = "2026-12-24T20:00:00Z",
        parameters = new Dictionary<string, object> { ["GameName"] = "Hauler", ["levels"] = levels },
    };

    /// <summary>
    /// Sends no parameters at all, so Plain("level_up") is a level_up event that carries no level.
    /// </summary>
    static object Plain(string name) => new { id = Guid.NewGuid().ToString("N"), name, time = "2026-12-24T20:00:00Z" };

    [Theory, MemberData(nameof(Backends))]
    public async Task Logins_events_and_level_ups_are_counted_per_day_as_they_arrive(string backend)
    {
        var storage = await TestServer.FreshStorageAsync(backend);
        try
        {
            await CountedAsIsAsync(backend, storage);
        }
        finally
        {
            await TestServer.DeleteStorageAsync(storage);
        }
    }

    /// <summary>
    /// Kept apart from the test so that the server and the database are disposed when this returns,
    /// before the caller deletes the storage they use.
    /// </summary>
    static async Task CountedAsIsAsync(string backend, TestServer.Storage storage)
    {
        await using var server = await TestServer.StartAsync(backend, storage: storage);
        // Day one has three logins by two devices, since the first device comes twice. That must
        // give 2 new players, 2 active players and 3 logins.
        var day1 = server.Clock.Now;
        var first = await server.LoginDeviceAsync("first-device-0001");
        var second = await server.LoginDeviceAsync("second-device-002");
        await server.LoginDeviceAsync("first-device-0001");
        // Day two has one new device and two known ones: 1 new player, 3 active and 3 logins. The
        // tickets used for the events below come from this day.
        server.Clock.Now = day1.AddDays(1);
        var third = await server.LoginDeviceAsync("third-device-0003");
        first = await server.LoginDeviceAsync("first-device-0001");
        second = await server.LoginDeviceAsync("second-device-002");

        async Task Send(Login who, params object[] events) =>
            Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/analytics/events", new { events }, who.Ticket)).Status);
        // The levels arrive out of order (3, 2 and later 4), and level 1 is not sent for this
        // player. The funnel must go by the highest level reached, not by the last or by the
        // number of events.
        await Send(first, LevelUp(3), Plain("login"), LevelUp(2));
        await Send(second, LevelUp(1));
        // Levels the game never sends: counted as events, never in the funnel.
        await Send(third, LevelUp("5"), LevelUp(11), LevelUp(0), LevelUp(2.5), Plain("level_up"));
        await Send(first, LevelUp(4));

        await using var db = TestServer.OpenDatabase(storage);
        // The server's own options bring its moved clock along, so the last day of the overview is
        // the second day of the test.
        var data = new ConsoleData(db, server.Handle.Options);
        var overview = await data.OverviewAsync(30, default);
        Assert.Equal(3, overview.PlayersInAll);
        // Three events from the first player, one from the second, five from the third and one
        // more from the first make 10. Events with unusable levels are part of that sum.
        Assert.Equal(10, overview.EventsInAll);
        // Days run from oldest to newest, so the last entry is today and the one before it is
        // yesterday.
        var (yesterday, today) = (overview.Days[^2], overview.Days[^1]);
        Assert.Equal((2L, 2L, 3L, 0L), (yesterday.NewPlayers, yesterday.ActivePlayers, yesterday.Logins["Device"], yesterday.Events));
        Assert.Equal((1L, 3L, 3L, 10L), (today.NewPlayers, today.ActivePlayers, today.Logins["Device"], today.Events));
        // A login kind that nobody used still has an entry, with zero.
        Assert.Equal(0L, today.Logins["CustomId"]);

        var levels = await data.LevelsAsync(default);
        // The first player's best is 4 and counts for levels 1 to 4; the second's is 1 and counts
        // for level 1 only. So level 1 has 2 winners, levels 2 to 4 have 1 each, and the other six
        // have none.
        Assert.Equal([2L, 1, 1, 1, 0, 0, 0, 0, 0, 0], levels.Select(l => l.Winners));
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_database_with_players_and_events_from_before_gets_them_counted_once(string backend)
    {
        var storage = await TestServer.FreshStorageAsync(backend);
        try
        {
            // The block closes this connection before a server is started on the same storage.
            await using (var db = TestServer.OpenDatabase(storage))
            await using (var c = await db.OpenCreatingAsync())
            {
                // The schema is built by hand up to version 2 and recorded as applied, so the rows
                // below are already there when the server start brings in the later steps.
                await Database.ExecuteAsync(c, null, "CREATE TABLE schema_version (version INTEGER PRIMARY KEY, description TEXT NOT NULL, applied_at BIGINT NOT NULL)");
                foreach (var step in Migrations.Steps.Where(s => s.Version <= 2))
                {
                    await Database.ExecuteAsync(c, null, step.SqlFor(db.Kind));
                    await Database.ExecuteAsync(c, null, "INSERT INTO schema_version VALUES (@v, 'earlier', 0)", ("@v", step.Version));
                }
                // A whole multiple of a day's milliseconds is the very start of day 20,000, so the
                // rows fall on a known day.
                var day = 20_000L * ConsoleSchema.DayMs;
                foreach (var (id, at) in new[] { ("A000000000000001", day), ("B000000000000002", day), ("C000000000000003", day + ConsoleSchema.DayMs) })
                    await Database.ExecuteAsync(c, null, "INSERT INTO players (id, origination, created_at) VALUES (@id, 'Device', @t)", ("@id", id), ("@t", at));
                // Player A's best is 2, from two events sent highest first. B's level is a string
                // and does not count, but both of B's events do. C reached 5. The total is 5
                // events.
                var events = new[]
                {
                    ("A000000000000001", "level_up", "{\"levels\":2}"), ("A000000000000001", "level_up", "{\"levels\":1}"),
                    ("B000000000000002", "level_up", "{\"levels\":\"9\"}"), ("B000000000000002", "login", "{}"),
                    ("C000000000000003", "level_up", "{\"levels\":5}"),
                };
                foreach (var (player, name, parameters) in events)
                    await Database.ExecuteAsync(c, null,
                        "INSERT INTO analytics_events (id, player_id, name, parameters, received_at) VALUES (@id, @p, @n, @j, @t)",
                        ("@id", Guid.NewGuid().ToString("N")), ("@p", player), ("@n", name), ("@j", parameters), ("@t", day));
            }
            // The empty body is enough, because starting the server is what brings the database up
            // to date and counts the old rows.
            await using (var server = await TestServer.StartAsync(backend, storage: storage)) { }
            // A second start must not count them again.
            await using (var server = await TestServer.StartAsync(backend, storage: storage)) { }

            await using (var db = TestServer.OpenDatabase(storage))
            {
                // The clock stands on day 20,001, so an overview of two days covers exactly the
                // two days on which the players were created.
                var data = new ConsoleData(db, new ServicesOptions { Clock = new ManualClock { Now = DateTimeOffset.FromUnixTimeMilliseconds(20_001L * ConsoleSchema.DayMs) } });
                var overview = await data.OverviewAsync(2, default);
                Assert.Equal(3, overview.PlayersInAll);
                Assert.Equal(5, overview.EventsInAll);
                Assert.Equal([2L, 1], overview.Days.Select(d => d.NewPlayers));
                var levels = await data.LevelsAsync(default);
                // A counts for levels 1 and 2, C for levels 1 to 5. That gives 2, 2, 1, 1, 1 and
                // then zeros; a second count would have doubled the totals above.
                Assert.Equal([2L, 2, 1, 1, 1, 0, 0, 0, 0, 0], levels.Select(l => l.Winners));
            }
        }
        finally
        {
            await TestServer.DeleteStorageAsync(storage);
        }
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Best_times_are_counted_per_level_as_they_change_and_a_barred_players_are_dropped(string backend)
    {
        var storage = await TestServer.FreshStorageAsync(backend);
        try
        {
            // Started and stopped only to create the schema; the rest of the test writes by SQL,
            // without a server.
            await using (var server = await TestServer.StartAsync(backend, storage: storage)) { }
            await using var db = TestServer.OpenDatabase(storage);
            await using (var c = await db.OpenAsync())
            {
                var times = new long[] { 16_000, 15_000, 90_000, 20_000, 15_999, 20_001, 30_000, 14_000 };
                for (var i = 0; i < times.Length; i++)
                {
                    // Gives sixteen characters, one hex digit at each end: 2 becomes
                    // 2000000000000002. The statements below name players by these ids.
                    var id = $"{i:X}00000000000000{i:X}";
                    await Database.ExecuteAsync(c, null, "INSERT INTO players (id, origination, created_at) VALUES (@id, 'Device', 0)", ("@id", id));
                    await Database.ExecuteAsync(c, null,
                        "INSERT INTO statistics (title_id, player_id, name, value, arrival, updated_at) VALUES ('HAULR', @p, 'BestTimeMs2', @v, @a, 0)",
                        ("@p", id), ("@v", times[i]), ("@a", i));
                }
                // A better run of one player, and one time taken off.
                await Database.ExecuteAsync(c, null, "UPDATE statistics SET value = 12000 WHERE player_id = '2000000000000002'");
                // Takes away the 30,000 of player 6, so seven of the eight times remain.
                await Database.ExecuteAsync(c, null, "DELETE FROM statistics WHERE player_id = '6000000000000006'");
                // A barred player's time is not kept, by whatever code it comes.
                await Database.ExecuteAsync(c, null, "INSERT INTO record_bars (player_id, reason, barred_by, barred_at) VALUES ('0000000000000000', 'test', 'test', 0)");
                // The statement itself must not fail; it just leaves the value alone, as the check
                // for 16,000 below shows.
                await Database.ExecuteAsync(c, null, "UPDATE statistics SET value = 1 WHERE player_id = '0000000000000000'");
                await Database.ExecuteAsync(c, null, "INSERT INTO statistics (player_id, name, value, arrival, updated_at) VALUES ('0000000000000000', 'BestTimeMs3', 5, 99, 0)");
                // Null means that the query found no row, so the insert ran without an error and
                // stored nothing.
                Assert.Null(await Database.ScalarAsync(c, null, "SELECT value FROM statistics WHERE player_id = '0000000000000000' AND name = 'BestTimeMs3'"));
                Assert.Equal(16_000L, Convert.ToInt64(await Database.ScalarAsync(c, null, "SELECT value FROM statistics WHERE player_id = '0000000000000000'")));
            }
            // Left: 16000, 15000, 12000, 20000, 15999, 20001, 14000; three stars within 20 s.
            var level2 = (await new ConsoleData(db, new ServicesOptions()).LevelsAsync(default))[1];
            // In order the times are 12000, 14000, 15000, 15999, 16000, 20000 and 20001, so the
            // fourth, 15999, is the median. Exactly 20,000 still earns three stars and 20,001 does
            // not, which leaves 6. The barred player's earlier 16,000 is among the seven.
            Assert.Equal((7L, 12_000L, 15_999L, 6L), (level2.BestTimes, level2.BestMs!.Value, level2.MedianMs!.Value, level2.ThreeStar));
        }
        finally
        {
            await TestServer.DeleteStorageAsync(storage);
        }
    }
}
