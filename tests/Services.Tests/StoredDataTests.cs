/*
 * Checks what reaches the database by comparing HTTP replies with direct queries on the same
 * storage. Where a test looks behind the server, it creates the storage first, runs the server on
 * it, opens the database itself and deletes the storage at the end. The tests cover bad text,
 * hashed identities and the server secret, the upgrade of an older schema, ticket revocation and
 * the separation of titles. Options that differ from the defaults are passed as a change to the
 * options record when the server starts.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Hauler.Services.Data;

namespace Hauler.Services.Tests;

/// <summary>What the database keeps, and what a client's bad text can and cannot do to it.</summary>
public class StoredDataTests
{
    public static TheoryData<string> Backends() => TestServer.Backends();

    [Theory, MemberData(nameof(Backends))]
    public async Task NUL_and_broken_surrogates_anywhere_are_refused_and_store_nothing(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        // Kept in a variable because some login bodies below reuse it: they name a device that
        // already has an account, so the bad text is what gets them refused.
        var device = TestServer.NewDeviceId();
        var p = await server.LoginDeviceAsync(device);
        // The escapes must reach the server as escapes, so the bodies are raw literals, or double
        // the backslash where text is joined in. They put NUL or half a surrogate pair into
        // values, keys, names, a time, an event parameter's key and the login fields. PostgreSQL
        // text cannot hold NUL and a lone surrogate has no UTF-8 form, so such text has to be
        // stopped before it gets to the database.
        var bad = new (string Path, string Body)[]
        {
            ("/v1/player/data", """{"data":{"GameData":"a\u0000b"}}"""),
            ("/v1/player/data", """{"data":{"Game\u0000Data":"x"}}"""),
            ("/v1/player/data", """{"data":{"GameData":"half \ud800 a pair"}}"""),
            ("/v1/player/data", """{"data":{"Game\udc00Data":"x"}}"""),
            ("/v1/player/display-name", """{"displayName":"Nul\u0000Name"}"""),
            ("/v1/analytics/events", """{"events":[{"id":"e1","name":"level_up","time":"2026-12-24T21:00:00Z\u0000"}]}"""),
            ("/v1/analytics/events", """{"events":[{"id":"e2","name":"level_up","parameters":{"k\ud800":"v"}}]}"""),
            ("/v1/login/device", "{\"titleId\":\"HAULR\",\"deviceId\":\"" + device + "\",\"deviceName\":\"box\\u0000\",\"createAccount\":true}"),
            ("/v1/login/device", "{\"titleId\":\"HAULR\",\"deviceId\":\"" + device + "\",\"os\":\"Linux\\u0000\",\"createAccount\":true}"),
            ("/v1/login/custom-id", """{"titleId":"HAULR","customId":"x\ud800","createAccount":true}"""),
        };
        foreach (var (path, body) in bad)
        {
            var reply = await server.SendAsync(HttpMethod.Post, path, body, p.Ticket);
            // One error for every place, so the check belongs to reading the request and comes
            // before rules such as those for display names.
            Assert.True((HttpStatusCode.BadRequest, "InvalidRequest") == (reply.Status, reply.Error), $"{path} {body} answered {reply.Text}");
        }
        var data = await server.GetAsync("/v1/player/data", p.Ticket);
        Assert.Empty(data.Body.GetProperty("data").EnumerateObject());
        // Version 0 shows that the refused saves were not even counted as updates.
        Assert.Equal(0, data.Body.GetProperty("dataVersion").GetInt64());
    }

    [Fact]
    public async Task A_body_that_is_not_JSON_is_415_before_it_counts_against_any_limit()
    {
        // With a limit of one login, a single refused request that counted would make the login at
        // the end fail.
        await using var server = await TestServer.StartAsync(TestServer.Sqlite, o => o with { LoginRateLimit = 1 });
        // The body is a valid login, so the content type is the only reason to refuse it.
        var json = "{\"titleId\":\"HAULR\",\"deviceId\":\"" + TestServer.NewDeviceId() + "\",\"createAccount\":true}";
        foreach (var type in new[] { "text/plain", "application/x-www-form-urlencoded", "multipart/form-data; boundary=x" })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "v1/login/device") { Content = new StringContent(json, Encoding.UTF8) };
            // StringContent sets a type of its own, so the header is replaced after construction.
            // Parse is needed for the multipart case, which carries a boundary parameter.
            request.Content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(type);
            using var answer = await server.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.UnsupportedMediaType, answer.StatusCode);
            Assert.Contains("\"error\":\"UnsupportedMediaType\"", await answer.Content.ReadAsStringAsync());
        }
        // The address's one login of the minute is still there.
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Post, "/v1/login/device", json)).Status);
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task The_database_keeps_no_machine_name_no_control_characters_and_only_keyed_hashes(string backend)
    {
        // Created outside the server so that it outlives the server and can be opened directly and
        // then started again.
        var storage = await TestServer.FreshStorageAsync(backend);
        try
        {
            var device = TestServer.NewDeviceId();
            // The block ends the server before the file and the database are examined, so they are
            // seen as a stopped server leaves them.
            await using (var server = await TestServer.StartAsync(backend, storage: storage))
            {
                var reply = await server.PostAsync("/v1/login/device",
                    new { titleId = "HAULR", deviceId = device, deviceName = "alice-laptop", os = "Linux\u001b[31m 6.1\u0007", createAccount = true });
                Assert.Equal(HttpStatusCode.OK, reply.Status);
            }
            var secretFile = Path.Combine(storage.DataDir, "server-secret");
            // No secret was configured, so the server made one and keeps it with the data. Losing
            // this file means the stored identities can no longer be matched.
            Assert.True(File.Exists(secretFile));
            // Unix file modes do not exist on Windows and reading one there throws. Elsewhere only
            // the owner may read or write the secret.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secretFile));
            await using (var db = TestServer.OpenDatabase(storage))
            await using (var c = await db.OpenAsync())
            {
                // The database has had a single login, so the first row is that player and no
                // filter is needed.
                await using var cmd = Database.Command(c, null, "SELECT p.device_name, p.os, i.key_hash FROM players p JOIN identities i ON i.player_id = p.id");
                await using var r = await cmd.ExecuteReaderAsync();
                Assert.True(await r.ReadAsync());
                // The login did send a device name, so null shows that it was dropped and not
                // merely missing.
                Assert.True(r.IsDBNull(0));
                // The escape character and the bell are removed, while "[31m" stays because it is
                // ordinary printable text once the escape is gone.
                Assert.Equal("Linux[31m 6.1", r.GetString(1));
                // This is the hash anyone could compute from a known device id: kind, title and id
                // joined by line breaks. The stored one has to differ, as it also depends on the
                // secret.
                var plain = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("Device\nHAULR\n" + device)));
                Assert.NotEqual(plain, r.GetString(2));
            }
            // Another key would find none of the players: the server will not start with it.
            var e = await Assert.ThrowsAsync<Accounts.StartException>(() =>
                TestServer.StartAsync(backend, o => o with { ServerSecret = new string('k', 40) }, storage));
            // The start compares the secret with the stored data and stops, where going on would
            // give every returning player a new, empty account.
            Assert.Contains("another server secret", e.Message);
        }
        finally
        {
            await TestServer.DeleteStorageAsync(storage);
        }
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Players_of_an_older_database_keep_their_accounts_and_names_and_event_ids_become_per_player(string backend)
    {
        var storage = await TestServer.FreshStorageAsync(backend);
        try
        {
            var device = TestServer.NewDeviceId();
            // The database as the last release left it: two steps, bare SHA-256 identities, names
            // unique only by upper case.
            await using (var db = TestServer.OpenDatabase(storage))
            await using (var c = await db.OpenCreatingAsync())
            {
                // Built by hand because the current server would create the newest schema at once
                // and leave nothing to upgrade.
                await Database.ExecuteAsync(c, null, "CREATE TABLE schema_version (version INTEGER PRIMARY KEY, description TEXT NOT NULL, applied_at BIGINT NOT NULL)");
                // Takes the first two steps by position, so existing steps must keep their place
                // and new ones go at the end.
                foreach (var step in Migrations.Steps.Take(2))
                {
                    await Database.ExecuteAsync(c, null, step.SqlFor(db.Kind));
                    // Records the step as applied, so the start below knows where to continue and
                    // does not create the same tables again.
                    await Database.ExecuteAsync(c, null, "INSERT INTO schema_version VALUES (@v, 'old', 0)", ("@v", step.Version));
                }
                // The older form of identity, without a key. The login below must still find its
                // player by it.
                var plain = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("Device\nHAULR\n" + device)));
                await Database.ExecuteAsync(c, null, "INSERT INTO players (id, origination, display_name, display_name_key, device_name, created_at) VALUES ('00000000000000AA', 'Device', 'Night Hauler', 'NIGHT HAULER', 'alice-laptop', 1)");
                // The second letter is Cyrillic, so its upper-case key differs from the first
                // player's and the old uniqueness rule let both in. The creation time 2 makes this
                // the later one.
                await Database.ExecuteAsync(c, null, "INSERT INTO players (id, origination, display_name, display_name_key, created_at) VALUES ('00000000000000BB', 'Device', 'N\u0456ght Hauler', 'N\u0406GHT HAULER', 2)");
                // Only the first player gets an identity, as only that one logs in again.
                await Database.ExecuteAsync(c, null, "INSERT INTO identities (kind, key_hash, player_id, created_at) VALUES ('Device', @h, '00000000000000AA', 1)", ("@h", plain));
                await Database.ExecuteAsync(c, null, "INSERT INTO user_data (player_id, key, value, updated_at) VALUES ('00000000000000AA', 'GameData', 'old record', 1)");
                await Database.ExecuteAsync(c, null, "INSERT INTO statistics (player_id, name, value, arrival, updated_at) VALUES ('00000000000000AA', 'TotalScore', 700, 1, 1)");
                // This event belongs to the first player, and the same id is sent again by both
                // players at the end.
                await Database.ExecuteAsync(c, null, "INSERT INTO analytics_events (id, player_id, name, received_at) VALUES ('shared-id', '00000000000000AA', 'level_up', 1)");
            }

            // Starting on this storage runs the remaining migration steps before any request is
            // answered.
            await using var server = await TestServer.StartAsync(backend, storage: storage);
            // With create set to false the login can succeed only by finding the old account, so a
            // failed match cannot hide behind a new one.
            var back = await server.LoginDeviceAsync(device, create: false);
            Assert.Equal("00000000000000AA", back.PlayerId);
            var data = await server.GetAsync("/v1/player/data", back.Ticket);
            Assert.Equal("old record", data.Body.GetProperty("data").GetProperty("GameData").GetProperty("value").GetString());
            var board = (await server.GetAsync("/v1/leaderboards/TotalScore", back.Ticket)).Body.GetProperty("entries");
            // Name and score are checked together, as the name had to get through the new
            // look-alike rule and the score through the schema change.
            Assert.Equal(("Night Hauler", 700L), (board[0].GetProperty("displayName").GetString(), board[0].GetProperty("value").GetInt64()));

            // The look-alike made later lost its name; the earlier one keeps it and it stays taken.
            var newcomer = await server.LoginDeviceAsync(TestServer.NewDeviceId());
            Assert.Equal("NameNotAvailable", (await server.PostAsync("/v1/player/display-name", new { displayName = "Night Hauler" }, newcomer.Ticket)).Error);
            await using (var db = TestServer.OpenDatabase(storage))
            await using (var c = await db.OpenAsync())
            {
                // The later player loses only the name, as the row itself must remain for the data
                // that refers to it.
                Assert.Null(await Database.ScalarAsync(c, null, "SELECT display_name FROM players WHERE id = '00000000000000BB'"));
                // Machine names stored by the older version are erased by the upgrade, not just
                // left out from now on.
                Assert.Null(await Database.ScalarAsync(c, null, "SELECT device_name FROM players WHERE id = '00000000000000AA'"));
            }

            // Another player's event with the same id is an event of its own; the same player's is a repeat.
            object Batch(string id) => new { events = new[] { new { id, name = "level_up" } } };
            var accepted = await server.PostAsync("/v1/analytics/events", Batch("shared-id"), newcomer.Ticket);
            // The id was already in the table under the first player, so accepting it shows that
            // uniqueness now covers player and id together.
            Assert.Equal((1, 0), (accepted.Body.GetProperty("accepted").GetInt32(), accepted.Body.GetProperty("duplicates").GetInt32()));
            var repeat = await server.PostAsync("/v1/analytics/events", Batch("shared-id"), back.Ticket);
            // The old event is recognised as this player's own, so the upgrade kept its owner and
            // a client may resend a batch without counting it twice.
            Assert.Equal((0, 1), (repeat.Body.GetProperty("accepted").GetInt32(), repeat.Body.GetProperty("duplicates").GetInt32()));
        }
        finally
        {
            // The server is declared inside the try block, so it is disposed before this runs and
            // no longer uses the storage being deleted.
            await TestServer.DeleteStorageAsync(storage);
        }
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Logging_out_revokes_that_ticket_only(string backend)
    {
        await using var server = await TestServer.StartAsync(backend);
        var device = TestServer.NewDeviceId();
        var first = await server.LoginDeviceAsync(device);
        // A second login of the same device gives another ticket for the same player and leaves
        // the first one valid.
        var second = await server.LoginDeviceAsync(device);
        Assert.Equal(HttpStatusCode.OK, (await server.SendAsync(HttpMethod.Post, "/v1/logout", null, first.Ticket)).Status);
        var after = await server.GetAsync("/v1/player/data", first.Ticket);
        Assert.Equal((HttpStatusCode.Unauthorized, "NotAuthenticated"), (after.Status, after.Error));
        // A revoked ticket cannot log out again: the request is refused before logout is reached,
        // so a client should take this error as already logged out.
        Assert.Equal("NotAuthenticated", (await server.SendAsync(HttpMethod.Post, "/v1/logout", null, first.Ticket)).Error);
        // Revocation goes by ticket and not by player, so other sessions stay logged in.
        Assert.Equal(HttpStatusCode.OK, (await server.GetAsync("/v1/player/data", second.Ticket)).Status);
    }

    [Fact]
    public async Task Custom_id_logins_can_be_turned_off()
    {
        await using var server = await TestServer.StartAsync(TestServer.Sqlite, o => o with { CustomIdLogins = false });
        var reply = await server.PostAsync("/v1/login/custom-id", new { titleId = "HAULR", customId = "HaulerPlayer01", createAccount = true });
        Assert.Equal((HttpStatusCode.Forbidden, "LoginKindDisabled"), (reply.Status, reply.Error));
        // A device login still works on the same server, so the option turns off just the one
        // kind.
        await server.LoginDeviceAsync(TestServer.NewDeviceId());
    }

    [Theory, MemberData(nameof(Backends))]
    public async Task Titles_are_kept_apart(string backend)
    {
        await using var server = await TestServer.StartAsync(backend, o => o with { TitleIds = ["HAULR", "OTHER"] });
        // Logs in a new device under the given title, so each call makes a separate player in that
        // title.
        async Task<Login> Player(string title)
        {
            var reply = await server.PostAsync("/v1/login/device", new { titleId = title, deviceId = TestServer.NewDeviceId(), createAccount = true });
            return TestServer.ToLogin(reply);
        }
        var hauler = await Player("HAULR");
        var other = await Player("OTHER");
        // The other title's time is the better one: if the titles were mixed, 10,000 would come
        // ahead of 40,000 and every check below would show it.
        await server.Handle.WriteStatisticAsync(hauler.PlayerId, "BestTimeMs1", 40_000);
        await server.Handle.WriteStatisticAsync(other.PlayerId, "BestTimeMs1", 10_000);
        await server.PostAsync("/v1/player/statistics", new { statistics = new[] { new { name = "TotalScore", value = 5 } } }, other.Ticket);
        // The same name succeeds in both titles, so names are unique within a title and not across
        // the server.
        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/player/display-name", new { displayName = "Night Hauler" }, hauler.Ticket)).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.PostAsync("/v1/player/display-name", new { displayName = "Night Hauler" }, other.Ticket)).Status);

        var board = (await server.GetAsync("/v1/leaderboards/BestTimeMs1?order=asc", hauler.Ticket)).Body.GetProperty("entries");
        Assert.Equal([hauler.PlayerId], board.EnumerateArray().Select(e => e.GetProperty("playerId").GetString()));
        // Only the other title has a score here, so this board must be empty and not list a
        // foreign player.
        Assert.Empty((await server.GetAsync("/v1/leaderboards/TotalScore", hauler.Ticket)).Body.GetProperty("entries").EnumerateArray());
        var mine = (await server.GetAsync("/v1/leaderboards/BestTimeMs1/me?order=asc", hauler.Ticket)).Body.GetProperty("entry");
        // Positions start at 0. Counting the other title's faster time would have made this 1.
        Assert.Equal(0, mine.GetProperty("position").GetInt32());
    }
}
