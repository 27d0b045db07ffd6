/*
 * Checks what the server reports when its storage goes wrong: the readiness route names the state
 * of the database and disk, saves and logins answer StorageUnavailable, and the log says why. The
 * faults are made for real on SQLite files, by deleting the file, changing its header or
 * overwriting pages, while the full disk comes from an option. Tests that alter the file stop the
 * server first, change the bytes, and start a second server on the same storage; the deletion test
 * works under a running one. The last test feeds exceptions straight to StorageFaults, which
 * covers faults that are hard to bring about.
 */
using System.Net;
using Hauler.Services.Data;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Hauler.Services.Tests;

/// <summary>Readiness tells a broken database or a full disk apart, and the log names each.</summary>
public class HealthTests
{
    public static TheoryData<string> Backends() => TestServer.Backends();

    [Theory, MemberData(nameof(Backends))]
    public async Task A_working_server_is_ready_and_a_full_disk_is_named(string backend)
    {
        await using (var server = await TestServer.StartAsync(backend))
        {
            var ready = await server.GetAsync("/v1/health/ready");
            Assert.Equal(HttpStatusCode.OK, ready.Status);
            Assert.Equal(("ready", "ok", "ok"), (ready.Body.GetProperty("status").GetString(),
                ready.Body.GetProperty("checks").GetProperty("database").GetString(), ready.Body.GetProperty("checks").GetProperty("disk").GetString()));
        }
        // No disk has this much free space, so the disk check fails without anything being filled
        // up. The database check must stay ok beside it.
        await using (var server = await TestServer.StartAsync(backend, o => o with { MinFreeDiskBytes = long.MaxValue }))
        {
            var full = await server.GetAsync("/v1/health/ready");
            Assert.Equal((HttpStatusCode.ServiceUnavailable, "NotReady"), (full.Status, full.Error));
            Assert.Equal("full", full.Body.GetProperty("checks").GetProperty("disk").GetString());
            Assert.Equal("ok", full.Body.GetProperty("checks").GetProperty("database").GetString());
            Assert.Equal(HttpStatusCode.OK, (await server.GetAsync("/v1/health")).Status); // still up
        }
    }

