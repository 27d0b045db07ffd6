/*
 * Checks that starting the server brings its database to the newest schema version, keeps the data
 * already there, and refuses a database that is newer than itself. The tests prepare or inspect
 * the storage directly through Database, before and after server starts on that same storage.
 * Versions reads back which steps are recorded. Storage is deleted in a finally block, after the
 * servers and connections on it are closed. PostgresFactAttribute also serves the other test
 * classes that need PostgreSQL.
 */
using System.Net;
using Hauler.Services.Data;

namespace Hauler.Services.Tests;

/// <summary>A fact that runs only where HAULER_TEST_POSTGRES names a PostgreSQL server.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a fact whose Skip is not null and shows the text as the reason. With a
    /// connection configured, Skip stays null and the test runs.
    /// </summary>
    public PostgresFactAttribute()
    {
        if (TestServer.PostgresConnection is null)
            Skip = "HAULER_TEST_POSTGRES is not set (an Npgsql connection string); scripts/test.sh starts a throw-away cluster and sets it where PostgreSQL is installed";
    }
}

public class MigrationTests
{
    public static TheoryData<string> Backends() => TestServer.Backends();

    /// <summary>
    /// Returns the recorded versions in ascending order, so they can be compared with
    /// Migrations.Steps as a sequence. Convert is used because the providers return different
    /// integer types: SQLite gives a long, Npgsql an int.
    /// </summary>
    static async Task<List<int>> Versions(TestServer.Storage storage)
    {
        await using var db = TestServer.OpenDatabase(storage);
        await using var c = await db.OpenAsync();
        await using var cmd = Database.Command(c, null, "SELECT version FROM schema_version ORDER BY version");
        await using var r = await cmd.ExecuteReaderAsync();
        var versions = new List<int>();
        while (await r.ReadAsync()) versions.Add(Convert.ToInt32(r.GetValue(0)));
        return versions;
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_database_of_an_older_version_is_brought_up_to_date_and_keeps_its_players(string backend)
    {
        var storage = await TestServer.FreshStorageAsync(backend);
        try
        {
            // The database as the first release of the server left it: only step 1.
            await using (var db = TestServer.OpenDatabase(storage))
            await using (var c = await db.OpenCreatingAsync())
            {
                // Only the first step is applied, in the SQL for the backend under test, so the
                // server's start has the later ones left to do.
                var step = Migrations.Steps[0];
                await Database.ExecuteAsync(c, null, "CREATE TABLE schema_version (version INTEGER PRIMARY KEY, description TEXT NOT NULL, applied_at BIGINT NOT NULL)");
                await Database.ExecuteAsync(c, null, step.SqlFor(db.Kind));
                // Records step 1 as done, so that the server continues after it and does not take
                // the tables for an unknown schema.
                await Database.ExecuteAsync(c, null, "INSERT INTO schema_version VALUES (1, 'first', 0)");
                // The player and the record go in before the later steps run, so those steps must
                // cope with tables that already hold rows.
                await Database.ExecuteAsync(c, null, "INSERT INTO players (id, origination, created_at) VALUES ('00000000000000AA', 'Device', 0)");
                await Database.ExecuteAsync(c, null, "INSERT INTO user_data (player_id, key, value, updated_at) VALUES ('00000000000000AA', 'GameData', 'old record', 0)");
            }

            await using (var server = await TestServer.StartAsync(backend, storage: storage))
                Assert.Equal(HttpStatusCode.OK, (await server.GetAsync("/v1/health")).Status);
            // Fails if a step is missing, recorded out of place or unknown. It also relies on
            // Steps being listed in ascending order.
            Assert.Equal(Migrations.Steps.Select(s => s.Version), await Versions(storage));

            await using (var db = TestServer.OpenDatabase(storage))
            await using (var c = await db.OpenAsync())
            {
                Assert.Equal("old record", await Database.ScalarAsync(c, null, "SELECT value FROM user_data WHERE player_id = '00000000000000AA'"));
                // The query throws if the table does not exist, so this checks both that it is
                // there and that it is empty.
                Assert.Equal(0L, Convert.ToInt64(await Database.ScalarAsync(c, null, "SELECT COUNT(*) FROM analytics_events")));
            }

            // A second start finds nothing to do.
            await using (var again = await TestServer.StartAsync(backend, storage: storage))
                Assert.Equal(HttpStatusCode.OK, (await again.GetAsync("/v1/health")).Status);
            // The list is unchanged after the second start: no step was recorded again.
            Assert.Equal(Migrations.Steps.Select(s => s.Version), await Versions(storage));
        }
        finally
        {
            await TestServer.DeleteStorageAsync(storage);
        }
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task A_database_newer_than_the_server_is_left_alone(string backend)
    {
        var storage = await TestServer.FreshStorageAsync(backend);
        try
        {
            // Started and disposed at once, only to bring the fresh storage to the latest version.
            // The row added next is then one version ahead.
            await using (var server = await TestServer.StartAsync(backend, storage: storage)) { }
            await using (var db = TestServer.OpenDatabase(storage))
            await using (var c = await db.OpenAsync())
                await Database.ExecuteAsync(c, null, "INSERT INTO schema_version VALUES (@v, 'from the future', 0)", ("@v", Migrations.Latest + 1));

            // The refusal has to come from the start itself. ThrowsAsync accepts only this exact
            // exception type, and the message check tells it from other invalid operations.
            var e = await Assert.ThrowsAsync<InvalidOperationException>(() => TestServer.StartAsync(backend, storage: storage));
            Assert.Contains("newer than this server", e.Message);
        }
        finally
        {
            await TestServer.DeleteStorageAsync(storage);
        }
    }

    [PostgresFact]
    public async Task Instances_on_one_postgres_start_together_and_share_everything()
    {
        var storage = await TestServer.FreshStorageAsync(TestServer.Postgres);
        try
        {
            // Three instances migrate the same fresh database at once; one does it, the others wait.
            var servers = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => TestServer.StartAsync(TestServer.Postgres, storage: storage)));
            // This inner block disposes the servers before the outer one deletes the storage they
            // share.
            try
            {
                Assert.Equal(Migrations.Steps.Select(s => s.Version), await Versions(storage));
                var deviceId = TestServer.NewDeviceId();
                // Login, save and read each go to a different instance, so the ticket and the data
                // must both come through what the instances share.
                var login = await servers[0].LoginDeviceAsync(deviceId);
                // Behind a load balancer the next call may reach another instance: the ticket works there.
                Assert.Equal(HttpStatusCode.OK, (await servers[1].PostAsync("/v1/player/data", new { data = new { GameData = "saved via 1" } }, login.Ticket)).Status);
                var read = await servers[2].GetAsync("/v1/player/data", login.Ticket);
                Assert.Equal("saved via 1", read.Body.GetProperty("data").GetProperty("GameData").GetProperty("value").GetString());
                Assert.False((await servers[2].LoginDeviceAsync(deviceId)).NewlyCreated);

                // The same first login on every instance at once makes one account.
                var newDevice = TestServer.NewDeviceId();
                // Three instances with four logins each make 12 at once for an unknown device. All
                // must return one player id, and exactly one may report that it made the account.
                var logins = await Task.WhenAll(servers.SelectMany(s => Enumerable.Range(0, 4).Select(_ => s.LoginDeviceAsync(newDevice))));
                Assert.Single(logins.Select(l => l.PlayerId).Distinct());
                Assert.Single(logins, l => l.NewlyCreated);
            }
            finally
            {
                foreach (var s in servers) await s.DisposeAsync();
            }
        }
        finally
        {
            await TestServer.DeleteStorageAsync(storage);
        }
    }
}
