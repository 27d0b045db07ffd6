/*
 * Checks how a login turns an identity into an account: the first login makes it, later ones find
 * it, and a refused one leaves nothing behind. Most tests post login bodies to a server of their
 * own and read the reply. The PostgreSQL test also writes to the server's database directly,
 * holding an account uncommitted on a second connection while a login for the same device runs.
 * Its helpers Execute and Waiting insert the rows and show when the login is blocked on them.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Hauler.Services.Accounts;
using Npgsql;

namespace Hauler.Services.Tests;

public class LoginTests
{
    public static TheoryData<string> Backends() => TestServer.Backends();

    [Theory, MemberData(nameof(Backends))]
    public async Task Each_login_kind_makes_an_account_once_and_finds_it_again(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var deviceId = TestServer.NewDeviceId();
        var platformId = "G:" + Guid.NewGuid().ToString("N")[..8];
        // The proof covers the title and the player id. It must be made with the key the test
        // server is configured with, or the platform login below is refused.
        var proof = Logins.MakeProof("test-platform-key-0123456789", "HAULR", platformId);
        // The custom id is fixed, unlike the device and platform ids. Its first login counts as
        // newly created only because the server starts on storage that has not seen it.
        var kinds = new (string Path, object Body, string Origination)[]
        {
            ("/v1/login/custom-id", new { titleId = "HAULR", customId = "HaulerPlayer01", createAccount = true }, "CustomId"),
            ("/v1/login/device", new { titleId = "HAULR", deviceId, deviceName = "box", os = "Linux", createAccount = true }, "Device"),
            ("/v1/login/platform", new { titleId = "HAULR", playerId = platformId, proof, createAccount = true }, "Platform"),
        };
        // Collects the player ids across the kinds. Add returns false for an id already present,
        // so two kinds sharing an account fail the test.
        var seen = new HashSet<string>();
        foreach (var (path, body, origination) in kinds)
        {
            // The same body is sent twice, with createAccount true both times. The flag therefore
            // only permits making an account, and a known identity is found again.
            var first = TestServer.ToLogin(await server.PostAsync(path, body));
            var again = TestServer.ToLogin(await server.PostAsync(path, body));
            Assert.True(first.NewlyCreated, path);
            Assert.False(again.NewlyCreated, path);
            Assert.Equal(first.PlayerId, again.PlayerId);
            Assert.Matches("^[0-9A-F]{16}$", first.PlayerId);
            // Each login gets its own ticket, even for the same account.
            Assert.NotEqual(first.Ticket, again.Ticket);
            Assert.True(seen.Add(first.PlayerId), "every kind of identity has its own account");

            // The account's origin shows on the leaderboard.
            await server.PostAsync("/v1/player/statistics", new { statistics = new[] { new { name = "Origin", value = 1 } } }, again.Ticket);
            // Posting the statistic "Origin" is what puts the player on the leaderboard of that
            // name, so it has to come before this read of the player's own entry.
            var me = await server.GetAsync("/v1/leaderboards/Origin/me", again.Ticket);
            Assert.Equal(origination, me.Body.GetProperty("entry").GetProperty("origination").GetString());
        }
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Refused_logins_make_no_account(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // This valid id is shared by several refused rows and by the probe at the end, so an
        // account made by one of those rows would be found there.
        var deviceId = TestServer.NewDeviceId();
        // Each row is wrong in one respect, so its error name points to one check. Title ids are
        // case-sensitive, as "haulr" shows, and a missing one is InvalidRequest, not
        // InvalidTitleId. The text "yes" is not accepted as a boolean. An unknown device with
        // createAccount false is a 404, and a missing or wrong proof is a 401.
        var refusals = new (string Path, object Body, HttpStatusCode Status, string Error)[]
        {
            ("/v1/login/device", new { titleId = "XYZ", deviceId, createAccount = true }, HttpStatusCode.BadRequest, "InvalidTitleId"),
            ("/v1/login/device", new { titleId = "haulr", deviceId, createAccount = true }, HttpStatusCode.BadRequest, "InvalidTitleId"),
            ("/v1/login/device", new { deviceId, createAccount = true }, HttpStatusCode.BadRequest, "InvalidRequest"),
            ("/v1/login/device", new { titleId = "HAULR", deviceId = "short", createAccount = true }, HttpStatusCode.BadRequest, "InvalidRequest"),
            ("/v1/login/device", new { titleId = "HAULR", deviceId = "has spaces in it", createAccount = true }, HttpStatusCode.BadRequest, "InvalidRequest"),
            ("/v1/login/device", new { titleId = "HAULR", deviceId, createAccount = "yes" }, HttpStatusCode.BadRequest, "InvalidRequest"),
            ("/v1/login/device", new { titleId = "HAULR", deviceId, createAccount = false }, HttpStatusCode.NotFound, "AccountNotFound"),
            ("/v1/login/custom-id", new { titleId = "HAULR", customId = "", createAccount = true }, HttpStatusCode.BadRequest, "InvalidRequest"),
            ("/v1/login/platform", new { titleId = "HAULR", playerId = "G:1", createAccount = true }, HttpStatusCode.Unauthorized, "InvalidPlatformProof"),
            ("/v1/login/platform", new { titleId = "HAULR", playerId = "G:1", proof = "not base64!", createAccount = true }, HttpStatusCode.Unauthorized, "InvalidPlatformProof"),
            // A proof made for another player id, or with another key, lets nobody in.
            ("/v1/login/platform", new { titleId = "HAULR", playerId = "G:1", proof = Logins.MakeProof("test-platform-key-0123456789", "HAULR", "G:2"), createAccount = true }, HttpStatusCode.Unauthorized, "InvalidPlatformProof"),
            ("/v1/login/platform", new { titleId = "HAULR", playerId = "G:1", proof = Logins.MakeProof("guessed", "HAULR", "G:1"), createAccount = true }, HttpStatusCode.Unauthorized, "InvalidPlatformProof"),
        };
        foreach (var (path, body, status, error) in refusals)
        {
            var reply = await server.PostAsync(path, body);
            // Status and error are checked in one assertion so that its message can show the body
            // and the reply. In a loop over a table, a bare mismatch would not tell which row
            // failed.
            Assert.True(status == reply.Status && error == reply.Error, $"{path} {System.Text.Json.JsonSerializer.Serialize(body)} answered {reply.Status} {reply.Text}");
            Assert.False(string.IsNullOrEmpty(reply.Body.GetProperty("message").GetString()));
        }
        // None of them left an account behind: the device is still unknown.
        var probe = await server.PostAsync("/v1/login/device", new { titleId = "HAULR", deviceId, createAccount = false });
        // The probe asks with createAccount false, so it cannot make the account it is looking
        // for.
        Assert.Equal("AccountNotFound", probe.Error);
    }

    [Fact]
    public async Task Without_a_platform_key_every_platform_login_is_refused()
    {
        // The proof names the right title and player, so what the login lacks is a key on the
        // server's side. The refusal is the same error as for a wrong proof.
        await using var server = await TestServer.StartAsync(TestServer.Sqlite, o => o with { PlatformProofKey = null });
        var reply = await server.PostAsync("/v1/login/platform",
            new { titleId = "HAULR", playerId = "G:1", proof = Logins.MakeProof("", "HAULR", "G:1"), createAccount = true });
        Assert.Equal("InvalidPlatformProof", reply.Error);
    }

    [Fact]
    public async Task Other_title_ids_come_from_the_setting()
    {
        // The setting replaces the accepted titles and does not add to them: HAULR is refused here
        // and only OTHER gets in.
        await using var server = await TestServer.StartAsync(TestServer.Sqlite, o => o with { TitleIds = ["OTHER"] });
        var deviceId = TestServer.NewDeviceId();
        Assert.Equal("InvalidTitleId", (await server.PostAsync("/v1/login/device", new { titleId = "HAULR", deviceId, createAccount = true })).Error);
        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/login/device", new { titleId = "OTHER", deviceId, createAccount = true })).Status);
    }

    [PostgresFact]
    public async Task A_first_login_that_meets_the_same_account_being_made_elsewhere_waits_and_logs_in_to_it()
    {
        var storage = await TestServer.FreshStorageAsync(TestServer.Postgres);
        try
        {
            // The secret is set by the test because the key hash below must be computed with the
            // same one the server uses.
            var secret = new string('r', 40);
            await using var server = await TestServer.StartAsync(TestServer.Postgres, o => o with { ServerSecret = secret }, storage);
            var deviceId = TestServer.NewDeviceId();
            const string madeElsewhere = "00C0FFEE00C0FFEE";
            // Must match the server's own derivation exactly: the kind, then title and device id
            // joined by a newline. With any other hash the rows would not collide, and the login
            // would make an account of its own.
            var keyHash = ServerSecret.From(new ServicesOptions { ServerSecret = secret }).IdentityKey("Device", "HAULR\n" + deviceId);

            // Another instance is making this device's account and has not committed yet.
            await using var other = new NpgsqlConnection(storage.ConnectionString);
            await other.OpenAsync();
            // While this transaction is open its rows are invisible to the server, yet an insert
            // of the same identity has to wait for its outcome.
            await using var making = await other.BeginTransactionAsync();
            await Execute(other, "INSERT INTO players (id, origination, created_at, title_id) VALUES (@id, 'Device', 0, 'HAULR')", madeElsewhere);
            await Execute(other, "INSERT INTO identities (kind, key_hash, player_id, created_at) VALUES ('Device', @h, @id, 0)", madeElsewhere, keyHash);

            // Deliberately not awaited: the login cannot finish before the commit below, so
            // awaiting it here would block the test.
            var login = server.LoginDeviceAsync(deviceId);
            // A separate connection, because PostgreSQL keeps its first answer from
            // pg_stat_activity for the rest of a transaction. Polling inside the open one would
            // not see the login start to wait.
            await using (var watch = new NpgsqlConnection(storage.ConnectionString))
            {
                await watch.OpenAsync();
                // The login's own insert waits on that row.
                var until = DateTime.UtcNow.AddSeconds(20);
                // Committing before the login is blocked would test only an ordinary second login.
                // A login that finishes early also ends the loop, and the last assertion then
                // judges it. The deadline uses real time.
                while (!login.IsCompleted && await Waiting(watch) == 0)
                {
                    Assert.True(DateTime.UtcNow < until, "the login never met the account being made");
                    await Task.Delay(10);
                }
            }
            // The commit releases the waiting login, which must then return the account made here
            // and report it as not newly created.
            await making.CommitAsync();

            var found = await login;
            Assert.Equal((madeElsewhere, false), (found.PlayerId, found.NewlyCreated));
        }
        finally
        {
            await TestServer.DeleteStorageAsync(storage);
        }
    }

    private static async Task Execute(NpgsqlConnection c, string sql, string id, string? hash = null)
    {
        await using var command = new NpgsqlCommand(sql, c);
        command.Parameters.AddWithValue("id", id);
        if (hash is not null) command.Parameters.AddWithValue("h", hash);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Counts the sessions of the current database that are waiting for a lock, which leaves out
    /// other databases on the server. PostgreSQL's count is a bigint, hence the cast to long.
    /// </summary>
    private static async Task<long> Waiting(NpgsqlConnection watch)
    {
        await using var command = new NpgsqlCommand(
            "SELECT count(*) FROM pg_stat_activity WHERE datname = current_database() AND wait_event_type = 'Lock'", watch);
        return (long)(await command.ExecuteScalarAsync())!;
    }
}