    [Fact]
    public async Task A_database_file_deleted_under_the_server_is_not_written_into_and_is_named()
    {
        await using var server = await TestServer.StartAsync(TestServer.Sqlite);
        var p = await server.LoginDeviceAsync(TestServer.NewDeviceId());
        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/player/data", new { data = new { GameData = "before" } }, p.Ticket)).Status);
        // The pattern also takes the -wal and -shm files that SQLite keeps beside the database.
        foreach (var file in Directory.GetFiles(server.DataDir, "hauler-services.db*")) File.Delete(file);

        // The player logged in and saved before the deletion, so only the missing file can explain
        // this refusal.
        var save = await server.PostAsync("/v1/player/data", new { data = new { GameData = "into nowhere" } }, p.Ticket);
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "StorageUnavailable"), (save.Status, save.Error));
        var ready = await server.GetAsync("/v1/health/ready");
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "missing"), (ready.Status, ready.Body.GetProperty("checks").GetProperty("database").GetString()));
        Assert.Contains("database file is missing", server.LogText);
        // SQLite by default creates a missing file when it opens one. This comes after both the
        // save and the readiness check, so it covers each of them.
        Assert.False(File.Exists(Path.Combine(server.DataDir, "hauler-services.db")), "no empty database was made in its place");
    }

    [Fact]
    public async Task A_read_only_database_is_named_and_still_serves_reads()
    {
        var storage = await TestServer.FreshStorageAsync(TestServer.Sqlite);
        try
        {
            // Kept outside the first server's block so that the second server gets a login from a
            // device it already knows.
            var device = TestServer.NewDeviceId();
            await using (var server = await TestServer.StartAsync(TestServer.Sqlite, storage: storage))
            {
                var p = await server.LoginDeviceAsync(device);
                await server.PostAsync("/v1/player/data", new { data = new { GameData = "kept" } }, p.Ticket);
            }
            // The file's own header marks it read-only to SQLite (write version above 2): unlike the
            // file's permissions, that holds for root too.
            var file = Path.Combine(storage.DataDir, "hauler-services.db");
            await using (var stream = File.Open(file, FileMode.Open, FileAccess.ReadWrite))
            {
                // Byte 18 of the header is the write version. The read version in the next byte is
                // left as it is, so SQLite can still open and read the file.
                stream.Position = 18;
                stream.WriteByte(3);
            }
            await using (var server = await TestServer.StartAsync(TestServer.Sqlite, storage: storage))
            {
                var ready = await server.GetAsync("/v1/health/ready");
                Assert.Equal((HttpStatusCode.ServiceUnavailable, "read-only"), (ready.Status, ready.Body.GetProperty("checks").GetProperty("database").GetString()));
                // Even a login by a known device has to write, so on a read-only database it is
                // refused.
                var login = await server.PostAsync("/v1/login/device", new { titleId = "HAULR", deviceId = device, createAccount = true });
                Assert.Equal((HttpStatusCode.ServiceUnavailable, "StorageUnavailable"), (login.Status, login.Error));
                Assert.Contains("The database is read-only", server.LogText);
            }
        }
        finally
        {
            await TestServer.DeleteStorageAsync(storage);
        }
    }

    [Fact]
    public async Task Damaged_pages_are_named()
    {
        var storage = await TestServer.FreshStorageAsync(TestServer.Sqlite);
        try
        {
            await using (var server = await TestServer.StartAsync(TestServer.Sqlite, storage: storage))
            {
                // Twenty records of 3,000 characters make the table span many pages, so there is
                // more than one page to damage.
                for (var i = 0; i < 20; i++)
                {
                    var p = await server.LoginDeviceAsync(TestServer.NewDeviceId());
                    await server.PostAsync("/v1/player/data", new { data = new { GameData = new string('x', 3000) } }, p.Ticket);
                }
            }
            var file = Path.Combine(storage.DataDir, "hauler-services.db");
            long root;
            // Without pooling, disposing the connection really closes the file before its bytes
            // are changed below.
            await using (var c = new SqliteConnection($"Data Source={file};Pooling=False"))
            {
                await c.OpenAsync();
                // Moves everything from the write-ahead log into the main file and empties the
                // log. Pages still in the log would be read in place of the damaged ones and hide
                // the damage.
                await Database.ExecuteAsync(c, null, "PRAGMA wal_checkpoint(TRUNCATE)");
                // The root page is where SQLite starts any search in this table, so damage there
                // can't go unnoticed when the table is read.
                root = Convert.ToInt64(await Database.ScalarAsync(c, null, "SELECT rootpage FROM sqlite_master WHERE name = 'user_data'"));
            }
            // Two pages of the saved records turned to noise, as a failing disk leaves them.
            await using (var stream = File.Open(file, FileMode.Open, FileAccess.ReadWrite))
            {
                var noise = new byte[4096];
                // The fixed seed writes the same noise on every run.
                new Random(7).NextBytes(noise);
                foreach (var page in new[] { root, root + 1 })
                {
                    // SQLite numbers pages from 1, so page 5 starts at byte 4 * 4096 = 16384. This
                    // relies on a page size of 4096 bytes.
                    stream.Position = (page - 1) * 4096;
                    stream.Write(noise);
                }
            }
            await using (var server = await TestServer.StartAsync(TestServer.Sqlite, storage: storage))
            {
                var ready = await server.GetAsync("/v1/health/ready");
                Assert.Equal((HttpStatusCode.ServiceUnavailable, "damaged"), (ready.Status, ready.Body.GetProperty("checks").GetProperty("database").GetString()));
                // The plain health route answers OK even now: it tells that the process is up, not
                // that its storage works.
                Assert.Equal(HttpStatusCode.OK, (await server.GetAsync("/v1/health")).Status);
            }
        }
        finally
        {
            await TestServer.DeleteStorageAsync(storage);
        }
    }

    /// <summary>
    /// Pairs each error with the fault it must be read as, by SQLite result code or PostgreSQL
    /// SQLSTATE. The last two are broken unique constraints, which are ordinary errors and must not
    /// be reported as a storage fault.
    /// </summary>
    public static TheoryData<Exception, StorageFault> Faults() => new()
    {
        { new SqliteException("database or disk is full", 13), StorageFault.DiskFull },
        { new SqliteException("attempt to write a readonly database", 8), StorageFault.ReadOnly },
        { new SqliteException("database disk image is malformed", 11), StorageFault.Damaged },
        { new SqliteException("file is not a database", 26), StorageFault.Damaged },
        { new PostgresException("could not extend file", "ERROR", "ERROR", "53100"), StorageFault.DiskFull },
        { new PostgresException("cannot execute INSERT in a read-only transaction", "ERROR", "ERROR", "25006"), StorageFault.ReadOnly },
        { new PostgresException("invalid page in block 3", "ERROR", "ERROR", "XX001"), StorageFault.Damaged },
        { new SqliteException("UNIQUE constraint failed", 19), StorageFault.None },
        { new PostgresException("duplicate key", "ERROR", "ERROR", "23505"), StorageFault.None },
    };

    [Theory, MemberData(nameof(Faults))]
    public void Storage_faults_are_told_apart(Exception e, StorageFault fault)
    {
        Assert.Equal(fault, StorageFaults.Classify(e));
        // Gone has no exception in the list above, so its description is checked only here. Each
        // fault needs a line of its own, or the log could not tell them apart.
        var lines = new[] { StorageFault.DiskFull, StorageFault.ReadOnly, StorageFault.Damaged, StorageFault.Gone }.Select(StorageFaults.Describe);
        Assert.Equal(4, lines.Distinct().Count());
    }
}
